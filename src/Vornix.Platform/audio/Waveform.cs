namespace Orvane.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>White noise, or smooth random noise at the layer's frequency when one is given.</summary>
    Noise,
    /// <summary>A plucked string (Karplus-Strong), seeded noise as the pluck.</summary>
    Pluck,
}
