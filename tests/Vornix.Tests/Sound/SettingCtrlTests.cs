/*
 * Checks the settings panel from its slider and button handlers through to the sound controller,
 * the store, the vibration and the opened addresses. Each test makes a SoundFixture first, builds
 * the panel on that engine's canvas, opens it, and in most cases runs a frame before touching the
 * controls. Stored values must be in the SettingsStore before the fixture is made, because the
 * sound controller reads them as it starts. Results are read from the recording doubles of the
 * fixture, and the store is asked with a default of -1 where a missing key must not pass for a
 * stored 0.
 */
using Orvane;
using Orvane.Platform.UI;

namespace Orvane.Tests.Sound;

public class SettingCtrlTests
{
    /// <summary>
    /// The panel must be built after the fixture, whose engine supplies the canvas and whose
    /// controller the sliders act on.
    /// </summary>
    private static SettingCtrl Panel(SoundFixture f, string store = "https://store.vornix-games.net/store") =>
        SettingCtrl.Build(f.Host.Engine.UI, store);

    /// <summary>
    /// Reads the node's own flag, not whether its parents are active. A node the panel failed to
    /// wire is null and fails the test here.
    /// </summary>
    private static bool Shown(UINode? n) => n!.activeSelf;

    [Fact]
    public void A_fresh_install_shows_both_sliders_at_1_vibration_off_and_a_fall_does_not_vibrate()
    {
        using var f = new SoundFixture();
        var s = Panel(f);
        s.Open();
        f.Host.Frame();
        Assert.Equal(1f, s._sliderSound!.value);
        Assert.Equal(1f, s._sliderMusic!.value);
        Assert.True(Shown(s._btnVibrateOff));
        Assert.False(Shown(s._btnVibrateOn));
        Assert.True(Shown(s._icSoundOn) && !Shown(s._icSoundOff) && Shown(s._icMusicOn) && !Shown(s._icMusicOff));
        Assert.False(Haptics.OnVibrate());
        Assert.Equal(0, f.Vibration.Count);
        // Showing the defaults must not save them: the keys stay absent until the player changes
        // something.
        Assert.False(f.Store.HasKey("volume-sound") || f.Store.HasKey("volume-music") || f.Store.HasKey("vibrate"));
    }

