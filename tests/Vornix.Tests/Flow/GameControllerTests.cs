/*
 * Drives the game controller through a simulated host and checks the screens, stored settings and
 * reports that result. A typical test fills a SettingsStore, builds a GameFixture on it, calls a
 * controller method or feeds input, then runs simulated time up to just before and just after the
 * moment something should change. Started() brings the fixture to a loaded level; tests that look
 * at the start itself, or need the level's clock from its first moment, leave it out. Arithmetic
 * such as the award, the bonus and the scene name is checked through static methods without a
 * host. Levels are stored from zero and shown from one, so stored level 4 is "Level 5" on screen.
 */
using Orvane;
using Orvane.Platform.UI;

namespace Orvane.Tests.Flow;

/// <summary>
/// Covers the way from a fresh or filled store to a built level: first scene, remote values,
/// progress screen, stored progress, and the choice of scene for a level number.
/// </summary>
public class GameControllerStartTests
{
    [Fact]
    public void A_fresh_install_opens_level_one_with_a_hundred_coins_behind_the_progress_screen()
    {
        // Started() is left out because the progress screen and the first scene have to be seen
        // while they are still up.
        using var f = new GameFixture();
        Assert.Equal(54, f.GC._maxSkin); // the hero count until the remote value arrives
        var progress = f.GC.Screens!.Progress.Slider.parent!;
        f.Host.RunSeconds(1.0f);
        Assert.True(progress.activeSelf);
        // The level waits behind the progress screen for the shipped remote values, then is built with them.
        Assert.Equal(GameBoot.FirstScene, f.Scene);
        Assert.True(f.Host.RunUntil(() => f.Scene == "0", 30));
        Assert.True(f.GC.IsShowMelon);
        // Tops the run up to 2.0 s of total simulated time, however many frames the wait for scene
        // "0" took, so the next two checks sit on either side of the moment the screen closes.
        f.Host.RunSeconds(2.0f - (float)f.Host.SimulatedSeconds);
        Assert.True(progress.activeSelf); // about 2.1 s in all
        f.Host.RunSeconds(0.3f);
        Assert.False(progress.activeSelf);

        Assert.Equal("Level 1", f.GC.Screens!.Play.Level.text);
        Assert.Equal("100", f.GC.Screens!.CoinPill.Coins.text);
        Assert.True(f.GC.Screens!.Play.Root.activeSelf);
        Assert.False(f.GC.Screens!.Home.Root.activeSelf);
        Assert.Equal(1, f.Count("loading_complete"));
        var start = Assert.Single(f.Reports.AnalyticsEvents, e => e.Name == "level_start");
        // The report carries the zero-based stored level, "0", while the label above reads "Level
        // 1".
        Assert.Equal([("level", "0")], start.Parameters);
        Assert.Contains(f.Reports.AttributionEvents, e => e.Kind == AttributionKind.LevelStart);
    }

    [Fact]
    public void Loading_complete_is_sent_once_per_install()
    {
        // Sharing one store between the two fixtures is what makes them the same install; with a
        // store each, the second would count as fresh and send the event again.
        var store = new SettingsStore();
        using (var first = new GameFixture(store).Started()) Assert.Equal(1, first.Count("loading_complete"));
        using var second = new GameFixture(store).Started();
        Assert.Equal(0, second.Count("loading_complete"));
    }

    /// <summary>
    /// Counts the entries of the shipped level list, so that tests about wrapping keep their
    /// meaning when levels are added or removed.
    /// </summary>
    internal static int ShippedLevelCount => LevelListLoader.Load(ContentPaths.Of(LevelListLoader.FileName)).TotalLevels.Count;

    [Fact]
    public void The_stored_level_and_coins_are_read_at_start()
    {
        var store = new SettingsStore();
        int levels = ShippedLevelCount;
        // Two past the end of the list wraps to index 2, so scene "2" is loaded. The label does
        // not wrap: it shows the stored number plus one, which is levels + 3.
        store.SetInt("level", levels + 2);
        store.SetInt("total-coin", 345);
        using var f = new GameFixture(store).Started();
        Assert.Equal("2", f.Scene); // round the level list again
        Assert.Equal($"Level {levels + 3}", f.GC.Screens!.Play.Level.text);
        Assert.Equal(345, f.GC.CurrentCoin);
        Assert.Equal(0, f.Count("loading_complete")); // not a level-0 start
    }

