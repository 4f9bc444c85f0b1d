namespace Orvane.Platform.Audio;

/// <summary>A feedback delay: each repeat <see cref="Feedback"/> times the last, mixed in at <see cref="Mix"/>.</summary>
public sealed record EchoSettings(double Delay, double Feedback, double Mix);
