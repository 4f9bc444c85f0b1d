/*
 * Checks the sound controller through what it sends to the recording device: effects, the run
 * loop, the music and the ducking of the music under a band clip. SoundFixture builds the
 * controller with named clips, so a clip's name in the device log tells which sound was chosen.
 * Volume changes are logged beside plays and stops, so tests of play order filter them out.
 * Ducking is measured frame by frame at 1/60 s, and the store must be filled before the fixture is
 * made, since the controller reads its volumes at start.
 */
using Orvane;
using Orvane.Platform.Audio;
using Kind = Orvane.Platform.Audio.RecordingAudioDevice.Kind;

namespace Orvane.Tests.Sound;

public class SoundManagerEffectTests
{
    [Fact]
    public void An_effect_plays_once_by_its_type_and_a_type_missing_from_the_table_is_silent()
    {
        // The fixture leaves TNT out of the table, so five calls below give only four effects.
        using var f = new SoundFixture(missing: SoundType.TNT);
        f.Sound.OnPlaySound(SoundType.Claim);
        f.Sound.OnPlaySound(SoundType.Claim);
        f.Sound.OnPlaySound(SoundType.TNT);
        f.Sound.OnPlaySoundJump();
        f.Sound.OnPlaySoundLand();
        Assert.Equal(["Claim", "Claim", "Jump", "Landed"], f.Effects);
    }

    [Fact]
    public void The_first_entry_of_a_type_is_the_one_played()
    {
        using var f = new SoundFixture();
        // The fixture's own Spin entry stays in the list behind this one. The test therefore needs
        // Spin to lie beyond the first three values of SoundType; otherwise the fixture's entry
        // would come first.
        f.Sound._listAudio.Insert(3, new AudioInfo { Name = "other", Type = SoundType.Spin, Audio = SoundFixture.Clip("SpinFirst") });
        f.Sound.OnPlaySound(SoundType.Spin);
        Assert.Equal(["SpinFirst"], f.Effects);
    }

    [Fact]
    public void Effects_volume_0_silences_effects_and_the_run_loop_and_raising_it_brings_them_back_at_once()
    {
        using var f = new SoundFixture();
        f.Sound.OnSetVolumSound(0f);
        Assert.False(f.Sound.IsTurnSound);
        Assert.Equal(0f, f.Store.GetFloat("volume-sound", -1f));
        f.Sound.OnPlaySound(SoundType.Click);
        f.Sound.OnPlaySoundJump();
        f.Sound.OnPlaySoundLand();
        f.Sound.OnPlaySoundRun(true);
        Assert.Empty(f.Effects);
        // The run loop is started even at volume 0. That is why raising the volume further down
        // makes it heard without another start.
        var run = Assert.Single(f.Device.On("Run"), e => e.Kind == Kind.Play);
        Assert.Equal(0f, run.Volume);

        f.Sound.OnSetVolumSound(0.4f);
        Assert.True(f.Sound.IsTurnSound);
        // Read from the live output: the running loop takes the new volume at once.
        Assert.Equal(0.4f, f.VolumeOf("Run"));
        f.Sound.OnPlaySound(SoundType.Click);
        var click = Assert.Single(f.Device.On("Sound"), e => e.Kind == Kind.OneShot);
        Assert.Equal(0.4f, click.Volume, 5);
        Assert.Equal(0.4f, f.Store.GetFloat("volume-sound", -1f));
    }

    [Fact]
    public void Turning_sound_off_directly_keeps_the_volumes()
    {
        using var f = new SoundFixture();
        f.Sound.OnTurnSound(false);
        f.Sound.OnPlaySound(SoundType.Portal);
        Assert.Empty(f.Effects);
        // The switch is separate from the volumes: turning it off writes nothing to the store, and
        // turning it on needs no volume to be set again.
        Assert.False(f.Store.HasKey("volume-sound"));
        f.Sound.OnTurnSound(true);
        f.Sound.OnPlaySound(SoundType.Portal);
        Assert.Equal(["Portal"], f.Effects);
    }