    [Fact]
    public void The_shipped_remote_records_tune_the_controller_once_fetched()
    {
        // The fixture is not started, so the melon switch can be seen off before the fetch and on
        // after it.
        using var f = new GameFixture();
        Assert.False(f.GC.IsShowMelon);
        f.Host.RunSeconds(2.3f);
        Assert.True(f.GC.IsShowMelon);
        Assert.True(f.GC.EndAward._isShowPrize);
        Assert.Equal(5, f.GC.EndAward._timePrize);
        Assert.Equal(5, f.GC.Session._levelShowRate);
        Assert.Equal(0.5f, f.GC.Cover._fadeInTime);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_is_reported_and_the_home_screen_returns()
    {
        // The factory for scene "0" throws, which stands for a damaged level file. Since the
        // exception is the expected input here, rethrowErrors is off and the test looks at how the
        // controller recovers.
        using var f = new GameFixture(registerLevels: e => e.Scenes.Register("0", _ => throw new InvalidDataException("broken map")), rethrowErrors: false);
        f.Host.RunSeconds(2.3f);
        Assert.True(f.GC.Screens!.Home.Root.activeSelf);
        Assert.False(f.GC.Screens!.Play.Root.activeSelf);
        Assert.Equal("This level could not be loaded", f.GC.Screens!.Guide.Text.text);
    }

    /// <summary>
    /// The index is the remainder by the list's length, brought into 0 to 2 for negative levels: 7
    /// gives 1, -1 gives 2, and int.MinValue has remainder -2, which becomes 1. Taking the absolute
    /// value first would fail for int.MinValue, as it has no positive counterpart. Without the swap
    /// the scene name is the index itself; with it, the entry's Scene.
    /// </summary>
    [Theory]
    [InlineData(7, false, "1")]
    [InlineData(7, true, "scene-b")]
    [InlineData(0, false, "0")]
    [InlineData(3, false, "0")]
    [InlineData(-1, false, "2")] // a hand-edited store: wraps to a real entry
    [InlineData(int.MinValue, false, "1")]
    [InlineData(int.MaxValue, true, "scene-b")]
    public void The_level_wraps_round_the_list_and_the_swap_switch_takes_its_scene_names(int level, bool swap, string scene)
    {
        var config = new LevelConfig { TotalLevels = [new Level { Scene = "scene-a" }, new Level { Scene = "scene-b" }, new Level { Scene = "scene-c" }] };
        Assert.Equal(scene, GameController.SceneNameFor(level, config, swap));
    }

    /// <summary>
    /// A typed number n is stored as n - 1, so "12" gives 11, and blanks around it are accepted.
    /// Text that is not a whole number from 1 to int.MaxValue leaves the stored level at 4.
    /// </summary>
    [Theory]
    [InlineData("12", 11)]
    [InlineData(" 3 ", 2)]
    [InlineData("0", 4)]     // not a level number: ignored
    [InlineData("abc", 4)]
    [InlineData("", 4)]
    [InlineData("2147483647", 2147483646)]
    [InlineData("2147483648", 4)] // past the largest level number: ignored, not wrapped
    [InlineData("-3", 4)]
    public void The_level_select_field_sets_the_level_only_for_whole_numbers_from_one(string typed, int expected)
    {
        var store = new SettingsStore();
        store.SetInt("level", 4);
        using var f = new GameFixture(store).Started();
        // The field is put in place by hand before ChooseScene reads its text.
        f.GC.Session.LevelSelect = new UITextInput("InputLevel") { text = typed };
        f.GC.ChooseScene();
        Assert.Equal(expected, f.GC.Level);
    }
}

/// <summary>
/// Covers what lies over or around a level: the loading cover, pause, restart, home, settings,
/// panel shortcuts and the guide message. The checks depend on the cover running its action about
/// 0.8 s after it is asked for.
/// </summary>
public class GameControllerScreenTests
{
    [Fact]
    public void The_loading_cover_runs_its_action_at_0_8_s_and_is_gone_after_2_8_s()
    {
        using var f = new GameFixture().Started();
        var cover = f.GC.Screens!.Cover.Fill.parent!;
        double ranAt = -1;
        double start = f.Host.SimulatedSeconds;
        // The action records its own time relative to the call, because Started() has already used
        // up some simulated time.
        f.GC.OnShowLoading(() => ranAt = f.Host.SimulatedSeconds - start);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1f, f.GC.Screens!.Cover.Fill.fillAmount, 2);
        Assert.False(f.GC.Screens!.Cover.Character.activeSelf && ranAt < 0 && f.Host.SimulatedSeconds - start < 0.5);
        f.Host.RunSeconds(0.4f);
        // The window around 0.8 s leaves room for the action landing on a whole frame.
        Assert.InRange(ranAt, 0.78, 0.84);
        Assert.True(f.GC.Screens!.Cover.Character.activeSelf);
        // Brings the total to 2.65 s, where the cover must still be up; the 0.2 s that follow pass
        // the 2.8 s at which it goes.
        f.Host.RunSeconds(1.75f);
        Assert.True(cover.activeSelf);
        f.Host.RunSeconds(0.2f);
        Assert.False(cover.activeSelf);
        Assert.Equal(0f, f.GC.Screens!.Cover.Fill.fillAmount, 2);
    }

    /// <summary>
    /// Puts one huge value in each field in turn, then negative values in the three together, so
    /// that a range check missing for a single field would show up as a cover that stays too long.
    /// </summary>
    [Theory]
    [InlineData("1e9", "1", "0.5")]
    [InlineData("0.5", "1e9", "0.5")]
    [InlineData("0.5", "1", "1e9")]
    [InlineData("-5", "-5", "-5")]
    public void A_remote_loading_record_out_of_range_never_keeps_the_cover_up(string fadeIn, string delay, string fadeOut)
    {
        // The record is placed on the server double, and the double is registered while the
        // fixture is being built, so the controller fetches the bad values during its normal
        // start.
        var remote = new RemoteConfigDouble();
        remote.Server["loading_config"] = $"{{\"id\":1,\"fade_in_time\":{fadeIn},\"delay_time\":{delay},\"fade_out_time\":{fadeOut}}}";
        using var f = new GameFixture(services: e => e.Services.Set<IRemoteConfigService>(remote)).Started();
        var cover = f.GC.Screens!.Cover.Root;
        // This object belongs to the loaded level. Its destruction later proves that the scene was
        // really loaded again, which the scene name alone could not show.
        var marker = f.Host.Engine.Objects.Find("Level0")!;
        // Escape opens the pause panel, Down moves to Restart and Enter presses it, which brings
        // up the cover under test.
        f.Press(Key.Escape, Key.Down, Key.Enter);
        // The shipped timings take 2.8 s; a bad record falls back to them.
        Assert.True(f.Host.RunUntil(() => !cover.activeSelf, 60 * 8), "the loading cover stayed up");
        Assert.True(marker.IsDestroyed, "Restart did not run behind the cover");
        Assert.True(f.GC.IsPlaying);
    }

