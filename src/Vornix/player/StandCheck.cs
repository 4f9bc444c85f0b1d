namespace Orvane;

/// <summary>The hero's edge sensor, a little ahead of the feet: no ground under it means the hero stands at an edge.</summary>
public class StandCheck : Component
{
    public const float Radius = 0.1f;

    public bool OnGround()
    {
        var p = transform.position;
        return Physics2D.OverlapCircle(new Vector2(p.X, p.Y), Radius, StickmanCtrl.MASK_GROUND) != null;
    }
}
