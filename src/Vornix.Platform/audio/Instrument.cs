namespace Orvane.Platform.Audio;

/// <summary>A playable sound for the sequencer: synth layers that follow the note (or fixed, for drums).</summary>
public sealed class Instrument
{
    public required string Name { get; init; }
    public required IReadOnlyList<SynthLayer> Layers { get; init; }

    /// <summary>Fraction of the written note length that is held before the release.</summary>
    public double Legato { get; init; } = 0.9;

    /// <summary>Drums: every hit rings its full envelope whatever the written length.</summary>
    public bool OneShot { get; init; }

    public double Gain { get; init; } = 1;
}
