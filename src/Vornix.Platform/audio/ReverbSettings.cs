namespace Orvane.Platform.Audio;

/// <summary>A small room: <see cref="Room"/> 0..1 sets the tail length, <see cref="Damp"/> 0..1 darkens it.</summary>
public sealed record ReverbSettings(double Mix, double Room, double Damp);
