namespace Orvane;

/// <summary>Bouncing ground; the bounce is the hero's, the ground only animates.</summary>
public class PushGround : Component
{
    public ObjectAnimator? _myAnim;

    protected override void Awake() => _myAnim ??= GetComponent<ObjectAnimator>();

    public void OnPlayAnim() => _myAnim?.SetTrigger("push");
}