    [Fact]
    public void Pause_is_refused_while_cancelled_and_continue_hides_the_panel_after_0_75_s()
    {
        using var f = new GameFixture().Started();
        var panel = f.GC.Screens!.Pause.Animator.node;
        // While CancelPause is set, a click on pause must change neither the time scale nor the
        // panel.
        f.GC.CancelPause = true;
        f.GC.OnClickPause();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(panel.activeSelf);

        f.GC.CancelPause = false;
        f.GC.OnClickPause();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(panel.activeSelf);
        f.Host.RunSeconds(1f);
        Assert.True(panel.activeSelf); // time stopped, panel stays

        // Time runs again at once, but the panel stays for its closing animation: still there at
        // 0.7 s, gone at 0.8 s.
        f.GC.OnClickContinue();
        Assert.Equal(1f, Time.timeScale);
        f.Host.RunSeconds(0.7f);
        Assert.True(panel.activeSelf);
        f.Host.RunSeconds(0.1f);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Restart_loads_the_active_scene_again_behind_the_cover()
    {
        var store = new SettingsStore();
        store.SetInt("level", 3);
        using var f = new GameFixture(store).Started();
        // Scene "3" is loaded both before and after the restart, so the level's object is kept to
        // tell the two loads apart.
        var marker = GameObject.Find("Level3");
        Assert.NotNull(marker);
        // Pausing first sets the time scale to 0, so the check after Restart shows that it puts
        // the scale back to 1 immediately and does not wait for the new scene.
        f.GC.OnClickPause();
        f.GC.OnClickRestart();
        Assert.Equal(1f, Time.timeScale);
        f.Host.RunSeconds(1.0f);
        Assert.Equal("3", f.Scene);
        Assert.False(f.GC.Screens!.Pause.Animator.node.activeSelf);
        Assert.NotSame(marker, GameObject.Find("Level3"));
        Assert.Equal(1, f.Count("restart_level"));
    }

    [Fact]
    public void Give_up_goes_home_and_reports_the_pause_scene()
    {
        using var f = new GameFixture().Started();
        f.GC.OnClickPause();
        f.GC.OnClickGiveUp();
        // One second is past the point where the cover runs its action, so the home screen has
        // already replaced the play screen.
        f.Host.RunSeconds(1.0f);
        Assert.True(f.GC.Screens!.Home.Root.activeSelf);
        Assert.False(f.GC.Screens!.Play.Root.activeSelf);
        var e = Assert.Single(f.Reports.AnalyticsEvents, x => x.Name == "go_to_home");
        Assert.Equal([("level", "0"), ("scene", "Pause")], e.Parameters);
        Assert.Equal("0", f.Scene); // the level stays loaded under the home screen
    }

    [Theory]
    [InlineData("UIMenu/BtnSettings")]
    [InlineData("PanelPause/Panel/BtnSettings")]
    public void The_gear_on_the_home_screen_and_the_pause_panel_opens_the_settings(string gear)
    {
        using var f = new GameFixture().Started();
        var button = Assert.IsAssignableFrom<UIClickable>(f.Host.Engine.UI.Find(gear));
        var panel = f.Host.Engine.UI.Find("PanelSetting")!;
        Assert.False(panel.activeSelf);
        // Each gear is pressed from the screen it belongs to: the menu for the UIMenu path, the
        // paused game for the other.
        if (gear.StartsWith("UIMenu", StringComparison.Ordinal)) f.GC.OnShowMenu();
        else f.GC.OnClickPause();
        button.Press();
        Assert.True(panel.activeSelf);
    }

    [Theory]
    [InlineData(PanelNavigator.Heroes)]
    [InlineData(PanelNavigator.Pets)]
    [InlineData(PanelNavigator.Spin)]
    [InlineData(PanelNavigator.DailyReward)]
    public void A_panel_shortcut_opens_the_panel_registered_under_its_name_behind_the_cover(string name)
    {
        using var f = new GameFixture().Started();
        // Plain nodes are registered under the four names, so the test sees which name a shortcut
        // asks for without depending on the real panels.
        var panels = new[] { PanelNavigator.Heroes, PanelNavigator.Pets, PanelNavigator.Spin, PanelNavigator.DailyReward }
            .ToDictionary(n => n, n => new UINode(n));
        foreach (var (n, node) in panels)
        {
            node.SetActive(false);
            f.GC.Panels.Register(n, node);
        }
        Action shortcut = name switch
        {
            PanelNavigator.Heroes => f.GC.OnClickSkin,
            PanelNavigator.Pets => f.GC.OnClickPetPanel,
            PanelNavigator.Spin => f.GC.OnDirectToSpin,
            _ => f.GC.OnDirectToReward,
        };
        shortcut();
        // At 0.5 s the cover is up but its action has not run; 0.4 s later the time is 0.9 s, past
        // the action at about 0.8 s.
        f.Host.RunSeconds(0.5f);
        Assert.True(f.GC.Screens!.Cover.Root.activeSelf);
        Assert.DoesNotContain(panels.Values, p => p.activeSelf); // opened only once the screen is covered
        f.Host.RunSeconds(0.4f);
        // Comparing the whole list of open panels also catches a shortcut that opens a second one.
        Assert.Equal([name], panels.Where(p => p.Value.activeSelf).Select(p => p.Key));
    }

    [Fact]
    public void A_new_guide_message_restarts_the_one_second_timer()
    {
        using var f = new GameFixture().Started();
        var anim = f.GC.Screens!.Guide.Animator;
        // The first message would go at 1.0 s. The second comes at 0.6 s, so at 1.2 s it must
        // still show, and at 1.7 s, 1.1 s after it appeared, it must be hidden. A first timer left
        // running would hide it too early.
        f.GC.OnShowAndHideGuide("Video ads is not available");
        f.Host.RunSeconds(0.6f);
        f.GC.OnShowAndHideGuide("Not Enough Coin !");
        f.Host.RunSeconds(0.6f); // the first message's second is over
        Assert.True(anim.IsInState("show"));
        Assert.Equal("Not Enough Coin !", f.GC.Screens!.Guide.Text.text);
        f.Host.RunSeconds(0.5f);
        Assert.True(anim.IsInState("hide"));
        // A zone's lasting guide is not hidden by a timed message's timer either.
        f.GC.OnShowAndHideGuide("Not Enough Coin !");
        // The 0 makes the guide lasting: it is still shown after 1.5 s, although the timed message
        // before it would have ended at 1 s.
        f.GC.OnShowGuide("Hold to climb", 0);
        f.Host.RunSeconds(1.5f);
        Assert.True(anim.IsInState("show"));
    }

    [Fact]
    public void A_guide_message_shown_while_paused_still_goes_after_its_second()
    {
        using var f = new GameFixture().Started();
        f.Press(Key.Escape);
        Assert.True(f.GC.IsPaused);
        var anim = f.GC.Screens!.Guide.Animator;
        // Pausing holds the time scale at 0, so a timer counting scaled time would never end and
        // the message would stay. The timer has to run on real time.
        f.GC.OnShowAndHideGuide("Not Enough Coin !");
        f.Host.RunSeconds(1.5f);
        Assert.True(f.GC.IsPaused);
        Assert.True(anim.IsInState("hide"));
    }

    [Fact]
    public void A_store_page_that_cannot_be_opened_is_said_on_screen()
    {
        using var f = new GameFixture().Started();
        f.Host.Engine.Services.Set<IUrlOpener>(new RecordingUrlOpener());
        // The settings button is pressed on the menu, and the rate button on the panel it opens,
        // as a player would reach it.
        f.GC.OnShowMenu();
        ((UIClickable)f.Host.Engine.UI.Find("UIMenu/BtnSettings")!).Press();
        ((UIClickable)f.Host.Engine.UI.Find("PanelSetting/Box/BtnRate")!).Press();
        // The shipped address is a placeholder.
        Assert.Equal(SettingCtrl.StorePageUnavailable, f.GC.Screens!.Guide.Text.text);
        Assert.True(f.GC.Screens!.Guide.Animator.GetBool("show"));
    }

    [Fact]
    public void A_guide_message_shows_and_hides_after_one_second()
    {
        using var f = new GameFixture().Started();
        var anim = f.GC.Screens!.Guide.Animator;
        f.GC.OnShowAndHideGuide("Not Enough Coin !");
        Assert.Equal("Not Enough Coin !", f.GC.Screens!.Guide.Text.text);
        f.Host.RunSeconds(0.5f);
        Assert.True(anim.IsInState("show"));
        f.Host.RunSeconds(0.6f);
        Assert.True(anim.IsInState("hide"));
    }
}

/// <summary>
/// Covers what finishing a level gives: coins, heroes, the prize box and the next level.
/// OnShowEndGame does the storing, and the claim and exit methods act on the panel it leaves open.
/// </summary>
public class GameControllerRewardTests
{
    /// <summary>
    /// The time counts in whole seconds, rounded down: 12.7 s leaves 18 seconds under thirty, so
    /// level 1 earns 1 + 3 × 18 = 55. At 29.99 s one second is still left, giving 3 + 3 = 6, and
    /// from 30 s on only the level number remains.
    /// </summary>
    [Theory]
    [InlineData(1, 12.7, 55)]
    [InlineData(10, 45.0, 10)]
    [InlineData(1, 0.9, 91)]
    [InlineData(7, 30.0, 7)]
    [InlineData(3, 29.99, 6)]
    public void The_award_is_the_new_level_plus_three_per_whole_second_under_thirty(int newLevel, double seconds, int award) =>
        Assert.Equal(award, GameController.Award(newLevel, TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Finishing_advances_and_stores_the_level_and_awards_by_the_clock()
    {
        using var f = new GameFixture();
        // The level's clock starts when the progress screen builds it.
        Assert.True(f.Host.RunUntil(() => f.Scene == "0", 120));
        f.Host.RunSeconds(12.7f);
        // The new level is 1 and 12 whole seconds have passed, so the award is 55 and the total
        // 155. The total is stored at once, while the labels count up for about a second and are
        // read after 1.1 s.
        f.GC.OnShowEndGame(0);
        Assert.Equal(1, f.Store.GetInt("level"));
        Assert.True(f.GC.Screens!.EndGame.Root.activeSelf);
        Assert.Equal(155, f.Store.GetInt("total-coin"));
        f.Host.RunSeconds(1.1f);
        Assert.Equal("55", f.GC.Screens!.EndGame.CoinReward.text);
        Assert.Equal("155", f.GC.Screens!.CoinPill.Coins.text);
    }

    /// <summary>
    /// At int.MaxValue the level stays where it is, and the coin sum stops at the largest int. The
    /// label needs a wider type to show one more than that. A negative level adds nothing to the
    /// award, so the result is 100 + 54 = 154 and not a loss.
    /// </summary>
    public static TheoryData<int, string, int, int> LevelsAtTheEnds => new()
    {
        // stored level, its pill, stored level after finishing, coins after finishing with 100 (12.7 s: 54 of time bonus)
        { int.MaxValue, "Level 2147483648", int.MaxValue, int.MaxValue },
        { int.MaxValue - 1, "Level 2147483647", int.MaxValue, int.MaxValue },
        { int.MinValue, "Level -2147483647", int.MinValue + 1, 154 },
        { -100, "Level -99", -99, 154 },
    };

    [Theory, MemberData(nameof(LevelsAtTheEnds))]
    public void Finishing_at_the_ends_of_the_level_range_neither_wraps_the_level_nor_costs_coins(int stored, string pill, int after, int coins)
    {
        var store = new SettingsStore();
        store.SetInt("level", stored);
        using var f = new GameFixture(store);
        // Each row wraps to a different scene, so the wait is for leaving the first scene and not
        // for a given name.
        Assert.True(f.Host.RunUntil(() => f.Scene != GameBoot.FirstScene, 120));
        f.Host.RunSeconds(12.7f);
        Assert.Equal(pill, f.GC.Screens!.Play.Level.text);
        f.GC.OnShowEndGame(0);
        Assert.Equal(after, f.Store.GetInt("level"));
        Assert.Equal(coins, f.Store.GetInt("total-coin"));
        Assert.Equal(coins, f.GC.CurrentCoin);
    }

    [Fact]
    public void A_coin_change_rolls_the_counter_and_stores_the_new_total()
    {
        var store = new SettingsStore();
        store.SetInt("total-coin", 120);
        using var f = new GameFixture(store).Started();
        f.GC.OnChangeCoin(-50);
        Assert.Equal(70, f.Store.GetInt("total-coin"));
        Assert.Equal(70, f.GC.CurrentCoin);
        f.Host.RunSeconds(0.5f);
        int mid = int.Parse(f.GC.Screens!.CoinPill.Coins.text, System.Globalization.CultureInfo.InvariantCulture);
        // Halfway through the roll the label must be strictly between 120 and 70. A label that
        // jumped to the end or had not begun to move would fail here.
        Assert.InRange(mid, 71, 119);
        f.Host.RunSeconds(0.6f);
        Assert.Equal("70", f.GC.Screens!.CoinPill.Coins.text);
    }

    /// <summary>
    /// The level that counts is the stored one plus one: 4 becomes 5 and offers a hero, 5 becomes 6
    /// and does not, and 59 becomes 60, which is a multiple of five but past the last offer at 55.
    /// </summary>
    [Theory]
    [InlineData(4, true)]   // finishing level 5
    [InlineData(54, true)]  // level 55
    [InlineData(59, false)] // level 60: no hero any more
    [InlineData(5, false)]
    public void Every_fifth_level_up_to_55_offers_a_hero(int storedLevel, bool offered)
    {
        var store = new SettingsStore();
        store.SetInt("level", storedLevel);
        using var f = new GameFixture(store).Started();
        var prize = new UINode("Prize");
        f.GC.Screens!.EndGame.BestPrize = prize;
        f.GC.EndAward._isShowPrize = true;
        f.GC.EndAward._timePrize = 1;
        f.GC.OnShowEndGame(0);
        Assert.Equal(offered, f.GC.Screens!.EndGame.SkelSkin.parent!.activeSelf);
        if (offered)
        {
            Assert.Equal("NEW SKIN", f.GC.Screens!.EndGame.TitleRewardSkin.text);
            Assert.True(f.GC.Screens!.EndGame.ClaimSkin.activeSelf);
            Assert.True(prize.activeSelf); // untouched: the hero reward replaces the prize decision
            // For heroes opened by level, Price holds the level number, so it is compared with the
            // level just finished.
            var heroes = f.GC._cfCharacter!.TotalSkins.First(s => s.TypeOpen == UnlockTypes.Level && s.Price == storedLevel + 1);
            // A skin's name is the hero's number plus 2, so hero 12 is drawn as "Skin14".
            Assert.Equal("Skin" + ((int)heroes.TypeHero + 2), f.GC.Screens!.EndGame.SkelSkin.skeleton!.Skin!.Name);
        }
    }

    /// <summary>
    /// The three ways out of the end panel. Each must close the reward box, so the theory below
    /// runs once for every value.
    /// </summary>
    public enum EndExit { Next, Home, DoubleCoins }

    [Theory]
    [InlineData(EndExit.Next)]
    [InlineData(EndExit.Home)]
    [InlineData(EndExit.DoubleCoins)]
    public void The_reward_box_closes_with_its_panel_and_the_next_level_offers_nothing(EndExit exit)
    {
        var store = new SettingsStore();
        // Finishing stored level 4 makes it 5, which offers a hero, so there is an open reward box
        // to close.
        store.SetInt("level", 4);
        using var f = new GameFixture(store).Started();
        var end = f.GC.Screens!.EndGame;
        var box = end.RewardBox!;
        f.GC.OnShowEndGame(0);
        Assert.True(box.activeSelf);
        switch (exit)
        {
            case EndExit.Next: f.GC.OnClickNextLevel(); break;
            case EndExit.Home: f.GC.OnClickExitEndGameToMenu(); break;
            case EndExit.DoubleCoins: f.GC.OnClickX2Claim(); break;
        }
        Assert.True(f.Host.RunUntil(() => !end.Root.activeSelf, 60 * 15));
        Assert.False(box.activeSelf);
        Assert.False(end.ClaimSkin.activeSelf);

        f.GC.OnShowEndGame(0); // level 6: no hero to give
        Assert.False(box.activeSelf);
        Assert.False(end.ClaimSkin.activeSelf);
        Assert.Null(f.GC.EndAward.RewardHero);
        int selected = f.Store.GetInt("hero-selected");
        // With no hero on offer the claim must do nothing. The 12 s give a claim wrongly started
        // time to change the selection or send its report.
        f.GC.OnClickClaimSkinOrPet();
        f.Host.RunSeconds(12f);
        Assert.Equal(selected, f.Store.GetInt("hero-selected"));
        Assert.DoesNotContain(f.Reports.AttributionEvents, e => e.Kind == AttributionKind.SkinClaimed);
    }

    [Theory]
    [InlineData(4, 12)]  // the list names hero 12 for level 5
    [InlineData(9, -1)]  // and no hero for level 10: no box, rather than one hero shown and another granted
    public void The_reward_box_grants_exactly_the_hero_it_shows(int storedLevel, int granted)
    {
        var store = new SettingsStore();
        store.SetInt("level", storedLevel);
        using var f = new GameFixture(store).Started();
        // Leaves a single entry, hero 12 at level 5, before OnShowEndGame picks the reward. Level
        // 10 is also a multiple of five but has no entry, so it must show no box.
        f.GC._cfCharacter = new CharacterConfig { TotalSkins = [new SkinCharacter { TypeOpen = UnlockTypes.Level, Price = 5, TypeHero = (HeroType)12 }] };
        f.GC.OnShowEndGame(0);
        var end = f.GC.Screens!.EndGame;
        Assert.Equal(granted >= 0, end.RewardBox!.activeSelf);
        if (granted < 0)
        {
            Assert.False(end.ClaimSkin.activeSelf);
            return;
        }
        Assert.Equal("Skin" + (granted + 2), end.SkelSkin.skeleton!.Skin!.Name);
        f.GC.OnClickClaimSkinOrPet();
        Assert.True(f.Host.RunUntil(() => !end.ClaimSkin.activeSelf, 60 * 15));
        Assert.Equal(granted, f.Store.GetInt("hero-selected"));
        Assert.Equal(1, f.Store.GetInt("hero-opened-" + (HeroType)granted));
        // What was won is said and shown: the hero's name and its cheer.
        Assert.EndsWith("UNLOCKED!", end.TitleRewardSkin.text);
        Assert.StartsWith(((HeroType)granted).ToString().ToUpperInvariant(), end.TitleRewardSkin.text);
        Assert.True(end.Claimed!.activeSelf);
        Assert.Equal("Win1", end.SkelSkin.AnimationState!.GetCurrent(0)!.Animation.Name);
    }

    /// <summary>
    /// 2,000,000,000 + 500,000,000 is past 2,147,483,647 and stops there, and int.MinValue + 10 -
    /// 100 stops at int.MinValue. The second row lands exactly on the largest value without passing
    /// it, and the fourth shows that a full purse can still be spent.
    /// </summary>
    public static TheoryData<int, int, int> CoinSums => new()
    {
        // total, change | stored total
        { 2_000_000_000, 500_000_000, int.MaxValue },
        { int.MaxValue - 1, 1, int.MaxValue },
        { int.MaxValue, 1, int.MaxValue },
        { int.MaxValue, -100, int.MaxValue - 100 },
        { 120, -50, 70 },
        { int.MinValue + 10, -100, int.MinValue },
    };

    [Theory, MemberData(nameof(CoinSums))]
    public void The_coin_total_stops_at_the_ends_of_its_range(int total, int change, int stored)
    {
        var store = new SettingsStore();
        store.SetInt("total-coin", total);
        using var f = new GameFixture(store).Started();
        f.GC.OnChangeCoin(change);
        Assert.Equal(stored, f.GC.CurrentCoin);
        Assert.Equal(stored, f.Store.GetInt("total-coin"));
        f.Host.RunSeconds(1.1f);
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), f.GC.Screens!.CoinPill.Coins.text);
    }

