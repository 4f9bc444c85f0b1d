using Orvane.Platform.Audio;

namespace Orvane;

/// <summary>One entry of the effect table: a label, the clip, and the kind of sound it is.</summary>
public sealed class AudioInfo
{
    public string Name = "";
    public AudioClip? Audio;
    public SoundType Type;
}
