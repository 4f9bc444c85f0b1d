/*
 * Builds Tiled map JSON as plain strings, so a test can describe a small level without a file on
 * disk. Prop makes the property snippets that Obj places in an object, Map joins such objects into
 * one object layer, and Bytes encodes the result. Nothing is escaped, so names and values must
 * already be valid inside JSON.
 */
using System.Globalization;
using System.Text;
using Orvane;

namespace Orvane.Tests.Content;

/// <summary>Small Tiled maps written in tests: objects as JSON snippets, a theme, ten rows of 64 pixels.</summary>
internal static class MapText
{
    public const int Rows = 10;
    public const double HeightPx = Rows * 64;

    public static string Map(string? theme, params string[] objects)
    {
        var props = theme == null ? "" : $"\"properties\":[{{\"name\":\"theme\",\"type\":\"string\",\"value\":\"{theme}\"}}],";
        return "{\"type\":\"map\",\"orientation\":\"orthogonal\",\"width\":40,\"height\":" + Rows + ",\"tilewidth\":64,\"tileheight\":64," + props +
               "\"layers\":[{\"type\":\"objectgroup\",\"name\":\"Objects\",\"objects\":[" + string.Join(",", objects) + "]}]}";
    }

    /// <summary>
    /// Takes Tiled pixels, with y growing downwards. Numbers are written in the invariant culture,
    /// since a decimal comma would break the JSON.
    /// </summary>
    public static string Obj(int id, string cls, string name, double x, double y, double w, double h, string props = "", double rotation = 0, bool point = false)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"name\":\"{name}\",\"type\":\"{cls}\",\"x\":{x},\"y\":{y},\"width\":{w},\"height\":{h},\"rotation\":{rotation}");
        if (point) sb.Append(",\"point\":true");
        if (props.Length > 0) sb.Append(",\"properties\":[").Append(props).Append(']');
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// The value goes in raw, so a string needs its own quotes.
    /// </summary>
    public static string Prop(string name, string type, string jsonValue) => $"{{\"name\":\"{name}\",\"type\":\"{type}\",\"value\":{jsonValue}}}";

    /// <summary>A floor whose top is at world y = 1 (one row above the map's bottom).</summary>
    public static string Floor(int id = 1) => Obj(id, "Ground", "Ground", 0, HeightPx - 64, 40 * 64, 64);

    /// <summary>
    /// Turns world units, with y up, into pixels: worldY 1 gives 640 - 64 = 576, the top of Floor.
    /// </summary>
    public static string Start(int id, double worldX, double worldY) => Obj(id, "Start", "", worldX * 64, HeightPx - worldY * 64, 0, 0, point: true);

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
