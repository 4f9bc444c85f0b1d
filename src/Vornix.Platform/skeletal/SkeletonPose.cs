namespace Orvane.Platform.Skeletal;

/// <summary>
/// A skeleton with its animation state and a draw list rebuilt only when the pose changed: the part a world
/// figure and an interface figure share.
/// </summary>
public sealed class SkeletonPose
{
    private readonly SkeletonDrawList _drawList = new();
    private bool _dirty = true;

    public SkeletonPose(SkeletonData data, string? skin)
    {
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
        if (skin != null) Skeleton.SetSkin(skin);
        SetToSetupPose();
    }

    public Skeleton Skeleton { get; }
    public AnimationState State { get; }

    /// <summary>Wears a skin; one the data lacks is reported and the figure keeps what it wears, so a missing look never stops play.</summary>
    public void SetSkin(string name)
    {
        var skin = Skeleton.Data.FindSkin(name);
        if (skin == null)
        {
            Log.Warn($"skeleton '{Skeleton.Data.Name}' has no skin '{name}'");
            return;
        }
        Skeleton.SetSkin(skin);
        Skeleton.SetSlotsToSetupPose();
        _dirty = true;
    }

    public void SetToSetupPose()
    {
        Skeleton.SetToSetupPose();
        Skeleton.UpdateWorldTransform();
        _dirty = true;
    }

    public void Invalidate() => _dirty = true;

    /// <summary>Advances the animations by <paramref name="dt"/>; a still or unanimated figure with nothing new costs nothing.</summary>
    public void Advance(float dt)
    {
        if (!_dirty && (dt <= 0f || !State.HasAnimation)) return;
        State.Update(dt);
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
        _dirty = true;
    }

    public SkeletonDrawList GetDrawList()
    {
        if (_dirty)
        {
            Skeleton.BuildDrawList(_drawList);
            _dirty = false;
        }
        return _drawList;
    }
}
