/*
 * Drives the interface with pointer, key and gamepad events queued on the headless host, then
 * checks panels, scenes, time scale and reports. Tap turns a node's path into a press and release
 * at its centre, and its relay logs the moves, stops and jumps the controller passes on.
 * ButtonClickTests opens a screen and taps one listed button per case, borrowing Finish from
 * PanelFlowTests, which follows the longer ways between panels. Events carry the number of a
 * coming frame, so they are added before the frames that consume them are run.
 */
using Orvane;
using Orvane.Platform.UI;

namespace Orvane.Tests.Flow;

/// <summary>Taps on the interface as the pointer gives them: down, then up a frame later, at a node's centre.</summary>
internal static class Tap
{
    /// <summary>
    /// Layout runs first so that the rectangle matches the tree as it stands now. A missing node
    /// fails the test with its path in the message.
    /// </summary>
    public static UIRect RectOf(GameFixture f, string path)
    {
        f.Host.Engine.UI.Layout();
        return (f.Host.Engine.UI.Find(path) ?? throw new Xunit.Sdk.XunitException($"no node '{path}'")).screenRect;
    }

    /// <summary>Taps where <paramref name="path"/> is on screen, whatever is drawn over it, and runs two frames.</summary>
    public static void On(GameFixture f, string path, int holdFrames = 1)
    {
        var r = RectOf(f, path);
        // At frame 10 with the default hold of 1, the press is set for frame 11 and the release
        // for 12. Three frames are run, which leaves one after the release for its effects.
        int frame = f.Host.Engine.Time.frameCount;
        f.Host.Input.Add(new InputEvent(frame + 1, "pointer_down", X: r.centerX, Y: r.centerY));
        f.Host.Input.Add(new InputEvent(frame + 1 + holdFrames, "pointer_up", X: r.centerX, Y: r.centerY));
        f.Host.RunFrames(holdFrames + 2);
    }

    /// <summary>Records what reaches the hero through the controller's relay.</summary>
    public static List<string> Relay(GameFixture f)
    {
        // The list stays live after it is returned and grows as frames run, so a test can compare
        // it at several points. The move argument keeps its sign, as in "move -1" for left.
        var calls = new List<string>();
        f.GC.OnSetEvent(a => calls.Add("move " + a), () => calls.Add("stop"), () => calls.Add("jump"));
        return calls;
    }
}

/// <summary>Every button of the long-lived interface, pressed with the pointer, does its job.</summary>
public class ButtonClickTests
{
    public enum Screen { Playing, Home, Paused, EndOfLevel }

    /// <summary>
    /// The level is stored before the fixture is built, so the start-up already sees it. Playing
    /// needs no case, as Started ends there. The pause is asserted at once, so that a failed set-up
    /// is not blamed on the button under test. The caller disposes the returned fixture.
    /// </summary>
    private static GameFixture Open(Screen screen, int storedLevel = 0)
    {
        var store = new SettingsStore();
        store.SetInt("level", storedLevel);
        var f = new GameFixture(store).Started();
        switch (screen)
        {
            case Screen.Home: f.GC.OnShowMenu(); break;
            case Screen.Paused: Tap.On(f, "UIController/BtnPause"); Assert.True(f.GC.IsPaused); break;
            case Screen.EndOfLevel: PanelFlowTests.Finish(f); break;
        }
        return f;
    }

