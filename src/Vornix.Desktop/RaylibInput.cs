/*
 * Turns raylib's polled device state into per-frame held, pressed and released flags, and can log
 * the changes as a replay. BeginFrame does the sampling; the getters then answer from the stored
 * arrays until the next call, and Consume clears a press so that later readers in the frame miss
 * it. While a recorder is set, BeginFrame hands it the changes it finds, stamped with the frame
 * number. The recorder drops events until a scene other than the start scene is active, then
 * stores them relative to its origin frame until Save writes them out.
 */
using Raylib_cs;
using PadButton = Raylib_cs.GamepadButton;

namespace Orvane.Desktop;

/// <summary>
/// The player's keyboard, mouse and first gamepad through the runtime's input seam. States are sampled once
/// at the start of each frame, so a frame sees one consistent picture; an optional recorder keeps the
/// changes as replay events.
/// </summary>
internal sealed class RaylibInput : IInput
{
    private const float StickDeadZone = 0.3f;
    /// <summary>
    /// Positions in this array double as indexes into the state arrays, while the getters index by
    /// the enum's numeric value. The two agree as long as Key's values run from 0 without gaps; the
    /// same holds for s_pad.
    /// </summary>
    private static readonly Key[] s_keys = Enum.GetValues<Key>();
    private static readonly Orvane.Platform.GamepadButton[] s_pad = Enum.GetValues<Orvane.Platform.GamepadButton>();

    private readonly bool[] _held = new bool[s_keys.Length];
    private readonly bool[] _down = new bool[s_keys.Length];
    private readonly bool[] _up = new bool[s_keys.Length];
    private readonly bool[] _padHeld = new bool[s_pad.Length];
    private readonly bool[] _padDown = new bool[s_pad.Length];
    private bool _mouseHeld, _mouseDown, _mouseUp;
    private Vector2 _mouse;
    private float _wheel, _padAxis;
    private bool _pad;
    private float _lastAxis;

    public InputRecorder? Recorder { get; set; }

    public Vector2 mousePosition => _mouse;
    public float MouseWheel => _wheel;
    public bool GamepadPresent => _pad;

    /// <summary>
    /// Call once per frame, before game code reads input. Presses and releases come from comparing
    /// with the previous call, so a second call in the same frame would wipe them.
    /// </summary>
    public void BeginFrame(int frame)
    {
        for (int i = 0; i < s_keys.Length; i++)
        {
            var k = s_keys[i];
            bool now = k != Key.None && Raylib.IsKeyDown(ToRaylib(k));
            // Both edges need last frame's _held, so it is overwritten after them.
            _down[i] = now && !_held[i];
            _up[i] = !now && _held[i];
            _held[i] = now;
            if (_down[i]) Recorder?.Key(frame, "down", k);
            else if (_up[i]) Recorder?.Key(frame, "up", k);
        }

        var m = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A tap pressed and let go between two frames shows only as a release: it is a press and a release.
        bool tapped = !held && !_mouseHeld && (Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left));
        // For a tap both flags are true in one frame while _mouseHeld stays false, so
        // GetMouseButton does not report it.
        _mouseDown = (held && !_mouseHeld) || tapped;
        _mouseUp = (!held && _mouseHeld) || tapped;
        if (Recorder != null)
        {
            // Down goes before up so that a tap replays in the right order. Moves are kept just
            // for drags, and compare with last frame's _mouse, which is why _mouse is updated
            // afterwards.
            if (_mouseDown) Recorder.Pointer(frame, "pointer_down", m);
            if (_mouseUp) Recorder.Pointer(frame, "pointer_up", m);
            if (!_mouseDown && !_mouseUp && m != _mouse && held) Recorder.Pointer(frame, "pointer_move", m);
        }
        _mouse = m;
        _mouseHeld = held;
        _wheel = Raylib.GetMouseWheelMove();
        if (_wheel != 0) Recorder?.Wheel(frame, _wheel);