    [Fact]
    public void The_double_coins_bonus_stops_at_the_largest_amount_and_never_turns_negative()
    {
        int previous = 0;
        // -1 means that the largest amount has not been reached. If the loop never reaches it, the
        // range check below fails.
        int firstFull = -1;
        for (int level = 0; level <= 1000; level++)
        {
            int bonus = GameController.X2Bonus(level);
            // An overflow that wraps would show as a bonus smaller than the one for the level
            // before.
            Assert.True(bonus >= previous, $"level {level}: {bonus} after {previous}");
            if (bonus == int.MaxValue && firstFull < 0) firstFull = level;
            previous = bonus;
        }
        // 5 × (1.2^level + 10) passes 2^31 − 1 between levels 108 and 110.
        Assert.InRange(firstFull, 108, 110);
        // 1.2^109 is about 427 million, so level 109 gives about 2.14 billion, just under the
        // limit, and level 110 is past it. For int.MaxValue the power is too large even for a
        // double, so the limit must be applied before converting to int.
        Assert.Equal(int.MaxValue, GameController.X2Bonus(110));
        Assert.Equal(int.MaxValue, GameController.X2Bonus(int.MaxValue));
    }

    [Fact]
    public void A_double_coins_claim_on_a_full_purse_keeps_the_total_at_the_largest_amount()
    {
        var store = new SettingsStore();
        // At level 200 the bonus alone is already int.MaxValue, so adding it to a million coins
        // would wrap without a limit on the sum.
        store.SetInt("level", 200);
        store.SetInt("total-coin", 1_000_000);
        using var f = new GameFixture(store).Started();
        f.GC.OnShowEndGame(0);
        f.GC.OnClickX2Claim();
        Assert.True(f.Host.RunUntil(() => f.GC.CurrentCoin == int.MaxValue, 60 * 15), $"total {f.GC.CurrentCoin}");
        Assert.Equal(int.MaxValue, f.Store.GetInt("total-coin"));
    }

