/*
 * Checks the game's audio from recipe to playback: the sound of the rendered clips, the on-disk
 * cache of tunes, the SoundManager that plays them, and when effects are synthesised. The clip
 * tests share one fully rendered library through ShippedAudioFixture and measure its samples for
 * peaks, pitch, hits and seams. The cache and most controller tests use TinyTunes, which keeps the
 * shipped effects but swaps every tune for a short one. Tests with a HeadlessHost register their
 * services first, then add the SoundManager, then run frames by hand.
 */
using Orvane;
using Orvane.Platform.Audio;
using Orvane.Platform.Tests.Audio;

namespace Orvane.Tests.Audio;

/// <summary>The shipped recipes, rendered once for the class (the tunes take a moment).</summary>
public sealed class ShippedAudioFixture
{
    /// <summary>
    /// Blocks until every tune is rendered, so the tests find finished music. xUnit builds the
    /// fixture once for the class, and a recipe that fails to load or render fails all the tests
    /// that depend on it.
    /// </summary>
    public ShippedAudioFixture()
    {
        Library = AudioLibrary.LoadDefault(AudioTestSupport.ContentRoot, GameSounds.Manifest);
        Library.BuildMusicAsync().Wait();
    }

    public AudioLibrary Library { get; }
}

public class ShippedAudioTests(ShippedAudioFixture shipped) : IClassFixture<ShippedAudioFixture>
{
    private AudioClip Clip(string name) => shipped.Library.Get(name);

    /// <summary>
    /// The names come from GameSounds and not from the library, because theory data is read from
    /// static members, which cannot reach the fixture instance.
    /// </summary>
    public static TheoryData<string> EffectNames() => [.. GameSounds.EffectNames];
    public static TheoryData<string> LoopNames() =>
        [GameSounds.RunLoopName, GameSounds.HomeMusic, GameSounds.InGameMusic, .. GameSounds.BandMusicNames.Take(2)];
    /// <summary>The band's performances (entries 2 to 5): played once over the ducked music.</summary>
    public static TheoryData<string> PerformanceNames() => [.. GameSounds.BandMusicNames.Skip(2)];

    [Fact]
    public void There_is_one_effect_for_every_sound_type_in_its_order()
    {
        // Effects are fetched by the number of their SoundType, so the two lists must agree in
        // order as well as in content. A name inserted in only one of them would make later types
        // play the wrong sound; the loop below checks the same thing in the loaded library.
        Assert.Equal(Enum.GetNames<SoundType>(), GameSounds.EffectNames);
        foreach (var type in Enum.GetValues<SoundType>())
            Assert.Equal(type.ToString(), shipped.Library.Effect((int)type)!.Name);
    }

