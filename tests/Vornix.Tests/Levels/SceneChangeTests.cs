/*
 * Takes headless games through level changes, deaths and finishes and measures how far the camera
 * is from its framing of the live hero. The replay tests work in two passes: a first run finds the
 * frame of an event, and a second run uses that number to place more key presses, so the same
 * replay has to reach the same point on the same frame again. Lengthened replays go through a
 * temporary file that is deleted in a finally block. The Restart and Home test drives a
 * GameFixture with key presses instead, with CameraMiss as the shared measure.
 */
using System.Globalization;
using Orvane.Tests.Content;

namespace Orvane.Tests.Levels;

/// <summary>
/// The real start-up flow through several real levels: the camera must follow each new hero after Next, Restart
/// and Home then Play, and a replay may press on past the end panel into the next level.
/// </summary>
[Collection(LevelTestCollection.Name)]
public class SceneChangeTests
{
    /// <summary>
    /// Read from a newly made HeroChaseCamera, so the expected framing moves along when the default
    /// offset is changed.
    /// </summary>
    private static readonly Vector2 FollowOffset = new HeroChaseCamera().offset;

    private static Replay ReplayOf(string scene) => Replay.Load(LevelVerifier.ReplayPathFor(scene));

    /// <summary>How far the camera is from where it means to be on the live hero.</summary>
    private static float CameraMiss(Engine engine)
    {
        var heroes = engine.Objects.FindWithTag(Const.TAG_PLAYER);
        // A hero left over from the level before would make two here, and the distance could then
        // be measured to the wrong one.
        Assert.Single(heroes);
        var hero = heroes[0].transform.position;
        var cam = engine.MainCamera!.transform.position;
        return Vector2.Distance(new Vector2(cam.X, cam.Y), new Vector2(hero.X + FollowOffset.X, hero.Y + FollowOffset.Y));
    }