    /// <summary>
    /// A rate of 5 opens the box on the fifth finish, and 2 on the second, fourth and sixth. With 0
    /// it never opens, and the rate must not be used as a divisor.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { false, false, false, false, true, false })]
    [InlineData(2, new[] { false, true, false, true, false, true })]
    [InlineData(0, new[] { false, false, false })]
    public void The_prize_box_opens_on_every_nth_finish_since_launch(int timePrize, bool[] shown)
    {
        var store = new SettingsStore();
        store.SetInt("level", 60); // past the hero rewards
        using var f = new GameFixture(store).Started();
        var prize = new UINode("Prize");
        f.GC.Screens!.EndGame.BestPrize = prize;
        f.GC.EndAward._isShowPrize = true;
        f.GC.EndAward._timePrize = timePrize;
        // Each call counts as one finish, although the panel is not left in between.
        foreach (bool expected in shown)
        {
            f.GC.OnShowEndGame(0);
            Assert.Equal(expected, prize.activeSelf);
        }
    }

    /// <summary>
    /// The number reported is that of the level about to be played, counted from one: stored 1
    /// becomes 2 on finishing and is reported as 3. Some numbers have no event, such as 6 for
    /// stored 4 and 2 for stored 0.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_Up_3")]
    [InlineData(2, "Level_Up_4")]
    [InlineData(6, "Level_Up_8")]
    [InlineData(13, "Level_Up_15")]
    [InlineData(4, null)]
    [InlineData(0, null)]
    public void Next_level_reports_the_level_up_numbers(int storedLevel, string? expected)
    {
        var store = new SettingsStore();
        store.SetInt("level", storedLevel);
        using var f = new GameFixture(store).Started();
        f.GC.OnShowEndGame(0); // level = stored + 1
        f.GC.OnClickNextLevel();
        var ups = f.Reports.AnalyticsEvents.Where(e => e.Name.StartsWith("Level_Up_", StringComparison.Ordinal)).Select(e => e.Name).ToList();
        if (expected == null) Assert.Empty(ups);
        else Assert.Equal([expected], ups);
        Assert.False(f.GC.Screens!.EndGame.Root.activeSelf);
        f.Host.RunSeconds(0.2f);
        // The next scene is the new level wrapped round the shipped list, so the expectation
        // follows the list's length.
        Assert.Equal(((storedLevel + 1) % GameControllerStartTests.ShippedLevelCount).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Scene);
    }
}

/// <summary>
/// Covers the callbacks through which the hero receives movement. OnSetEvent registers them, and
/// buttons, keys and direct calls all end in the same three.
/// </summary>
public class GameControllerRelayTests
{
    [Fact]
    public void The_relay_calls_the_hero_until_its_scene_goes()
    {
        using var f = new GameFixture().Started();
        var calls = new List<string>();
        f.GC.OnSetEvent(a => calls.Add("move " + a), () => calls.Add("stop"), () => calls.Add("jump"));
        f.GC.OnControllMove(-0.5f);
        f.GC.OnControllStop();
        f.GC.OnClickJump();
        Assert.Equal(["move -0.5", "stop", "jump"], calls);

        // A restart destroys the scene that registered the callbacks. After it has loaded again,
        // the old ones must be gone, or input would reach a destroyed hero; the count therefore
        // stays at 3.
        f.GC.OnClickRestart();
        f.Host.RunSeconds(1f);
        f.GC.OnClickJump();
        f.GC.OnControllMove(1f);
        Assert.Equal(3, calls.Count);
    }

