namespace Orvane.Platform.Audio;

/// <summary>A filter on a layer; its cutoff glides exponentially from From to To over the sound.</summary>
public sealed record FilterSettings(FilterKind Kind, double CutoffFrom, double CutoffTo, double Q);
