namespace Orvane;

/// <summary>Ground that flings the hero sideways; the throw itself is the hero's, the ground only animates.</summary>
public class ThrowGround : Component
{
    public void OnPlayAnim() { }
}
