namespace Orvane.Platform.Skeletal;

/// <summary>Something a slot shows, in the local space of the slot's bone.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }

    /// <summary>Adds this attachment's primitives to the list, in world space through the bone's transform.</summary>
    internal abstract void Emit(SkeletonDrawList list, Bone bone, Rgba tint);
}
