using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>
/// Builds the hero of a level: body, box collider with a round sole, the four sensors, the probe point and the
/// skeleton. The hero's origin is at its feet; the figure is about 1.7 units tall.
/// </summary>
public static class HeroPrefab
{
    // 1 kg and three times gravity: the jump force of 600 (12 m/s in one step, less that step's gravity)
    // peaks about 2.3 units up after 0.4 s and is down again after 0.8 s, quick and snappy for a
    // run-and-jump game; a spring at strength 1 gives the same hop, bouncing ground (900) about 5 units and
    // the vault's hop (720) about 3.3, enough to clear any wall it starts on.
    public const float Mass = 1f;
    public const float GravityScale = 3f;
    // The hero never tips over; all its turning is the figure's facing.
    public const bool FreezeRotation = true;

    // Narrow body (0.2) so the foot sensor (radius 0.1 at the centre) finds ground wherever the body can
    // stand; 1.6 tall, just under the head top, so the hero fits under 1.7 ceilings. The box stops a sole's
    // radius above the feet and a circle makes the sole: a box corner catches on the seam between two ground
    // blocks of the same height and stops the hero dead on flat ground; a round sole glides over it.
    public const float HeroHeight = 1.6f;
    public const float SoleRadius = 0.1f;
    public static readonly Vector2 ColliderSize = new(0.2f, HeroHeight - SoleRadius);
    // No friction: the frame step sets the running speed itself, and a frictionless body never sticks to a
    // wall it jumps against.
    public const float ColliderFriction = 0f;

    // The foot sensor sits on the soles.
    public static readonly Vector2 GroundCheckPosition = new(0f, 0f);
    // The edge sensor is just ahead of the front foot: stopping with the toes over an edge wobbles.
    public static readonly Vector2 StandCheckPosition = new(0.15f, 0f);
    // The head sensor spans the top of the head.
    public static readonly Vector2 TopCheckPosition = new(0f, 1.6f);
    public static readonly Vector2 TopCheckSize = new(0.3f, 0.2f);
    // The wall sensor is a strip just in front of the body from knee to chest: its top at 1.1 means walls up to
    // 1.3 high (1.1 plus the 0.2 reach) are vaulted, taller ones stop the hero.
    public static readonly Vector2 WallJumpPosition = new(0.2f, 1.1f);
    public static readonly Vector2 WallJumpSize = new(0.1f, 1.0f);
    // The probe point for walls and obstacles, a hand's width in front of the body at waist height.
    public static readonly Vector2 StopWallPosition = new(0.2f, 0.5f);

    public const string HeroName = "Stickman";
    public const string OpenDoorName = "OpenDoor";
    public const string SoleName = "Sole";

    /// <summary>Makes the hero with its feet at <paramref name="position"/>, which also becomes its first respawn point.</summary>
    public static StickmanCtrl Build(Vector3 position)
    {
        var engine = Engine.Current;
        var door = new GameObject(OpenDoorName, engine);
        door.transform.position = position;

        var hero = new GameObject(HeroName, engine) { tag = Const.TAG_PLAYER };
        // Everything is assembled first and woken at once, as a level's authored object would be.
        hero.SetActive(false);
        hero.transform.position = position;

        var rb = hero.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.mass = Mass;
        rb.gravityScale = GravityScale;
        rb.freezeRotation = FreezeRotation;
        rb.drag = 0;
        var box = hero.AddComponent<BoxCollider2D>();
        box.size = ColliderSize;
        box.offset = new Vector2(0, SoleRadius + ColliderSize.Y * 0.5f);
        box.friction = ColliderFriction;
        // On a child of its own, untagged: level objects that look for the "Player" tag meet the box only,
        // once, while the sole still belongs to the body.
        var sole = new GameObject(SoleName, engine, hero.transform).AddComponent<CircleCollider2D>();
        sole.radius = SoleRadius;
        sole.offset = new Vector2(0, SoleRadius);
        sole.friction = ColliderFriction;

        var skeletonObj = new GameObject("Skeleton", engine, hero.transform);
        var skeleton = skeletonObj.AddComponent<SkeletonAnimation>();
        try { skeleton.Initialize("hero", StickmanCtrl.SKIN_PLAIN); }
        catch (Exception ex) when (ex is IOException or SkeletonDataException or ArgumentException)
        {
            Log.Error($"hero skeleton could not be loaded: {ex.Message}");
        }

        var ground = Sensor<GroundCheck>("GroundCheck", hero.transform, GroundCheckPosition);
        var circle = ground.gameObject.AddComponent<CircleCollider2D>();
        circle.radius = GroundCheck.Radius;
        circle.isTrigger = true;

        var stand = new GameObject("StandCheck", engine, skeletonObj.transform).AddComponent<StandCheck>();
        stand.transform.localPosition = new Vector3(StandCheckPosition, 0);

        var top = Sensor<TopCheck>("TopCheck", hero.transform, TopCheckPosition);
        var topBox = top.gameObject.AddComponent<BoxCollider2D>();
        topBox.size = TopCheckSize;
        topBox.isTrigger = true;

        var wall = Sensor<WallJump>("WallJump", skeletonObj.transform, WallJumpPosition);
        var wallBox = wall.gameObject.AddComponent<BoxCollider2D>();
        wallBox.size = WallJumpSize;
        wallBox.offset = new Vector2(0, -WallJumpSize.Y * 0.5f);
        wallBox.isTrigger = true;

        var stopWall = new GameObject("StopWall", engine, skeletonObj.transform);
        stopWall.transform.localPosition = new Vector3(StopWallPosition, 0);

        var ctrl = hero.AddComponent<StickmanCtrl>();
        ctrl.Wire(skeleton, ground, wall, stand, top, stopWall.transform, door.transform, sole);
        hero.AddComponent<HeroFeedback>();
        hero.SetActive(true);
        return ctrl;
    }

    /// <summary>A sensor child; its collider belongs to the hero's body, so it moves with it exactly.</summary>
    private static T Sensor<T>(string name, Transform parent, Vector2 localPosition) where T : Component, new()
    {
        var go = new GameObject(name, Engine.Current, parent);
        go.transform.localPosition = new Vector3(localPosition, 0);
        return go.AddComponent<T>();
    }
}