    [Theory]
    [InlineData(null, null, 1f, 1f, true)]      // a fresh install
    [InlineData(0.3f, 0.6f, 0.3f, 0.6f, true)]
    [InlineData(0f, 0.2f, 0f, 0.2f, false)]     // effects stored at 0 start silent
    public void Start_applies_the_stored_volumes(float? sound, float? music, float expectSound, float expectMusic, bool turnedOn)
    {
        var store = new SettingsStore();
        // A null row leaves its key out of the store, so the controller has to fall back to 1.
        if (sound is { } s) store.SetFloat("volume-sound", s);
        if (music is { } m) store.SetFloat("volume-music", m);
        using var f = new SoundFixture(store);
        Assert.Equal(expectSound, f.Sound._audioSound!.volume);
        Assert.Equal(expectSound, f.Sound._audioRun!.volume);
        Assert.Equal(expectMusic, f.Sound.MusicSource!.volume);
        Assert.Equal(turnedOn, f.Sound.IsTurnSound);
    }

    [Fact]
    public void The_run_loop_starts_once_and_stops()
    {
        using var f = new SoundFixture();
        f.Sound.OnPlaySoundRun(true);
        f.Sound.OnPlaySoundRun(true); // already running: no restart at every call
        Assert.True(f.Sound._audioRun!.isPlaying);
        f.Sound.OnPlaySoundRun(false);
        Assert.False(f.Sound._audioRun.isPlaying);
        // Volume events are dropped because they are logged on the same output. A restart by the
        // second call would show as an extra Play.
        Assert.Equal([Kind.Play, Kind.Stop], f.Device.On("Run").Where(e => e.Kind != Kind.Volume).Select(e => e.Kind));
        Assert.True(Assert.Single(f.Device.On("Run"), e => e.Kind == Kind.Play).Loop);
    }
}

public class SoundManagerMusicTests
{
    [Fact]
    public void Music_operations_put_their_clip_on_the_music_output_and_loop_it()
    {
        using var f = new SoundFixture();
        f.Sound.OnPlayMusicInGame();
        f.Sound.OnPlayMusicMenu(false);
        f.Sound.OnPlayMusic(false);
        f.Sound.OnPlayMusic(true);
        var log = f.Device.On(SoundFixture.Music).Where(e => e.Kind != Kind.Volume).ToList();
        // OnPlayMusic(false) stops without naming a clip, and OnPlayMusic(true) plays the last
        // clip set, here Home, not the earlier InGame.
        Assert.Equal([(Kind.Play, "InGame"), (Kind.Play, "Home"), (Kind.Stop, null), (Kind.Play, "Home")],
            log.Select(e => (e.Kind, e.Clip)));
        Assert.All(log.Where(e => e.Kind == Kind.Play), e => Assert.True(e.Loop));
    }

