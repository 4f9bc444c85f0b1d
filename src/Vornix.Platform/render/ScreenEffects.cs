namespace Orvane.Platform;

/// <summary>Full-screen effects the window host can apply to the finished picture.</summary>
public interface IScreenEffects
{
    /// <summary>
    /// A fish-eye pulse over the whole picture: it bulges in and settles back over <paramref name="duration"/>
    /// seconds. <paramref name="size"/> × <paramref name="zoom"/> is the peak bulge strength;
    /// <paramref name="colorSeparation"/> splits the colour channels by that many pixels at the edges.
    /// It only distorts the picture; it loads nothing.
    /// </summary>
    void FishEye(float duration, float size, float zoom, float colorSeparation);
}

/// <summary>Where the game reaches the host's effects: <c>ScreenEffects.Current?.FishEye(1f, 0.08f, 10f, 3f)</c>.</summary>
public static class ScreenEffects
{
    /// <summary>
    /// The current engine's effects, set by the window host it runs in; headless runs, and code outside a run,
    /// get the no-op. Setting needs a running engine; null takes its effects away.
    /// </summary>
    public static IScreenEffects? Current
    {
        get => Engine.CurrentOrNull?.Services.Get<IScreenEffects>() ?? None.Instance;
        set
        {
            if (value != null) Engine.Current.Services.Set(value);
            else if (Engine.CurrentOrNull is { } engine && engine.Services.Get<IScreenEffects>() is { } effects) engine.Services.Remove(effects);
        }
    }

    /// <summary>Does nothing: the headless host has no picture to distort.</summary>
    public sealed class None : IScreenEffects
    {
        public static readonly None Instance = new();
        public void FishEye(float duration, float size, float zoom, float colorSeparation) { }
    }
}
