namespace Orvane;

/// <summary>Moments the tools and tests count (headless results, benchmarks); the game itself does not listen.</summary>
public static class GameEvents
{
    /// <summary>The listeners of one engine (kept in its service registry).</summary>
    private sealed class Listeners
    {
        public Action? HeroDied;
    }

    /// <summary>The hero died (any cause); raised once per death. Listening needs the engine that runs the hero.</summary>
    public static event Action? HeroDied
    {
        add => GameServices.Of<Listeners>(Engine.Current).HeroDied += value;
        remove { if (GameServices.OfCurrent<Listeners>() is { } l) l.HeroDied -= value; }
    }

    public static void RaiseHeroDied() => GameServices.Find<Listeners>()?.HeroDied?.Invoke();
}
