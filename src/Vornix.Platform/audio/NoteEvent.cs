namespace Orvane.Platform.Audio;

/// <summary>One note of a track, in beats from the start of the tune. Midi is null for an unpitched hit.</summary>
public readonly record struct NoteEvent(double StartBeat, double Beats, int? Midi, double Velocity);
