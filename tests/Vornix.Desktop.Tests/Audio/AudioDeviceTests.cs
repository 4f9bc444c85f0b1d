/*
 * Checks sound playback from the sample level up to a working device. The feeder tests fill small
 * buffers from a numbered ramp, so a lost, repeated or leftover sample shows as a wrong number.
 * The device tests open the raylib backend, or the silent one where there is no sound card, and
 * drive it through outputs and Update calls. The mixer tests play constant levels, so a jump in
 * the result can come only from the mixer's own fades. The device tests share a collection that
 * does not run in parallel.
 */
using System.Runtime.InteropServices;
using Orvane.Desktop.Audio;
using Orvane.Platform;
using Orvane.Platform.Audio;
using Xunit.Abstractions;

namespace Orvane.Desktop.Tests.Audio;

public class LoopFeederTests
{
    private static AudioClip Ramp(int frames, int channels = 1)
    {
        // Samples are interleaved and count up from 1, so no sample of these short clips is zero
        // and padding cannot be mistaken for clip data.
        var s = new short[frames * channels];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(i + 1);
        return new AudioClip("ramp", 44100, channels, s, loop: true);
    }

    [Theory]
    [InlineData(10, 3)]
    [InlineData(10, 10)]
    [InlineData(10, 25)]   // chunks longer than the clip
    [InlineData(7, 4)]
    public void A_loop_runs_its_end_into_its_start_however_the_chunks_fall(int frames, int chunk)
    {
        // With 10 frames and chunks of 25, one Fill has to wrap twice: got[25] must equal
        // Samples[5], which is 6. With chunks of 3, the six fills give 18 samples and the wrap
        // falls inside the fourth chunk.
        var clip = Ramp(frames);
        var feeder = new LoopFeeder(clip, loop: true);
        var got = new List<short>();
        var buffer = new short[chunk];
        for (int i = 0; i < 6; i++)
        {
            feeder.Fill(buffer);
            got.AddRange(buffer);
        }
        for (int i = 0; i < got.Count; i++) Assert.Equal(clip.Samples[i % frames], got[i]);
        Assert.True(feeder.HasMore);
    }

    [Fact]
    public void A_clip_played_once_ends_in_silence_and_stereo_stays_in_whole_frames()
    {
        // Five stereo frames are the ten samples 1 to 10. The first fill takes 1 to 8. The second
        // has only 9 and 10 left and must write zeros over the old contents, since the buffer is
        // reused.
        var clip = Ramp(5, channels: 2);
        var feeder = new LoopFeeder(clip, loop: false);
        var buffer = new short[8]; // 4 frames
        feeder.Fill(buffer);
        Assert.Equal(clip.Samples[..8], buffer);
        feeder.Fill(buffer);
        Assert.Equal(new short[] { 9, 10, 0, 0, 0, 0, 0, 0 }, buffer);
        Assert.False(feeder.HasMore);
    }
}

[CollectionDefinition(nameof(AudioDeviceCollection), DisableParallelization = true)]
public sealed class AudioDeviceCollection;

