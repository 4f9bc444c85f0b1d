using Raylib_cs;

namespace Orvane.Desktop.Tests;

/// <summary>A PNG read back into memory, for checks on what was drawn.</summary>
internal sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly Raylib_cs.Color[] _pixels;

    private PixelImage(int w, int h, Raylib_cs.Color[] px) { Width = w; Height = h; _pixels = px; }

    public static unsafe PixelImage Load(string path)
    {
        var img = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(img);
            var px = new Raylib_cs.Color[img.Width * img.Height];
            for (int i = 0; i < px.Length; i++) px[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new PixelImage(img.Width, img.Height, px);
        }
        finally { Raylib.UnloadImage(img); }
    }

    public Raylib_cs.Color At(int x, int y) => _pixels[y * Width + x];

    /// <summary>Distinct colours in a coarse grid of samples (a blank or single-colour picture has one or two).</summary>
    public int DistinctColours(int step = 4)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var c = At(x, y);
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
        return seen.Count;
    }

    /// <summary>Share of pixels that differ from another picture by more than a small tolerance.</summary>
    public double DifferenceFrom(PixelImage other)
    {
        int differ = 0;
        for (int i = 0; i < _pixels.Length; i++)
        {
            var a = _pixels[i]; var b = other._pixels[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differ++;
        }
        return differ / (double)_pixels.Length;
    }
}