        _pad = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < s_pad.Length; i++)
        {
            // When the gamepad is unplugged, its buttons read as not held, so nothing stays stuck
            // down.
            bool now = _pad && Raylib.IsGamepadButtonDown(0, ToRaylib(s_pad[i]));
            _padDown[i] = now && !_padHeld[i];
            _padHeld[i] = now;
            if (_padDown[i]) Recorder?.Pad(frame, s_pad[i]);
        }
        _padAxis = 0;
        if (_pad)
        {
            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            // The value is not rescaled past the dead zone: 0.29 gives 0, 0.3 gives 0.3. The d-pad
            // then overrides the stick, and right wins if both directions are held.
            if (MathF.Abs(x) >= StickDeadZone) _padAxis = Math.Clamp(x, -1f, 1f);
            if (_padHeld[(int)Orvane.Platform.GamepadButton.DpadLeft]) _padAxis = -1;
            if (_padHeld[(int)Orvane.Platform.GamepadButton.DpadRight]) _padAxis = 1;
        }
        if (Recorder != null)
        {
            float axis = _padAxis;
            // The axis is recorded on change, so a stick held steady adds one event, not one per
            // frame.
            if (axis != _lastAxis) Recorder.Axis(frame, axis);
            _lastAxis = axis;
        }
    }

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];
    public bool GetGamepadButtonDown(Orvane.Platform.GamepadButton button) => _padDown[(int)button];
    /// <summary>
    /// Button 0, the left one, is the one sampled; other numbers read as false.
    /// </summary>
    public bool GetMouseButton(int button) => button == 0 && _mouseHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;
    public bool GetMouseButtonUp(int button) => button == 0 && _mouseUp;

    /// <summary>Keys and the gamepad together: the stick (past its dead zone) or d-pad wins over the keys.</summary>
    public float GetAxisRaw(string axis)
    {
        if (axis != "Horizontal") return 0;
        if (_padAxis != 0) return _padAxis;
        float v = 0;
        // Opposite keys cancel out: -1 + 1 = 0.
        if (_held[(int)Key.A] || _held[(int)Key.Left]) v -= 1;
        if (_held[(int)Key.D] || _held[(int)Key.Right]) v += 1;
        return v;
    }

    /// <summary>
    /// _held is left alone, so the press does not come back next frame; the key must be let go and
    /// pressed again.
    /// </summary>
    public void Consume(Key key) => _down[(int)key] = false;
    public void Consume(Orvane.Platform.GamepadButton button) => _padDown[(int)button] = false;

    public void Vibrate(float seconds)
    {
        // Does nothing without a gamepad. The length is clamped, so 0 becomes 0.02 s and 5 becomes
        // 2 s.
        if (_pad) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, Math.Clamp(seconds, 0.02f, 2f));
    }

    /// <summary>
    /// Keys with no entry here map to Null, so a new Key member needs a line in this switch before
    /// it can be read.
    /// </summary>
    public static KeyboardKey ToRaylib(Key k) => k switch
    {
        Key.A => KeyboardKey.A, Key.D => KeyboardKey.D, Key.W => KeyboardKey.W, Key.S => KeyboardKey.S,
        Key.Left => KeyboardKey.Left, Key.Right => KeyboardKey.Right, Key.Up => KeyboardKey.Up, Key.Down => KeyboardKey.Down,
        Key.Space => KeyboardKey.Space, Key.Escape => KeyboardKey.Escape, Key.Enter => KeyboardKey.Enter,
        Key.F3 => KeyboardKey.F3, Key.F11 => KeyboardKey.F11, Key.LeftAlt => KeyboardKey.LeftAlt, Key.RightAlt => KeyboardKey.RightAlt,
        Key.Backspace => KeyboardKey.Backspace, Key.Tab => KeyboardKey.Tab, Key.P => KeyboardKey.P, Key.R => KeyboardKey.R,
        _ => KeyboardKey.Null,
    };

    private static PadButton ToRaylib(Orvane.Platform.GamepadButton b) => b switch
    {
        Orvane.Platform.GamepadButton.South => PadButton.RightFaceDown,
        Orvane.Platform.GamepadButton.East => PadButton.RightFaceRight,
        Orvane.Platform.GamepadButton.West => PadButton.RightFaceLeft,
        Orvane.Platform.GamepadButton.North => PadButton.RightFaceUp,
        Orvane.Platform.GamepadButton.Start => PadButton.MiddleRight,
        Orvane.Platform.GamepadButton.Back => PadButton.MiddleLeft,
        Orvane.Platform.GamepadButton.DpadLeft => PadButton.LeftFaceLeft,
        Orvane.Platform.GamepadButton.DpadRight => PadButton.LeftFaceRight,
        Orvane.Platform.GamepadButton.DpadUp => PadButton.LeftFaceUp,
        Orvane.Platform.GamepadButton.DpadDown => PadButton.LeftFaceDown,
        _ => PadButton.Unknown,
    };
}

