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
    private SkeletonData? _data;
    private string? _skin, _pendingAnimation;
    private bool _pendingLoop;

    public UISkeleton(string name = "Skeleton") : base(name) { }

    /// <summary>
    /// The figure is made when it is first drawn, updated or asked for, not when its screen is built: screens
    /// that are never opened in a run (the home screen's hero, the loading cover's runner) cost nothing.
    /// </summary>
    private SkeletonPose? Pose
    {
        get
        {
            if (_pose == null && _data != null)
            {
                try
                {
                    var pose = new SkeletonPose(_data, _skin);
                    if (_pendingAnimation != null) pose.State.SetAnimation(0, _pendingAnimation, _pendingLoop);
                    _pose = pose;
                }
                catch (Exception ex) when (ex is SkeletonDataException or ArgumentException or KeyNotFoundException)
                {
                    // A look or an animation the data lacks: the node shows nothing rather than stop the frame.
                    Log.Error($"interface skeleton '{name}': {ex.Message}");
                    _data = null;
                }
                _pendingAnimation = null;
            }
            return _pose;
        }
    }

    public Skeleton? skeleton => Pose?.Skeleton;
    public AnimationState? AnimationState => Pose?.State;

    /// <summary>Canvas units per skeleton unit.</summary>
    public float skeletonScale { get; set; } = 100f;

    /// <summary>Where the skeleton's origin sits in the rectangle (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 origin { get; set; } = new(0.5f, 0.08f);

    public bool useUnscaledTime { get; set; } = true;

    public void Initialize(SkeletonData data, string? skin = null)
    {
        (_data, _skin, _pose, _pendingAnimation) = (data, skin, null, null);
    }

    public void SetSkin(string name)
    {
        if (_pose == null) _skin = name;
        else _pose.SetSkin(name);
    }

    // A figure not made yet is in its setup pose already.
    public void SetToSetupPose() => _pose?.SetToSetupPose();

    /// <summary>Plays an animation on track 0; on a figure not made yet it starts when the figure is (and null is returned).</summary>
    public TrackEntry? SetAnimation(string name, bool loop)
    {
        if (_pose == null && _data != null)
        {
            (_pendingAnimation, _pendingLoop) = (name, loop);
            return null;
        }
        return AnimationState?.SetAnimation(0, name, loop);
    }

    protected internal override void OnUpdate(float deltaTime, float unscaledDeltaTime) =>
        Pose?.Advance(useUnscaledTime ? unscaledDeltaTime : deltaTime);

    private static readonly SkeletonDrawList Empty = new(4);

    /// <summary>The figure's primitives in skeleton units; rebuilt only when the pose changed.</summary>
    public SkeletonDrawList GetDrawList() => Pose?.GetDrawList() ?? Empty;
}
