namespace Orvane;

/// <summary>Bouncing ground; the bounce is the hero's, the ground only animates.</summary>
public class PushGround : Component
{
    public void OnPlayAnim() { }
}