    [Theory]
    [InlineData(0, 0)]       // the reference canvas
    [InlineData(1280, 720)]  // a recorded window of another size
    [InlineData(2560, 1080)]
    public void Holding_the_on_screen_arrow_moves_and_the_jump_button_jumps_on_press(int width, int height)
    {
        using var f = new GameFixture().Started();
        new Replay { Width = width, Height = height }.ApplyScreen(f.Host.Engine);
        // The layout has to be computed again after the size changes and before the rectangles are
        // read, or the pointer would aim at the old positions.
        f.Host.Engine.UI.Layout();
        var calls = new List<string>();
        f.GC.OnSetEvent(a => calls.Add("move " + a), () => calls.Add("stop"), () => calls.Add("jump"));
        var ui = f.Host.Engine.UI;
        var right = ui.Find("UIController/MovePad/BtnRight")!.screenRect;
        var jump = ui.Find("UIController/BtnJump")!.screenRect;
        int frame = f.Host.Engine.Time.frameCount;
        // Screen pixels, y down, as a window reports them.
        f.Host.Input.Add(new InputEvent(frame + 1, "pointer_down", X: right.centerX, Y: right.centerY));
        f.Host.Input.Add(new InputEvent(frame + 4, "pointer_up", X: right.centerX, Y: right.centerY));
        f.Host.Input.Add(new InputEvent(frame + 6, "pointer_down", X: jump.centerX, Y: jump.centerY));
        f.Host.RunFrames(8);
        Assert.Equal(["move 1", "move 1", "move 1", "stop", "jump"], calls);
    }

