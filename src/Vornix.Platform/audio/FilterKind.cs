namespace Orvane.Platform.Audio;

public enum FilterKind
{
    /// <summary>Two-pole state-variable low-pass with resonance.</summary>
    LowPass,
    HighPass,
    /// <summary>Unity gain at the centre frequency; q sets the width.</summary>
    BandPass,
    /// <summary>Gentle one-pole low-pass (6 dB per octave).</summary>
    LowPass1,
    HighPass1,
}
