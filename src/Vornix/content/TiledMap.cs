/*
 * Turns the bytes of a Tiled JSON map into plain objects that no longer depend on the JSON
 * document. Parse drives the reading: map properties first, then the layer tree through
 * ReadLayers, which hands each entry of an object layer to ReadObject. The readers share one
 * problem list and keep going after a bad value, so a designer sees many faults in a single
 * exception. Broken JSON or a top level that is not an object stops the reading at once. A map is
 * returned only when the problem list is still empty.
 */
using System.Globalization;
using System.Text.Json;

namespace Orvane;

/// <summary>A custom property as Tiled writes it: its declared type and its value.</summary>
public readonly record struct TiledProperty(string Name, string Type, JsonValueKind Kind, string? Text, double Number, bool Flag)
{
    /// <summary>
    /// Numbers use the invariant culture, so 2.5 declared as float reads "float 2.5" on a machine
    /// with a decimal comma too. A value outside the three simple kinds shows its JSON kind, such
    /// as "class Object".
    /// </summary>
    public string Describe() => Kind switch
    {
        JsonValueKind.String => $"{Type} \"{Text}\"",
        JsonValueKind.Number => $"{Type} {Number.ToString(CultureInfo.InvariantCulture)}",
        JsonValueKind.True or JsonValueKind.False => $"{Type} {(Flag ? "true" : "false")}",
        _ => $"{Type} {Kind}",
    };
}

/// <summary>One object of a map, in Tiled's pixels (y down, rotation clockwise about the top-left corner).</summary>
public sealed class TiledObject
{
    /// <summary>
    /// Positive and unique within a map that Parse returned, so it can serve as a key for
    /// references between objects.
    /// </summary>
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public string Class { get; init; } = "";
    public double X { get; init; }
    public double Y { get; init; }
    public double Width { get; init; }
    public double Height { get; init; }
    public double Rotation { get; init; }
    public bool Point { get; init; }
    public bool Visible { get; init; } = true;
    public string Layer { get; init; } = "";
    /// <summary>
    /// Empty rather than null when the object has no properties; names are matched case-sensitively
    /// in a parsed map.
    /// </summary>
    public IReadOnlyDictionary<string, TiledProperty> Properties { get; init; } = new Dictionary<string, TiledProperty>();
}

/// <summary>The parts of a Tiled JSON map a level uses: its properties and the objects of its object layers.</summary>
public sealed class TiledMap
{
    public IReadOnlyDictionary<string, TiledProperty> Properties { get; init; } = new Dictionary<string, TiledProperty>();
    /// <summary>
    /// In file order, with the objects of nested groups placed where their group stands.
    /// </summary>
    public IReadOnlyList<TiledObject> Objects { get; init; } = [];
    /// <summary>The map's height in pixels (rows × tile height); its bottom edge is the world's y = 0.</summary>
    public double HeightPixels { get; init; }

