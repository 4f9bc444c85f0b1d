namespace Orvane.Platform.Skeletal;

/// <summary>A slot's current colour and attachment name. The attachment itself is looked up in the skeleton's skin when drawn.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Rgba Color { get; set; }
    public string? AttachmentName { get; set; }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentName = Data.AttachmentName;
    }

    public override string ToString() => Data.Name;
}
