using Orvane.Platform.Skeletal;

namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// A skeleton shown in the interface (reward previews, shop cards). It animates with the interface's frame time;
/// the renderer fits <see cref="skeletonScale"/> skeleton units per canvas unit, feet at the rectangle's bottom centre.
/// </summary>
public sealed class UISkeleton : UINode
{
    private SkeletonPose? _pose;

    public UISkeleton(string name = "Skeleton") : base(name) { }

    public Skeleton? skeleton => _pose?.Skeleton;
    public AnimationState? AnimationState => _pose?.State;

    /// <summary>Canvas units per skeleton unit.</summary>
    public float skeletonScale { get; set; } = 100f;

    /// <summary>Where the skeleton's origin sits in the rectangle (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 origin { get; set; } = new(0.5f, 0.08f);

    public bool useUnscaledTime { get; set; } = true;

    public void Initialize(SkeletonData data, string? skin = null) => _pose = new SkeletonPose(data, skin);

    public void SetSkin(string name) => _pose?.SetSkin(name);

    public void SetToSetupPose() => _pose?.SetToSetupPose();

    public TrackEntry? SetAnimation(string name, bool loop) => AnimationState?.SetAnimation(0, name, loop);

    protected internal override void OnUpdate(float deltaTime, float unscaledDeltaTime) =>
        _pose?.Advance(useUnscaledTime ? unscaledDeltaTime : deltaTime);

    private static readonly SkeletonDrawList Empty = new(4);

    /// <summary>The figure's primitives in skeleton units; rebuilt only when the pose changed.</summary>
    public SkeletonDrawList GetDrawList() => _pose?.GetDrawList() ?? Empty;
}
