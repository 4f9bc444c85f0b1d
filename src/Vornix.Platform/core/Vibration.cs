namespace Orvane.Platform;

/// <summary>The device's vibration. The desktop host gives a camera shake and gamepad rumble.</summary>
public interface IVibration
{
    /// <summary>One short vibration.</summary>
    void Vibrate();
}

/// <summary>Does nothing: headless runs and hosts with no way to vibrate.</summary>
public sealed class NoVibration : IVibration
{
    public static readonly NoVibration Instance = new();
    public void Vibrate() { }
}

/// <summary>Counts vibrations, for tests.</summary>
public sealed class RecordingVibration : IVibration
{
    public int Count { get; private set; }
    public void Vibrate() => Count++;
}

/// <summary>
/// The desktop's vibration: a short rumble of the gamepad where one is present, and a camera shake so a player
/// without one still feels it.
/// </summary>
public sealed class ShakeAndRumble : IVibration
{
    private readonly Engine _engine;

    public ShakeAndRumble(Engine engine) => _engine = engine;

    public void Vibrate()
    {
        _engine.Input.Vibrate(0.25f);
        _engine.MainCamera?.Shake(0.3f, 0.15f);
    }
}
