/*
 * Bends the finished frame like a lens for a short time and draws it to the current target.
 * FishEye starts or restarts a transition by storing its duration, peak and colour split, Tick
 * moves the clock on, and Present turns the elapsed time into a strength for the shader. Present
 * does not advance time, so without calls to Tick a transition neither moves nor ends. When no
 * shader compiled, or the strength is close to zero, the frame is drawn undistorted.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Desktop;

/// <summary>
/// The fish-eye transition: a post-process over the finished frame. Over its duration the picture bulges
/// towards the viewer and settles back (strength sin(π·t) × size × zoom), and the colour channels split
/// outwards by up to colorSeparation pixels at the edges. It only distorts what is drawn.
/// </summary>
internal sealed unsafe class FishEyeEffect : IScreenEffects, IDisposable
{
    /// <summary>
    /// The colour split grows with the distance from the centre: halfway along an edge len is 0.5,
    /// so the shift is exactly separation pixels before the bulge, and in a corner (0.707) about
    /// 1.41 times that. TEX and texture0 come from the header that each variant puts in front.
    /// </summary>
    private const string Body = """
        uniform float strength;
        uniform float separation;
        uniform vec2 resolution;

        vec2 bulge(vec2 uv, float k)
        {
            vec2 aspect = vec2(resolution.x / resolution.y, 1.0);
            vec2 d = (uv - 0.5) * aspect;
            float rmax = length(vec2(0.5) * aspect);
            float r = length(d) / rmax;
            // Magnifies the middle by 1/(1-k) and leaves the corners in place.
            float f = (1.0 - k) + k * r * r;
            return 0.5 + d * f / aspect;
        }

        vec4 fisheye(vec2 uv)
        {
            vec2 dir = uv - 0.5;
            float len = max(length(dir), 1e-5);
            vec2 shift = dir / len * separation * (len * 2.0) / resolution;
            vec2 uvG = bulge(uv, strength);
            float r = TEX(texture0, bulge(uv + shift, strength)).r;
            vec4 g = TEX(texture0, uvG);
            float b = TEX(texture0, bulge(uv - shift, strength)).b;
            return vec4(r, g.g, b, g.a);
        }
        """;

    private const string Glsl330 = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec4 colDiffuse;\nout vec4 finalColor;\n#define TEX texture\n"
        + Body + "\nvoid main() { finalColor = fisheye(fragTexCoord) * colDiffuse * fragColor; }\n";

    private const string Glsl100 = "#version 100\nprecision mediump float;\nvarying vec2 fragTexCoord;\nvarying vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec4 colDiffuse;\n#define TEX texture2D\n"
        + Body + "\nvoid main() { gl_FragColor = fisheye(fragTexCoord) * colDiffuse * fragColor; }\n";

    private Shader _shader;
    private int _locStrength, _locSeparation, _locResolution;
    private float _duration, _peak, _separation, _elapsed;

    public bool Loaded { get; }
    public bool Active => _elapsed < _duration;

    public FishEyeEffect()
    {
        // Desktop GLSL is tried first, then the ES dialect; the loop stops at the first that
        // compiles.
        foreach (var src in new[] { Glsl330, Glsl100 })
        {
            var fs = Marshal.StringToCoTaskMemUTF8(src);
            try { _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs); }
            finally { Marshal.FreeCoTaskMem(fs); }
            // raylib hands back its default shader when compilation fails, so a non-zero id alone
            // does not prove success.
            if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) { Loaded = true; break; }
        }
        if (!Loaded) { Log.Warn("fish-eye shader did not compile; transitions will not distort"); return; }
        _locStrength = Raylib.GetShaderLocation(_shader, "strength");
        _locSeparation = Raylib.GetShaderLocation(_shader, "separation");
        _locResolution = Raylib.GetShaderLocation(_shader, "resolution");
    }

    public void FishEye(float duration, float size, float zoom, float colorSeparation)
    {
        // Written as a negation so that NaN is refused along with zero and negative values; a
        // running transition then carries on unchanged.
        if (!(duration > 0)) return;
        _duration = duration;
        _elapsed = 0;
        // The middle is magnified by 1/(1-k), so 0.95 caps it at 20 times, while a strength of 1
        // would make it infinite.
        _peak = Math.Clamp(size * zoom, 0f, 0.95f);
        _separation = Math.Max(0f, colorSeparation);
    }

    /// <summary>Advances on real time: the transition plays out even while the game's time is stopped.</summary>
    public void Tick(float unscaledDelta)
    {
        if (Active) _elapsed += Math.Max(0f, unscaledDelta);
    }

    /// <summary>Strength now: 0 at the ends, the peak in the middle.</summary>
    public float Strength => Active ? _peak * MathF.Sin(MathF.PI * Math.Clamp(_elapsed / _duration, 0f, 1f)) : 0f;

    /// <summary>Draws the frame texture to the current target through the lens (or plainly when idle).</summary>
    public void Present(RenderTexture2D frame, int width, int height)
    {
        // Render textures keep their bottom row first, so the negative height turns the picture
        // upright.
        var src = new Rectangle(0, 0, frame.Texture.Width, -frame.Texture.Height);
        var dst = new Rectangle(0, 0, width, height);
        float k = Strength;
        if (!Loaded || k <= 0.0001f)
        {
            Raylib.DrawTexturePro(frame.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
            return;
        }
        // Dividing by the peak leaves only the sine, so the split rises and falls with the bulge:
        // at half the peak strength, a split of 3 gives 1.5 pixels.
        float sep = _separation * (k / Math.Max(_peak, 1e-4f));
        var res = new Vector2(width, height);
        Raylib.SetShaderValue(_shader, _locStrength, &k, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locSeparation, &sep, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locResolution, &res, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawTexturePro(frame.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Loaded) Raylib.UnloadShader(_shader);
    }
}
