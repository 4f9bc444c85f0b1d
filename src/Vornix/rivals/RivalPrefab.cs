using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>
/// A rival runner, built like the hero (a dynamic body on a round sole, the hero's skeleton, a foot and a wall
/// sensor) but dressed in a colour of its own. Its body passes through the hero and other rivals: a race is
/// run side by side, not pushed.
/// </summary>
public static class RivalPrefab
{
    /// <summary>A rival's tag: a runner at the finish like the hero, but none of the hero's pickups, zones or guards.</summary>
    public const string Tag = "Rival";
    /// <summary>The rival's body and sensors: they meet ground and obstacles but not the hero's layer or each other.</summary>
    public const int BodyLayer = 13;
    /// <summary>The rival's reach, a trigger the size of its body that meets the level's zones (on the default layer).</summary>
    public const int ReachLayer = 14;
    // The wall sensor hugs the body's front, nearer than the hero's: a climb drifts the rival only about 0.2
    // forward, so it must start with the wall face close enough that the drift carries its feet over the top.
    public static readonly Vector2 WallSensorPosition = new(0.12f, HeroPrefab.WallJumpPosition.Y);
    public static readonly Vector2 WallSensorSize = new(0.06f, HeroPrefab.WallJumpSize.Y);
    public static readonly Color DefaultColor = Color.Hex("#1E88E5");

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Rival", Build = Build, DefaultSize = new Vector2(0.6f, 1.7f), EditorColor = "#ff851b",
        Fields = [new PrefabField("_color", FieldKind.Color, DefaultColor, "the rival's colour, so the player tells it from the hero")],
        Doc = "A rival runner (tag Rival), its feet at the rectangle's bottom; a StartAI zone releases it.",
    };

    private static void Build(PrefabContext c)
    {
        var physics = c.Engine.Physics;
        physics.IgnoreLayerCollision(BodyLayer, 0);
        physics.IgnoreLayerCollision(BodyLayer, BodyLayer);
        physics.IgnoreLayerCollision(BodyLayer, ReachLayer);
        physics.IgnoreLayerCollision(ReachLayer, ReachLayer);
        // The reach answers only to zones; against the ground it would cost the engine an overlap test every step.
        physics.IgnoreLayerCollision(ReachLayer, LevelPrefabs.GroundLayer);

        var go = c.MakeRoot(RivalPrefab.Tag, BodyLayer);
        go.transform.position = c.Bottom;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.mass = HeroPrefab.Mass;
        rb.gravityScale = HeroPrefab.GravityScale;
        rb.freezeRotation = true;
        rb.drag = 0;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = HeroPrefab.ColliderSize;
        box.offset = new Vector2(0, HeroPrefab.SoleRadius + HeroPrefab.ColliderSize.Y * 0.5f);
        box.friction = HeroPrefab.ColliderFriction;
        var sole = PrefabContext.Child(go, HeroPrefab.SoleName, layer: BodyLayer).AddComponent<CircleCollider2D>();
        sole.radius = HeroPrefab.SoleRadius;
        sole.offset = new Vector2(0, HeroPrefab.SoleRadius);
        sole.friction = HeroPrefab.ColliderFriction;

        var reach = PrefabContext.Child(go, "Reach", tag: RivalPrefab.Tag, layer: ReachLayer).AddComponent<BoxCollider2D>();
        reach.size = box.size;
        reach.offset = box.offset;
        reach.isTrigger = true;

        var skeletonObj = PrefabContext.Child(go, "Skeleton", layer: BodyLayer);
        var skeleton = skeletonObj.AddComponent<SkeletonAnimation>();
        skeleton.sortingLayer = SortingLayer.Default;
        // Just behind the hero (order 0), in front of the ground: where they meet, the player's figure is on top.
        skeleton.sortingOrder = -1;
        skeleton.Initialize("hero", StickmanCtrl.SKIN_PLAIN);
        if (skeleton.skeleton is { } s)
        {
            var col = c.Color("_color");
            s.Tint = new Rgba(col.r, col.g, col.b, 1f);
            skeleton.Invalidate();
        }
        skeleton.SetAnimation("Idle1", true);

        var ground = PrefabContext.Child(go, "GroundCheck", HeroPrefab.GroundCheckPosition, layer: BodyLayer).AddComponent<GroundCheck>();
        var foot = ground.gameObject.AddComponent<CircleCollider2D>();
        foot.radius = GroundCheck.Radius;
        foot.isTrigger = true;

        var wall = PrefabContext.Child(skeletonObj, "WallJump", WallSensorPosition, layer: BodyLayer).AddComponent<WallJump>();
        var wallBox = wall.gameObject.AddComponent<BoxCollider2D>();
        wallBox.size = WallSensorSize;
        wallBox.offset = new Vector2(0, -WallSensorSize.Y * 0.5f);
        wallBox.isTrigger = true;

        var ai = go.AddComponent<AICtrl>();
        ai._skeleton = skeleton;
        ai._checkGround = ground;
        ai._wallCheck = wall;
        ai._reach = reach;
        ai._sole = sole;
    }
}
