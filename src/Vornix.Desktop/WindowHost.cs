using System.Diagnostics;
using Orvane.Platform.UI;
using Raylib_cs;

namespace Orvane.Desktop;

public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;
    public bool Hidden { get; init; }
    public string Title { get; init; } = "Vornix";
    /// <summary>Open at 80 % of the screen at 16:9, centred (a size kept in the settings still wins).</summary>
    public bool FitToScreen { get; init; }
    /// <summary>Draw at the display's full pixel density on a scaled (high-density) screen.</summary>
    public bool HighDpi { get; init; }
    /// <summary>Read and keep the window's size, position and full-screen state in the engine's settings.</summary>
    public bool RememberPlacement { get; init; } = true;
}

/// <summary>
/// The raylib window around one engine: it feeds the frame loop real frame time (capped at 1/15 s), draws each
/// frame through <see cref="SceneRenderer"/>, switches full screen (F11, Alt+Enter), shows the debug overlay (F3),
/// tells the game when the window loses and regains the focus, and remembers where the window was.
/// Raylib is one window per process: make one host at a time.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string KeyWidth = "window-w", KeyHeight = "window-h", KeyX = "window-x", KeyY = "window-y", KeyFullscreen = "window-fullscreen";
    public const float MaxFrameTime = 1f / 15f;

    private readonly WindowOptions _options;
    private readonly FontSet _font;
    private readonly SceneRenderer _renderer;
    private readonly FishEyeEffect _fishEye;
    private RenderTexture2D _frameTarget;
    private Engine? _engine;
    private bool _everFocused, _focused = true;
    private bool _fullscreen;
    private int _placementDirtyFrames = -1;
    private string? _capturePath;
    private bool _skipDraw;
    private readonly Stopwatch _frameClock = Stopwatch.StartNew();
    private bool _disposed;

    /// <summary>True where a window can open: a desktop session (on Linux, an X or Wayland display).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public WindowHost(WindowOptions? options = null, string? fontPath = null)
    {
        _options = options ??= new WindowOptions();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: shapes carry their own soft edges (Draw2D.Feather), and software GL pays dearly for it.
        ConfigFlags flags = 0;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        WindowIcon.Apply();
        if (options.FitToScreen && !options.Fullscreen) FitToScreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (options.Resizable) Raylib.SetWindowMinSize(640, 360);
        Rlgl.DisableBackfaceCulling();
        _font = FontSet.Load(fontPath);
        Log.Info($"font '{_font.Path}' ready in {_font.BuildMilliseconds:0} ms");
        _renderer = new SceneRenderer(_font);
        _fishEye = new FishEyeEffect();
        if (options.Fullscreen) SetFullscreen(true);
    }

    public Engine? Engine => _engine;
    internal SceneRenderer Renderer => _renderer;
    internal FontSet Font => _font;
    internal FishEyeEffect FishEye => _fishEye;
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool IsFullscreen => _fullscreen;
    /// <summary>Milliseconds from process start to the first frame on screen.</summary>
    public double FirstFrameMilliseconds { get; private set; } = -1;
    /// <summary>Wall time of the last frame, drawing and waiting included.</summary>
    public double LastFrameMilliseconds { get; private set; }
    /// <summary>Time spent drawing the last frame (without waiting for the screen).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Puts an engine in the window: it draws here and measures text with the real font.</summary>
    public void Attach(Engine engine)
    {
        _engine = engine;
        engine.Draw = DrawFrame;
        engine.UI.textMeasurer = _font;
        engine.Services.Set<IScreenEffects>(_fishEye);
        UpdateScreenSize();
        if (_options.RememberPlacement) RestorePlacementFrom(engine.Settings);
    }

    /// <summary>Plays until the window is closed.</summary>
    public void Run()
    {
        var engine = _engine ?? throw new InvalidOperationException("no engine attached");
        while (!Raylib.WindowShouldClose() && !_closeRequested)
        {
            float dt = MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
            Step(dt);
        }
        SavePlacement(engine.Settings);
    }

    private volatile bool _closeRequested;

    /// <summary>Ends <see cref="Run"/> after the current frame, as closing the window would (safe from any thread).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Called at the start of every frame with its time (the audio device refills its streams here).</summary>
    public Action<float>? EachFrame { get; set; }

    /// <summary>One frame of <paramref name="dt"/> seconds: window keys, focus, typed text, then the engine's frame (which draws).</summary>
    public void Step(float dt, bool draw = true)
    {
        var engine = _engine ?? throw new InvalidOperationException("no engine attached");
        HandleWindowKeys();
        HandleFocus(engine);
        FeedText(engine.UI);
        UpdateScreenSize();
        _fishEye.Tick(dt);
        EachFrame?.Invoke(dt);
        _skipDraw = !draw;
        int loads = engine.Scenes.LoadCount;
        engine.Frame(dt);
        _skipDraw = false;
        // A scene built at the end of this frame gets its sprites baked now, while the last frame (the loading
        // cover) is still on screen, not in its own first frame.
        if (engine.Scenes.LoadCount != loads && draw) _renderer.Prepare(engine);
        LastFrameMilliseconds = _frameClock.Elapsed.TotalMilliseconds;
        _frameClock.Restart();
        TrackPlacement(engine.Settings);
    }

    /// <summary>The next drawn frame is also written to a PNG file.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    private void UpdateScreenSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        Camera.ScreenSize = new Vector2(w, h);
        _engine?.UI.SetScreenSize(w, h);
    }

    private void DrawFrame()
    {
        if (_skipDraw || _engine == null) return;
        long t0 = Stopwatch.GetTimestamp();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _renderer.FrameMilliseconds = LastFrameMilliseconds;
        _renderer.Prepare(_engine);
        bool lens = _fishEye.Active && _fishEye.Loaded;
        if (lens) EnsureFrameTarget(w, h);
        Raylib.BeginDrawing();
        if (lens)
        {
            Raylib.BeginTextureMode(_frameTarget);
            _renderer.Draw(_engine, w, h);
            Raylib.EndTextureMode();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _fishEye.Present(_frameTarget, w, h);
        }
        else _renderer.Draw(_engine, w, h);
        if (_capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, _capturePath);
            Raylib.UnloadImage(image);
            if (!ok) Log.Error($"could not write '{_capturePath}'");
            CaptureFailed = !ok;
            _capturePath = null;
        }
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Raylib.EndDrawing();
        if (FirstFrameMilliseconds < 0)
        {
            using var self = Process.GetCurrentProcess();
            FirstFrameMilliseconds = (DateTime.Now - self.StartTime).TotalMilliseconds;
            Log.Info($"first frame drawn {FirstFrameMilliseconds:0} ms after start");
        }
    }

    public bool CaptureFailed { get; private set; }

    private void EnsureFrameTarget(int w, int h)
    {
        if (_frameTarget.Id != 0 && _frameTarget.Texture.Width == w && _frameTarget.Texture.Height == h) return;
        if (_frameTarget.Id != 0) Raylib.UnloadRenderTexture(_frameTarget);
        _frameTarget = ShapeCache.LoadColorTarget(w, h);
        Raylib.SetTextureFilter(_frameTarget.Texture, TextureFilter.Bilinear);
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) SetFullscreen(!_fullscreen);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _renderer.DebugOverlay = !_renderer.DebugOverlay;
    }

    /// <summary>Borderless full screen: it keeps the desktop's mode, so switching is instant and safe.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
        if (_engine != null && _options.RememberPlacement) _engine.Settings.SetInt(KeyFullscreen, on ? 1 : 0);
    }

    private void HandleFocus(Engine engine)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        // A window that never had the focus (no window manager, as under Xvfb) is not "in the background".
        if (!_everFocused || focused == _focused) return;
        _focused = focused;
        engine.SetApplicationPaused(!focused);
    }

    /// <summary>Typed characters and editing keys go to the focused text field (Enter reaches it through the game's controls).</summary>
    private static void FeedText(UICanvas canvas)
    {
        // Buttons and sliders take their keys from the game's focus handling; only a text field edits.
        if (canvas.focused is not UITextInput) { while (Raylib.GetCharPressed() != 0) { } return; }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) canvas.TypeChar((char)c);
        Edit(canvas, KeyboardKey.Backspace, UIKey.Backspace);
        Edit(canvas, KeyboardKey.Delete, UIKey.Delete);
        Edit(canvas, KeyboardKey.Left, UIKey.Left);
        Edit(canvas, KeyboardKey.Right, UIKey.Right);
        Edit(canvas, KeyboardKey.Home, UIKey.Home);
        Edit(canvas, KeyboardKey.End, UIKey.End);
    }

    private static void Edit(UICanvas canvas, KeyboardKey key, UIKey uiKey)
    {
        if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) canvas.Key(uiKey);
    }

    // ---- placement ----

    /// <summary>The default size: 80 % of the monitor's height (or width, if narrower) at 16:9, centred on it.</summary>
    public static (int w, int h) DefaultSize(int monitorW, int monitorH)
    {
        int h = (int)(monitorH * 0.8f), w = h * 16 / 9;
        if (w > monitorW * 0.8f) { w = (int)(monitorW * 0.8f); h = w * 9 / 16; }
        return (Math.Max(640, w), Math.Max(360, h));
    }

    private void FitToScreen()
    {
        int mon = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = DefaultSize(mw, mh);
        var mp = Raylib.GetMonitorPosition(mon);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((int)mp.X + (mw - w) / 2, (int)mp.Y + (mh - h) / 2);
    }

    internal void RestorePlacementFrom(ISettingsStore s)
    {
        if (s.HasKey(KeyWidth) && s.HasKey(KeyHeight) && !_options.Fullscreen)
        {
            int w = Math.Clamp(s.GetInt(KeyWidth), 640, 7680), h = Math.Clamp(s.GetInt(KeyHeight), 360, 4320);
            Raylib.SetWindowSize(w, h);
        }
        if (s.HasKey(KeyX) && s.HasKey(KeyY) && !_options.Fullscreen)
        {
            int x = s.GetInt(KeyX), y = s.GetInt(KeyY);
            // Only where some monitor still is: an unplugged screen must not swallow the window.
            int mon = Raylib.GetCurrentMonitor();
            var mp = Raylib.GetMonitorPosition(mon);
            int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
            if (x >= mp.X - 100 && y >= mp.Y - 10 && x < mp.X + mw - 100 && y < mp.Y + mh - 100) Raylib.SetWindowPosition(x, y);
        }
        if (!_options.Fullscreen && s.GetInt(KeyFullscreen) == 1) SetFullscreen(true);
        UpdateScreenSize();
    }

    private int _lastW, _lastH, _lastX, _lastY;

    /// <summary>Saves the placement half a second after it stops changing, so dragging does not write every frame.</summary>
    private void TrackPlacement(ISettingsStore s)
    {
        if (!_options.RememberPlacement || _fullscreen) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var p = Raylib.GetWindowPosition();
        int x = (int)p.X, y = (int)p.Y;
        if (w != _lastW || h != _lastH || x != _lastX || y != _lastY)
        {
            bool first = _lastW == 0;
            _lastW = w; _lastH = h; _lastX = x; _lastY = y;
            _placementDirtyFrames = first ? -1 : 30;
            return;
        }
        if (_placementDirtyFrames > 0 && --_placementDirtyFrames == 0) SavePlacement(s);
    }

    private void SavePlacement(ISettingsStore s)
    {
        if (!_options.RememberPlacement || _fullscreen || !Raylib.IsWindowReady()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        var p = Raylib.GetWindowPosition();
        if (s.GetInt(KeyWidth) != w) s.SetInt(KeyWidth, w);
        if (s.GetInt(KeyHeight) != h) s.SetInt(KeyHeight, h);
        if (s.GetInt(KeyX, int.MinValue) != (int)p.X) s.SetInt(KeyX, (int)p.X);
        if (s.GetInt(KeyY, int.MinValue) != (int)p.Y) s.SetInt(KeyY, (int)p.Y);
        _placementDirtyFrames = -1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_engine != null)
        {
            if (_engine.Draw == DrawFrame) _engine.Draw = null;
            if (ReferenceEquals(_engine.UI.textMeasurer, _font)) _engine.UI.textMeasurer = ApproxTextMeasurer.Instance;
            _engine.Services.Remove<IScreenEffects>(_fishEye);
        }
        if (_frameTarget.Id != 0) Raylib.UnloadRenderTexture(_frameTarget);
        _renderer.Dispose();
        _fishEye.Dispose();
        _font.Dispose();
        Raylib.CloseWindow();
    }
}
