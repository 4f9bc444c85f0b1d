namespace Orvane;

/// <summary>Moments the tools and tests count (headless results, benchmarks); the game itself does not listen.</summary>
public static class GameEvents
{
    [ThreadStatic] private static Action? t_heroDied;

    /// <summary>The hero died (any cause); raised once per death.</summary>
    public static event Action? HeroDied
    {
        add => t_heroDied += value;
        remove => t_heroDied -= value;
    }

    public static void RaiseHeroDied() => t_heroDied?.Invoke();
}
