namespace Orvane;

/// <summary>
/// How game code reaches a long-lived collaborator or hook: through the running engine's service registry, so
/// each engine (each parallel test) has its own and nothing is kept per thread.
/// </summary>
public static class GameServices
{
    /// <summary>The current engine's T, or null (no engine, or none registered).</summary>
    public static T? Find<T>() where T : class => Engine.CurrentOrNull?.Services.Get<T>();

    /// <summary>The engine's one T, made on first use (holders of hooks).</summary>
    public static T Of<T>(Engine engine) where T : class, new()
    {
        var s = engine.Services.Get<T>();
        if (s == null) engine.Services.Set(s = new T());
        return s;
    }

    /// <summary>The current engine's T, made on first use; null without an engine.</summary>
    public static T? OfCurrent<T>() where T : class, new() => Engine.CurrentOrNull is { } e ? Of<T>(e) : null;

    /// <summary>
    /// The current engine's T for a write: clearing without an engine is nothing to do (null); setting without
    /// one is a mistake and throws.
    /// </summary>
    public static T? ForWrite<T>(bool clearing) where T : class, new() =>
        clearing ? OfCurrent<T>() : Of<T>(Engine.Current);
}
