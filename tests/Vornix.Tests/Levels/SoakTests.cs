using Orvane;
using Orvane.Tests.Content;
using Orvane.Tests.Flow;

namespace Orvane.Tests.Levels;

/// <summary>
/// The game must never end up stopped with no way out: at every moment it is playing, paused with a Continue
/// the player can reach, at the end-of-level panel, at home, or under a loading cover that lifts soon.
/// </summary>
[Collection(LevelTestCollection.Name)]
public class SoakTests
{
    private static readonly Key[] Keys = [Key.A, Key.D, Key.Left, Key.Right, Key.W, Key.Space, Key.Escape, Key.Enter];

    /// <summary>A screen state the player can leave. Covers are excluded on purpose: one that never lifts is the fault.</summary>
    private static bool Answers(GameController gc)
    {
        bool running = Time.timeScale > 0f;
        if (gc.IsPaused) return gc.Screens?.Pause.Continue is { activeInHierarchy: true };
        if (!running) return false;
        return gc.IsPlaying || (gc.Screens?.EndGame.Root.activeSelf ?? false) || (gc.Screens?.Home.Root.activeSelf ?? false);
    }

    /// <summary>Longest stretch, in unscaled seconds, a cover and a level load may keep the game in between.</summary>
    private const float MaxStuckSeconds = 6f;

    // Pausing at the very frame a cover's action runs used to leave time stopped with the pause panel hidden.
    [Theory]
    [InlineData("give up", 44)]
    [InlineData("give up", 47)]
    [InlineData("give up", 48)]
    [InlineData("give up", 49)]
    [InlineData("give up", 52)]
    [InlineData("restart", 47)]
    [InlineData("restart", 48)]
    [InlineData("restart", 49)]
    [InlineData("home from end panel", 48)]
    public void Escape_during_a_cover_never_leaves_the_game_stopped(string exit, int escapeAfterFrames)
    {
        using var f = new GameFixture().Started();
        if (exit == "home from end panel") f.GC.OnShowEndGame(0);
        else f.GC.OnClickPause();
        int at = f.Host.Engine.Time.frameCount + escapeAfterFrames;
        switch (exit)
        {
            case "give up": f.GC.OnClickGiveUp(); break;
            case "restart": f.GC.OnClickRestart(); break;
            default: f.GC.OnClickExitEndGameToMenu(); break;
        }
        f.Host.Input.Add(new InputEvent(at, "down", Key.Escape));
        f.Host.Input.Add(new InputEvent(at + 2, "up", Key.Escape));
        f.Host.RunSeconds(4f);
        Assert.False(f.GC.Screens!.Cover.Root.activeSelf);
        Assert.True(Answers(f.GC), $"stuck: time scale {Time.timeScale}, paused {f.GC.IsPaused}, playing {f.GC.IsPlaying}");
    }

    [Fact]
    public void Pause_is_refused_behind_the_start_up_progress_screen()
    {
        using var f = new GameFixture();
        f.Host.RunSeconds(0.5f);
        Assert.True(f.GC.Screens!.Progress.Root.activeSelf);
        f.GC.OnClickPause();
        Assert.Equal(1f, Time.timeScale);
        f.Host.RunSeconds(2f);
        Assert.False(f.GC.Screens.Progress.Root.activeSelf);
        f.GC.OnClickPause();
        Assert.True(f.GC.IsPaused);
    }

