/*
 * Renders short clips through the synth and measures the samples, so the tests judge pitch, level
 * and silence as heard and not how the synth gets there. Most clips go through
 * AudioTestSupport.Render, which wraps a single layer in an effect; tests that need two layers or
 * a loop build the recipe themselves. Measuring windows are placed to avoid attacks and releases,
 * so changing a length, start or envelope means moving the matching window too. The envelope and
 * note name tests call their types directly and render nothing.
 */
using Orvane.Platform.Audio;

namespace Orvane.Platform.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Attack and decay are over after 0.06 s, so the window from 0.1 to 0.4 s used for tuning sees
    /// only the steady part of the tone.
    /// </summary>
    private static SynthLayer Tone(Waveform wave, double hz) => new()
    {
        Wave = wave, Freq = (hz, hz), Length = 0.6, Env = new Adsr(0.01, 0.05, 0.8, 0.05),
    };

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Triangle, 440)]
    [InlineData(Waveform.Square, 440)]
    [InlineData(Waveform.Saw, 440)]
    [InlineData(Waveform.Pluck, 220)]
    [InlineData(Waveform.Pluck, 659.26)]   // a short string: the delay line must be tuned between samples
    [InlineData(Waveform.Sine, 82.41)]
    public void Oscillators_play_in_tune(Waveform wave, double hz)
    {
        var clip = AudioTestSupport.Render(Tone(wave, hz));
        double measured = AudioTestSupport.PitchHz(clip, 0.1, 0.4);
        // A cent is a hundredth of a semitone, 1200 to the octave, which makes the tolerance
        // equally strict at every pitch. Five cents is about 1.3 Hz at 440 Hz but only about 0.24
        // Hz at 82.41 Hz.
        double cents = 1200 * Math.Log2(measured / hz);
        Assert.True(Math.Abs(cents) < 5, $"{wave} at {hz} Hz measured {measured:0.00} Hz ({cents:0.0} cents off)");
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.25)]
    [InlineData(0.1)]
    public void Pulse_waves_of_any_width_are_centred_on_zero(double duty)
    {
        var clip = AudioTestSupport.Render(new SynthLayer
        {
            Wave = Waveform.Square, Duty = duty, Freq = (220, 220), Length = 0.5, Env = new Adsr(0.01, 0, 1, 0.01),
        });
        // A pulse swinging between +1 and -1 with duty 0.1 would average 0.1 - 0.9 = -0.8, so
        // narrow pulses need their offset taken out. The limit is about 66 units of a 16-bit
        // sample.
        double mean = clip.Samples.Average(v => (double)v);
        Assert.True(Math.Abs(mean) < 0.002 * 32768, $"duty {duty}: mean {mean:0}");
    }

    [Theory]
    [InlineData(SlideCurve.Exp, 500)]      // halfway in time is halfway in pitch: the geometric mean
    [InlineData(SlideCurve.Linear, 625)]   // halfway in Hz
    public void Pitch_slides_from_start_to_end(SlideCurve curve, double expectedMiddle)
    {
        var clip = AudioTestSupport.Render(new SynthLayer
        {
            Wave = Waveform.Sine, Freq = (1000, 250), Curve = curve, SlideTime = 1.0, Length = 1.2, Env = new Adsr(0.005, 0, 1, 0.05),
        });
        // The pitch is already falling inside this window, to about 959 Hz at 0.03 s on the
        // exponential curve, hence the wide margin below 1000.
        Assert.InRange(AudioTestSupport.PitchHz(clip, 0.0, 0.03), 930, 1010);
        Assert.InRange(AudioTestSupport.PitchHz(clip, 0.485, 0.515), expectedMiddle * 0.97, expectedMiddle * 1.03);
        // The slide ends at 1.0 s and the layer lasts 1.2 s, so this window checks that the end
        // pitch is held.
        Assert.InRange(AudioTestSupport.PitchHz(clip, 1.05, 1.15), 245, 255);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 100, 5000)]
    [InlineData(FilterKind.LowPass1, 100, 8000)]
    [InlineData(FilterKind.HighPass, 5000, 100)]
    [InlineData(FilterKind.HighPass1, 8000, 100)]
    public void Filters_keep_the_pass_band_and_cut_the_stop_band(FilterKind kind, double passHz, double stopHz)
    {
        // Both tones go through the same filter in one clip (one after the other), so normalising
        // the clip leaves their ratio intact.
        var filter = new FilterSettings(kind, 700, 700, 0.707);
        // The second tone starts 0.1 s after the first one's length is up, and both windows below
        // begin 0.1 s into their tone, past the attack and the filter's settling.
        var mix = new EffectRecipe
        {
            Name = "t",
            Peak = 0.5,
            Layers =
            [
                new SynthLayer { Wave = Waveform.Sine, Freq = (passHz, passHz), Length = 0.4, Env = new Adsr(0.01, 0, 1, 0.01), Filter = filter },
                new SynthLayer { Wave = Waveform.Sine, Freq = (stopHz, stopHz), Start = 0.5, Length = 0.4, Env = new Adsr(0.01, 0, 1, 0.01), Filter = filter },
            ],
        };
        var clip = Synth.RenderEffect(mix);
        double pass = AudioTestSupport.Rms(clip, 0.1, 0.35), stop = AudioTestSupport.Rms(clip, 0.6, 0.85);
        // For levels, 20 times the logarithm gives decibels: -15 dB means the stop tone has less
        // than about 0.18 of the pass tone's level.
        double dB = 20 * Math.Log10(stop / pass);
        Assert.True(dB < -15, $"{kind}: stop band only {dB:0.0} dB below the pass band");
    }
}

