using System.Numerics;

namespace Orvane.Platform.Skeletal;

/// <summary>
/// One posed instance of a skeleton: bones, slots, the current skin and a tint for the whole figure.
/// The root transform (position, rotation in degrees, scale; a negative ScaleX mirrors) places it in the world.
/// </summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            Bones[i] = new Bone(bd, bd.Parent == null ? null : Bones[bd.Parent.Index]);
        }
        Slots = new Slot[data.Slots.Count];
        for (int i = 0; i < Slots.Length; i++)
            Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone.Index]);
        DrawOrder = (Slot[])Slots.Clone();
        Tint = data.Color;
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    /// <summary>Parents always come before their children.</summary>
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    /// <summary>Back to front; starts as the data's slot order.</summary>
    public Slot[] DrawOrder { get; }
    /// <summary>Null wears only the default skin.</summary>
    public Skin? Skin { get; private set; }
    /// <summary>Multiplies every colour drawn.</summary>
    public Rgba Tint { get; set; }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    public Vector2 Position
    {
        get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    /// <summary>Faces left by mirroring the root when true (the figure is authored facing right).</summary>
    public bool FlipX
    {
        get => ScaleX < 0f;
        set => ScaleX = value ? -MathF.Abs(ScaleX) : MathF.Abs(ScaleX);
    }

    public Bone? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Data.Name == name) return s;
        return null;
    }

    /// <summary>Wears a skin by name; null or "" wears the default skin only. Shows at the next draw, no update needed.</summary>
    public void SetSkin(string? name)
    {
        if (string.IsNullOrEmpty(name)) { Skin = null; return; }
        Skin = Data.FindSkin(name) ?? throw new ArgumentException($"skeleton '{Data.Name}' has no skin '{name}'", nameof(name));
    }

    /// <summary>Wears a skin object, for instance one composed in code with Skin.AddSkin.</summary>
    public void SetSkin(Skin? skin) => Skin = skin;

    /// <summary>The attachment a slot shows now: the current skin first, then the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string? name)
    {
        if (name == null) return null;
        return Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    /// <summary>Slot colours, attachments and the draw order back to their setup.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var s in Slots) s.SetToSetupPose();
        Array.Copy(Slots, DrawOrder, Slots.Length);
    }

    public void UpdateWorldTransform()
    {
        float r = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float ra = cos * ScaleX, rb = -sin * ScaleY, rc = sin * ScaleX, rd = cos * ScaleY;
        foreach (var bone in Bones)
        {
            var p = bone.Parent;
            if (p == null) bone.UpdateWorld(ra, rb, rc, rd, X, Y);
            else bone.UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
        }
    }

    /// <summary>
    /// Updates the world transforms and writes the primitives of every visible slot, back to front, in world space,
    /// with colours multiplied by the slot colour and the tint. Clears the list first unless appending.
    /// </summary>
    public void BuildDrawList(SkeletonDrawList list, bool append = false)
    {
        if (!append) list.Clear();
        UpdateWorldTransform();
        var tint = Tint;
        foreach (var slot in DrawOrder)
        {
            var attachment = GetAttachment(slot.Data.Index, slot.AttachmentName);
            if (attachment == null) continue;
            var color = slot.Color * tint;
            if (color.A <= 0f) continue;
            attachment.Emit(list, slot.Bone, color);
        }
    }
}
