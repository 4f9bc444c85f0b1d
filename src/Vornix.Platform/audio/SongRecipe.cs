namespace Orvane.Platform.Audio;

/// <summary>A tune as data: tempo, length in bars, instruments and their tracks.</summary>
public sealed class SongRecipe
{
    public required string Name { get; init; }

    /// <summary>Quarter-note beats per minute.</summary>
    public required double Tempo { get; init; }

    /// <summary>Quarter-note beats in one bar (3/4 gives 3, 6/8 gives 3).</summary>
    public required double BeatsPerBar { get; init; }

    public required int Bars { get; init; }
    public bool Loop { get; init; } = true;
    public double Peak { get; init; } = 0.8;
    public ReverbSettings? Reverb { get; init; }
    public EchoSettings? Echo { get; init; }
    public required IReadOnlyList<SongTrack> Tracks { get; init; }
    public int Seed { get; init; }

    public double TotalBeats => Bars * BeatsPerBar;
    public double Seconds => TotalBeats * 60.0 / Tempo;
}
