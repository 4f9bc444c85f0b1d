using Orvane.Platform.Skeletal;

namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// A skeleton shown in the interface (reward previews, shop cards). It animates with the interface's frame time;
/// the renderer fits <see cref="skeletonScale"/> skeleton units per canvas unit, feet at the rectangle's bottom centre.
/// </summary>
public sealed class UISkeleton : UINode
{
    private readonly SkeletonDrawList _drawList = new();
    private bool _dirty = true;

    public UISkeleton(string name = "Skeleton") : base(name) { }

    public Skeleton? skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Canvas units per skeleton unit.</summary>
    public float skeletonScale { get; set; } = 100f;

    /// <summary>Where the skeleton's origin sits in the rectangle (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 origin { get; set; } = new(0.5f, 0.08f);

    public bool useUnscaledTime { get; set; } = true;

    public void Initialize(SkeletonData data, string? skin = null)
    {
        skeleton = new Skeleton(data);
        AnimationState = new AnimationState(data);
        if (skin != null) skeleton.SetSkin(skin);
        SetToSetupPose();
    }

    public void SetSkin(string name)
    {
        if (skeleton == null) return;
        // A skin the data lacks is reported and the figure keeps what it wears: a missing look never stops play.
        var skin = skeleton.Data.FindSkin(name);
        if (skin == null)
        {
            Log.Warn($"skeleton '{skeleton.Data.Name}' has no skin '{name}'");
            return;
        }
        skeleton.SetSkin(skin);
        _dirty = true;
    }

    public void SetToSetupPose()
    {
        if (skeleton == null) return;
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        _dirty = true;
    }

    public TrackEntry? SetAnimation(string name, bool loop) => AnimationState?.SetAnimation(0, name, loop);

    protected internal override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        if (skeleton == null || AnimationState == null) return;
        float dt = useUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (AnimationState.GetCurrent(0) == null && !_dirty) return;
        AnimationState.Update(dt);
        AnimationState.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        _dirty = true;
    }

    /// <summary>The figure's primitives in skeleton units; rebuilt only when the pose changed.</summary>
    public SkeletonDrawList GetDrawList()
    {
        if (_dirty && skeleton != null)
        {
            skeleton.BuildDrawList(_drawList);
            _dirty = false;
        }
        return _drawList;
    }
}