    [Fact]
    public void Pause_is_refused_while_a_cover_runs()
    {
        using var f = new GameFixture().Started();
        f.GC.OnShowLoading(null);
        f.GC.OnClickPause();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.GC.Screens!.Pause.Root.activeSelf);
        f.Host.RunSeconds(3f);
        f.GC.OnClickPause();
        Assert.True(f.GC.IsPaused);
    }

    /// <summary>
    /// Random keys, taps anywhere and presses on whatever button is on screen, on the real levels, checking every
    /// frame that the game still answers and at the end that the heap has not grown. Ten minutes in the suite
    /// (its seed met the old freeze after six and a half); VORNIX_SOAK_MINUTES and VORNIX_SOAK_SEED vary it.
    /// </summary>
    [Fact]
    public void Random_play_never_freezes_and_does_not_grow_the_heap()
    {
        float minutes = float.TryParse(Environment.GetEnvironmentVariable("VORNIX_SOAK_MINUTES"),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10f;
        var store = new SettingsStore();
        using var f = new GameFixture(store, registerLevels: _ => { });
        // The fixture's recorder keeps every report; the game's own sink (no file here) keeps none, so the heap shows the game.
        Orvane.Reports.Sink = new AnalyticsFileSink(null, f.Host.Engine.Clock, new AttributionSettings());
        f.Host.RunSeconds(2.3f);
        int seed = int.TryParse(Environment.GetEnvironmentVariable("VORNIX_SOAK_SEED"), out var sd) ? sd : 6;
        var random = new System.Random(seed);
        var visible = new List<Orvane.Platform.UI.UINode>(256);
        int totalFrames = (int)(minutes * 60 * 60);
        int stuckFrames = 0, worstStuck = 0;
        long heapAfterWarmUp = 0;
        int warmUp = Math.Min(totalFrames / 4, 60 * 60);
        var held = new HashSet<Key>();
        var samples = new List<long>();
        for (int i = 0; i < totalFrames; i++)
        {
            if (random.Next(6) == 0) Act(f, random, visible, held);
            f.Host.Frame();
            if (Answers(f.GC)) stuckFrames = 0;
            else worstStuck = Math.Max(worstStuck, ++stuckFrames);
            Assert.True(stuckFrames < MaxStuckSeconds * 60,
                $"the game stopped answering at {f.Host.SimulatedSeconds:0.0} s: scene {f.Scene}, time scale {Time.timeScale}, " +
                $"paused {f.GC.IsPaused}, playing {f.GC.IsPlaying}, cover {f.GC.Screens?.Cover.Root.activeSelf}");
            if (i == warmUp) heapAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
            if (i > 0 && i % (60 * 60 * 10) == 0) samples.Add(GC.GetTotalMemory(forceFullCollection: true) / 1024);
        }
        long heapAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"soak: {minutes} min simulated, longest stretch without an answer {worstStuck / 60f:0.0} s, " +
                          $"heap {heapAfterWarmUp / 1024} KB after warm-up, {heapAtEnd / 1024} KB at the end (every ten minutes: {string.Join(", ", samples)} KB), level {Prefs.Current.Level}");
        Assert.True(heapAtEnd - heapAfterWarmUp < 24L * 1024 * 1024, $"the heap grew from {heapAfterWarmUp} to {heapAtEnd} bytes");
    }

    private static void Act(GameFixture f, System.Random random, List<Orvane.Platform.UI.UINode> visible, HashSet<Key> held)
    {
        int frame = f.Host.Engine.Time.frameCount + 1;
        int pick = random.Next(10);
        if (pick < 4)
        {
            visible.Clear();
            f.Host.Engine.UI.CollectVisible(visible);
            visible.RemoveAll(n => n is not Orvane.Platform.UI.UIClickable { interactableInHierarchy: true });
            if (visible.Count == 0) return;
            var r = visible[random.Next(visible.Count)].screenRect;
            f.Host.Input.Add(new InputEvent(frame, "pointer_down", X: r.centerX, Y: r.centerY));
            f.Host.Input.Add(new InputEvent(frame + 1, "pointer_up", X: r.centerX, Y: r.centerY));
        }
        else if (pick < 5)
        {
            float x = random.Next(1920), y = random.Next(1080);
            f.Host.Input.Add(new InputEvent(frame, random.Next(2) == 0 ? "pointer_down" : "pointer_up", X: x, Y: y));
        }
        else
        {
            var key = Keys[random.Next(Keys.Length)];
            bool down = !held.Contains(key);
            if (down) held.Add(key); else held.Remove(key);
            f.Host.Input.Add(new InputEvent(frame, down ? "down" : "up", key));
        }
    }
}
