/*
 * Tints the prisoner at Awake and, on OnOpenLock, fades the lock and then starts a looping win
 * animation; without a lock the celebration starts at once.
 */
using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>A caged prisoner set free at a finish: tinted while locked, celebrating once the lock fades.</summary>
public class ImprisionCtrl : Component
{
    public static readonly Rgba PrisonerTint = new(0.5f, 0f, 1f, 1f);

    public SkeletonAnimation? _skeleton;
    public SpriteRenderer? _lockIron;

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        if (_skeleton?.skeleton is { } s)
        {
            s.Tint = PrisonerTint;
            _skeleton.Invalidate();
        }
    }

    public void OnOpenLock()
    {
        if (_lockIron == null) { Celebrate(); return; }
        var lockSprite = _lockIron;
        // IsOpen stays false during the half-second fade, since Celebrate runs only when the tween
        // completes.
        Engine.Tweens.To(() => lockSprite.color.a, a => lockSprite.color = lockSprite.color.WithAlpha(a), 0f, 0.5f, lockSprite)
            .OnComplete(Celebrate);
    }

    private void Celebrate()
    {
        IsOpen = true;
        int n = Engine.Random.Range(1, 3);
        _skeleton?.SetAnimation("Win" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
    }
}
