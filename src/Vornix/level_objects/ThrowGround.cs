namespace Orvane;

/// <summary>Ground that flings the hero sideways; the throw itself is the hero's, the ground only animates.</summary>
public class ThrowGround : Component
{
    public ObjectAnimator? _myAnim;

    protected override void Awake() => _myAnim ??= GetComponent<ObjectAnimator>();

    public void OnPlayAnim() => _myAnim?.SetTrigger("push");
}
