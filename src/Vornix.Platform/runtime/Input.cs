/*
 * Gives game code one view of player input and provides an implementation fed by a list of events.
 * Engine.Frame calls BeginFrame before the interface or the game reads anything; ScriptedInput
 * then clears the one-frame flags and applies the events that are due, so held state lasts until a
 * release while presses and releases last one frame. Consume lets the interface take a press
 * before the game sees it. The static Input class forwards to the engine current on the thread and
 * throws when there is none.
 */
using System.Numerics;

namespace Orvane.Platform;

/// <summary>
/// Values index arrays sized by the number of names, so they must stay contiguous from zero.
/// </summary>
public enum Key
{
    None, A, D, W, S, Left, Right, Up, Down, Space, Escape, Enter, F3, F11, LeftAlt, RightAlt, Backspace, Tab, P, R,
}

/// <summary>
/// The order matters to scripts: a "pad" event carries the button's number, from 0 for South to 9
/// for DpadDown.
/// </summary>
public enum GamepadButton { South, East, West, North, Start, Back, DpadLeft, DpadRight, DpadUp, DpadDown }

/// <summary>Everything the game reads from the player, so the headless host can script it.</summary>
public interface IInput
{
    void BeginFrame(int frame);
    bool GetKey(Key key);
    bool GetKeyDown(Key key);
    bool GetKeyUp(Key key);
    /// <summary>-1..1 from A/D, the arrows, the gamepad stick and d-pad.</summary>
    float GetAxisRaw(string axis);
    bool GetGamepadButtonDown(GamepadButton button);
    bool GamepadPresent { get; }
    Vector2 mousePosition { get; }
    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);
    float MouseWheel { get; }
    /// <summary>Short rumble where a gamepad is present.</summary>
    void Vibrate(float seconds);
    /// <summary>The interface used this frame's press: the game reads it as not pressed.</summary>
    void Consume(Key key) { }
    /// <summary>
    /// With these empty default bodies, an implementation that does not override them leaves the
    /// press readable by the game.
    /// </summary>
    void Consume(GamepadButton button) { }
}

/// <summary>One recorded or scripted input event.</summary>
public readonly record struct InputEvent(int Frame, string Kind, Key Key = Key.None, float X = 0, float Y = 0);

/// <summary>
/// Input driven by a list of events by frame: key down/up, pointer down/up/move, axis. Used by the
/// headless host and tests, and by replays.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly List<InputEvent> _events = new();
    /// <summary>
    /// Index of the first event not yet applied; earlier entries stay in the list.
    /// </summary>
    private int _next;
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length];
    private bool _mouseHeld, _mouseDown, _mouseUp;
    /// <summary>
    /// NaN means no axis value is set, and GetAxisRaw then falls back to the keys.
    /// </summary>
    private float _axisOverride = float.NaN;
    private readonly bool[] _padDown = new bool[Enum.GetValues<GamepadButton>().Length];

    public ScriptedInput(IEnumerable<InputEvent>? events = null)
    {
        // OrderBy is stable, so events of the same frame keep the order in which they were given.
        if (events != null) _events.AddRange(events.OrderBy(e => e.Frame));
    }

    public int Vibrations { get; private set; }
    public Vector2 mousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    public bool GamepadPresent => false;

    public void Add(InputEvent e)
    {
        // Keep the list ordered so events can be added while running.
        int i = _events.Count;
        while (i > _next && _events[i - 1].Frame > e.Frame) i--;
        // The event lands after others of its frame. With frames 3, 5, 5, 9 and none applied, a
        // new 5 goes to index 3. One for a past frame lands at _next and is applied at the next
        // BeginFrame.
        _events.Insert(i, e);
    }

    public void BeginFrame(int frame)
    {
        Array.Clear(_down); Array.Clear(_up); Array.Clear(_padDown);
        _mouseDown = _mouseUp = false;
        MouseWheel = 0;
        // Using <= also catches events dated before the current frame, such as frame 0, since the
        // engine counts its first frame as 1.
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                // The check on _held stops a repeated "down" from reporting a second press. A
                // "down" and "up" in one frame set both flags and leave the key not held.
                case "down": if (!_held[(int)e.Key]) { _held[(int)e.Key] = true; _down[(int)e.Key] = true; } break;
                case "up": if (_held[(int)e.Key]) { _held[(int)e.Key] = false; _up[(int)e.Key] = true; } break;
                case "pointer_down": mousePosition = new Vector2(e.X, e.Y); _mouseHeld = true; _mouseDown = true; break;
                case "pointer_up": mousePosition = new Vector2(e.X, e.Y); _mouseHeld = false; _mouseUp = true; break;
                case "pointer_move": mousePosition = new Vector2(e.X, e.Y); break;
                // Stays in force over the keys until another axis event; X = 0 holds the axis at
                // zero, and NaN hands it back to the keys.
                case "axis": _axisOverride = e.X; break;
                // A gamepad button pressed this frame (x is the button's number), and mouse wheel notches (x).
                case "pad" when e.X >= 0 && e.X < _padDown.Length: _padDown[(int)e.X] = true; break;
                case "wheel": MouseWheel += e.X; break;
                // A "pad" event whose number is out of range, such as 10, also ends here.
                default: Log.Warn($"input script: unknown event kind '{e.Kind}' at frame {e.Frame}"); break;
            }
        }
    }

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];
    public bool GetGamepadButtonDown(GamepadButton button) => _padDown[(int)button];
    public bool GetMouseButton(int button) => button == 0 && _mouseHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;
    public bool GetMouseButtonUp(int button) => button == 0 && _mouseUp;
    public void Vibrate(float seconds) => Vibrations++;
    /// <summary>
    /// Clears the press flag alone; GetKey still reports the key as held.
    /// </summary>
    public void Consume(Key key) => _down[(int)key] = false;
    public void Consume(GamepadButton button) => _padDown[(int)button] = false;

    public float GetAxisRaw(string axis)
    {
        if (axis != "Horizontal") return 0;
        if (!float.IsNaN(_axisOverride)) return _axisOverride;
        // A and Left together count once, and opposite directions cancel: A with D gives -1 + 1 =
        // 0.
        float v = 0;
        if (_held[(int)Key.A] || _held[(int)Key.Left]) v -= 1;
        if (_held[(int)Key.D] || _held[(int)Key.Right]) v += 1;
        return v;
    }
}

/// <summary>Static access: Input.GetKeyDown(Key.Space).</summary>
public static class Input
{
    public static bool GetKey(Key key) => Engine.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => Engine.Current.Input.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => Engine.Current.Input.GetKeyUp(key);
    public static float GetAxisRaw(string axis) => Engine.Current.Input.GetAxisRaw(axis);
    /// <summary>
    /// Returns the same unsmoothed value as GetAxisRaw.
    /// </summary>
    public static float GetAxis(string axis) => Engine.Current.Input.GetAxisRaw(axis);
    public static Vector2 mousePosition => Engine.Current.Input.mousePosition;
    public static bool GetMouseButton(int b) => Engine.Current.Input.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => Engine.Current.Input.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => Engine.Current.Input.GetMouseButtonUp(b);
}