    [Fact]
    public void The_band_home_music_is_one_of_the_two_band_versions_with_even_chance()
    {
        using var f = new SoundFixture();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 400; i++)
        {
            f.Sound.OnPlayMusicMenu(true);
            var clip = f.Sound.MusicSource!.clip!.Name;
            counts[clip] = counts.GetValueOrDefault(clip) + 1;
        }
        Assert.Equal(["BandHome1", "BandHome2"], counts.Keys.Order());
        // An even chance gives 200 of 400 on average with a standard deviation of 10, so this
        // range allows five deviations each way and will hardly ever fail by luck.
        Assert.InRange(counts["BandHome1"], 150, 250);
    }

    /// <summary>The music volume at the end of each frame from the band clip on.</summary>
    private static List<float> DuckingCurve(SoundFixture f, int bandId, int frames)
    {
        // The first entry is taken right after the call, before a frame runs, so the list holds
        // frames + 1 values and index i is the volume after i frames.
        var music = f.Sound.MusicSource!;
        f.Sound.OnPlayMusicInGame();
        f.Sound.OnPlayFXBand(bandId);
        var curve = new List<float> { music.volume };
        for (int i = 0; i < frames; i++)
        {
            f.Host.Frame();
            curve.Add(music.volume);
        }
        return curve;
    }

    [Fact]
    public void A_band_clip_ducks_the_music_at_one_unit_a_second_holds_for_its_length_and_a_second_then_brings_it_back()
    {
        var store = new SettingsStore();
        store.SetFloat("volume-music", 0.8f);
        using var f = new SoundFixture(store);
        // 300 frames are 5 s, enough for about 0.7 s down, 1.5 s held and 0.7 s up.
        var curve = DuckingCurve(f, 3, 300);
        Assert.Equal(["Band3"], f.Device.OneShots("FXBand"));

        const float frame = 1f / 60f;
        // Down: one frame's time per frame, from the first call, until the volume is at or below 0.1.
        int bottom = curve.FindIndex(v => v <= 0.1f);
        // The first step is taken inside the call itself: 0.8 - 1/60 = 0.783 before any frame has
        // run.
        Assert.Equal(0.8f - frame, curve[0], 4);
        for (int i = 1; i <= bottom; i++) Assert.Equal(frame, curve[i - 1] - curve[i], 4);
        // Index 41 stands at 0.8 - 42/60, nominally 0.1, but float rounding must leave it a hair
        // above the limit. One more step, to about 0.083, ends the fade at index 42.
        Assert.Equal(42, bottom); // 0.7 / (1/60) steps
        Assert.InRange(curve[bottom], 0.1f - frame, 0.1f);

        // Held through the clip and one second more.
        int rising = curve.FindIndex(bottom, v => v > curve[bottom]);
        double held = (rising - bottom) * (double)frame;
        // The clip's 0.5 s plus 1 s make 1.5 s, or 90 frames. The margin of 1.5 frames covers the
        // frames on which the hold begins and ends.
        Assert.InRange(held, SoundFixture.BandLength + 1 - 1.5 * frame, SoundFixture.BandLength + 1 + 1.5 * frame);

        // Up at the same rate to the stored music volume, passing it by less than a frame's worth.
        int top = curve.FindIndex(rising, v => v >= 0.8f);
        Assert.True(top > 0, "the music never came back");
        Assert.InRange(top - rising, 40, 43);
        Assert.InRange(curve[top], 0.8f, 0.8f + frame);
        // The volume is not pulled back to 0.8 after the last step; it stays where that step left
        // it.
        Assert.All(curve.Skip(top), v => Assert.Equal(curve[top], v));
    }

    [Fact]
    public void With_the_music_at_005_a_band_clip_makes_no_fade_and_the_music_stays_at_005()
    {
        var store = new SettingsStore();
        store.SetFloat("volume-music", 0.05f);
        using var f = new SoundFixture(store);
        var curve = DuckingCurve(f, 4, 150); // well past L + 1 s
        // 0.05 is already under the 0.1 limit, so not even the first step of the fade is taken,
        // and nothing raises the music afterwards.
        Assert.All(curve, v => Assert.Equal(0.05f, v));
    }

    [Fact]
    public void The_ducking_waits_on_game_time_and_stands_still_while_paused()
    {
        using var f = new SoundFixture();
        var music = f.Sound.MusicSource!;
        f.Sound.OnPlayFXBand(2);
        // From 1 to 0.1 takes about 54 frames, so after 60 the music is in its hold of 1.5 s.
        f.Host.RunFrames(60);
        float ducked = music.volume;
        Assert.True(ducked <= 0.1f);
        Time.timeScale = 0f;
        // 5 s of paused frames would outlast the rest of the hold, so a wait on unscaled time
        // would show as a rising volume.
        f.Host.RunFrames(300);
        Assert.Equal(ducked, music.volume);
        Time.timeScale = 1f;
        f.Host.RunFrames(300);
        Assert.True(music.volume >= 1f);
    }

    [Fact]
    public void An_unknown_band_clip_plays_nothing_and_leaves_the_music_alone()
    {
        using var f = new SoundFixture();
        // The fixture's band list has six clips, at indexes 0 to 5, so 9 lies past its end.
        f.Sound.OnPlayFXBand(9);
        f.Host.RunFrames(30);
        Assert.Empty(f.Device.OneShots("FXBand"));
        // A fade started by mistake would have brought the volume down to about 0.5 in these 30
        // frames.
        Assert.Equal(1f, f.Sound.MusicSource!.volume);
    }

    [Fact]
    public void The_controller_survives_a_level_load()
    {
        using var f = new SoundFixture();
        f.Host.Engine.Scenes.Register("level", _ => new GameObject("LevelThing"));
        var sm = f.Sound;
        f.Host.Engine.Scenes.LoadNow("level");
        // A frame runs after the load, so an object due to be destroyed with the old scene would
        // be gone before the checks.
        f.Host.Frame();
        Assert.Same(sm, SoundManager.Instance);
        Assert.False(sm.gameObject.IsDestroyed);
        sm.OnPlaySound(SoundType.Click);
        Assert.Equal(["Click"], f.Effects);
    }
}
