namespace Orvane.Platform.Skeletal;

/// <summary>A slot's setup: the bone it rides on, its place in the draw order (its index), colour and attachment.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Name looked up in the current skin, then the default skin; null shows nothing.</summary>
    public string? AttachmentName { get; set; }
}
