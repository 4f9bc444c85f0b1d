namespace Orvane.Platform.Audio;

/// <summary>A sound effect (or a short loop) as data: layers mixed, echoed, faded and normalised.</summary>
public sealed class EffectRecipe
{
    public required string Name { get; init; }
    public required IReadOnlyList<SynthLayer> Layers { get; init; }

    /// <summary>Fixed length in seconds; null means the layers' natural end plus the echo's tail.</summary>
    public double? Length { get; init; }

    /// <summary>Peak level after normalising, as a fraction of full scale.</summary>
    public double Peak { get; init; } = 0.89;

    public EchoSettings? Echo { get; init; }

    /// <summary>A loop is rendered so that whatever rings past its end wraps round to its start.</summary>
    public bool Loop { get; init; }

    public int Seed { get; init; }
}