    [Fact]
    public void Opening_puts_the_stored_values_in_place_before_the_handlers_listen()
    {
        var store = new SettingsStore();
        store.SetFloat("volume-sound", 0.3f);
        store.SetFloat("volume-music", 0f);
        store.SetInt("vibrate", 1);
        using var f = new SoundFixture(store);
        // Outputs changed behind the panel's back: a handler run by the initial values would reset them.
        f.Sound._audioSound!.volume = 0.9f;
        f.Sound.MusicSource!.volume = 0.7f;
        var s = Panel(f);
        s.Open();
        f.Host.Frame();
        Assert.Equal(0.3f, s._sliderSound!.value);
        Assert.Equal(0f, s._sliderMusic!.value);
        // Had the slider handler run while the stored 0.3 was put in place, this would be 0.3. The
        // music output would likewise have dropped from 0.7 to 0.
        Assert.Equal(0.9f, f.Sound._audioSound.volume);
        Assert.Equal(0.7f, f.Sound.MusicSource.volume);
        Assert.True(Shown(s._btnVibrateOn));
        Assert.False(Shown(s._btnVibrateOff));
        Assert.True(Shown(s._icMusicOff) && !Shown(s._icMusicOn)); // the icons match the stored values at once
        Assert.Equal(1, s._sliderSound.onValueChanged.listenerCount);

        s._sliderSound.value = 0.5f; // now the player moves it
        Assert.Equal(0.5f, f.Sound._audioSound.volume);
        Assert.Equal(0.5f, store.GetFloat("volume-sound"));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.25f, true)]
    public void Sliders_set_the_volumes_through_the_sound_controller_and_switch_their_icons(float n, bool on)
    {
        using var f = new SoundFixture();
        var s = Panel(f);
        s.Open();
        f.Host.Frame();
        // Both sliders start at 1, so 0 and 0.25 are real changes and raise the change event.
        s._sliderSound!.value = n;
        s._sliderMusic!.value = n;
        Assert.Equal(n, f.Sound._audioRun!.volume);
        Assert.Equal(n, f.Sound.MusicSource!.volume);
        // The sound switch follows the effects slider: 0 turns it off, and any tested value above
        // 0 leaves it on.
        Assert.Equal(on, f.Sound.IsTurnSound);
        Assert.Equal(n, f.Store.GetFloat("volume-sound", -1f));
        Assert.Equal(n, f.Store.GetFloat("volume-music", -1f));
        Assert.Equal(on, Shown(s._icSoundOn));
        Assert.Equal(!on, Shown(s._icSoundOff));
        Assert.Equal(on, Shown(s._icMusicOn));
        Assert.Equal(!on, Shown(s._icMusicOff));
    }

    [Fact]
    public void The_vibration_buttons_swap_and_store_the_switch_and_the_next_fall_vibrates()
    {
        using var f = new SoundFixture();
        var s = Panel(f);
        s.Open();
        f.Host.Frame();
        s._btnVibrateOff!.Press();
        // The default of -1 tells a stored switch from a key that was never written.
        Assert.Equal(1, f.Store.GetInt("vibrate", -1));
        Assert.True(Shown(s._btnVibrateOn));
        Assert.False(Shown(s._btnVibrateOff));
        Assert.True(Haptics.OnVibrate());
        Assert.Equal(1, f.Vibration.Count);

        s._btnVibrateOn!.Press();
        Assert.Equal(0, f.Store.GetInt("vibrate", -1));
        Assert.False(Shown(s._btnVibrateOn));
        Assert.True(Shown(s._btnVibrateOff));
        Assert.False(Haptics.OnVibrate());
        // The count is still 1 from the call made while vibration was on, so the refused call
        // reached no device.
        Assert.Equal(1, f.Vibration.Count);
    }

    [Fact]
    public void The_settings_survive_a_restart_over_the_same_file()
    {
        var dir = Directory.CreateTempSubdirectory("vornix-settings-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            // This fixture is disposed at the end of its block, before a second store reads the
            // same path.
            using (var f = new SoundFixture(new SettingsStore(path)))
            {
                var s = Panel(f);
                s.Open();
                f.Host.Frame();
                s._sliderSound!.value = 0.35f;
                s._sliderMusic!.value = 0f;
                s._btnVibrateOff!.Press();
            }
            // Declared inside the try, so the fixture is disposed before the finally block deletes
            // the directory.
            using var g = new SoundFixture(new SettingsStore(path));
            // The controller has the stored volumes before a panel is built, so they do not depend
            // on the settings being opened.
            Assert.Equal(0.35f, g.Sound._audioSound!.volume);
            Assert.Equal(0f, g.Sound.MusicSource!.volume);
            var again = Panel(g);
            again.Open();
            g.Host.Frame();
            Assert.Equal(0.35f, again._sliderSound!.value);
            Assert.Equal(0f, again._sliderMusic!.value);
            Assert.True(Shown(again._btnVibrateOn));
            Assert.True(Shown(again._icMusicOff));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Each_opening_pops_in_with_show_and_reports_it_and_close_hides_then_deactivates()
    {
        using var f = new SoundFixture();
        var s = Panel(f);
        Assert.False(s.Panel.activeSelf);
        // Two rounds show that the panel can be opened again and that each opening adds exactly
        // one report.
        for (int round = 1; round <= 2; round++)
        {
            s.Open();
            f.Host.Frame();
            Assert.True(s.Animator!.IsInState("show"));
            Assert.Equal(round, f.Reports.AttributionEvents.Count(e => e.Kind == AttributionKind.SettingsOpened));
            f.Host.RunSeconds(0.5f);
            s._btnClose!.Press();
            f.Host.Frame();
            Assert.True(s.Animator.IsInState("hide"));
            // One frame after the press the hide animation has begun, but the panel must stay
            // active for it to be seen. It is off half a second later.
            Assert.True(s.Panel.activeSelf);
            f.Host.RunSeconds(0.5f);
            Assert.False(s.Panel.activeSelf);
        }
        Assert.Equal(1, s._btnClose!.onClick.listenerCount); // wired once, not at every opening
    }

    [Fact]
    public void From_the_pause_panel_it_opens_and_closes_while_the_game_time_stands_still()
    {
        using var f = new SoundFixture();
        var s = Panel(f);
        // Set after building and before opening, so both the opening and the closing run at a time
        // scale of 0.
        Time.timeScale = 0f;
        s.Open();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(Vector2.One, s.Panel.Find("Box")!.animScale); // popped in fully
        s.OnClickClose();
        f.Host.RunSeconds(0.5f);
        Assert.False(s.Panel.activeSelf);
    }

    [Fact]
    public void Closing_keeps_the_slider_values_for_the_next_opening()
    {
        using var f = new SoundFixture();
        var s = Panel(f);
        s.Open();
        f.Host.Frame();
        s._sliderMusic!.value = 0.4f;
        s.OnClickClose();
        f.Host.RunSeconds(0.5f);
        f.Store.SetFloat("volume-music", 0.9f); // changed elsewhere while closed
        s.Open();
        f.Host.Frame();
        // Moving the slider stored 0.4, and the store was then set to 0.9. The slider still shows
        // 0.4, so a second opening does not load the stored value again.
        Assert.Equal(0.4f, s._sliderMusic.value);
    }

    [Fact]
    public void With_no_address_of_its_own_the_store_button_opens_the_build_settings_one()
    {
        using var f = new SoundFixture();
        // Registered before the panel is built, so the address is there whether it is looked up at
        // build time or at the press.
        f.Host.Engine.Services.Set(new BuildSettings { StoreUrl = "https://store.vornix-games.net/from-settings" });
        var s = Panel(f, "");
        s.Open();
        f.Host.Frame();
        s._btnRate!.Press();
        Assert.Equal([new Uri("https://store.vornix-games.net/from-settings")], f.Urls.Opened);
    }

    /// <summary>
    /// The accepted rows are absolute http and https addresses, one of them with a query. The
    /// refused ones cover other schemes, a space inside the address, a path without a host, and
    /// placeholder hosts. A refusal must both open nothing and write a warning.
    /// </summary>
    [Theory]
    [InlineData("https://store.vornix-games.net/store", true)]
    [InlineData("http://store.vornix-games.net/app?id=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://store.vornix-games.net/", false)]
    [InlineData("https://store.vornix-games.net/ store", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://vornix.example/store", false)] // placeholders lead nowhere
    [InlineData("https://www.example.com/app", false)]
    [InlineData("https://localhost/store", false)]
    [InlineData("", false)]
    public void The_store_button_opens_only_web_addresses(string address, bool opened)
    {
        using var f = new SoundFixture();
        // The log is one for the process and parallel tests write warnings to it from their own threads: an
        // unguarded list shared with them can lose this line or change while it is searched. Keep this thread's.
        int thread = Environment.CurrentManagedThreadId;
        var lines = new List<string>();
        void Sink(LogLevel level, string message)
        {
            // The thread check works because the press below runs its handler, and so its warning,
            // on the test's own thread.
            if (level >= LogLevel.Warning && Environment.CurrentManagedThreadId == thread) lines.Add(message);
        }
        // The log outlives this test, so the sink is taken off in the finally block; otherwise it
        // would go on being called during later tests.
        Log.Sink += Sink;
        try
        {
            var s = Panel(f, address);
            s.Open();
            f.Host.Frame();
            s._btnRate!.Press();
        }
        finally { Log.Sink -= Sink; }
        Assert.Equal(opened ? 1 : 0, f.Urls.Opened.Count);
        if (opened) Assert.Equal(new Uri(address), f.Urls.Opened[0]);
        else Assert.Contains(lines, l => l.Contains("refused"));
    }
}
