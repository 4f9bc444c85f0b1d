using Orvane.Desktop;
using Orvane.Platform;

namespace Orvane.Desktop.Tests;

/// <summary>A test that needs a window; skipped, saying why, where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "no display (DISPLAY is unset): window tests run under xvfb-run or on a desktop";
    }
}

/// <summary>A table of window tests; skipped, saying why, where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "no display (DISPLAY is unset): window tests run under xvfb-run or on a desktop";
    }
}

/// <summary>
/// One window for the whole collection: raylib is a process-wide singleton, so the window tests share it and
/// run one after another. Each test attaches its own engine.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private WindowHost? _host;

    public WindowHost Host => _host ??= new WindowHost(new WindowOptions { Resizable = false, VSync = false, RememberPlacement = false, Title = "Vornix tests" });

    /// <summary>A fresh engine in the shared window: the game's scenes, the gallery, and scripted input.</summary>
    public Engine NewEngine(ScriptedInput? input = null, ISettingsStore? settings = null)
    {
        var engine = new Engine(new EngineOptions { Input = input ?? new ScriptedInput(), Settings = settings, RethrowErrors = true });
        Orvane.GameBoot.Prepare(engine);
        Gallery.Register(engine);
        Host.Attach(engine);
        return engine;
    }

    public void Dispose() => _host?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";

    /// <summary>The trait of the tests that count a steady frame's bytes, named as in the other test projects:
    /// .ci/run runs that category again in Release.</summary>
    public const string AllocationCategory = "Allocation";
}
