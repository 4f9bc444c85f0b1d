namespace Orvane.Platform.Audio;

/// <summary>
/// Plays a layer several times: every <see cref="Every"/> seconds (each gap multiplied by
/// <see cref="Growth"/>, so a wheel can slow down), each hit <see cref="Decay"/> times the one before,
/// shifted by the next entry of <see cref="Semitones"/> (cycled) and moved by up to
/// <see cref="Jitter"/> of a gap at random (seeded).
/// </summary>
public sealed record RepeatSettings(int Count, double Every, double Growth, double Decay, IReadOnlyList<double> Semitones, double Jitter);
