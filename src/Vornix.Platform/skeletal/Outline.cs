namespace Orvane.Platform.Skeletal;

/// <summary>An outline drawn under a shape: the same shape grown by Width on every side.</summary>
public readonly record struct Outline(float Width, Rgba Color);