/// <summary>
/// The real backend. A machine with no sound card gets a silent device and one log line; with ALSA's null
/// output configured (a sink that discards what it is sent, at the device's pace) the raylib device itself runs.
/// </summary>
[Collection(nameof(AudioDeviceCollection))]
public class RaylibAudioDeviceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Collects the log messages that start with "audio:" while the action runs. The sink is
    /// removed in the finally block, so a throwing action does not leave it attached for later
    /// tests.
    /// </summary>
    private static List<string> Capture(Action action)
    {
        var lines = new List<string>();
        void Sink(LogLevel level, string message) { if (message.StartsWith("audio:", StringComparison.Ordinal)) lines.Add(message); }
        Log.Sink += Sink;
        try { action(); }
        finally { Log.Sink -= Sink; }
        return lines;
    }

    [Fact]
    public void Opening_the_device_says_what_happened_in_one_line_and_never_fails()
    {
        IAudioDevice? device = null;
        var lines = Capture(() => device = RaylibAudioDevice.CreateOrSilent());
        using (device)
        {
            var line = Assert.Single(lines);
            output.WriteLine(line);
            // Holds on both kinds of machine: the raylib device must report itself audible and its
            // silent replacement must not, and the log line must say "silently" exactly in the
            // second case.
            Assert.Equal(device is RaylibAudioDevice, device!.IsAudible);
            Assert.Equal(!device.IsAudible, line.Contains("silently"));
            // Either way the game can use it.
            var o = device.CreateOutput("music");
            o.Play(Clip(0.2, loop: true), loop: true);
            o.PlayOneShot(Clip(0.05), 1f);
            device.Update(1f / 60f);
            o.Release();
        }
    }

    private static AudioClip Clip(double seconds, bool loop = false)
    {
        // One sample per frame at 44100 Hz, so 0.05 s gives 2205. The 440 Hz tone fits 44 whole
        // cycles into the 0.1 s loop, so its end meets its start without a jump.
        int n = (int)(seconds * 44100);
        var s = new short[n];
        for (int i = 0; i < n; i++) s[i] = (short)(6000 * Math.Sin(2 * Math.PI * 440 * i / 44100.0));
        return new AudioClip("tone", 44100, 1, s, loop);
    }

    /// <summary>
    /// On Unix, Environment.SetEnvironmentVariable changes only the copy .NET keeps, which native
    /// libraries do not read. Calling the C function changes the environment they see.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [Fact]
    public void Through_a_real_device_one_shots_and_loops_play_a_loop_keeps_running_on_its_refills_and_stop_stops_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = Directory.CreateTempSubdirectory("vornix-alsa-");
        File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var oldHome = Environment.GetEnvironmentVariable("HOME") ?? "/root";
        IAudioDevice device;
        try
        {
            setenv("HOME", home.FullName, 1); // the sound library reads its configuration from the native environment
            device = RaylibAudioDevice.CreateOrSilent();
        }
        finally
        {
            // HOME belongs to the whole process, so it is put back even when opening throws. The
            // folder goes right after, which means the configuration has to be read while the
            // device opens.
            setenv("HOME", oldHome, 1);
            home.Delete(recursive: true);
        }
        using var _ = device;
        if (device is not RaylibAudioDevice)
        {
            output.WriteLine("no ALSA library on this machine: the raylib device cannot be tried here");
            return;
        }

        var effects = device.CreateOutput("effects");
        var shot = Clip(0.3);
        for (int i = 0; i < 3; i++) effects.PlayOneShot(shot, 0.5f); // three of the same effect at once
        effects.Volume = 0.2f;

        var loop = device.CreateOutput("run");
        var tone = Clip(0.1, loop: true);
        loop.Play(tone, loop: true);
        Assert.True(loop.IsPlaying);

        // ALSA's null sink takes samples as fast as they come, so only what does not depend on pace is checked.
        var once = device.CreateOutput("once");
        once.Play(Clip(0.05), loop: false);
        for (int i = 0; i < 20; i++) effects.PlayOneShot(shot, 1f); // more than the voices of one clip

        // Half a second of frames: the 0.1 s loop goes round and round and keeps sounding.
        var until = DateTime.UtcNow.AddSeconds(0.6);
        // The time is wall clock: long enough for the 0.05 s clip to end, while the loop lasts
        // only if Update keeps refilling it.
        while (DateTime.UtcNow < until)
        {
            device.Update(1f / 60f);
            Thread.Sleep(16);
        }
        Assert.True(loop.IsPlaying);
        Assert.False(once.IsPlaying);
        // Feeding the loop every frame allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers the calling thread alone, so this measures Update itself and not work
        // done on an audio thread. The frames played above have already paid for first-use
        // allocations.
        for (int i = 0; i < 200; i++) device.Update(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        loop.Play(tone, loop: true); // and again after a stop
        device.Update(1f / 60f);
        Assert.True(loop.IsPlaying);
        loop.Release();
        effects.Release();
    }
}

public class StreamMixerTests
{
    private static AudioClip Dc(short level, int frames = 1000) =>
        new("dc" + level, 44100, 1, Enumerable.Repeat(level, frames).ToArray(), loop: true);

    private static short[] Take(StreamMixer m, int frames)
    {
        var b = new short[frames];
        m.Fill(b);
        return b;
    }

    /// <summary>
    /// Passing the last sample of the previous buffer as before includes the joint between two
    /// fills. The subtraction is done in int, so a jump from 20000 to -20000 counts as 40000 and
    /// does not wrap.
    /// </summary>
    private static int LargestStep(short[] s, short before = 0)
    {
        int step = Math.Abs(s[0] - before);
        for (int i = 1; i < s.Length; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Fact]
    public void Starting_stopping_and_changing_clips_ramp_instead_of_stepping()
    {
        var m = new StreamMixer(1);
        Assert.True(m.IsSilent);
        m.Start(Dc(20000));
        var start = Take(m, 600);
        // The limit is the slope of a straight fade, with 1 added for rounding. The last sample
        // must be at full level, so the fade has to finish within these 600 frames.
        Assert.True(LargestStep(start) <= 20000 / StreamMixer.FadeFrames + 1, "the start steps");
        Assert.Equal(20000, start[^1]);

        m.Start(Dc(-20000)); // a new clip: the old one fades out under it
        var change = Take(m, 600);
        // Two fades overlap here: one clip goes from 20000 to 0 while the other goes from 0 to
        // -20000. The sum moves 40000 in one fade length, hence twice the slope allowed at the
        // start.
        Assert.True(LargestStep(change, 20000) <= 40000 / StreamMixer.FadeFrames + 1, "the change steps");
        Assert.Equal(-20000, change[^1]);

        m.Stop();
        Assert.False(m.HasClip);
        Assert.False(m.IsSilent); // still fading out
        var stop = Take(m, 600);
        Assert.True(LargestStep(stop, -20000) <= 20000 / StreamMixer.FadeFrames + 1, "the stop steps");
        Assert.Equal(0, stop[^1]);
        Assert.True(m.IsSilent);
        Assert.All(Take(m, 100), v => Assert.Equal(0, v));
    }
}
