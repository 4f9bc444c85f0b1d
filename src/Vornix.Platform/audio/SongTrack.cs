namespace Orvane.Platform.Audio;

/// <summary>A track of a tune, fully expanded (phrases, transposition and repeats resolved).</summary>
public sealed class SongTrack
{
    public required string Name { get; init; }
    public required Instrument Instrument { get; init; }
    public double Volume { get; init; } = 1;

    /// <summary>How much of the track is sent to the tune's reverb, 0..1.</summary>
    public double ReverbSend { get; init; } = 1;

    public required IReadOnlyList<NoteEvent> Notes { get; init; }
}
