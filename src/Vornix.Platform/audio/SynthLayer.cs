namespace Orvane.Platform.Audio;

/// <summary>
/// One voice of a sound: an oscillator shaped by an envelope, with optional pitch slide,
/// filter, vibrato, tremolo and repeats. In an effect the frequency is absolute; in an
/// instrument a layer without <see cref="Freq"/> follows the played note times <see cref="Ratio"/>.
/// </summary>
public sealed class SynthLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Square only: fraction of the period spent high.</summary>
    public double Duty { get; set; } = 0.5;

    /// <summary>Absolute frequency in Hz, from start to end of the slide; null follows the note.</summary>
    public (double From, double To)? Freq { get; set; }

    /// <summary>Multiple of the note's frequency (instruments), from start to end of the slide.</summary>
    public (double From, double To) Ratio { get; set; } = (1, 1);

    public SlideCurve Curve { get; set; } = SlideCurve.Exp;

    /// <summary>Seconds the pitch slide takes; null means the whole sound.</summary>
    public double? SlideTime { get; set; }

    /// <summary>Seconds after the sound (or note) starts.</summary>
    public double Start { get; set; }

    /// <summary>Seconds the note is held before its release; null means attack + decay.</summary>
    public double? Length { get; set; }

    public Adsr Env { get; set; } = new(0.005, 0.1, 0, 0.05);
    public double Gain { get; set; } = 1;
    public FilterSettings? Filter { get; set; }

    /// <summary>Vibrato rate in Hz and depth in semitones; it fades in over <see cref="VibratoDelay"/>.</summary>
    public double VibratoRate { get; set; }
    public double VibratoDepth { get; set; }
    public double VibratoDelay { get; set; }

    /// <summary>Tremolo rate in Hz and depth 0..1.</summary>
    public double TremoloRate { get; set; }
    public double TremoloDepth { get; set; }

    public RepeatSettings? Repeat { get; set; }

    /// <summary>Pluck only: seconds for the string to fall by 60 dB, and tone brightness 0..1.</summary>
    public double PluckDecay { get; set; } = 2;
    public double Brightness { get; set; } = 0.5;

    /// <summary>Seed for noise and plucks, mixed with the clip's own seed.</summary>
    public int Seed { get; set; }

    /// <summary>The held time of one hit, given the note's length (instruments) or none (effects).</summary>
    internal double GateFor(double? noteLength) => Length ?? noteLength ?? Env.Attack + Env.Decay;

    /// <summary>Seconds from the start of the first hit to the end of the last repeat's release.</summary>
    internal double Span(double? noteLength)
    {
        double one = GateFor(noteLength) + Env.Release;
        if (Repeat is not { Count: > 1 } r) return one;
        double offset = 0, gap = r.Every;
        for (int i = 1; i < r.Count; i++) { offset += gap; gap *= r.Growth; }
        return offset + r.Every * r.Jitter + one;
    }
}
