using System.Diagnostics;
using System.Runtime.InteropServices;
using Orvane.Platform;

namespace Orvane.Desktop;

/// <summary>
/// Keeps the screen from dimming or blanking while a level is played (a keyboard or gamepad player may not touch
/// the mouse for minutes, and the screen saver does not see gamepads). On Windows it asks the system to keep the
/// display on; on Linux and other Unix desktops it resets the screen saver's idle timer through
/// <c>xdg-screensaver reset</c> every <see cref="ResetSeconds"/>. On the home screen, paused or between levels
/// the screen may sleep as usual.
/// </summary>
internal sealed class ScreenAwake : IDisposable
{
    public const float ResetSeconds = 30f;

    private readonly Func<bool> _playing;
    private readonly Action<bool> _setDisplayRequired;
    private readonly Action? _resetIdle;
    private float _sinceReset = float.MaxValue;
    private bool _held;

    /// <param name="playing">true while a level is played</param>
    /// <param name="setDisplayRequired">holds the display on (true) or lets it go (false); null uses the system's</param>
    /// <param name="resetIdle">resets the idle timer once; null uses the system's where it has one</param>
    public ScreenAwake(Func<bool> playing, Action<bool>? setDisplayRequired = null, Action? resetIdle = null)
    {
        _playing = playing;
        _setDisplayRequired = setDisplayRequired ?? SystemDisplayRequired;
        _resetIdle = resetIdle ?? SystemResetIdle();
    }

    /// <summary>True while the screen is being kept awake.</summary>
    public bool Holding => _held;

    /// <summary>Once a frame, with the frame's real time.</summary>
    public void Tick(float dt)
    {
        bool playing = _playing();
        if (playing != _held)
        {
            _held = playing;
            _setDisplayRequired(playing);
            _sinceReset = float.MaxValue;
        }
        if (!playing || _resetIdle == null) return;
        _sinceReset = _sinceReset == float.MaxValue ? ResetSeconds : _sinceReset + dt;
        if (_sinceReset < ResetSeconds) return;
        _sinceReset = 0f;
        _resetIdle();
    }

    public void Dispose()
    {
        if (_held) _setDisplayRequired(false);
        _held = false;
    }

    // ---- the system's ways ----

    [Flags]
    private enum ExecutionState : uint { Continuous = 0x80000000, DisplayRequired = 0x00000002, SystemRequired = 0x00000001 }

    [DllImport("kernel32.dll")]
    private static extern uint SetThreadExecutionState(ExecutionState state);

    private static void SystemDisplayRequired(bool on)
    {
        if (!OperatingSystem.IsWindows()) return;
        try { SetThreadExecutionState(on ? ExecutionState.Continuous | ExecutionState.DisplayRequired | ExecutionState.SystemRequired : ExecutionState.Continuous); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { Log.Warn($"screen: cannot keep the display on: {ex.Message}"); }
    }

    /// <summary>xdg-screensaver by its absolute path, or null where there is none (Windows keeps the display on instead).</summary>
    private static Action? SystemResetIdle()
    {
        if (OperatingSystem.IsWindows()) return null;
        var program = ProgramPath.Find("xdg-screensaver");
        if (program == null)
        {
            Log.Info("screen: no xdg-screensaver; the screen saver may start during long keyboard or gamepad play");
            return null;
        }
        return () =>
        {
            try
            {
                var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                start.ArgumentList.Add("reset");
                using var p = Process.Start(start);
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warn($"screen: xdg-screensaver reset failed: {ex.Message}");
            }
        };
    }
}