    /// <summary>
    /// Each row holds the screen to open, the node to tap, the level stored beforehand and an
    /// outcome word. The word has to match an arm of the switch in Each_button_reaches_its_action,
    /// or that switch throws.
    /// </summary>
    public static TheoryData<Screen, string, int, string> Buttons => new()
    {
        { Screen.Home, "UIMenu/BtnGo", 0, "playing" },
        { Screen.Home, "UIMenu/BtnSettings", 0, "settings" },
        { Screen.Playing, "UIController/BtnPause", 0, "paused" },
        { Screen.Playing, "UIController/BtnSkipLevel", 0, "skipped" },
        { Screen.Paused, "PanelPause/Panel/BtnContinue", 0, "running" },
        { Screen.Paused, "PanelPause/Panel/BtnRestart", 0, "restarted" },
        { Screen.Paused, "PanelPause/Panel/BtnGiveUp", 0, "home" },
        { Screen.Paused, "PanelPause/Panel/BtnSettings", 0, "settings" },
        { Screen.EndOfLevel, "PanelEndGame/Panel/BtnNext", 0, "next" },
        { Screen.EndOfLevel, "PanelEndGame/Panel/BtnQuitToMenu", 0, "home" },
        { Screen.EndOfLevel, "PanelEndGame/Panel/BtnX2Claim", 0, "doubled" },
        { Screen.EndOfLevel, "PanelEndGame/Panel/RewardBox/BtnClaimSkin", 4, "claimed" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_reaches_its_action(Screen screen, string button, int storedLevel, string outcome)
    {
        using var f = Open(screen, storedLevel);
        // Level starts reported up to here are counted first, so the outcomes that begin a level
        // can ask for exactly one more.
        int starts = f.Count("level_start");
        Tap.On(f, button);
        // This is a local function so that RunUntil can ask again as frames pass: a scene load or
        // an ad break settles later than a panel that simply opens. The limit is 60 * 15 = 900.
        bool Done() => outcome switch
        {
            "playing" => f.GC.Screens!.Play.Root.activeSelf && !f.GC.Screens!.Home.Root.activeSelf && f.Count("level_start") == starts + 1,
            "settings" => f.Host.Engine.UI.Find("PanelSetting")!.activeSelf,
            "paused" => f.GC.IsPaused,
            "skipped" => f.Reports.AttributionEvents.Any(e => e.Kind == AttributionKind.SkipLevel) && f.Store.GetInt("level") == 1,
            "running" => Time.timeScale == 1f && !f.GC.Screens!.Pause.Animator.node.activeSelf,
            "restarted" => f.Count("restart_level") == 1 && !f.GC.Screens!.Pause.Animator.node.activeSelf,
            "home" => f.GC.Screens!.Home.Root.activeSelf && !f.GC.Screens!.Play.Root.activeSelf && f.Count("go_to_home") == 1,
            "next" => !f.GC.Screens!.EndGame.Root.activeSelf && f.Scene == "1" && f.Count("level_start") == starts + 1,
            "doubled" => f.Reports.AttributionEvents.Any(e => e.Kind == AttributionKind.DoubleCoins) && f.Scene == "1",
            "claimed" => !f.GC.Screens!.EndGame.ClaimSkin.activeSelf && f.Store.HasKey("hero-selected"),
            _ => throw new ArgumentException(outcome),
        };
        Assert.True(f.Host.RunUntil(Done, 60 * 15), $"{button} on the {screen} screen never led to '{outcome}'");
    }

    [Theory]
    [InlineData("UIController/MovePad/BtnLeft", "move -1")]
    [InlineData("UIController/MovePad/BtnRight", "move 1")]
    public void Each_on_screen_arrow_moves_its_way_while_held(string arrow, string move)
    {
        using var f = Open(Screen.Playing);
        var calls = Tap.Relay(f);
        // A hold of 3 from frame n presses on n+1 and releases on n+4. The arrow therefore moves
        // on the three frames between, once per frame, and stops once.
        Tap.On(f, arrow, holdFrames: 3);
        Assert.Equal([move, move, move, "stop"], calls);
    }
}

/// <summary>What the pills, panels and covers show and keep from the player, pressed as the player presses them.</summary>
public class PanelFlowTests
{
    /// <summary>What the hero asks for at the finish; the panel is given the time to open before it is tapped.</summary>
    internal static void Finish(GameFixture f)
    {
        f.GC.OnShowEndGame(0);
        f.Host.RunSeconds(1.5f);
    }

    /// <summary>
    /// A wrong path, or a node that is not a UIText, throws here instead of showing up as a text
    /// mismatch.
    /// </summary>
    private static string Text(GameFixture f, string path) => ((UIText)f.Host.Engine.UI.Find(path)!).text;

    /// <summary>
    /// The total is in the store before the start-up, so the pill has to read it from there. Zero
    /// must be written out as "0", not left blank.
    /// </summary>
    [Theory]
    [InlineData(345, "345")]
    [InlineData(0, "0")]
    public void The_coin_pill_shows_the_stored_total_at_start(int stored, string shown)
    {
        var store = new SettingsStore();
        store.SetInt("total-coin", stored);
        using var f = new GameFixture(store).Started();
        Assert.Equal(shown, Text(f, "TopBar/CoinPill/TxtCoin"));
    }

    /// <summary>
    /// Stored levels count from zero and the pill counts from one. A stored 0 becomes 1 after Next
    /// and reads "Level 2"; a stored 6 becomes 7 and reads "Level 8". The fixture registers scenes
    /// up to "7", so 6 is the highest stored level with a next scene.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 2")]
    [InlineData(6, "Level 8")]
    public void The_level_pill_shows_the_next_level_after_Next(int stored, string shown)
    {
        var store = new SettingsStore();
        store.SetInt("level", stored);
        using var f = new GameFixture(store).Started();
        Finish(f);
        Tap.On(f, "PanelEndGame/Panel/BtnNext");
        Assert.True(f.Host.RunUntil(() => Text(f, "UIController/LevelPill/TxtLevel") == shown, 60), Text(f, "UIController/LevelPill/TxtLevel"));
    }

    /// <summary>
    /// The session's level is set to 5 in each case. Next takes a stored 4 to 5, which matches; a
    /// stored 3 goes to 4 and a stored 5 to 6, so neither opens the panel even when it is switched
    /// on.
    /// </summary>
    [Theory]
    [InlineData(4, true, true)]   // the level it is set for, switched on
    [InlineData(4, false, false)] // switched off
    [InlineData(3, true, false)]  // another level
    [InlineData(5, true, false)]
    public void The_rate_panel_opens_only_on_its_level_when_switched_on(int stored, bool on, bool shows)
    {
        var store = new SettingsStore();
        store.SetInt("level", stored);
        using var f = new GameFixture(store).Started();
        f.GC.Session._isShowRate = on;
        f.GC.Session._levelShowRate = 5;
        Finish(f);
        Tap.On(f, "PanelEndGame/Panel/BtnNext");
        f.Host.RunSeconds(0.5f);
        Assert.Equal(shows, f.GC.Panels.Panel(PanelNavigator.Rate)!.activeSelf);
    }

    [Fact]
    public void Give_up_closes_the_pause_panel_and_the_guide()
    {
        using var f = new GameFixture().Started();
        f.GC.OnShowGuide("Jump over the wall", 0);
        f.Host.RunSeconds(0.5f);
        // The guide is confirmed to be showing first, otherwise the later check that its flag is
        // cleared would prove nothing.
        Assert.True(f.GC.Screens!.Guide.Animator.IsInState("show"));
        Tap.On(f, "UIController/BtnPause");
        Tap.On(f, "PanelPause/Panel/BtnGiveUp");
        f.Host.RunSeconds(1.5f);
        Assert.False(f.GC.Screens!.Pause.Animator.node.activeSelf);
        Assert.False(f.GC.Screens!.Guide.Animator.GetBool("show"));
        Assert.True(f.GC.Screens!.Home.Root.activeSelf);
        // Give up leaves from a paused game, so it has to bring time back to normal speed as well
        // as hide the panel.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_loading_cover_shows_on_every_load()
    {
        using var f = new GameFixture().Started();
        var cover = f.Host.Engine.UI.Find("LoadingCover")!;
        // Three rounds catch a cover that works only the first time. The node is looked up once
        // and reused, so the same cover must serve each load.
        for (int i = 0; i < 3; i++)
        {
            Tap.On(f, "UIController/BtnPause");
            Tap.On(f, "PanelPause/Panel/BtnRestart");
            Assert.True(cover.activeSelf, $"restart {i + 1}: no cover");
            // The wait lets the cover go away before the next round, because a cover that is still
            // up keeps the tap from the pause button.
            f.Host.RunSeconds(3f);
            Assert.False(cover.activeSelf, $"restart {i + 1}: the cover stayed");
        }
        // And from the home screen's play button.
        Tap.On(f, "UIController/BtnPause");
        Tap.On(f, "PanelPause/Panel/BtnGiveUp");
        f.Host.RunSeconds(3f);
        Tap.On(f, "UIMenu/BtnGo");
        Assert.True(cover.activeSelf, "play from home: no cover");
    }

    public enum Into { Next, PlayFromHome }

    [Theory]
    [InlineData(Into.Next)]
    [InlineData(Into.PlayFromHome)]
    public void A_level_that_fails_to_load_brings_up_no_pause_or_end_panel(Into how)
    {
        var store = new SettingsStore();
        using var f = new GameFixture(store, e =>
        {
            e.Scenes.Register("0", _ => new GameObject("Level0"));
            e.Scenes.Register("1", _ => throw new InvalidDataException("broken map"));
        }, rethrowErrors: false).Started();
        if (how == Into.Next)
        {
            Finish(f);
            Tap.On(f, "PanelEndGame/Panel/BtnNext");
        }
        else
        {
            // The stored level is changed while scene 0 is running, so that Play on the home
            // screen later asks for scene 1, the one that throws.
            store.SetInt("level", 1);
            Finish(f);
            Tap.On(f, "PanelEndGame/Panel/BtnQuitToMenu");
            f.Host.RunSeconds(3f);
            Tap.On(f, "UIMenu/BtnGo");
        }
        f.Host.RunSeconds(3f);
        Assert.False(f.GC.Screens!.Pause.Animator.node.activeSelf);
        Assert.False(f.GC.Screens!.EndGame.Root.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The home screen after a failed Next is checked in the test below, together with the
        // message.
        if (how == Into.PlayFromHome)
        {
            Assert.True(f.GC.Screens!.Home.Root.activeSelf);
            Assert.False(f.GC.Screens!.Play.Root.activeSelf);
        }
    }

    [Fact]
    public void Next_into_a_level_that_fails_to_load_leaves_the_home_screen_up()
    {
        using var f = new GameFixture(registerLevels: e =>
        {
            e.Scenes.Register("0", _ => new GameObject("Level0"));
            e.Scenes.Register("1", _ => throw new InvalidDataException("broken map"));
        }, rethrowErrors: false).Started();
        Finish(f);
        Tap.On(f, "PanelEndGame/Panel/BtnNext");
        f.Host.RunSeconds(3f);
        Assert.True(f.GC.Screens!.Home.Root.activeSelf);
        Assert.False(f.GC.Screens!.Play.Root.activeSelf);
        // The failure is told through the guide, the same element that shows hints such as "Jump
        // over the wall".
        Assert.Equal("This level could not be loaded", f.GC.Screens!.Guide.Text.text);
    }

    public enum Over { PausePanel, LoadingCover, EndPanel, ProgressScreen, RatePanel }

    [Theory]
    [InlineData(Over.PausePanel, "UIController/BtnJump")]
    [InlineData(Over.LoadingCover, "UIController/BtnPause")]
    [InlineData(Over.EndPanel, "UIController/BtnPause")]
    [InlineData(Over.ProgressScreen, "UIController/BtnPause")]
    [InlineData(Over.RatePanel, "UIController/BtnJump")]
    public void Panels_and_loading_screens_keep_taps_from_what_lies_under_them(Over over, string under)
    {
        using var f = new GameFixture();
        // Started runs until the progress screen is gone, so that case runs only half a second and
        // taps while the screen is still up.
        if (over != Over.ProgressScreen) f.Started();
        else f.Host.RunSeconds(0.5f);
        switch (over)
        {
            case Over.PausePanel: Tap.On(f, "UIController/BtnPause"); break;
            case Over.LoadingCover: f.GC.OnShowLoading(null); f.Host.RunSeconds(0.3f); break;
            case Over.EndPanel: Finish(f); break;
            case Over.RatePanel: f.GC.Panels.Panel(PanelNavigator.Rate)!.SetActive(true); break;
        }
        // The pause case is already paused at this point, so the state is compared with itself
        // before the tap and not with false. The relay is attached after the cover is up, so
        // nothing from the set-up is logged.
        bool pausedBefore = f.GC.IsPaused;
        var calls = Tap.Relay(f);
        Tap.On(f, under);
        Assert.Empty(calls);
        Assert.Equal(pausedBefore, f.GC.IsPaused);
        if (over != Over.PausePanel) Assert.False(f.GC.Screens!.Pause.Animator.node.activeSelf);
    }

    /// <summary>Every jump control reaches the hero through the one relay, once per press, and none while paused.</summary>
    [Theory]
    [InlineData("key", (int)Key.Space)]
    [InlineData("key", (int)Key.W)]
    [InlineData("pad", (int)GamepadButton.South)]
    public void Each_jump_control_jumps_once_through_the_relay_and_not_while_paused(string kind, int control)
    {
        using var f = new GameFixture().Started();
        var calls = Tap.Relay(f);
        // The key stays down from frame+1 to frame+4, so a jump repeated on each held frame would
        // show up as extra entries. The gamepad press is a single event with no release.
        void Press()
        {
            int frame = f.Host.Engine.Time.frameCount;
            if (kind == "key")
            {
                f.Host.Input.Add(new InputEvent(frame + 1, "down", (Key)control));
                f.Host.Input.Add(new InputEvent(frame + 4, "up", (Key)control));
            }
            else f.Host.Input.Add(new InputEvent(frame + 1, "pad", X: control));
            f.Host.RunFrames(6);
        }
        Press();
        Assert.Equal(["jump"], calls);
        Tap.On(f, "UIController/BtnPause");
        Press();
        // The whole list is compared again, so it must still hold only the first jump. What the
        // press does to the pause panel is not checked here.
        Assert.Equal(["jump"], calls);
    }

    [Fact]
    public void The_controls_do_nothing_while_paused()
    {
        using var f = new GameFixture().Started();
        Tap.On(f, "UIController/BtnPause");
        var calls = Tap.Relay(f);
        int frame = f.Host.Engine.Time.frameCount;
        f.Host.Input.Add(new InputEvent(frame + 1, "down", Key.D));
        // The d-pad moves the pause panel's focus, not the hero (south would press the focused Continue).
        f.Host.Input.Add(new InputEvent(frame + 3, "pad", X: (int)GamepadButton.DpadLeft));
        f.Host.Input.Add(new InputEvent(frame + 5, "up", Key.D));
        f.Host.RunFrames(8);
        // D was pressed and released while paused, so an empty list also rules out a stray stop on
        // the release.
        Assert.Empty(calls);
        Assert.True(f.GC.IsPaused);
        // Continued, the same keys move again.
        Tap.On(f, "PanelPause/Panel/BtnContinue");
        // The frame number is read again because the earlier one has passed. Down on frame+1 and
        // up on frame+3 give two held frames, hence two moves and then one stop.
        frame = f.Host.Engine.Time.frameCount;
        f.Host.Input.Add(new InputEvent(frame + 1, "down", Key.D));
        f.Host.Input.Add(new InputEvent(frame + 3, "up", Key.D));
        f.Host.RunFrames(4);
        Assert.Equal(["move 1", "move 1", "stop"], calls);
    }
}
