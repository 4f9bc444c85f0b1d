using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// The game's own rounded font (content/fonts, shipped with its licence), turned at start into one
/// signed-distance atlas: a glyph is one textured quad at any size, and its outline comes from the same quad
/// in the shader, so outlined text costs one pass instead of a ring of copies. Drawing emits quads straight
/// into the batch and allocates nothing. It is also the interface's text measurer, so layout uses the real
/// font's advances. Without the shader (or the file) it falls back to raylib's built-in font.
/// </summary>
internal sealed unsafe class FontSet : Orvane.Platform.UI.ITextMeasurer, IDisposable
{
    /// <summary>The font shipped with the game, under content/.</summary>
    public const string ShippedFont = "fonts/Fredoka-SemiBold.ttf";

    /// <summary>Glyphs are rasterised this many pixels tall; the distance field scales up and down from there.</summary>
    internal const int BaseSize = 64;
    /// <summary>Distance covered by the field on each side of an edge, in base pixels: the widest outline it can draw.</summary>
    internal const int Spread = 10;
    private const int Pad = Spread + 1;
    private const int AtlasWidth = 2048;
    /// <summary>The font's letters sit small within its line box; this brings them up to the weight labels were laid out for.</summary>
    internal const float Scale = 1.12f;

    private struct Glyph
    {
        public float X, Y, W, H;       // atlas rectangle, pixels
        public float OffX, OffY;        // quad's top-left from the pen, base pixels
        public bool Empty;
    }

    private readonly Glyph[] _glyphs = new Glyph[512];
    private readonly Dictionary<int, Glyph> _extra = new();
    private readonly float[] _advances = new float[512];
    private readonly Dictionary<int, float> _extraAdvances = new();
    private Texture2D _atlas;
    private int _atlasHeight;
    private Shader _shader;
    private int _locOutline, _locParams;
    private readonly bool _sdf;

    public string? Path { get; }
    /// <summary>True when the game's font (or the configured one) is in use, not raylib's built-in font.</summary>
    public bool IsTrueType => _sdf;
    /// <summary>Milliseconds spent building the atlas at start.</summary>
    public double BuildMilliseconds { get; }

