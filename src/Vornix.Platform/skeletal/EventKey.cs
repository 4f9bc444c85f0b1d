namespace Orvane.Platform.Skeletal;

/// <summary>One event key.</summary>
public readonly record struct EventKey(float Time, EventData Data);