    /// <summary>Reads a map; throws <see cref="LevelFileException"/> naming the file and the object at fault.</summary>
    public static TiledMap Parse(string file, ReadOnlySpan<byte> json)
    {
        JsonDocument doc;
        try
        {
            // The span is copied because JsonDocument keeps reading from its memory after Parse
            // returns, and a span cannot be held that long.
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException ex)
        {
            throw new LevelFileException(file, new LevelProblem(null, null, null,
                $"not valid JSON (line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}): {ex.Message}"), ex);
        }
        // The document can be disposed here because the result holds only strings, numbers and
        // flags taken out of it, and no JsonElement.
        using (doc)
        {
            var problems = new List<LevelProblem>();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Map(file, "the file is not a Tiled map (the top level is not an object)");
            // Only a string other than "orthogonal" is a problem; a map without the field passes.
            if (root.TryGetProperty("orientation", out var o) && o.ValueKind == JsonValueKind.String && o.GetString() != "orthogonal")
                problems.Add(new LevelProblem(null, null, null, $"orientation is '{o.GetString()}'; levels are orthogonal maps"));
            var props = ReadProperties(root, problems, null);
            var objects = new List<TiledObject>();
            // A missing array is a problem, but an empty one gives a map without objects.
            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                problems.Add(new LevelProblem(null, null, null, "the map has no 'layers' array"));
            else
                ReadLayers(layers, objects, problems);
            var seen = new HashSet<int>();
            // The second and later uses of an id are reported: three objects with id 7 give two
            // problems. Unreadable ids were stored as 0, so two of those are reported here as
            // well.
            foreach (var obj in objects)
                if (!seen.Add(obj.Id)) problems.Add(new LevelProblem(obj.Id, obj.Name, obj.Class, "object id is used twice"));
            // Stays 0, which is accepted, unless both factors are numbers. For example, 20 rows of
            // 16 pixels give 320.
            double height = 0;
            if (root.TryGetProperty("height", out var h) && h.ValueKind == JsonValueKind.Number
                && root.TryGetProperty("tileheight", out var th) && th.ValueKind == JsonValueKind.Number)
                height = h.GetDouble() * th.GetDouble();
            // The finite test is needed beside the range tests: a NaN, from zero times an infinite
            // factor, would compare false with both limits and slip through.
            if (!double.IsFinite(height) || height < 0 || height > LevelBuild.MaxPixels)
                problems.Add(new LevelProblem(null, null, null, $"the map is {height} pixels high, which is not a sane size"));
            if (problems.Count > 0) throw new LevelFileException(file, problems);
            return new TiledMap { Properties = props, Objects = objects, HeightPixels = height };
        }
    }

    /// <summary>
    /// Wraps a single problem that belongs to no object, for a fault that leaves nothing further to
    /// read.
    /// </summary>
    private static LevelFileException Map(string file, string what) => new(file, new LevelProblem(null, null, null, what));

    /// <summary>
    /// Appends to the caller's lists, so recursion into groups keeps one flat object list and one
    /// problem list.
    /// </summary>
    private static void ReadLayers(JsonElement layers, List<TiledObject> objects, List<LevelProblem> problems)
    {
        foreach (var layer in layers.EnumerateArray())
        {
            string type = Str(layer, "type") ?? "";
            // Objects get the name of the layer that directly holds them; the names of surrounding
            // groups are not kept.
            string layerName = Str(layer, "name") ?? "";
            if (type == "group")
            {
                // Nesting is bounded by JsonDocument's own depth limit, so this recursion cannot
                // run deeper than the parser allowed.
                if (layer.TryGetProperty("layers", out var inner) && inner.ValueKind == JsonValueKind.Array) ReadLayers(inner, objects, problems);
                continue;
            }
            // Tile and image layers may hold a designer's reference art; the game is built from objects only.
            if (type != "objectgroup") continue;
            if (!layer.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array) continue;
            foreach (var o in list.EnumerateArray()) objects.Add(ReadObject(o, layerName, problems));
        }
    }

