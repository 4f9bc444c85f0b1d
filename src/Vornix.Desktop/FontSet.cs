using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// The game's bold sans font, loaded at a few pixel sizes so text stays sharp at any scale (each draw
/// picks the nearest larger size and scales down). Text is drawn glyph by glyph from a span, so drawing
/// allocates nothing; raylib's own string calls marshal a new buffer every time. It is also the interface's
/// text measurer, so layout uses the real font's advances.
/// </summary>
internal sealed unsafe class FontSet : Orvane.Platform.UI.ITextMeasurer, IDisposable
{
    private static readonly int[] s_sizes = { 22, 32, 48, 72, 112 };
    private readonly Font[] _fonts;
    private readonly float[] _advances;
    private readonly bool _ownsFonts;

    public string? Path { get; }
    public bool IsSystemFont => _ownsFonts;

    private FontSet(string? path, Font[] fonts, bool owns)
    {
        Path = path;
        _fonts = fonts;
        _ownsFonts = owns;
        var largest = fonts[^1];
        _advances = new float[512];
        for (int cp = 0; cp < _advances.Length; cp++) _advances[cp] = RawAdvance(largest, cp) / largest.BaseSize;
    }

    /// <summary>Loads the configured or system font; falls back to raylib's built-in font.</summary>
    public static FontSet Load(string? configuredPath)
    {
        var path = FindFontFile(configuredPath);
        if (path != null)
        {
            var codepoints = Codepoints();
            var fonts = new Font[s_sizes.Length];
            bool ok = true;
            for (int i = 0; i < s_sizes.Length && ok; i++)
            {
                fonts[i] = Raylib.LoadFontEx(path, s_sizes[i], codepoints, codepoints.Length);
                ok = fonts[i].Texture.Id != 0 && fonts[i].GlyphCount > 0 && fonts[i].BaseSize == s_sizes[i];
                // Sizes are close enough together that a draw never shrinks a size by more than half: bilinear is enough.
                if (ok) Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
            if (ok) return new FontSet(path, fonts, true);
            Log.Warn($"font '{path}' could not be loaded; using the built-in font");
            foreach (var f in fonts) if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        }
        else Log.Warn("no bold sans font found; using the built-in font");
        return new FontSet(null, new[] { Raylib.GetFontDefault() }, false);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <summary>The setting, then fontconfig, then the usual Windows and macOS folders.</summary>
    public static string? FindFontFile(string? configuredPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            if (File.Exists(configuredPath)) return configuredPath;
            Log.Warn($"font setting '{configuredPath}' is not a file");
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var found = FcMatch("DejaVu Sans:bold") ?? FcMatch("sans-serif:bold");
            if (found != null) return found;
            foreach (var p in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf" })
                if (File.Exists(p)) return p;
        }
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var name in new[] { "segoeuib.ttf", "arialbd.ttf", "verdanab.ttf", "tahomabd.ttf" })
            {
                var p = System.IO.Path.Combine(dir, name);
                if (File.Exists(p)) return p;
            }
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var p in new[] { "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf", "/System/Library/Fonts/Supplemental/Verdana Bold.ttf" })
                if (File.Exists(p)) return p;
        }
        return null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            if (ProgramPath.Find("fc-match") is not { } program) return null;
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            var ext = System.IO.Path.GetExtension(output).ToLowerInvariant();
            return p.ExitCode == 0 && File.Exists(output) && ext is ".ttf" or ".otf" ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private int Pick(float pixelSize)
    {
        for (int i = 0; i < _fonts.Length; i++) if (_fonts[i].BaseSize >= pixelSize * 0.95f) return i;
        return _fonts.Length - 1;
    }

    private static float RawAdvance(Font f, int cp)
    {
        int index = Raylib.GetGlyphIndex(f, cp);
        float adv = f.Glyphs[index].AdvanceX;
        return adv != 0 ? adv : f.Recs[index].Width;
    }

    /// <summary>
    /// Advance of a character per unit of size, taken from the largest loaded size: layout and drawing use the
    /// same figure at every scale, so text laid out in canvas units lands exactly where it was measured.
    /// </summary>
    private float Advance(int cp)
    {
        var adv = _advances;
        return (uint)cp < (uint)adv.Length ? adv[cp] : RawAdvance(_fonts[^1], cp) / _fonts[^1].BaseSize;
    }

    /// <summary>Raylib's built-in font needs a little space between letters; TrueType advances already have it.</summary>
    private float Spacing => _ownsFonts ? 0f : 0.1f;

    /// <summary>Width of one line at a size (any unit: pixels in, pixels out; canvas units in, canvas units out).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0, best = 0, spacing = Spacing;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { best = MathF.Max(best, w); w = 0; continue; }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            w += (Advance(cp) + spacing) * size;
        }
        return MathF.Max(best, w);
    }

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Draws one line with its top-left at <paramref name="pos"/> (pixels, y down), <paramref name="size"/> pixels tall.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color)
    {
        if (color.A == 0 || size < 1f) return Measure(text, size);
        var f = _fonts[Pick(size)];
        float x = pos.X, spacing = Spacing;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(f, cp, new Vector2(x, pos.Y), size, color);
            x += (Advance(cp) + spacing) * size;
        }
        return x - pos.X;
    }

    /// <summary>Text with a dark rim: copies around it make a solid outline at display sizes.</summary>
    public float DrawOutlined(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color, RColor outline, float outlineWidth)
    {
        if (outlineWidth > 0.4f && outline.A > 0)
        {
            var o = Draw2D.Fade(outline, color.A / 255f);
            int n = outlineWidth > 3f ? 16 : outlineWidth > 1.5f ? 12 : 8;
            for (int k = 0; k < n; k++)
            {
                float a = k * (MathF.PI * 2 / n);
                Draw(text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, o);
            }
            if (outlineWidth > 2f)
                for (int k = 0; k < 8; k++)
                {
                    float a = (k + 0.5f) * (MathF.PI * 2 / 8);
                    Draw(text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (outlineWidth * 0.55f), size, o);
                }
        }
        return Draw(text, pos, size, color);
    }

    float Orvane.Platform.UI.ITextMeasurer.MeasureWidth(string text, float fontSize) => Measure(text, fontSize);

    public void Dispose()
    {
        if (!_ownsFonts) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
