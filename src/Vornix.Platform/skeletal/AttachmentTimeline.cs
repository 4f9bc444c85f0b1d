namespace Orvane.Platform.Skeletal;

/// <summary>Stepped keys that switch a slot's attachment by name (null hides it). Before the first key nothing changes.</summary>
public sealed class AttachmentTimeline
{
    public AttachmentTimeline(int slotIndex, float[] times, string?[] names)
    {
        if (times.Length == 0 || times.Length != names.Length) throw new ArgumentException("key arrays do not match");
        SlotIndex = slotIndex;
        Times = times;
        Names = names;
    }

    public int SlotIndex { get; }
    public float[] Times { get; }
    public string?[] Names { get; }

    internal void Apply(Skeleton skeleton, float time)
    {
        if (time < Times[0]) return;
        int k = time >= Times[^1] ? Times.Length - 1 : ValueTimeline.SearchKey(Times, time);
        skeleton.Slots[SlotIndex].AttachmentName = Names[k];
    }
}