    /// <summary>
    /// Yields an object even when it is faulty, so that reading can go on to the next one; Parse
    /// throws before such an object could reach a caller.
    /// </summary>
    private static TiledObject ReadObject(JsonElement o, string layer, List<LevelProblem> problems)
    {
        // A missing, fractional or too large id, such as 12.5, becomes 0 and is reported just
        // below.
        int id = o.TryGetProperty("id", out var idEl) && idEl.ValueKind == JsonValueKind.Number && idEl.TryGetInt32(out var i) ? i : 0;
        string name = Str(o, "name") ?? "";
        // Tiled 1.9 wrote the class as "class"; earlier and later versions write "type".
        string cls = Str(o, "type") is { Length: > 0 } t ? t : Str(o, "class") ?? "";
        // Captures the id, name and class read above, so those three must be known before the
        // first call.
        void Bad(string what) => problems.Add(new LevelProblem(id, name, cls, what));
        if (id <= 0) Bad("has no positive 'id'");
        if (o.TryGetProperty("template", out _)) Bad("uses a template; detach it so the object carries its own data");
        if (o.TryGetProperty("gid", out _)) Bad("is a tile object; level objects are rectangles or points");
        if (o.TryGetProperty("polygon", out _) || o.TryGetProperty("polyline", out _) || o.TryGetProperty("text", out _))
            Bad("is a polygon, polyline or text; level objects are rectangles or points");
        // An absent field counts as 0 without complaint. A wrong kind or an overflowing number
        // also gives 0, but records a problem that makes Parse fail.
        double Num(string field)
        {
            if (!o.TryGetProperty(field, out var el)) return 0;
            if (el.ValueKind != JsonValueKind.Number) { Bad($"'{field}' is not a number"); return 0; }
            var v = el.GetDouble();
            if (!double.IsFinite(v)) { Bad($"'{field}' is not finite"); return 0; }
            return v;
        }
        var obj = new TiledObject
        {
            Id = id, Name = name, Class = cls, Layer = layer,
            X = Num("x"), Y = Num("y"), Width = Num("width"), Height = Num("height"), Rotation = Num("rotation"),
            Point = o.TryGetProperty("point", out var p) && p.ValueKind == JsonValueKind.True,
            Visible = !(o.TryGetProperty("visible", out var vis) && vis.ValueKind == JsonValueKind.False),
            Properties = ReadProperties(o, problems, (id, name, cls)),
        };
        // Zero passes, since points and unsized rectangles have no size.
        if (obj.Width < 0 || obj.Height < 0) Bad("has a negative width or height");
        return obj;
    }

    /// <summary>
    /// A null obj means the properties are the map's own: problems then carry no object and their
    /// text starts with "map".
    /// </summary>
    private static Dictionary<string, TiledProperty> ReadProperties(JsonElement owner, List<LevelProblem> problems, (int id, string name, string cls)? obj)
    {
        var result = new Dictionary<string, TiledProperty>(StringComparer.Ordinal);
        if (!owner.TryGetProperty("properties", out var props)) return result;
        void Bad(string what) => problems.Add(obj is { } x ? new LevelProblem(x.id, x.name, x.cls, what) : new LevelProblem(null, null, null, "map " + what));
        if (props.ValueKind != JsonValueKind.Array) { Bad("'properties' is not an array"); return result; }
        foreach (var p in props.EnumerateArray())
        {
            string? name = Str(p, "name");
            if (string.IsNullOrEmpty(name)) { Bad("has a property without a name"); continue; }
            // A property without a declared type counts as a string.
            string type = Str(p, "type") ?? "string";
            if (!p.TryGetProperty("value", out var v)) { Bad($"property '{name}' has no value"); continue; }
            // The JSON value picks the slot, not the declared type: "5" declared as int is kept as
            // Text "5" with Number 0. Kind tells a reader which slot is filled, and the other
            // slots hold null, 0 or false.
            var prop = v.ValueKind switch
            {
                JsonValueKind.String => new TiledProperty(name, type, v.ValueKind, v.GetString(), 0, false),
                JsonValueKind.Number => new TiledProperty(name, type, v.ValueKind, null, v.GetDouble(), false),
                JsonValueKind.True or JsonValueKind.False => new TiledProperty(name, type, v.ValueKind, null, 0, v.ValueKind == JsonValueKind.True),
                _ => new TiledProperty(name, type, v.ValueKind, null, 0, false),
            };
            // The first value stays in the dictionary; the repeat is only reported.
            if (!result.TryAdd(name, prop)) Bad($"property '{name}' is given twice");
        }
        return result;
    }

    /// <summary>
    /// Null covers both a missing field and one of another kind, so callers treat a numeric name
    /// like no name.
    /// </summary>
    private static string? Str(JsonElement e, string field) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
