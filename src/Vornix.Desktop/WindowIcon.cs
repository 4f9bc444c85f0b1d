using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>The window's icon, drawn at start: the game's hero mid-run on an orange tile, in the game's own style.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static Image Make()
    {
        var img = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var ink = new Color(27, 27, 34, 255);
        var tile = new Color(255, 140, 26, 255);
        const int r = 12;
        // A rounded tile with a dark rim.
        RoundedRect(ref img, 0, 0, Size, Size, r, ink);
        RoundedRect(ref img, 3, 3, Size - 6, Size - 6, r - 3, tile);
        Raylib.ImageDrawRectangle(ref img, 8, 54, Size - 16, 3, new Color(255, 188, 110, 255)); // the ground line
        // The running figure: thick round-capped limbs and a round head, white on the tile.
        var white = new Color(255, 255, 255, 255);
        Limb(ref img, new(32, 34), new(30, 20), white);   // torso
        Limb(ref img, new(32, 34), new(22, 46), white);   // back leg
        Limb(ref img, new(32, 34), new(40, 42), white);   // front thigh
        Limb(ref img, new(40, 42), new(42, 52), white);   // front shin
        Limb(ref img, new(30, 24), new(20, 30), white);   // back arm
        Limb(ref img, new(30, 24), new(42, 22), white);   // front arm
        Raylib.ImageDrawCircle(ref img, 31, 13, 7, ink);
        Raylib.ImageDrawCircle(ref img, 31, 13, 5, white);
        return img;
    }

    public static void Apply()
    {
        var img = Make();
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }

    private static void Limb(ref Image img, System.Numerics.Vector2 a, System.Numerics.Vector2 b, Color c)
    {
        var ink = new Color(27, 27, 34, 255);
        Raylib.ImageDrawLineEx(ref img, a, b, 8, ink);
        Raylib.ImageDrawCircle(ref img, (int)a.X, (int)a.Y, 4, ink);
        Raylib.ImageDrawCircle(ref img, (int)b.X, (int)b.Y, 4, ink);
        Raylib.ImageDrawLineEx(ref img, a, b, 4, c);
        Raylib.ImageDrawCircle(ref img, (int)a.X, (int)a.Y, 2, c);
        Raylib.ImageDrawCircle(ref img, (int)b.X, (int)b.Y, 2, c);
    }

    private static void RoundedRect(ref Image img, int x, int y, int w, int h, int r, Color c)
    {
        Raylib.ImageDrawRectangle(ref img, x + r, y, w - 2 * r, h, c);
        Raylib.ImageDrawRectangle(ref img, x, y + r, w, h - 2 * r, c);
        Raylib.ImageDrawCircle(ref img, x + r, y + r, r, c);
        Raylib.ImageDrawCircle(ref img, x + w - r - 1, y + r, r, c);
        Raylib.ImageDrawCircle(ref img, x + r, y + h - r - 1, r, c);
        Raylib.ImageDrawCircle(ref img, x + w - r - 1, y + h - r - 1, r, c);
    }
}
