/*
 * Builds a solid, tagged block whose picture plays a "push" animation when OnPlayAnim is called;
 * nothing here moves the hero. Build wires the animator to the art child only, so the collider on
 * the root keeps its shape.
 */
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>Bouncing ground; the bounce is the hero's, the ground only animates.</summary>
public class PushGround : Component
{
    public const string Tag = Const.TAG_PUSH_GROUND;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "PushGround", Build = Build, EditorColor = "#2ecc71",
        Doc = "Bouncy ground (tag PushGround, layer 8): landing on it bounces the hero high.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag, LevelPrefabs.GroundLayer);
        Box(go, c.Size, false);
        // The art's origin is the block's bottom edge, and the jelly is raised by the same half
        // height: at height 1, -0.5 + 0.5 puts it back over the collider.
        var art = PrefabContext.Child(go, "Art", new Vector2(0, -c.Size.Y / 2));
        var jelly = PrefabContext.Child(art, "jelly", new Vector2(0, c.Size.Y / 2));
        Draw(jelly, ShapeSprite.Ground(c.Size, Color.Hex("#43A047"), Color.Hex("#A5D6A7"), Math.Min(0.2f, c.Size.Y * 0.4f), 0.3f), SortingLayer.Default, -8);
        var anim = go.AddComponent<ObjectAnimator>();
        anim.target = art.transform;
        anim.AddClip("push", ObjectAnimator.Bounce(0.7f, 1.15f));
        go.AddComponent<PushGround>()._myAnim = anim;
    }

    public ObjectAnimator? _myAnim;

    protected override void Awake() => _myAnim ??= GetComponent<ObjectAnimator>();

    /// <summary>
    /// The trigger name must match the clip added in Build; without an animator the call does
    /// nothing.
    /// </summary>
    public void OnPlayAnim() => _myAnim?.SetTrigger("push");
}
