/*
 * Plays the home, pause, end, settings, rate, ad break and no-internet panels with key and gamepad
 * events, checking which node has the focus, what confirm and back do, and what is left once a
 * panel closes. A test opens a panel by input, through the controller or by activating its node,
 * then steers with the fixture's Press and Pad, which wait out the press guard before each input.
 * Focus is read from the engine's UI after frames have run. The last test uses the pointer, for
 * taps that begin and end within one frame.
 */
using Orvane;
using Orvane.Platform.UI;

namespace Orvane.Tests.Flow;

/// <summary>Every panel of the game played by the keyboard (and the gamepad) alone, from the real start-up.</summary>
public class PanelKeyboardTests
{
    private static UINode? Focused(GameFixture f) => f.Host.Engine.UI.focused;

    /// <summary>
    /// Finds inactive nodes too: the settings panel is fetched through it before it opens. A
    /// missing path throws with the path as the message.
    /// </summary>
    private static UINode Node(GameFixture f, string path) => f.Host.Engine.UI.Find(path) ?? throw new InvalidOperationException(path);

    [Fact]
    public void Home_screen_focuses_Play_ignores_Escape_and_Enter_starts_the_level()
    {
        using var f = new GameFixture().Started();
        f.GC.OnShowMenu();
        f.Host.Frame();
        Assert.Same(f.GC.Screens!.Home.Go, Focused(f));
        // Start-up has already loaded scene 0, so the scene name would look the same after Play. A
        // rise in the load count shows that a level was really loaded.
        int loads = f.Host.Engine.Scenes.LoadCount;
        f.Press(Key.Escape);
        Assert.True(f.GC.Screens!.Home.Root.activeSelf);
        f.Press(Key.Enter);
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.Scenes.LoadCount > loads, 120), "Play was not pressed");
        f.Host.RunSeconds(2.5f);
        Assert.False(f.GC.Screens!.Home.Root.activeSelf);
        Assert.True(f.GC.IsPlaying);
    }

    public enum EndChoice { Next, Home, DoubleCoins }

    /// <summary>
    /// The focus starts on Next, with the double-coins button one step to the left and Home two
    /// steps. Left, Left, Enter therefore goes home, while Left, Right, Enter comes back to Next.
    /// Escape goes home without moving the focus.
    /// </summary>
    public static TheoryData<Key[], EndChoice> EndKeys => new()
    {
        { [Key.Enter], EndChoice.Next },
        { [Key.Space], EndChoice.Next },
        { [Key.Left, Key.Left, Key.Enter], EndChoice.Home },
        { [Key.Escape], EndChoice.Home },
        { [Key.Left, Key.Enter], EndChoice.DoubleCoins },
        { [Key.Left, Key.Right, Key.Enter], EndChoice.Next },
    };

    [Theory, MemberData(nameof(EndKeys))]
    public void End_panel_focuses_Next_and_the_keys_choose_where_to_go(Key[] keys, EndChoice choice)
    {
        using var f = new GameFixture().Started();
        f.GC.OnShowEndGame(0);
        f.Host.Frame();
        Assert.Same(f.GC.Screens!.EndGame.Next, Focused(f));
        f.Press(keys);
        f.Host.RunSeconds(3f);
        switch (choice)
        {
            case EndChoice.Next:
                Assert.Equal("1", f.Scene);
                Assert.False(f.GC.Screens!.EndGame.Root.activeSelf);
                break;
            case EndChoice.Home:
                Assert.True(f.GC.Screens!.Home.Root.activeSelf);
                Assert.False(f.GC.Screens!.EndGame.Root.activeSelf);
                Assert.Same(f.GC.Screens!.Home.Go, Focused(f));
                break;
            case EndChoice.DoubleCoins:
                // Only the report is checked here; the "doubled" row in ButtonClickTests also
                // waits for scene 1.
                Assert.Contains(f.Reports.AttributionEvents, e => e.Kind == AttributionKind.DoubleCoins);
                break;
        }
    }

    [Fact]
    public void Pause_focuses_Continue_Escape_closes_it_and_the_arrows_reach_Restart_and_Give_up()
    {
        using var f = new GameFixture().Started();
        f.Press(Key.Escape);
        Assert.True(f.GC.IsPaused);
        Assert.Same(f.GC.Screens!.Pause.Continue, Focused(f));
        f.Press(Key.Escape);
        Assert.False(f.GC.IsPaused);
        // Closing: the game has its keys back at once, Escape pauses again.
        f.Press(Key.Escape);
        Assert.True(f.GC.IsPaused);
        Assert.Same(f.GC.Screens!.Pause.Continue, Focused(f));

        int loads = f.Host.Engine.Scenes.LoadCount;
        // Restart is one step down from Continue, where the focus starts. As with Play, the load
        // count proves the press, because a restart keeps the same scene name.
        f.Press(Key.Down, Key.Enter);
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.Scenes.LoadCount > loads, 120), "Restart was not pressed");
        f.Host.RunSeconds(2.5f);

        f.Pad(GamepadButton.Start);
        Assert.True(f.GC.IsPaused);
        // Two steps down from Continue pass Restart and reach Give up, which South then presses.
        f.Pad(GamepadButton.DpadDown, GamepadButton.DpadDown, GamepadButton.South);
        f.Host.RunSeconds(2.5f);
        Assert.True(f.GC.Screens!.Home.Root.activeSelf);
    }

    [Fact]
    public void Settings_over_pause_takes_the_keys_and_Escape_closes_it_first()
    {
        using var f = new GameFixture().Started();
        var settings = Node(f, "PanelSetting");
        // Escape pauses, and Up moves from Continue to the settings button, so the settings open
        // on top of the pause panel.
        f.Press(Key.Escape, Key.Up);
        Assert.Equal("BtnSettings", Focused(f)?.name);
        f.Press(Key.Enter);
        f.Host.RunSeconds(0.5f);
        Assert.True(settings.activeSelf);
        var sound = (UISlider)Node(f, "PanelSetting/Box/Sound/Slider");
        Assert.Same(sound, Focused(f));
        f.Press(Key.Left, Key.Left);
        // The slider starts full and each Left takes off 0.1, so two presses give 1.0 - 0.2 = 0.8.
        // Comparing to three decimals absorbs float rounding.
        Assert.Equal(0.8f, sound.value, 3);
        f.Press(Key.Down, Key.Down);
        // Which of the two buttons has the focus depends on the current setting, so it is read
        // first and the test holds from either value.
        bool vibrate = Prefs.Current.Vibrate;
        Assert.Equal(vibrate ? "BtnVibrateOn" : "BtnVibrateOff", Focused(f)?.name);
        f.Press(Key.Enter);
        Assert.Equal(!vibrate, Prefs.Current.Vibrate);

        f.Press(Key.Escape);
        f.Host.RunSeconds(1f);
        Assert.False(settings.activeSelf);
        Assert.True(f.GC.IsPaused); // the pause panel under it stays
        // The focus returns to the button that opened the settings, not to Continue, where a
        // freshly opened pause panel puts it.
        Assert.Equal("BtnSettings", Focused(f)?.name);
        f.Press(Key.Escape);
        Assert.False(f.GC.IsPaused);
    }

    [Fact]
    public void Rate_panel_focuses_Later_the_arrows_pick_stars_and_Escape_closes_it_without_pausing()
    {
        using var f = new GameFixture().Started();
        var rate = f.GC.Panels.Panel(PanelNavigator.Rate)!;
        // Activating the node directly passes over the level and switch conditions, which
        // PanelFlowTests covers.
        rate.SetActive(true);
        f.Host.Frame();
        Assert.Equal("BtnMaybe", Focused(f)?.name);
        f.Press(Key.Up);
        Assert.StartsWith("BtnStar", Focused(f)?.name);
        // The check above leaves open which star Up lands on. Four Lefts bring the focus to the
        // first star and two Rights take it to the third, so after Enter star 3 is filled and star
        // 4 is not.
        f.Press(Key.Left, Key.Left, Key.Left, Key.Left, Key.Right, Key.Right, Key.Enter);
        Assert.True(Node(f, "PanelRate/Box/BtnStar3/Fill").activeSelf);
        Assert.False(Node(f, "PanelRate/Box/BtnStar4/Fill").activeSelf);

        // During play Escape pauses the game, so the checks below also show that this one press
        // closed the panel and did not reach the game as well.
        f.Press(Key.Escape);
        Assert.False(rate.activeSelf);
        Assert.False(f.GC.IsPaused);
        Assert.True(f.GC.IsPlaying);
    }

    [Fact]
    public void Ad_break_focuses_its_close_button_and_Escape_closes_it_without_the_reward()
    {
        using var f = new GameFixture().Started();
        f.GC.OnShowEndGame(0);
        // Read after the end panel was opened, so that the comparison at the end is about the ad
        // break alone.
        int coins = f.GC.CurrentCoin;
        f.Press(Key.Left, Key.Enter); // x2
        // The break does not come up at once, so it is polled. The pattern is false for a missing
        // node as well as for an inactive one.
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.UI.Find("AdBreak") is { activeInHierarchy: true }, 300), "no ad break");
        f.Host.Frame();
        Assert.Equal("Close", Focused(f)?.name);
        f.Press(Key.Escape);
        f.Host.RunSeconds(1f);
        // A node that has been removed counts as closed, just like one that is only hidden.
        Assert.False(f.Host.Engine.UI.Find("AdBreak")?.activeInHierarchy ?? false);
        Assert.Equal(coins, f.GC.CurrentCoin);
        Assert.True(f.GC.Screens!.EndGame.Root.activeSelf);
        // The break was left without the reward, so the player is back on the button that offered
        // it.
        Assert.Same(f.GC.Screens!.EndGame.X2Claim, Focused(f));
    }

    [Fact]
    public void The_no_internet_gate_keeps_the_keys_on_its_button()
    {
        using var f = new GameFixture().Started();
        var gate = Node(f, "PanelNoInternet");
        gate.SetActive(true);
        f.Host.Frame();
        Assert.Equal("BtnOpenWifi", Focused(f)?.name);
        // The three keys try three ways out: going back, moving the focus and stepping to another
        // control. Escape must not fall through and pause the game behind the gate either.
        f.Press(Key.Escape, Key.Left, Key.Tab);
        Assert.True(gate.activeSelf);
        Assert.False(f.GC.IsPaused);
        Assert.Equal("BtnOpenWifi", Focused(f)?.name);
    }

    public enum PadPanel { Home, End, Settings, Rate, AdBreak, Gate }

    /// <summary>Each panel opened, then its main button pressed and its way back taken with the gamepad alone.</summary>
    [Theory]
    [InlineData(PadPanel.Home)]
    [InlineData(PadPanel.End)]
    [InlineData(PadPanel.Settings)]
    [InlineData(PadPanel.Rate)]
    [InlineData(PadPanel.AdBreak)]
    [InlineData(PadPanel.Gate)]
    public void Every_panel_answers_the_gamepad_alone(PadPanel which)
    {
        using var f = new GameFixture().Started();
        var s = f.GC.Screens!;
        int loads = f.Host.Engine.Scenes.LoadCount;
        switch (which)
        {
            case PadPanel.Home:
                f.GC.OnShowMenu();
                f.Pad(GamepadButton.East); // nothing to go back to
                Assert.True(s.Home.Root.activeSelf);
                f.Pad(GamepadButton.South);
                Assert.True(f.Host.RunUntil(() => f.Host.Engine.Scenes.LoadCount > loads, 180), "south did not press Play");
                f.Host.RunSeconds(2.5f);
                Assert.True(f.GC.IsPlaying);
                break;
            case PadPanel.End:
                f.GC.OnShowEndGame(0);
                // Two steps left prove that Home can be reached; the two steps right that follow
                // undo them, so South presses Next.
                f.Pad(GamepadButton.DpadLeft, GamepadButton.DpadLeft);
                Assert.Same(s.EndGame.QuitToMenu, Focused(f));
                f.Pad(GamepadButton.DpadRight, GamepadButton.DpadRight, GamepadButton.South);
                f.Host.RunSeconds(3f);
                Assert.Equal("1", f.Scene);
                Assert.True(f.GC.IsPlaying);
                // The end panel is opened a second time, now on scene 1, to try East, which goes
                // home as Escape does on the keyboard.
                f.GC.OnShowEndGame(0);
                f.Pad(GamepadButton.East);
                f.Host.RunSeconds(3f);
                Assert.True(s.Home.Root.activeSelf);
                Assert.False(s.EndGame.Root.activeSelf);
                break;
            case PadPanel.Settings:
                // Start pauses, up reaches the settings button and South opens it, the same way
                // the keyboard test takes.
                f.Pad(GamepadButton.Start, GamepadButton.DpadUp, GamepadButton.South);
                f.Host.RunSeconds(0.5f);
                var settings = Node(f, "PanelSetting");
                Assert.True(settings.activeSelf);
                var sound = (UISlider)Node(f, "PanelSetting/Box/Sound/Slider");
                f.Pad(GamepadButton.DpadLeft);
                Assert.Equal(0.9f, sound.value, 3);
                f.Pad(GamepadButton.East);
                f.Host.RunSeconds(1f);
                Assert.False(settings.activeSelf);
                Assert.True(f.GC.IsPaused);
                // Each East closes one layer: the first closed the settings and left the game
                // paused, and this one closes the pause panel.
                f.Pad(GamepadButton.East);
                Assert.False(f.GC.IsPaused);
                break;
            case PadPanel.Rate:
                var rate = f.GC.Panels.Panel(PanelNavigator.Rate)!;
                rate.SetActive(true);
                f.Pad(GamepadButton.DpadUp, GamepadButton.South);
                Assert.StartsWith("BtnStar", Focused(f)?.name);
                f.Pad(GamepadButton.East);
                Assert.False(rate.activeSelf);
                Assert.False(f.GC.IsPaused);
                break;
            case PadPanel.AdBreak:
                f.GC.OnShowEndGame(0);
                int coins = f.GC.CurrentCoin;
                f.Pad(GamepadButton.DpadLeft, GamepadButton.South);
                Assert.True(f.Host.RunUntil(() => f.Host.Engine.UI.Find("AdBreak") is { activeInHierarchy: true }, 300), "no ad break");
                f.Pad(GamepadButton.East);
                f.Host.RunSeconds(1f);
                Assert.False(f.Host.Engine.UI.Find("AdBreak")?.activeInHierarchy ?? false);
                Assert.Equal(coins, f.GC.CurrentCoin);
                Assert.True(s.EndGame.Root.activeSelf);
                break;
            case PadPanel.Gate:
                var gate = Node(f, "PanelNoInternet");
                gate.SetActive(true);
                // Start is among the presses because it pauses during play; the gate has to keep
                // it from the game, along with back and the d-pad.
                f.Pad(GamepadButton.East, GamepadButton.Start, GamepadButton.DpadLeft);
                Assert.True(gate.activeSelf);
                Assert.False(f.GC.IsPaused);
                Assert.Equal("BtnOpenWifi", Focused(f)?.name);
                break;
        }
    }

    [Fact]
    public void While_the_loading_cover_is_up_no_key_presses_what_lies_under_it()
    {
        using var f = new GameFixture().Started();
        f.GC.OnShowEndGame(0);
        f.Press(Key.Escape); // home, behind the cover
        // After 0.6 seconds the end panel is still active beneath the cover, which the next check
        // confirms. Without that, Enter would have no Next button to hit and the test would prove
        // nothing. Had the cover let Enter through, scene 1 would have been loaded.
        f.Host.RunSeconds(0.6f);
        Assert.True(f.GC.Screens!.EndGame.Root.activeSelf);
        f.Press(Key.Enter);
        f.Host.RunSeconds(3f);
        Assert.True(f.GC.Screens!.Home.Root.activeSelf);
        Assert.NotEqual("1", f.Scene);
    }

    [Fact]
    public void Taps_shorter_than_a_frame_press_the_settings_gear_and_the_vibration_switch()
    {
        using var f = new GameFixture().Started();
        f.GC.OnShowMenu();
        f.Host.Frame();
        // Unlike Tap.RectOf, this does not call Layout itself, so frames are run after each panel
        // opens and before its node is tapped.
        void QuickTap(UINode node)
        {
            var r = node.screenRect;
            float x = r.x + r.width / 2, y = r.y + r.height / 2;
            // Press and release share one frame number, whereas Tap.On releases a frame later by
            // default. A button that only compared the pointer's state between frames would miss
            // such a tap.
            int frame = f.Host.Engine.Time.frameCount + 1;
            f.Host.Input.Add(new InputEvent(frame, "pointer_down", X: x, Y: y));
            f.Host.Input.Add(new InputEvent(frame, "pointer_up", X: x, Y: y));
            f.Host.RunFrames(2);
        }
        QuickTap(Node(f, "UIMenu/BtnSettings"));
        f.Host.RunSeconds(0.5f);
        Assert.True(Node(f, "PanelSetting").activeSelf);
        bool vibrate = Prefs.Current.Vibrate;
        // The button named for the current state is the one tapped: with vibration on,
        // BtnVibrateOn is tapped and vibration goes off.
        QuickTap(Node(f, vibrate ? "PanelSetting/Box/Vibrate/BtnVibrateOn" : "PanelSetting/Box/Vibrate/BtnVibrateOff"));
        Assert.Equal(!vibrate, Prefs.Current.Vibrate);
    }
}
