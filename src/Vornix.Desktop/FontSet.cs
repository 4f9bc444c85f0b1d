using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// The game's bold sans font, loaded at a few pixel sizes so text stays sharp at any scale (each draw
/// picks the nearest larger size and scales down). Text is drawn glyph by glyph from a span, so drawing
/// allocates nothing; raylib's own string calls marshal a new buffer every time.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] s_sizes = { 24, 48, 96 };
    private readonly Font[] _fonts;
    private readonly float[][] _advances;
    private readonly bool _ownsFonts;

    public string? Path { get; }
    public bool IsSystemFont => _ownsFonts;

    private FontSet(string? path, Font[] fonts, bool owns)
    {
        Path = path;
        _fonts = fonts;
        _ownsFonts = owns;
        _advances = new float[fonts.Length][];
        for (int i = 0; i < fonts.Length; i++)
        {
            var adv = new float[512];
            for (int cp = 0; cp < adv.Length; cp++) adv[cp] = RawAdvance(fonts[i], cp);
            _advances[i] = adv;
        }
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
                if (ok)
                {
                    Raylib.GenTextureMipmaps(ref fonts[i].Texture);
                    Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Trilinear);
                }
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
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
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

    private int Pick(float size)
    {
        for (int i = 0; i < _fonts.Length; i++) if (_fonts[i].BaseSize >= size * 0.95f) return i;
        return _fonts.Length - 1;
    }

    private static float RawAdvance(Font f, int cp)
    {
        int index = Raylib.GetGlyphIndex(f, cp);
        float adv = f.Glyphs[index].AdvanceX;
        return adv != 0 ? adv : f.Recs[index].Width;
    }

    private float Advance(int fontIndex, int cp)
    {
        var adv = _advances[fontIndex];
        return (uint)cp < (uint)adv.Length ? adv[cp] : RawAdvance(_fonts[fontIndex], cp);
    }

    /// <summary>Letter spacing as a share of the size: bold display text reads better slightly tight.</summary>
    private static float Spacing(float size, bool builtIn) => builtIn ? size / 10f : 0f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        int fi = Pick(size);
        var f = _fonts[fi];
        float scale = size / f.BaseSize, spacing = Spacing(size, !_ownsFonts);
        float w = 0, best = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { best = MathF.Max(best, w); w = 0; continue; }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            w += Advance(fi, cp) * scale + spacing;
        }
        return MathF.Max(best, w);
    }

    /// <summary>Distance from the top of a line box to the glyphs' baseline, and the line height.</summary>
    public float LineHeight(float size) => size * 1.15f;

    /// <summary>Draws one line with its top-left at <paramref name="pos"/> (screen pixels, y down).</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color)
    {
        if (color.A == 0) return Measure(text, size);
        int fi = Pick(size);
        var f = _fonts[fi];
        float scale = size / f.BaseSize, spacing = Spacing(size, !_ownsFonts);
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(f, cp, new Vector2(x, pos.Y), size, color);
            x += Advance(fi, cp) * scale + spacing;
        }
        return x - pos.X;
    }

    /// <summary>Text with a dark rim: the copies around it make a solid outline at display sizes.</summary>
    public float DrawOutlined(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color, RColor outline, float outlineWidth)
    {
        if (outlineWidth > 0.3f && outline.A > 0)
        {
            var o = Gfx.Fade(outline, color.A / 255f);
            int n = outlineWidth > 2.5f ? 12 : 8;
            for (int k = 0; k < n; k++)
            {
                float a = k * (MathF.PI * 2 / n);
                Draw(text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, o);
            }
        }
        return Draw(text, pos, size, color);
    }

    public void Dispose()
    {
        if (!_ownsFonts) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