    private FontSet(string? path)
    {
        Path = path;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (path != null) _sdf = TryBuild(path) && TryLoadShader();
        if (!_sdf)
        {
            if (_atlas.Id != 0) Raylib.UnloadTexture(_atlas);
            _atlas = default;
            var f = Raylib.GetFontDefault();
            for (int cp = 0; cp < _advances.Length; cp++) _advances[cp] = RawAdvance(f, cp) / f.BaseSize + 0.1f;
        }
        BuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Loads the configured font file, else the shipped one; falls back to raylib's built-in font.</summary>
    public static FontSet Load(string? configuredPath)
    {
        var path = FindFontFile(configuredPath);
        if (path == null) Log.Warn($"font '{ContentPaths.Of(ShippedFont)}' is missing; using the built-in font");
        var set = new FontSet(path);
        if (path != null && !set._sdf) Log.Warn($"font '{path}' could not be used; using the built-in font");
        return set;
    }

    /// <summary>The setting when it names a file, else the font shipped in content/fonts. No system font is asked for.</summary>
    public static string? FindFontFile(string? configuredPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            if (File.Exists(configuredPath)) return configuredPath;
            Log.Warn($"font setting '{configuredPath}' is not a file");
        }
        var shipped = ContentPaths.Of(ShippedFont);
        return File.Exists(shipped) ? shipped : null;
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x3C0, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2212, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    private bool TryBuild(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"font '{path}': {ex.Message}"); return false; }
        var codepoints = Codepoints();
        GlyphInfo* infos;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(d, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (infos == null) return false;
        try
        {
            // Shelf-pack the padded glyphs, then write each one's distance field into its place.
            var places = new (int x, int y, int w, int h)[codepoints.Length];
            int x = 1, y = 1, shelf = 0;
            for (int i = 0; i < codepoints.Length; i++)
            {
                var img = infos[i].Image;
                if (img.Width <= 0 || img.Height <= 0 || img.Data == null || infos[i].Value == ' ') { places[i] = (0, 0, 0, 0); continue; }
                if (img.Format != PixelFormat.UncompressedGrayscale) return false;
                int w = img.Width + 2 * Pad, h = img.Height + 2 * Pad;
                if (x + w + 1 > AtlasWidth) { x = 1; y += shelf + 1; shelf = 0; }
                places[i] = (x, y, w, h);
                x += w + 1;
                shelf = Math.Max(shelf, h);
            }
            _atlasHeight = NextPowerOfTwo(y + shelf + 1);
            var pixels = new byte[AtlasWidth * _atlasHeight];
            // Glyph fields are independent and land in separate places: make them on every core.
            var glyphInfos = infos;
            Parallel.For(0, codepoints.Length, () => new DistanceField(), (i, _, field) =>
            {
                var (px, py, pw, _) = places[i];
                if (pw == 0) return field;
                var img = glyphInfos[i].Image;
                field.Write(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height), img.Width, img.Height, Pad, Spread, pixels, AtlasWidth, px, py);
                return field;
            }, static _ => { });
            for (int i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                int cp = info.Value;
                float advance = info.AdvanceX != 0 ? info.AdvanceX : info.Image.Width;
                var (px, py, pw, ph) = places[i];
                var g = new Glyph { Empty = pw == 0 };
                if (!g.Empty)
                {
                    g = new Glyph { X = px, Y = py, W = pw, H = ph, OffX = info.OffsetX - Pad, OffY = info.OffsetY - Pad };
                }
                if ((uint)cp < (uint)_glyphs.Length) { _glyphs[cp] = g; _advances[cp] = advance / BaseSize; }
                else { _extra[cp] = g; _extraAdvances[cp] = advance / BaseSize; }
            }
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = AtlasWidth, Height = _atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                _atlas = Raylib.LoadTextureFromImage(image);
            }
            if (_atlas.Id == 0) return false;
            Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 64;
        while (p < v) p <<= 1;
        return p;
    }

    // The fill edge sits at 0.5; the outline's outer edge params.x further out; params.y is half the
    // smoothing band, both in field units (the field maps Spread base pixels to 0.5).
    private const string Body = """
        uniform vec4 outlineColor;
        uniform vec2 params;
        vec4 shade(float v, vec4 fc) {
            float s = params.y;
            float fill = smoothstep(0.5 - s, 0.5 + s, v);
            float rim = params.x > 0.0 ? smoothstep(0.5 - params.x - s, 0.5 - params.x + s, v) : 0.0;
            float fa = fill * fc.a;
            float oa = rim * outlineColor.a * (1.0 - fa);
            float a = fa + oa;
            vec3 rgb = a > 0.0 ? (fc.rgb * fa + outlineColor.rgb * oa) / a : fc.rgb;
            return vec4(rgb, a);
        }
        """;

    private const string Glsl330 = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec4 colDiffuse;\nout vec4 finalColor;\n"
        + Body + "\nvoid main() { finalColor = shade(texture(texture0, fragTexCoord).r, fragColor * colDiffuse); }\n";

    private const string Glsl100 = "#version 100\nprecision mediump float;\nvarying vec2 fragTexCoord;\nvarying vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec4 colDiffuse;\n"
        + Body + "\nvoid main() { gl_FragColor = shade(texture2D(texture0, fragTexCoord).r, fragColor * colDiffuse); }\n";

    private bool TryLoadShader()
    {
        foreach (var src in new[] { Glsl330, Glsl100 })
        {
            var fs = Marshal.StringToCoTaskMemUTF8(src);
            try { _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs); }
            finally { Marshal.FreeCoTaskMem(fs); }
            if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault())
            {
                _locOutline = Raylib.GetShaderLocation(_shader, "outlineColor");
                _locParams = Raylib.GetShaderLocation(_shader, "params");
                return true;
            }
        }
        Log.Warn("text shader did not compile");
        return false;
    }

    private static float RawAdvance(Font f, int cp)
    {
        int index = Raylib.GetGlyphIndex(f, cp);
        float adv = f.Glyphs[index].AdvanceX;
        return adv != 0 ? adv : f.Recs[index].Width;
    }

    /// <summary>Advance of a character per unit of size: layout and drawing use the same figure at every scale.</summary>
    private float Advance(int cp)
    {
        if ((uint)cp < (uint)_advances.Length) return _advances[cp];
        if (_extraAdvances.TryGetValue(cp, out var a)) return a;
        return _advances['?'];
    }

    /// <summary>Width of one line at a size (any unit: pixels in, pixels out; canvas units in, canvas units out).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0, best = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { best = MathF.Max(best, w); w = 0; continue; }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            w += Advance(cp) * size;
        }
        return MathF.Max(best, w) * (_sdf ? Scale : 1f);
    }

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Draws one line with its top-left at <paramref name="pos"/> (pixels, y down), <paramref name="size"/> pixels tall.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color) => DrawOutlined(text, pos, size, color, default, 0f);

    /// <summary>Text with a dark rim of <paramref name="outlineWidth"/> pixels, in one pass.</summary>
    public float DrawOutlined(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color, RColor outline, float outlineWidth)
    {
        if (color.A == 0 || size < 1f) return Measure(text, size);
        Draw2D.Flush();
        if (!_sdf) return DrawBuiltIn(text, pos, size, color, outline, outlineWidth);
        // Scaled about the line's middle, so the line box stays where layout put it.
        pos.Y -= size * (Scale - 1f) * 0.5f;
        size *= Scale;
        float k = size / BaseSize;
        // Field units per display pixel: Spread base pixels are 0.5 of the field.
        float perPixel = 0.5f / (Spread * k);
        float rim = outlineWidth > 0.3f && outline.A > 0 ? MathF.Min(outlineWidth * perPixel, 0.46f) : 0f;
        float smooth = Math.Clamp(0.6f * perPixel, 0.004f, 0.25f);
        var oc = new Vector4(outline.R / 255f, outline.G / 255f, outline.B / 255f, outline.A / 255f * (color.A / 255f));
        var prm = new Vector2(rim, smooth);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _locOutline, &oc, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locParams, &prm, ShaderUniformDataType.Vec2);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float iw = 1f / AtlasWidth, ih = 1f / _atlasHeight;
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            var g = (uint)cp < (uint)_glyphs.Length ? _glyphs[cp] : _extra.TryGetValue(cp, out var e) ? e : _glyphs['?'];
            if (!g.Empty && g.W > 0)
            {
                float x0 = x + g.OffX * k, y0 = pos.Y + g.OffY * k, x1 = x0 + g.W * k, y1 = y0 + g.H * k;
                float u0 = g.X * iw, v0 = g.Y * ih, u1 = (g.X + g.W) * iw, v1 = (g.Y + g.H) * ih;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            x += Advance(cp) * size;
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        return x - pos.X;
    }

    /// <summary>The fallback: raylib's bitmap font, its outline as a few offset copies.</summary>
    private float DrawBuiltIn(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color, RColor outline, float outlineWidth)
    {
        if (outlineWidth > 0.4f && outline.A > 0)
        {
            var o = Draw2D.Fade(outline, color.A / 255f);
            for (int k = 0; k < 8; k++)
            {
                float a = k * (MathF.PI / 4);
                DrawBuiltInOnce(text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, o);
            }
        }
        return DrawBuiltInOnce(text, pos, size, color);
    }

    private float DrawBuiltInOnce(ReadOnlySpan<char> text, Vector2 pos, float size, RColor color)
    {
        var f = Raylib.GetFontDefault();
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(f, cp, new Vector2(x, pos.Y), size, color);
            x += Advance(cp) * size;
        }
        return x - pos.X;
    }

    float Orvane.Platform.UI.ITextMeasurer.MeasureWidth(string text, float fontSize) => Measure(text, fontSize);

    public void Dispose()
    {
        if (_atlas.Id != 0) Raylib.UnloadTexture(_atlas);
        _atlas = default;
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}