    /// <summary>No sample at full scale and no flat top: the peak is where the recipe put it.</summary>
    private static void AssertClean(AudioClip clip)
    {
        // The peak must stay under 32767 * 0.99, so 32439 passes and 32440 fails. A smooth crest
        // can hold its top value for two neighbouring samples, while a longer run at the peak
        // means a flattened wave.
        var stats = ClipStats.Measure(clip);
        Assert.True(stats.Peak < 32767 * 0.99, $"{clip.Name} reaches {stats.Peak}");
        Assert.True(stats.LongestRunAtPeak <= 2, $"{clip.Name} sits at its peak for {stats.LongestRunAtPeak} samples");
        Assert.True(stats.PeakDb > -9, $"{clip.Name} is too quiet: peak {stats.PeakDb:0.0} dB");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effects_are_short_audible_unclipped_and_start_and_end_at_silence(string name)
    {
        var clip = Clip(name);
        Assert.False(clip.Loop);
        Assert.InRange(clip.Length, 0.05, 2.0);
        AssertClean(clip);
        AssertQuietEnds(clip);
        // Centred on zero: an offset wastes headroom and thumps as the sound starts and stops.
        double mean = clip.Samples.Average(v => (double)v) / 32768;
        // On the 16-bit scale 0.005 is about 164 steps.
        Assert.True(Math.Abs(mean) < 0.005, $"{name} sits {mean:0.0000} of full scale off centre");
    }

    /// <summary>
    /// No click at either end: it starts and stops (all but) at rest, takes at least a quarter of a millisecond to rise to a
    /// quarter of its peak, and its last millisecond has died away below a tenth of it.
    /// </summary>
    private static void AssertQuietEnds(AudioClip clip)
    {
        var s = clip.Samples;
        int peak = ClipStats.Measure(clip).Peak;
        // The limit follows the clip's own peak: a peak of 20000 allows 40. Below a peak of 8000
        // the floor of 16 takes over, so a soft clip is not held to a few steps.
        int rest = Math.Max(16, peak / 500); // -54 dB under the peak: nothing to hear
        // The samples are widened to int first because Math.Abs throws for the lowest short,
        // -32768.
        Assert.True(Math.Abs((int)s[0]) <= rest && Math.Abs((int)s[^1]) <= rest, $"{clip.Name} ends at {s[0]} and {s[^1]}");
        // At 44100 Hz these are 11 and 44 samples, as the division drops the fraction.
        int quarterMs = clip.SampleRate / 4000, ms = clip.SampleRate / 1000;
        for (int i = 0; i < quarterMs; i++)
            Assert.True(Math.Abs((int)s[i]) < peak / 4, $"{clip.Name} is at {s[i]} (peak {peak}) after {i} samples");
        // Counts from 1 because s[^1] is the last sample and s[^0] lies past the end.
        for (int i = 1; i <= ms; i++)
            Assert.True(Math.Abs((int)s[^i]) < peak / 10, $"{clip.Name} is at {s[^i]} (peak {peak}) {i} samples before its end");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_are_audible_unclipped_and_run_round_without_a_click(string name)
    {
        var clip = Clip(name);
        Assert.True(clip.Loop, $"{name} is not a loop");
        AssertClean(clip);
        // A loop may be loud at both ends, so it is judged by how its end meets its start and not
        // by AssertQuietEnds.
        AudioTestSupport.AssertSeamless(clip);
    }

    [Theory]
    [MemberData(nameof(PerformanceNames))]
    public void Band_performances_play_once_cleanly_and_would_also_run_round_without_a_click(string name)
    {
        var clip = Clip(name);
        Assert.False(clip.Loop);
        Assert.InRange(clip.Length, 4, 30);
        AssertClean(clip);
        AssertQuietEnds(clip);
        AudioTestSupport.AssertSeamless(clip);
    }

    [Fact]
    public void A_hard_cut_would_fail_the_seam_check()
    {
        // The check itself: a tone cut at a quarter period past its last whole cycle clicks.
        var s = new short[44100 / 2 + 37];
        // One cycle of 300 Hz is 147 samples, so 22050 samples hold exactly 150 cycles and the 37
        // extra ones are about a quarter more. The clip therefore ends near its crest of 12000 and
        // would jump straight back to 0.
        for (int i = 0; i < s.Length; i++) s[i] = (short)(12000 * Math.Sin(2 * Math.PI * 300 * i / 44100.0));
        var cut = new AudioClip("cut", 44100, 1, s, loop: true);
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AudioTestSupport.AssertSeamless(cut));
    }

    /// <summary>Pitch in a window, by autocorrelation.</summary>
    private double Pitch(string name, double from, double to) => AudioTestSupport.PitchHz(Clip(name), from, to);

    /// <summary>
    /// The four numbers are seconds into the clip: an early window, then a late one.
    /// </summary>
    [Theory]
    [InlineData("Jump", 0.01, 0.04, 0.08, 0.11, true)]      // a rising boing
    [InlineData("Fall", 0.08, 0.15, 0.5, 0.6, false)]       // a falling whistle
    [InlineData("Portal", 0.15, 0.25, 0.6, 0.7, true)]      // a rising sweep
    [InlineData("CountCoin", 0.01, 0.05, 0.08, 0.15, true)] // two notes, the second higher
    [InlineData("FireWork", 0.05, 0.12, 0.35, 0.44, true)]  // the rocket climbs
    public void Effects_that_move_in_pitch_move_the_right_way(string name, double a0, double a1, double b0, double b1, bool rises)
    {
        double first = Pitch(name, a0, a1), second = Pitch(name, b0, b1);
        // The pitch must change by a factor of 1.2, a little over three semitones, so small errors
        // in the estimate cannot pass as movement. From 600 Hz a rising sound must go above 720 Hz
        // and a falling one below 500 Hz.
        Assert.True(rises ? second > first * 1.2 : second < first / 1.2, $"{name}: {first:0} Hz then {second:0} Hz");
    }

    /// <summary>Separate hits: windows of 5 ms whose level rises past 30 % of the loudest after falling under 12 %.</summary>
    private static int Hits(AudioClip clip)
    {
        int w = clip.SampleRate / 200;
        var levels = new List<double>();
        // Only whole windows are measured; a remainder shorter than 5 ms at the end is left out.
        for (int i = 0; i + w <= clip.Samples.Length; i += w)
            levels.Add(AudioTestSupport.Rms(clip, (double)i / clip.SampleRate, (double)(i + w) / clip.SampleRate));
        double max = levels.Max();
        int hits = 0;
        bool armed = true;
        foreach (var l in levels)
        {
            // Two thresholds keep a wavering sound from counting twice. With levels of 1, 0.2,
            // 0.5, 0.1 and 0.4 of the loudest, the first is a hit, 0.5 is not because 0.2 did not
            // re-arm the counter, and 0.4 is the second hit because 0.1 did.
            if (armed && l > 0.3 * max) { hits++; armed = false; }
            else if (l < 0.12 * max) armed = true;
        }
        return hits;
    }

    [Theory]
    [InlineData("Spin", 12, 40)]      // a ratchet: many ticks
    [InlineData("Click", 1, 1)]
    [InlineData("Landed", 1, 1)]
    [InlineData("Jump", 1, 1)]
    public void Effects_have_the_right_number_of_hits(string name, int min, int max) =>
        Assert.InRange(Hits(Clip(name)), min, max);

    /// <summary>
    /// Zero crossings stand in for brightness: a pure tone crosses zero twice a cycle, so 600 a
    /// second corresponds to 300 Hz and 1500 to 750 Hz.
    /// </summary>
    [Theory]
    [InlineData("Landed", 0, 600)]     // a low thump
    [InlineData("RunLoop", 0, 600)]    // footsteps
    [InlineData("Click", 1500, 8000)]  // a bright tick
    [InlineData("CountCoin", 1500, 8000)]
    public void Low_sounds_are_low_and_bright_ones_bright(string name, double minCrossings, double maxCrossings) =>
        Assert.InRange(ClipStats.Measure(Clip(name)).ZeroCrossingsPerSecond, minCrossings, maxCrossings);

    [Fact]
    public void The_click_is_the_shortest_and_the_run_loop_has_two_steps()
    {
        // The click is compared with itself too, so the test has to allow equal lengths.
        Assert.All(GameSounds.EffectNames, n => Assert.True(Clip(n).Length >= Clip("Click").Length));
        Assert.True(Clip("Click").Length <= 0.1);
        Assert.Equal(2, Hits(Clip("RunLoop")));
    }

    [Fact]
    public void The_background_music_sits_under_the_effects()
    {
        // At equal volume settings an effect must stand out of the music it plays over.
        var effects = GameSounds.EffectNames.Select(n => ClipStats.Measure(Clip(n)).RmsDb).Order().ToList();
        // The list is sorted from quiet to loud, so this is the middle entry, or the upper of the
        // two middle ones when the count is even. One very loud or very soft effect hardly moves
        // it, as it would an average.
        double median = effects[effects.Count / 2];
        foreach (var name in GameSounds.MusicNames.Take(4))
        {
            double rms = ClipStats.Measure(Clip(name)).RmsDb;
            // Three decibels less is about 0.71 of the amplitude.
            Assert.True(rms <= median - 3, $"{name} at {rms:0.0} dB against effects at {median:0.0} dB");
        }
    }

    [Fact]
    public void The_band_versions_of_the_home_tune_match_its_length_and_play_more_parts()
    {
        var dir = Path.Combine(AudioTestSupport.ContentRoot, "audio", "music");
        var home = SongLoader.Load(Path.Combine(dir, "Home.json"));
        foreach (var name in new[] { "BandHome1", "BandHome2" })
        {
            var band = SongLoader.Load(Path.Combine(dir, name + ".json"));
            // The lengths are compared twice: here in seconds as written in the recipes, and below
            // in frames as rendered, where a difference in rounding or in the tail would show.
            Assert.Equal(home.Seconds, band.Seconds, 6);
            Assert.True(band.Tracks.Count > home.Tracks.Count, $"{name} has {band.Tracks.Count} parts, the home tune {home.Tracks.Count}");
            Assert.Equal(Clip("Home").FrameCount, Clip(name).FrameCount);
        }
    }
}

/// <summary>The shipped effects with a one-bar stand-in for every tune, so a test can make them in a moment.</summary>
internal static class TinyTunes
{
    /// <summary>
    /// Four beats at a tempo of 240 last one second, and a single sine layer is cheap to render.
    /// </summary>
    private const string Tune = """
        { "tempo": 240, "timeSignature": "4/4", "bars": 1, "loop": true,
          "instruments": { "beep": { "layers": [ { "wave": "sine", "env": [0.005, 0.05, 0.5, 0.05] } ] } },
          "tracks": [ { "name": "m", "instrument": "beep", "notes": "C5:1 E5:1 G5:1 C6:1 |" } ] }
        """;

