/*
 * Tests random numbers, stored settings and screen effects, each on its own. The random tests use
 * fixed seeds, so a run repeats the same draws. The settings tests write through one store and
 * read through a second on the same path, so a value counts only if it reached the file. The
 * effects test switches between two engines.
 */
namespace Orvane.Platform.Tests.Runtime;

public class RandomTests
{
    [Fact]
    public void WholeNumberRangeIncludesBothEnds()
    {
        var r = new RandomService(7);
        var seen = new HashSet<int>();
        // With both ends included there are three possible values; 2000 draws leave no real chance
        // of missing one.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(1, 3));
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void RealRangeStaysInsideAndSeedRepeats()
    {
        var a = new RandomService(99); var b = new RandomService(99);
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(0.3f, 0.8f);
            Assert.InRange(x, 0.3f, 0.8f);
            // a and b are drawn in step: each draw moves its generator on, so an extra one on
            // either side would break the match.
            Assert.Equal(x, b.Range(0.3f, 0.8f));
        }
        Assert.Equal(1f, new RandomService(1).Range(1f, 1f));
    }
}

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so cases never share a folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-settings").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesSurviveARestart()
    {
        var path = Path.Combine(_dir, "settings.json");
        var s = new SettingsStore(path);
        s.SetInt("Level", 7);
        s.SetFloat("Music", 0.25f);
        s.SetString("Date", "2026-03-03 10:00:00");
        Assert.True(s.Flush());
        var again = new SettingsStore(path);
        Assert.Equal(7, again.GetInt("Level"));
        Assert.Equal(0.25f, again.GetFloat("Music"));
        Assert.Equal("2026-03-03 10:00:00", again.GetString("Date"));
        Assert.Equal(5, again.GetInt("Missing", 5));
        Assert.Equal(3, again.GetInt("Music", 3)); // another kind reads as the default
    }

    [Theory]
    [InlineData("{\"Level\":{\"int\":7},\"Coin\":{\"in")]   // truncated mid-write
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Level\":{\"int\":\"seven\"}}")]
    public void DamagedFileIsMovedAsideAndDefaultsApply(string content)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, content);
        // The log is process-wide: keep only this thread's lines, or a parallel test's could race the list.
        int thread = Environment.CurrentManagedThreadId;
        var lines = new List<string>();
        void Sink(LogLevel l, string m) { if (Environment.CurrentManagedThreadId == thread) lines.Add(m); }
        Log.Sink += Sink;
        try
        {
            // The file is judged and the damage logged in the constructor, on this thread; from
            // another thread the filter above would drop the line.
            var s = new SettingsStore(path, new ManualClock(new DateTime(2026, 3, 3)));
            Assert.Equal(100, s.GetInt("Level", 100));
            s.SetInt("Level", 1);
            Assert.True(s.Flush());
            Assert.Equal(1, new SettingsStore(path).GetInt("Level"));
        }
        finally { Log.Sink -= Sink; }
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Contains(lines, l => l.Contains("damaged"));
    }
}

public class ScreenEffectsTests
{
    private sealed class Counting : IScreenEffects
    {
        public int Pulses;
        public void FishEye(float duration, float size, float zoom, float colorSeparation) => Pulses++;
    }

    [Fact]
    public void Effects_belong_to_the_engine_that_set_them()
    {
        var a = new HeadlessHost();
        var effects = new Counting();
        ScreenEffects.Current = effects;
        // A new host makes its own engine current, so this pulse must not reach the counter. The
        // pulse after a is made current again does, hence 1.
        using (new HeadlessHost()) ScreenEffects.Current!.FishEye(1f, 0.08f, 10f, 3f);
        a.Engine.MakeCurrent();
        ScreenEffects.Current!.FishEye(1f, 0.08f, 10f, 3f);
        a.Dispose();

        Assert.IsType<ScreenEffects.None>(ScreenEffects.Current);
        Assert.Equal(1, effects.Pulses);
    }
}