public class EnvelopeAndRepeatTests
{
    [Theory]
    [InlineData(0.01, 0.1, 0.6, 0.2, 0.5)]   // released while sustaining
    [InlineData(0.01, 0.1, 0.6, 0.2, 0.05)]  // released during the decay
    [InlineData(0.2, 0.1, 0.6, 0.2, 0.1)]    // released during the attack
    [InlineData(0.01, 0.1, 0.0, 0.3, 0.5)]   // a hit with no sustain
    public void Envelope_is_continuous_and_ends_at_silence(double a, double d, double s, double r, double gate)
    {
        var env = new Adsr(a, d, s, r);
        Assert.Equal(0, env.Level(0, gate));
        // Samples the level every 10 microseconds and keeps the largest change between neighbours.
        // With an attack of 0.01 s the limit is 0.001 per step, so a jump where one stage hands
        // over to the next would stand out.
        double step = 1e-5, biggest = 0;
        for (double t = step; t < gate + r + 0.1; t += step)
            biggest = Math.Max(biggest, Math.Abs(env.Level(t, gate) - env.Level(t - step, gate)));
        // The steepest part is the attack: 1 / attack per second.
        Assert.True(biggest <= step / a + 1e-9, $"jump of {biggest}");
        // Silence is due exactly one release after the gate closes, whichever stage was cut short:
        // 0.5 + 0.2 = 0.7 s in the first case.
        Assert.Equal(0, env.Level(gate + r, gate));
        Assert.Equal(0, env.Level(gate + r + 1, gate));
    }

    [Fact]
    public void Repeats_play_each_hit_at_its_time_and_pitch()
    {
        // Four well separated hits rising by a fifth each time.
        var clip = AudioTestSupport.Render(new SynthLayer
        {
            Wave = Waveform.Sine, Freq = (220, 220), Length = 0.15, Env = new Adsr(0.005, 0, 1, 0.02),
            Repeat = new RepeatSettings(4, 0.25, 1, 1, [0, 7, 14, 21], 0),
        });
        for (int i = 0; i < 4; i++)
        {
            // The semitone offsets are 0, 7, 14 and 21, so the expected pitches are about 220,
            // 330, 494 and 740 Hz.
            double expected = 220 * Math.Pow(2, 7 * i / 12.0);
            Assert.InRange(AudioTestSupport.PitchHz(clip, i * 0.25 + 0.03, i * 0.25 + 0.13), expected * 0.98, expected * 1.02);
            // A hit lasts 0.15 s with a release of 0.02 s, so it is over by 0.17 s and the window
            // from 0.19 to 0.24 s lies wholly in the gap before the next one.
            Assert.True(AudioTestSupport.Rms(clip, i * 0.25 + 0.19, i * 0.25 + 0.24) < 1, $"gap after hit {i} is not silent");
        }
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        SynthLayer Noise(int seed) => new() { Wave = Waveform.Noise, Length = 0.1, Env = new Adsr(0.001, 0, 1, 0.01), Seed = seed };
        var a = AudioTestSupport.Render(Noise(1)).Samples;
        // Sample arrays are compared element by element, so one differing sample in a second
        // render of the same seed fails here.
        Assert.Equal(a, AudioTestSupport.Render(Noise(1)).Samples);
        Assert.NotEqual(a, AudioTestSupport.Render(Noise(2)).Samples);
    }

    [Fact]
    public void A_loop_carries_what_rings_past_its_end_round_to_its_start()
    {
        // A long tone starting 0.1 s before the end of a 0.5 s loop must be heard at the loop's start.
        var clip = Synth.RenderEffect(new EffectRecipe
        {
            Name = "loop", Loop = true, Length = 0.5, Peak = 0.5,
            Layers = [new SynthLayer { Wave = Waveform.Sine, Freq = (300, 300), Start = 0.4, Length = 0.2, Env = new Adsr(0.01, 0, 1, 0.05) }],
        });
        // The tone runs from 0.4 to 0.6 s, so its last 0.1 s lands at the loop's start. A sine
        // peaking at half of full scale has an RMS near 11600, well above 5000, while the middle
        // of the loop stays silent.
        Assert.True(AudioTestSupport.Rms(clip, 0.0, 0.08) > 5000);
        Assert.True(AudioTestSupport.Rms(clip, 0.2, 0.35) < 1);
        // The tone is at full swing across the seam, so the end must run on into the start like any other sample.
        AudioTestSupport.AssertSeamless(clip);
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone within the octave: F#3 is 12 * 4 + 6 = 54
    /// and Bb5 is 12 * 6 + 10 = 82. C-1 and G9 are the two ends of the MIDI range.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    public void Note_names_map_to_midi(string name, int midi)
    {
        Assert.True(NoteName.TryParse(name, out int parsed));
        Assert.Equal(midi, parsed);
    }

    /// <summary>
    /// Some of these are malformed, such as a missing octave. Others are well formed but out of
    /// range: Cb-1 would be -1 and G#9 would be 128.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("Cb-1")]
    [InlineData("G#9")]
    [InlineData("c4x")]
    public void Bad_note_names_are_refused(string name) => Assert.False(NoteName.TryParse(name, out _));

    [Fact]
    public void A4_is_440_hz() => Assert.Equal(440, NoteName.Frequency(69), 9);
}
