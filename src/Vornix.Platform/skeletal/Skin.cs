namespace Orvane.Platform.Skeletal;

/// <summary>A named set of attachments by slot and attachment name. Skins compose: AddSkin copies another skin's entries in.</summary>
public sealed class Skin
{
    readonly Dictionary<(int Slot, string Name), Attachment> _attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }
    public int Count => _attachments.Count;

    /// <summary>Adds or replaces one attachment.</summary>
    public void SetAttachment(int slotIndex, string name, Attachment attachment) => _attachments[(slotIndex, name)] = attachment;

    public void RemoveAttachment(int slotIndex, string name) => _attachments.Remove((slotIndex, name));

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    /// <summary>Copies every entry of another skin in; later additions win where both define a slot and name.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var kv in other._attachments) _attachments[kv.Key] = kv.Value;
    }

    public IEnumerable<(int SlotIndex, string Name, Attachment Attachment)> Entries()
    {
        foreach (var kv in _attachments) yield return (kv.Key.Slot, kv.Key.Name, kv.Value);
    }

    public override string ToString() => Name;
}
