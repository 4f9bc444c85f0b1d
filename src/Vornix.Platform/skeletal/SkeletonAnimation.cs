namespace Orvane.Platform.Skeletal;

/// <summary>
/// A skeleton placed in the world: owns the pose and its animation state, advances them on scaled time
/// (time scale 0 freezes them), and hands the host a draw list in the object's local space.
/// The object's transform places, turns and mirrors the figure.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    // Shared by every engine in the process (parallel tests included), so it is a concurrent map.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SkeletonData> Cache = new(StringComparer.Ordinal);
    private SkeletonPose? _pose;

    public Skeleton? skeleton => _pose?.Skeleton;
    public AnimationState? AnimationState => _pose?.State;

    /// <summary>Playback speed on top of the game's time scale.</summary>
    public float timeScale = 1f;

    /// <summary>Uniform size of the figure in world units per skeleton unit.</summary>
    public float scale = 1f;

    /// <summary>A stretch of the drawing alone about the object's origin (squash and stretch); bodies and sensors keep their size.</summary>
    public Vector2 drawScale = Vector2.One;

    /// <summary>Loads content/skeletons/NAME.json once per run and shares it between figures.</summary>
    public static SkeletonData LoadData(string name)
    {
        return Cache.GetOrAdd(name, static n => SkeletonJson.ReadFile(ContentPaths.Of("skeletons/" + n + ".json")));
    }

    public void Initialize(SkeletonData data, string? skin = null) => _pose = new SkeletonPose(data, skin);

    public void Initialize(string dataName, string? skin = null) => Initialize(LoadData(dataName), skin);

    /// <summary>Plays an animation on track 0, replacing what plays there.</summary>
    public TrackEntry? SetAnimation(string name, bool loop) => AnimationState?.SetAnimation(0, name, loop);

    public void SetSkin(string name) => _pose?.SetSkin(name);

    /// <summary>Marks the pose as changed outside the animation (skin, tint or setup pose).</summary>
    public void Invalidate() => _pose?.Invalidate();

    protected internal override void LateUpdate() => _pose?.Advance(Time.deltaTime * timeScale);

    private static readonly SkeletonDrawList Empty = new(4);

    /// <summary>The figure's primitives in local units (scaled by <see cref="scale"/> at draw time); rebuilt only when the pose changed.</summary>
    public SkeletonDrawList GetDrawList() => _pose?.GetDrawList() ?? Empty;
}