    [Fact]
    public void The_keyboard_moves_through_the_relay_and_stops_once_on_release()
    {
        using var f = new GameFixture().Started();
        var calls = new List<string>();
        f.GC.OnSetEvent(a => calls.Add("move " + a), () => calls.Add("stop"), () => calls.Add("jump"));
        int frame = f.Host.Engine.Time.frameCount;
        f.Host.Input.Add(new InputEvent(frame + 1, "down", Key.D));
        f.Host.Input.Add(new InputEvent(frame + 4, "up", Key.D));
        // Escape comes two frames after D is released. The list must still hold a single stop, so
        // neither idle frames nor the pause may send another.
        f.Host.Input.Add(new InputEvent(frame + 6, "down", Key.Escape));
        f.Host.RunFrames(8);
        Assert.Equal(["move 1", "move 1", "move 1", "stop"], calls);
        Assert.True(f.GC.IsPaused);
    }
}

/// <summary>
/// Covers the rewards that arrive late, after a video: double coins, the level skip and the hero
/// claim. The tests wait for the result, since it is not there when the click returns.
/// </summary>
public class GameControllerVideoRewardTests
{
    /// <summary>
    /// The bonus is 5 × (1.2^level + 10), with the bracket rounded to the nearest whole number
    /// first. Level 1 gives 11.2, so 11 and 55; level 40 gives about 1479.8, so 1480 and 7400,
    /// where cutting off the fraction would give 7395.
    /// </summary>
    [Theory]
    [InlineData(1, 55)]
    [InlineData(5, 60)]
    [InlineData(10, 80)]
    [InlineData(20, 240)]
    [InlineData(40, 7400)]
    public void The_double_coins_bonus_grows_with_the_level(int level, int bonus) =>
        Assert.Equal(bonus, GameController.X2Bonus(level));