/// <summary>
/// Keeps a session's input as a replay: events by frame, counted from the frame the first level became active
/// (the start-up screens are played by the replaying host itself), in the shape the headless verb reads.
/// </summary>
internal sealed class InputRecorder
{
    private readonly Replay _replay = new();
    private readonly Func<string> _activeScene;
    private readonly string _startScene;
    /// <summary>
    /// -1 means recording has not started.
    /// </summary>
    private int _origin = -1;

    public InputRecorder(int seed, Func<string> activeScene, string startScene)
    {
        _replay.Seed = seed;
        _activeScene = activeScene;
        _startScene = startScene;
    }

    public int Count => _replay.Events.Count;

    /// <summary>
    /// Runs when an event arrives. The first one accepted fixes the origin and the replay's scene,
    /// and later scene changes alter neither. If that event comes at frame 412, it is stored as
    /// frame 0, and one at frame 430 as frame 18.
    /// </summary>
    private bool Ready(int frame)
    {
        if (_origin >= 0) return true;
        var scene = _activeScene();
        if (scene.Length == 0 || scene == _startScene) return false;
        _origin = frame;
        _replay.Scene = scene;
        return true;
    }

    public void Key(int frame, string kind, Key key)
    {
        if (Ready(frame)) _replay.Events.Add(new ReplayEvent { Frame = frame - _origin, Kind = kind, Key = key.ToString() });
    }

    public void Pointer(int frame, string kind, Vector2 at)
    {
        if (Ready(frame)) _replay.Events.Add(new ReplayEvent { Frame = frame - _origin, Kind = kind, X = at.X, Y = at.Y });
    }

    public void Axis(int frame, float value)
    {
        if (Ready(frame)) _replay.Events.Add(new ReplayEvent { Frame = frame - _origin, Kind = "axis", X = value });
    }

    public void Pad(int frame, Orvane.Platform.GamepadButton button)
    {
        // The button travels as its enum number in X, so renumbering the enum would change what
        // saved replays mean.
        if (Ready(frame)) _replay.Events.Add(new ReplayEvent { Frame = frame - _origin, Kind = "pad", X = (int)button });
    }

    public void Wheel(int frame, float notches)
    {
        if (Ready(frame)) _replay.Events.Add(new ReplayEvent { Frame = frame - _origin, Kind = "wheel", X = notches });
    }

    /// <summary>Writes the replay, replacing the file as a whole so a crash never leaves half of one.</summary>
    public void Save(string path)
    {
        // The size is read at save time, so call this while the window is still open.
        _replay.Width = Raylib_cs.Raylib.GetScreenWidth();
        _replay.Height = Raylib_cs.Raylib.GetScreenHeight();
        AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(_replay.ToJson()));
    }
}
