/*
 * Loads the levels named in the shipped level list into headless engines and checks that each can
 * be played. The list drives the theories through SceneNames, so a level added there is tested
 * without touching this code. Each test makes its own host and disposes it, and LoadScene
 * registers the level scenes before it asks for one by name. The checks cover start, finish and
 * theme, the width of gaps between ground surfaces, and build time.
 */
using System.Diagnostics;
using Orvane;

namespace Orvane.Tests.Content;

/// <summary>Every level of the list loads by its scene name, quickly, with a start, a finish and honest geometry.</summary>
[Collection(LevelTestCollection.Name)]
public class ShippedLevelTests(Xunit.Abstractions.ITestOutputHelper output)
{
    internal static IEnumerable<string> SceneNames() =>
        LevelListLoader.Load(ContentPaths.Of(LevelListLoader.FileName)).TotalLevels.Select(l => l.Scene);

    public static TheoryData<string> Scenes() => new(SceneNames());

    /// <summary>
    /// Registration has to come first, because LoadNow is given only the scene's name. Fails the
    /// test if the load is refused or leaves no LevelInfo behind, so callers need no null check.
    /// </summary>
    private static LevelInfo LoadScene(HeadlessHost host, string scene)
    {
        LevelScenes.Register(host.Engine);
        Assert.True(host.Engine.Scenes.LoadNow(scene), $"scene {scene} did not load");
        return host.Engine.Objects.FindObjectOfType<LevelInfo>() ?? throw new Xunit.Sdk.XunitException("no level info");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Level_loads_with_one_start_a_finish_and_a_known_theme(string scene)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var info = LoadScene(host, scene);
        Assert.NotNull(info.StartPoint);
        var finishes = GameObject.FindGameObjectsWithTag(Const.TAG_FINISH);
        Assert.NotEmpty(finishes);
        Assert.Contains(info.Theme, LevelThemes.Names);
        // The finish lies well to the right of the start: every level is played left to right.
        Assert.True(finishes.Max(f => f.transform.position.X) - info.StartPoint!.Value.X > 60f);
        // The hero starts on solid ground.
        var below = Physics2D.Raycast(new Vector2(info.StartPoint.Value.X, info.StartPoint.Value.Y), new Vector2(0, -1), 3f, 1 << LevelPrefabs.GroundLayer);
        Assert.True(below, "nothing under the start point");
        // Runs on after the static checks, so an error that appears only once the level's objects
        // update can fail the test too.
        host.RunFrames(30);
    }

    [Fact]
    public void Themes_vary_and_the_first_level_is_gentle()
    {
        var themes = new HashSet<string>();
        foreach (var scene in SceneNames())
        {
            // A new host per scene, disposed at the end of each pass, keeps the tag searches below
            // from meeting objects of the previous level.
            using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
            themes.Add(LoadScene(host, scene).Theme);
            // Goes by the scene name "0", not by the place in the list.
            if (scene == "0")
                foreach (var tag in new[] { Const.TAG_TRAP_BOX, Const.TAG_TNT, Const.TAG_ARROW })
                    Assert.Empty(GameObject.FindGameObjectsWithTag(tag));
        }
        Assert.True(themes.Count >= 5, string.Join(", ", themes));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Gaps_are_within_a_jump_or_follow_a_launcher(string scene)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        LoadScene(host, scene);
        // Walking surfaces sorted along x; where the next one starts no higher, the hop over the gap must be within reach.
        var surfaces = host.Engine.Physics.Colliders
            .OfType<BoxCollider2D>()
            .Where(c => !c.isTrigger && c.gameObject.layer == LevelPrefabs.GroundLayer && c.transform.parent == null)
            .Select(c => c.bounds)
            .OrderBy(b => b.min.X)
            .ToList();
        // Springs, bouncy ground and pendulums throw the hero over; lifts, boats, clouds, fans and portals carry it across.
        var launchers = host.Engine.Objects.All
            .Where(o => o.GetComponent<SpingCtrl>() != null || o.GetComponent<PushGround>() != null || o.GetComponent<PendulumCtrl>() != null
                || o.GetComponent<AddChildPlatform>() != null || o.GetComponent<ElevatorCtrl>() != null || o.GetComponent<Elevator>() != null || o.GetComponent<BoatCtrl>() != null
                || o.GetComponent<CloudPushCtrl>() != null || o.GetComponent<FanCtrl>() != null || o.GetComponent<TeleportCtrl>() != null
                || o.GetComponent<FallGround>() != null || o.GetComponent<CoastedRollerCtrl>() != null)
            .Select(o => o.transform.position.X).ToList();
        // A gap of 3 units passes with a little room for rounding; one of 3.1 needs a launcher.
        float reach = 3.05f;
        for (int i = 1; i < surfaces.Count; i++)
        {
            // Takes the earlier surface that reaches furthest right, not the neighbour in the
            // list. With surfaces at 0 to 20 and 5 to 8 and the next at 22, the gap is 2, not 14.
            // Overlapping surfaces give a negative gap and pass.
            var prev = surfaces.Take(i).MaxBy(b => b.max.X);
            var next = surfaces[i];
            float gap = next.min.X - prev.max.X;
            if (gap <= reach) continue;
            // The launcher may stand up to 6 units before the edge or anywhere in the gap: for an
            // edge at 20 and a next surface at 25, x must lie between 14 and 25, both ends
            // excluded.
            bool launched = launchers.Any(x => x < next.min.X && x > prev.max.X - 6f);
            Assert.True(launched, $"scene {scene}: a {gap:0.0} unit gap at x {prev.max.X:0.0} without a spring, bouncy ground, pendulum or a ride before it");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Level_builds_in_under_50_ms(string scene)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        LevelScenes.Register(host.Engine);
        host.Engine.Scenes.LoadNow(scene); // warm: the first load also compiles the loader
        var best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var sw = Stopwatch.StartNew();
            Assert.True(host.Engine.Scenes.LoadNow(scene));
            // Keeps the fastest of three runs, so one pause for garbage collection or a busy
            // machine does not fail the level.
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        output.WriteLine($"scene {scene}: built in {best:0.00} ms");
        Assert.True(best < 50, $"scene {scene} took {best:0.0} ms");
    }
}