    [Fact]
    public void A_watched_video_skips_the_level_without_coins()
    {
        using var f = new GameFixture().Started();
        f.GC.OnClickSkip();
        Assert.Contains(f.Reports.AttributionEvents, e => e.Kind == AttributionKind.SkipLevel);
        Assert.True(f.Host.RunUntil(() => f.Scene == "1", 60 * 15));
        Assert.Equal(1, f.Store.GetInt("level"));
        Assert.Equal(100, f.GC.CurrentCoin);
        // A skip moves the level on but is not a finish, so it neither pays coins nor counts here,
        // where the count of finishes stays 0.
        Assert.Equal(0, f.GC.CountEndGame);
    }

    [Fact]
    public void A_level_finished_while_its_skip_video_plays_is_not_skipped_past_as_well()
    {
        using var f = new GameFixture().Started();
        var s = f.GC.Screens!;
        var skip = s.Play.SkipLevel.screenRect;
        int frame = f.Host.Engine.Time.frameCount + 1;
        f.Host.Input.Add(new InputEvent(frame, "pointer_down", X: skip.x + skip.width / 2, Y: skip.y + skip.height / 2));
        f.Host.Input.Add(new InputEvent(frame + 1, "pointer_up", X: skip.x + skip.width / 2, Y: skip.y + skip.height / 2));
        // The finish must come while the video is up, so the test waits for its node to be active.
        // The pattern is also false while the node does not exist, and the opposite one below is
        // true once it is removed.
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.UI.Find("AdBreak") is { activeInHierarchy: true }, 300), "no video");
        // The level goes on behind the video, and the hero's run carries it into the finish.
        f.GC.OnShowEndGame(0);
        Assert.True(f.Host.RunUntil(() => f.Host.Engine.UI.Find("AdBreak") is not { activeInHierarchy: true }, 60 * 15), "the video did not end");
        // Leaves time for a skip that still went through to advance the level and load a scene
        // behind the cover. The stored level must stay 1, from the finish alone, and not become 2.
        f.Host.RunSeconds(3f);
        Assert.Equal(1, f.Store.GetInt("level"));
        Assert.Equal("0", f.Scene);
        Assert.True(s.EndGame.Root.activeSelf);
        // Next from there plays the level after the finished one, not the one after that.
        f.Host.Frame();
        f.Press(Key.Enter);
        f.Host.RunSeconds(3f);
        Assert.Equal("1", f.Scene);
        Assert.Equal("Level 2", s.Play.Level.text);
        Assert.True(f.GC.IsPlaying);
    }

    [Fact]
    public void Claiming_the_level_hero_owns_and_selects_it()
    {
        var store = new SettingsStore();
        store.SetInt("level", 4);
        using var f = new GameFixture(store).Started();
        f.GC.OnShowEndGame(0);
        // The expected hero is looked up before claiming: the entry opened by level whose Price is
        // 5, the level reached by finishing stored level 4.
        var hero = f.GC._cfCharacter!.TotalSkins.First(s => s.TypeOpen == UnlockTypes.Level && s.Price == 5).TypeHero;
        f.GC.OnClickClaimSkinOrPet();
        // The claim button disappearing marks the end of the claim; the ownership and the
        // selection are read from the store after that.
        Assert.True(f.Host.RunUntil(() => !f.GC.Screens!.EndGame.ClaimSkin.activeSelf, 60 * 15));
        Assert.Equal(1, f.Store.GetInt("hero-opened-" + hero));
        Assert.Equal((int)hero, f.Store.GetInt("hero-selected"));
    }
}
