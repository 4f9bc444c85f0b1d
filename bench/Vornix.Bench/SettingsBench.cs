using BenchmarkDotNet.Attributes;
using Orvane.Platform;

namespace Orvane.Bench;

/// <summary>What a settings change costs the game thread: the value in memory and the writer woken; the disk is the writer's.</summary>
[MemoryDiagnoser]
public class SettingsBench
{
    private string _dir = null!;
    private SettingsStore _store = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "vornix-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = new SettingsStore(Path.Combine(_dir, "settings.json"), new ManualClock(new DateTime(2026, 3, 3, 10, 0, 0)));
        // A well-played install: every hero and pet key written once.
        for (int i = 0; i < 90; i++) _store.SetInt("hero-opened-" + i, 1);
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Flush();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>One coin change: what every purchase, award and counter pays on the game thread.</summary>
    [Benchmark]
    public void Set() => _store.SetInt("total-coin", ++_coins);
}