    /// <summary>
    /// Each copy is parsed under the file name of a real tune, so the library can be asked for it
    /// by the usual music names.
    /// </summary>
    public static IReadOnlyList<SongRecipe> Songs() => GameSounds.MusicNames.Select(n => SongLoader.Parse(Tune, n + ".json")).ToList();

    /// <summary>
    /// Without a cache the tunes are not read from or written to disk, so a new library starts with
    /// none of them made.
    /// </summary>
    public static AudioLibrary Library(AudioClipCache? cache = null) =>
        new(EffectsLoader.Load(Path.Combine(AudioTestSupport.ContentRoot, "audio", "effects.json")), Songs(), Synth.DefaultSampleRate, cache);
}

public class AudioClipCacheTests
{
    /// <summary>
    /// The samples rise by 7 from -3000 to 3993. They cover both signs and no two are equal, so a
    /// shifted, reordered or shortened copy cannot compare equal.
    /// </summary>
    private static AudioClip Clip(string name = "Tune") =>
        new(name, 44100, 1, Enumerable.Range(0, 1000).Select(i => (short)(i * 7 - 3000)).ToArray(), loop: true);

    [Fact]
    public void A_saved_clip_comes_back_whole_under_its_key_only()
    {
        var dir = Directory.CreateTempSubdirectory("vornix-audio-cache-");
        try
        {
            // The key is made from the recipes' bytes and the sample rate. Changing one byte from
            // 3 to 4 below is enough to make the saved clip count as missing.
            var key = AudioClipCache.KeyOf([[1, 2, 3]], 44100);
            var cache = new AudioClipCache(dir.FullName, key);
            cache.Save(Clip());
            Assert.True(cache.TryLoad("Tune", out var back));
            Assert.Equal(Clip().Samples, back!.Samples);
            Assert.True(back.Loop);
            Assert.Equal(44100, back.SampleRate);

            var otherRecipes = new AudioClipCache(dir.FullName, AudioClipCache.KeyOf([[1, 2, 4]], 44100));
            Assert.False(otherRecipes.TryLoad("Tune", out _));
            Assert.False(cache.TryLoad("Missing", out _));

            var path = Path.Combine(dir.FullName, "Tune.pcm");
            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..^10]); // cut short by a crash or a full disk
            // A damaged file is reported as not found, so a caller can render the clip again
            // instead of handling an exception.
            Assert.False(cache.TryLoad("Tune", out _));
            // The clip's name becomes its file name, so a name that leads out of the cache folder
            // is refused.
            Assert.Throws<ArgumentException>(() => cache.Save(Clip("../escape")));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Tunes_are_made_once_and_read_back_while_the_key_holds()
    {
        var dir = Directory.CreateTempSubdirectory("vornix-audio-cache-");
        try
        {
            var key = AudioClipCache.KeyOf([[7]], Synth.DefaultSampleRate);
            var first = TinyTunes.Library(new AudioClipCache(dir.FullName, key));
            // Asking for a tune renders it and also saves it, which the file count below relies
            // on. Both lists are sorted there because the order of Directory.GetFiles is not
            // guaranteed.
            foreach (var name in GameSounds.MusicNames) first.Get(name);
            Assert.Equal(GameSounds.MusicNames.Order(), Directory.GetFiles(dir.FullName, "*.pcm").Select(Path.GetFileNameWithoutExtension).Order());

            // Mark one file so reading it back (rather than rendering again) shows.
            var marked = new AudioClip("Home", 44100, 1, [1, 2, 3, 4], loop: true);
            // Replaces the saved tune, under the same key, with four samples that no rendering
            // would give. If the second library returns them, it must have read the file.
            new AudioClipCache(dir.FullName, key).Save(marked);
            var second = TinyTunes.Library(new AudioClipCache(dir.FullName, key));
            Assert.Equal(marked.Samples, second.Get("Home").Samples);
            Assert.Equal(first.Get("InGame").Samples, second.Get("InGame").Samples);

            // The same folder under another key: the marked file is still there but no longer
            // matches, so the tune is rendered from its recipe and equals the first result.
            var newRecipes = TinyTunes.Library(new AudioClipCache(dir.FullName, AudioClipCache.KeyOf([[8]], Synth.DefaultSampleRate)));
            Assert.Equal(first.Get("Home").Samples, newRecipes.Get("Home").Samples); // made again, not the marked file
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_key_of_the_shipped_recipes_changes_with_any_tune_file()
    {
        var dir = Directory.CreateTempSubdirectory("vornix-audio-content-");
        try
        {
            var source = AudioTestSupport.ContentRoot;
            // Works on a copy so that the shipped files stay untouched. Paths are taken relative
            // to the content root, which keeps the "audio" folder that LoadDefault expects beneath
            // it.
            foreach (var file in Directory.GetFiles(Path.Combine(source, "audio"), "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir.FullName, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            var cacheDir = Path.Combine(dir.FullName, "cache");
            var before = AudioLibrary.LoadDefault(dir.FullName, GameSounds.Manifest, cacheDir).Cache!;
            before.Save(new AudioClip("Home", 44100, 1, [5, 6], loop: true));
            // A trailing newline leaves the tune itself unchanged, so the key must depend on the
            // file's bytes and not on the parsed recipe.
            File.AppendAllText(Path.Combine(dir.FullName, "audio", "music", "Band3.json"), "\n");
            var after = AudioLibrary.LoadDefault(dir.FullName, GameSounds.Manifest, cacheDir).Cache!;
            // The old key still opens the file, which proves that it is present and intact. The
            // miss on the next line can then only come from the new key.
            Assert.True(before.TryLoad("Home", out _));
            Assert.False(after.TryLoad("Home", out _));
        }
        finally { dir.Delete(recursive: true); }
    }
}

public class SoundManagerFromRecipesTests
{
    [Fact]
    public void A_bare_sound_controller_fills_its_table_and_run_loop_from_the_recipes_and_takes_the_tunes_when_ready()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var device = new RecordingAudioDevice();
        host.Engine.Services.Set<IAudioDevice>(device);
        // A library of its own, so its tunes are certainly not made yet.
        var library = TinyTunes.Library();
        host.Engine.Services.Set(library);

        // The table and the run loop are checked below before any frame has run, so they must be
        // filled while the component is being added. The device and the library therefore have to
        // be registered before this line.
        var sm = new GameObject("SoundManager", host.Engine).AddComponent<SoundManager>();
        Assert.Equal(Enum.GetValues<SoundType>(), sm._listAudio.Select(a => a.Type));
        Assert.All(sm._listAudio, a => Assert.Equal(a.Type.ToString(), a.Audio!.Name));
        Assert.Equal(GameSounds.RunLoopName, sm._audioRun!.clip!.Name);
        Assert.True(sm._audioRun.loop);

        sm.OnPlayMusicMenu(false); // before the tunes exist: carried out when they do
        // The test makes the tunes itself, on several threads to save time. The controller is
        // given the finished music only in the frame that follows, where it also carries out the
        // request made above.
        Parallel.ForEach(GameSounds.MusicNames, n => library.Get(n));
        host.Frame();
        Assert.Equal("Home", sm.MusicSource!.clip!.Name);
        Assert.Equal(6, sm._listMusicBand.Count);
        Assert.Contains(device.Log, e => e.Kind == RecordingAudioDevice.Kind.Play && e.Clip == "Home" && e.Loop);
    }

    /// <summary>A device that says it can be heard, and plays nothing.</summary>
    private sealed class AudibleDevice : IAudioDevice
    {
        /// <summary>
        /// Everything but the name and IsAudible is passed on to the silent device, so the test
        /// below can turn on background building without needing real sound hardware.
        /// </summary>
        private readonly SilentAudioDevice _inner = new();
        public string Name => "audible";
        public bool IsAudible => true;
        public IAudioOutput CreateOutput(string name) => _inner.CreateOutput(name);
        public void Update(float deltaSeconds) => _inner.Update(deltaSeconds);
        public void Dispose() => _inner.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tunes_are_made_in_the_background_only_when_a_device_can_be_heard(bool audible)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        host.Engine.Services.Set<IAudioDevice>(audible ? new AudibleDevice() : new RecordingAudioDevice());
        var library = TinyTunes.Library();
        host.Engine.Services.Set(library);
        var sm = new GameObject("SoundManager", host.Engine).AddComponent<SoundManager>();
        bool AllBuilt() => GameSounds.MusicNames.All(library.IsBuilt);
        // SpinUntil returns true as soon as every tune is built and false when time runs out. The
        // audible case may take up to 20 seconds but stops early; the other has to wait its full
        // 0.3 seconds, because it shows that nothing happens.
        Assert.Equal(audible, SpinWait.SpinUntil(AllBuilt, TimeSpan.FromSeconds(audible ? 20 : 0.3)));
        host.Frame();
        Assert.Equal(audible, sm.MusicSource!.isPlaying);
    }

    [Fact]
    public void With_no_music_asked_for_the_level_music_starts_when_the_tunes_are_ready()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var library = TinyTunes.Library();
        host.Engine.Services.Set(library);
        var sm = new GameObject("SoundManager", host.Engine).AddComponent<SoundManager>();
        Parallel.ForEach(GameSounds.MusicNames, n => library.Get(n));
        // One frame is enough for the controller to notice the tunes. No music was requested
        // before it, so it falls back to the level music and not to the home tune.
        host.Frame();
        Assert.Equal("InGame", sm.MusicSource!.clip!.Name);
        Assert.True(sm.MusicSource.isPlaying);
    }
}

[Collection(Orvane.Tests.AllocationCollection.Name), Trait("Category", Orvane.Tests.AllocationCollection.Name)]
public class SoundAllocationTests
{
    [Fact]
    public void Steady_frames_with_effects_and_the_run_loop_allocate_nothing()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        host.Engine.Services.Set<IAudioDevice>(new SilentAudioDevice());
        host.Engine.Services.Set(TinyTunes.Library()); // tunes never made: the controller keeps waiting for them
        var sm = new GameObject("SoundManager", host.Engine).AddComponent<SoundManager>();
        // One steady frame of play: two effects started afresh and the run loop asked for again
        // while it is already running.
        void Play()
        {
            sm.OnPlaySound(SoundType.Landed);
            sm.OnPlaySoundJump();
            sm.OnPlaySoundRun(true);
            host.Frame();
        }
        // A warm-up, so that costs paid only once fall outside the count: effects rendered on
        // first use, methods compiled and buffers grown to their working size.
        for (int i = 0; i < 120; i++) Play();
        // This counter covers the current thread only, so the calls and the frames must run on the
        // test's own thread to be seen. The total over 600 frames must be exactly zero, which
        // means that even one allocation in one frame fails.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>Effects are made on first use: nothing is synthesised for a run that hears nothing, and a clip's length is right before it is made.</summary>
public class DeferredEffectTests
{
    [Fact]
    public void Every_effect_knows_its_length_before_it_is_made_and_keeps_it_after()
    {
        var lib = AudioLibrary.LoadDefault(AudioTestSupport.ContentRoot, GameSounds.Manifest);
        for (int i = 0; i < GameSounds.Manifest.Effects.Count; i++)
        {
            var clip = lib.Effect(i)!;
            Assert.False(clip.IsRendered, $"'{clip.Name}' was made when the library loaded");
            // The length has to be read before Samples, because reading Samples is what renders
            // the clip. Samples holds the values of all channels, so it is divided by the channel
            // count to compare with frames.
            int promised = clip.FrameCount;
            double seconds = clip.Length;
            Assert.Equal(promised, clip.Samples.Length / clip.Channels);
            Assert.True(clip.IsRendered);
            Assert.Equal(seconds, clip.Length);
        }
    }

    [Fact]
    public void A_game_without_an_audio_device_makes_no_effect()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var lib = AudioLibrary.LoadDefault(AudioTestSupport.ContentRoot, GameSounds.Manifest);
        host.Engine.Services.Set(lib);
        // Prefs.Store is static, so it is pointed at this host's settings before the controller is
        // created.
        Prefs.Store = host.Engine.Settings;
        new GameObject("SoundManager", host.Engine).AddComponent<SoundManager>();
        host.RunFrames(30);
        // Looking an effect up and reading its name or IsRendered does not render it, so the check
        // does not spoil its own result.
        for (int i = 0; i < GameSounds.Manifest.Effects.Count; i++) Assert.False(lib.Effect(i)!.IsRendered, lib.Effect(i)!.Name);
    }

    [Fact]
    public void Rendering_the_effects_makes_each_once_and_times_it()
    {
        var lib = AudioLibrary.LoadDefault(AudioTestSupport.ContentRoot, GameSounds.Manifest);
        var first = lib.Effect(0)!;
        // Renders the first effect ahead of the others. RenderEffects must then leave it alone:
        // the same array afterwards, not just equal samples, shows that it was not made twice.
        var samples = first.Samples;
        lib.RenderEffects();
        Assert.Same(samples, first.Samples);
        Assert.True(lib.EffectsBuildTime > TimeSpan.Zero);
        for (int i = 0; i < GameSounds.Manifest.Effects.Count; i++) Assert.True(lib.Effect(i)!.IsRendered);
    }
}