    private static string WriteReplay(Replay replay)
    {
        // The caller owns the file and has to delete it. The random part of the name keeps two
        // calls from sharing a path.
        var path = Path.Combine(Path.GetTempPath(), $"vornix-two-levels-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, replay.ToJson());
        return path;
    }

    [Fact]
    public void A_replay_goes_on_past_the_end_panel_and_the_camera_follows_the_next_levels_hero()
    {
        var first = ReplayOf("0");
        var second = ReplayOf("1");
        var run = new RunOptions();
        // Level 0 to its end, then Enter on the end panel a second later.
        var solo = HeadlessPlay.Run(new HeadlessPlayRequest { Level = 0, ReplayPath = LevelVerifier.ReplayPathFor("0"), Run = run });
        Assert.True(solo.Finished);
        // Seconds become frames at 60 per second: a solo run of 20.5 s gives frame 1230, and the
        // extra 60 put Enter on frame 1290.
        int enter = (int)Math.Round(solo.Seconds * 60) + 60;
        var both = new Replay { Scene = "0", Seed = first.Seed, Events = [.. first.Events,
            new ReplayEvent { Frame = enter, Kind = "down", Key = "Enter" }, new ReplayEvent { Frame = enter + 2, Kind = "up", Key = "Enter" }] };

        // Where level 1 appears after Next, counted like the replay's frames.
        var path = WriteReplay(both);
        // Stays -1 until the active scene first reads 1. The callback then stores the frame after
        // that one, and later frames leave it alone.
        int level1At = -1;
        try
        {
            HeadlessPlay.Run(new HeadlessPlayRequest
            {
                Level = 0, ReplayPath = path, Run = run, Frames = enter + 200,
                AfterLevelFrame = (frame, host) => { if (level1At < 0 && host.Engine.Scenes.ActiveSceneName == "1") level1At = frame + 1; },
            });
        }
        finally { File.Delete(path); }
        // Also fails when level 1 never came up, since -1 is below enter.
        Assert.True(level1At > enter, "Enter on the end panel did not press Next");

        // Level 1's recording counts from its own start, so its events are shifted: with level1At
        // at 1400, an event on frame 30 is played on frame 1430.
        foreach (var e in second.Events) both.Events.Add(new ReplayEvent { Frame = e.Frame + level1At, Kind = e.Kind, Key = e.Key, X = e.X, Y = e.Y });
        // The first file is already deleted, and the list now holds the events of both levels, so
        // it is written again under a new name.
        path = WriteReplay(both);
        var misses = new List<float>();
        HeadlessPlayResult result;
        try
        {
            result = HeadlessPlay.Run(new HeadlessPlayRequest
            {
                Level = 0, ReplayPath = path, Run = run,
                AfterLevelFrame = (frame, host) =>
                {
                    // Once a second through level 1, after the camera has had a moment to catch up.
                    if (frame > level1At + 30 && (frame - level1At) % 60 == 0 && host.Engine.Scenes.ActiveSceneName == "1")
                        misses.Add(CameraMiss(host.Engine));
                },
            });
        }
        finally { File.Delete(path); }

        Assert.Equal("1", result.Scene);
        Assert.True(result.Finished, result.ToJson());
        // Scene still names level 1 while Level reads 2: finishing the level is expected to move
        // the level number on.
        Assert.Equal(2, result.Level);
        // With one sample per 60 frames, more than ten means at least ten seconds of level 1 were
        // watched. It also keeps Max below from throwing on an empty list.
        Assert.True(misses.Count > 10);
        // Running at full speed the eased camera trails by about a unit; it never loses the hero.
        Assert.True(misses.Max() < 2f, $"the camera lost the hero, units off: {string.Join(", ", misses.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))}");
        // The limit at the end is tighter than during the run: half a unit on each axis, against 2
        // units of distance above.
        Assert.InRange(result.CameraX - result.X, FollowOffset.X - 0.5f, FollowOffset.X + 0.5f);
        Assert.InRange(result.CameraY - result.Y, FollowOffset.Y - 0.5f, FollowOffset.Y + 0.5f);
        Assert.Contains("\"camera_x\":", result.ToJson());
        Assert.Contains("\"camera_y\":", result.ToJson());
    }

    [Fact]
    public void After_Restart_and_after_Home_then_Play_the_camera_follows_the_new_hero_and_the_level_has_its_melons()
    {
        using var f = new Orvane.Tests.Flow.GameFixture(registerLevels: _ => { });
        Assert.True(f.Host.RunUntil(() => f.Scene == "0", 200));
        // The shipped remote values switch melons on, and the first level is built with them.
        Assert.Contains(f.Host.Engine.Objects.FindWithTag(Const.TAG_ITEM), o => o.name.Contains("WaterMelon", StringComparison.Ordinal));
        f.Host.RunSeconds(2.5f);

        // Checks the binding as well as the distance, since a camera could stand near the new hero
        // by chance while its Target is still the destroyed one.
        void RunRightAndCheck(string when)
        {
            f.Hold(Key.D, 150);
            float miss = CameraMiss(f.Host.Engine);
            Assert.True(miss < 2f, $"{when}: the camera is {miss:0.00} units off the hero");
            var cam = f.Host.Engine.MainCamera!.GetComponent<HeroChaseCamera>()!;
            Assert.False(cam.Target!.IsDestroyed);
        }

        RunRightAndCheck("first run");
        // Kept so that the reload can be seen from outside: this object turning destroyed marks
        // the end of the old level.
        var firstHero = f.Host.Engine.Objects.FindWithTag(Const.TAG_PLAYER)[0];

        // Pause, Restart.
        f.Press(Key.Escape, Key.Down, Key.Enter);
        Assert.True(f.Host.RunUntil(() => firstHero.IsDestroyed, 120), "Restart did not reload the level");
        Assert.False(firstHero.activeInHierarchy);
        f.Host.RunSeconds(2.5f);
        RunRightAndCheck("after Restart");
        var secondHero = f.Host.Engine.Objects.FindWithTag(Const.TAG_PLAYER)[0];

        // Pause, Give up, then Play on the home screen.
        f.Press(Key.Escape, Key.Down, Key.Down, Key.Enter);
        Assert.True(f.Host.RunUntil(() => f.GC.Screens!.Home.Root.activeSelf, 180), "Give up did not reach the home screen");
        f.Host.RunSeconds(2.5f);
        // Enter is expected to press the focused element, so Home.Go must hold the focus before
        // the key goes in.
        Assert.Same(f.GC.Screens!.Home.Go, f.Host.Engine.UI.focused);
        f.Press(Key.Enter);
        Assert.True(f.Host.RunUntil(() => secondHero.IsDestroyed, 240), "Play did not load the level");
        f.Host.RunSeconds(2.5f);
        RunRightAndCheck("after Home then Play");
    }

    /// <summary>
    /// Throws when no tagged hero exists on that frame, so it suits runs that stay inside a level.
    /// </summary>
    private static StickmanCtrl Hero(HeadlessHost host) => host.Engine.Objects.FindWithTag(Const.TAG_PLAYER)[0].GetComponent<StickmanCtrl>()!;

    [Fact]
    public void Escape_during_the_win_pose_does_not_pause_behind_the_coming_end_panel()
    {
        var run = new RunOptions();
        // Holds the first frame on which the hero is in Finish. The second run places its Escape
        // by this number.
        int finishedAt = -1;
        HeadlessPlay.Run(new HeadlessPlayRequest
        {
            Level = 0, ReplayPath = LevelVerifier.ReplayPathFor("0"), Run = run,
            AfterLevelFrame = (frame, host) => { if (finishedAt < 0 && Hero(host).MyState == State.Finish) finishedAt = frame; },
        });
        Assert.True(finishedAt > 0);

        var replay = ReplayOf("0");
        // Five frames after the finish falls inside the win pose: with finishedAt at 900, Escape
        // goes down on 905 and up on 907.
        replay.Events.Add(new ReplayEvent { Frame = finishedAt + 5, Kind = "down", Key = "Escape" });
        replay.Events.Add(new ReplayEvent { Frame = finishedAt + 7, Kind = "up", Key = "Escape" });
        var path = WriteReplay(replay);
        bool paused = false, endPanel = false;
        try
        {
            HeadlessPlay.Run(new HeadlessPlayRequest
            {
                Level = 0, ReplayPath = path, Run = run, Frames = finishedAt + 240,
                AfterLevelFrame = (frame, host) =>
                {
                    var gc = GameController.Instance!;
                    // Gathered over all frames with |=, so a pause lasting a single frame is
                    // caught too.
                    paused |= gc.IsPaused;
                    endPanel |= gc.Screens!.EndGame.Root.activeSelf;
                },
            });
        }
        finally { File.Delete(path); }
        Assert.False(paused);
        // Shows that the run lasted until the end panel. Without it, the missing pause could come
        // from stopping too early.
        Assert.True(endPanel);
    }

    [Fact]
    public void A_second_death_soon_after_a_respawn_keeps_pausing_refused_and_the_camera_lands_on_the_hero()
    {
        // The callback walks through these in order, at most one step per frame, and -1 means the
        // step has not happened yet.
        int hitAt = 120, respawned = -1, secondHit = -1, secondRespawn = -1;
        var allowedWhileDead = new List<int>();
        float missAfterRespawn = -1;
        HeadlessPlay.Run(new HeadlessPlayRequest
        {
            Level = 0, Run = new RunOptions(), Frames = 900,
            AfterLevelFrame = (frame, host) =>
            {
                var hero = Hero(host);
                var gc = GameController.Instance!;
                if (frame == hitAt) hero.OnBeHit();
                else if (respawned < 0 && frame > hitAt && hero.MyState != State.Dead)
                {
                    respawned = frame;
                    // Measured on the respawn frame itself, so the camera has to be placed on the
                    // hero at once and has no time to ease there.
                    missAfterRespawn = CameraMiss(host.Engine);
                }
                // A pike death starts its respawn at once, while the first respawn's second is still running.
                else if (respawned > 0 && secondHit < 0 && frame == respawned + 31) { hero.OnDead(); secondHit = frame; }
                else if (secondHit > 0 && secondRespawn < 0)
                {
                    // A pike death holds the hero frozen as at a finish until it is placed again.
                    if (hero.MyState is not (State.Dead or State.Finish)) secondRespawn = frame;
                    else if (!gc.CancelPause) allowedWhileDead.Add(frame);
                }
            },
        });
        Assert.True(secondRespawn > 0, "the hero did not come back the second time");
        Assert.True(allowedWhileDead.Count == 0, $"hit {hitAt}, back {respawned}, hit {secondHit}, back {secondRespawn}; allowed at {string.Join(",", allowedWhileDead)}");
        // The starting -1 would pass this as well, but the second respawn asserted above cannot be
        // recorded without the first, where the distance is set.
        Assert.True(missAfterRespawn < 0.1f, $"camera {missAfterRespawn} off its framing at the respawn");
    }
}
