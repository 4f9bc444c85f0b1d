using static Orvane.LevelArt;

namespace Orvane;

/// <summary>Ground that flings the hero sideways; the throw itself is the hero's, the ground only animates.</summary>
public class ThrowGround : Component
{
    public const string Tag = Const.TAG_THROW_GROUND;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "ThrowGround", Build = Build, EditorColor = "#39cccc",
        Doc = "Ground that flings the hero to the right (tag ThrowGround on its trigger).",
    };

    private static void Build(PrefabContext c)
    {
        // The trigger reaches a little above the block so a hero standing on it is inside.
        var go = c.MakeRoot(Tag);
        Box(go, c.Size + new Vector2(0, 0.3f), true, new Vector2(0, 0.15f));
        var body = PrefabContext.Child(go, c.Name, default, GroundPrefab.Tag, LevelPrefabs.GroundLayer);
        Box(body, c.Size, false);
        var art = PrefabContext.Child(go, "Art", new Vector2(0, -c.Size.Y / 2));
        var block = PrefabContext.Child(art, "block", new Vector2(0, c.Size.Y / 2));
        Draw(block, ShapeSprite.Ground(c.Size, Color.Hex("#00897B"), Color.Hex("#80CBC4"), Math.Min(0.2f, c.Size.Y * 0.4f), 0.12f), SortingLayer.Default, -8);
        // Chevrons on the face point the way it throws.
        int n = Math.Max(1, (int)(c.Size.X / 0.8f));
        for (int i = 0; i < n; i++)
        {
            var chevron = PrefabContext.Child(block, "chevron", new Vector2(-c.Size.X / 2 + (i + 0.5f) * c.Size.X / n, -0.05f));
            Draw(chevron, ShapeSprite.Polygon([new(-0.15f, 0.18f), new(0.15f, 0f), new(-0.15f, -0.18f)], Color.Hex("#E0F2F1")), SortingLayer.Default, -7);
        }
        var anim = go.AddComponent<ObjectAnimator>();
        anim.target = art.transform;
        anim.AddClip("push",
            new AnimKey(0f, Vector2.Zero, Vector2.One),
            new AnimKey(0.08f, new Vector2(0.12f, 0), new Vector2(1.02f, 0.9f)),
            new AnimKey(0.25f, Vector2.Zero, Vector2.One));
        go.AddComponent<ThrowGround>()._myAnim = anim;
    }

    public ObjectAnimator? _myAnim;

    protected override void Awake() => _myAnim ??= GetComponent<ObjectAnimator>();

    public void OnPlayAnim() => _myAnim?.SetTrigger("push");
}