/// <summary>
/// Signed distance fields from coverage bitmaps: exact Euclidean distance transforms (two passes of the
/// one-dimensional lower envelope) to the nearest inside and outside pixel, refined by coverage at the edge.
/// </summary>
internal sealed class DistanceField
{
    private const float Far = 1e20f;
    private float[] _inside = Array.Empty<float>(), _outside = Array.Empty<float>();
    private float[] _f = Array.Empty<float>(), _d = Array.Empty<float>(), _z = Array.Empty<float>();
    private int[] _v = Array.Empty<int>();

    /// <summary>
    /// Writes the field of a <paramref name="w"/>×<paramref name="h"/> coverage bitmap, padded by <paramref name="pad"/>
    /// on each side, into <paramref name="into"/> at (<paramref name="x0"/>, <paramref name="y0"/>): 128 at the edge,
    /// 255 at <paramref name="spread"/> pixels inside, 0 at <paramref name="spread"/> pixels outside.
    /// </summary>
    public void Write(ReadOnlySpan<byte> coverage, int w, int h, int pad, int spread, byte[] into, int stride, int x0, int y0)
    {
        int W = w + 2 * pad, H = h + 2 * pad, n = W * H;
        if (_inside.Length < n) { _inside = new float[n]; _outside = new float[n]; }
        int m = Math.Max(W, H);
        if (_f.Length < m) { _f = new float[m]; _d = new float[m]; _z = new float[m + 1]; _v = new int[m]; }
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int sx = x - pad, sy = y - pad;
                float a = sx >= 0 && sy >= 0 && sx < w && sy < h ? coverage[sy * w + sx] / 255f : 0f;
                bool inside = a >= 0.5f;
                _inside[y * W + x] = inside ? 0 : Far;   // distance to the nearest inside pixel
                _outside[y * W + x] = inside ? Far : 0;  // distance to the nearest outside pixel
            }
        Transform(_inside, W, H);
        Transform(_outside, W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = y * W + x;
                int sx = x - pad, sy = y - pad;
                float a = sx >= 0 && sy >= 0 && sx < w && sy < h ? coverage[sy * w + sx] / 255f : 0f;
                // Positive outside. Edge pixels use their coverage, which places the edge inside the pixel.
                float d = _inside[i] > 0 ? MathF.Sqrt(_inside[i]) - 0.5f : 0.5f - MathF.Sqrt(_outside[i]);
                if (a > 0f && a < 1f && MathF.Abs(d) <= 1f) d = 0.5f - a;
                float v = 0.5f - d / (2f * spread);
                into[(y0 + y) * stride + x0 + x] = (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
            }
    }

    private void Transform(float[] grid, int W, int H)
    {
        for (int x = 0; x < W; x++)
        {
            for (int y = 0; y < H; y++) _f[y] = grid[y * W + x];
            Envelope(H);
            for (int y = 0; y < H; y++) grid[y * W + x] = _d[y];
        }
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++) _f[x] = grid[y * W + x];
            Envelope(W);
            for (int x = 0; x < W; x++) grid[y * W + x] = _d[x];
        }
    }

    /// <summary>Squared distance transform of one line (Felzenszwalb and Huttenlocher).</summary>
    private void Envelope(int n)
    {
        var f = _f; var d = _d; var z = _z; var v = _v;
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * (q - v[k]));
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * (q - v[k]));
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}
