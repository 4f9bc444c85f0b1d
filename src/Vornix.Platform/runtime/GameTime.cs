namespace Orvane.Platform;

/// <summary>Frame time, scaled and unscaled. Inside a physics step deltaTime is the fixed step.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _frameDelta;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float deltaTime => InFixedStep ? Engine.FixedStep : _frameDelta;
    public float unscaledDeltaTime { get; private set; }
    public float fixedDeltaTime => Engine.FixedStep;
    /// <summary>Scaled seconds since the start.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public double fixedTime { get; internal set; }
    public int frameCount { get; private set; }
    public int targetFrameRate { get; set; } = 60;
    /// <summary>How far the render sits between the last two physics steps (0..1).</summary>
    public float FixedAlpha { get; internal set; }
    internal bool InFixedStep { get; set; }

    internal void BeginFrame(float unscaled)
    {
        if (unscaled < 0 || float.IsNaN(unscaled)) unscaled = 0;
        unscaledDeltaTime = unscaled;
        _frameDelta = unscaled * _timeScale;
        time += _frameDelta;
        unscaledTime += unscaled;
        frameCount++;
    }
}

/// <summary>Static access in the engine's own style: Time.deltaTime and friends.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Time.deltaTime;
    public static float unscaledDeltaTime => Engine.Current.Time.unscaledDeltaTime;
    public static float fixedDeltaTime => Engine.FixedStep;
    public static float time => (float)Engine.Current.Time.time;
    public static float unscaledTime => (float)Engine.Current.Time.unscaledTime;
    public static int frameCount => Engine.Current.Time.frameCount;
    public static float timeScale { get => Engine.Current.Time.timeScale; set => Engine.Current.Time.timeScale = value; }
}
