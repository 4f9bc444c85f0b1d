/*
 * Stores the shared definition of a skeleton, filled through the Add methods and then read by the
 * posed instances. Names are compared ordinally, so case matters, and a duplicate name throws
 * before anything is changed. Bones and slots also get an index equal to their place in the list,
 * which Skeleton uses to address its own arrays. Skeleton sizes those arrays in its constructor,
 * so bones and slots must be added before an instance is created.
 */
namespace Orvane.Platform.Skeletal;

/// <summary>Everything shared by the instances of one skeleton: bones, slots, skins, animations and events.</summary>
public sealed class SkeletonData
{
    readonly Dictionary<string, BoneData> _bonesByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, SlotData> _slotsByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Skin> _skins = new(StringComparer.Ordinal);
    readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);
    readonly Dictionary<string, EventData> _events = new(StringComparer.Ordinal);
    readonly List<BoneData> _bones = new();
    readonly List<SlotData> _slots = new();
    readonly List<Animation> _animationList = new();
    readonly List<Skin> _skinList = new();

    /// <summary>
    /// Keyed by the ordered pair, so a mix from walk to run says nothing about run to walk.
    /// </summary>
    readonly Dictionary<(string From, string To), float> _mixes = new();

    public const string DefaultSkinName = "default";

    public SkeletonData(string name) => Name = name;

    public string Name { get; }
    /// <summary>The tint a new skeleton starts with.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    public IReadOnlyList<BoneData> Bones => _bones;
    /// <summary>In setup draw order, back to front.</summary>
    public IReadOnlyList<SlotData> Slots => _slots;
    public IReadOnlyList<Skin> Skins => _skinList;
    public IReadOnlyList<Animation> Animations => _animationList;
    public IReadOnlyCollection<EventData> Events => _events.Values;
    /// <summary>The skin named "default": the fallback for every lookup. Created empty if the data has none.</summary>
    public Skin DefaultSkin { get; private set; } = new(DefaultSkinName);

    public BoneData AddBone(string name, BoneData? parent)
    {
        if (_bonesByName.ContainsKey(name)) throw new ArgumentException($"duplicate bone '{name}'");
        // The count before the append becomes the index: the first bone gets 0, the next 1. A
        // parent has to exist before its child can name it, which keeps parents ahead of children,
        // as Skeleton needs when it links bones and updates world transforms in one pass.
        var b = new BoneData(_bones.Count, name, parent);
        _bones.Add(b);
        _bonesByName[name] = b;
        return b;
    }

    public SlotData AddSlot(string name, BoneData bone)
    {
        if (_slotsByName.ContainsKey(name)) throw new ArgumentException($"duplicate slot '{name}'");
        // The index is both the setup draw position and the slot number used for attachment
        // lookups in skins.
        var s = new SlotData(_slots.Count, name, bone);
        _slots.Add(s);
        _slotsByName[name] = s;
        return s;
    }

    public void AddSkin(Skin skin)
    {
        if (_skins.ContainsKey(skin.Name)) throw new ArgumentException($"duplicate skin '{skin.Name}'");
        _skins[skin.Name] = skin;
        _skinList.Add(skin);
        // Replaces the empty skin made at construction. That first skin is never registered, so
        // until a default skin is added here, FindSkin("default") returns null and Skins does not
        // list it, though DefaultSkin still works.
        if (skin.Name == DefaultSkinName) DefaultSkin = skin;
    }

    public void AddAnimation(Animation animation)
    {
        if (_animations.ContainsKey(animation.Name)) throw new ArgumentException($"duplicate animation '{animation.Name}'");
        _animations[animation.Name] = animation;
        _animationList.Add(animation);
    }

    public EventData AddEvent(string name)
    {
        if (_events.ContainsKey(name)) throw new ArgumentException($"duplicate event '{name}'");
        // The event starts with a name only; the caller sets its values on the returned object.
        var e = new EventData(name);
        _events[name] = e;
        return e;
    }

    /// <summary>A cross-fade length for one pair of animations, overriding the state's default.</summary>
    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = duration;

    /// <summary>
    /// Returns false with a duration of 0 when the pair has no entry, so check the result: a stored
    /// 0 returns true.
    /// </summary>
    public bool TryGetMix(string from, string to, out float duration) => _mixes.TryGetValue((from, to), out duration);

    public BoneData? FindBone(string name) => _bonesByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);
    /// <summary>
    /// An unknown name gives null here, which Skeleton.SetSkin turns into an exception.
    /// </summary>
    public Skin? FindSkin(string name) => _skins.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => _animations.GetValueOrDefault(name);
    public EventData? FindEvent(string name) => _events.GetValueOrDefault(name);

    public override string ToString() => Name;
}
