/*
 * Assembles the objects a level is made of. RegisterAll gives a registry one PrefabClass per map
 * class, and the loader calls its Build delegate once the map object has passed its checks. A
 * builder makes a root, then adds colliders, shape sprites and behaviour components to it or to
 * children, mostly through Draw and Box. Child positions are relative to the root, which stands at
 * the rectangle's centre except for the checkpoint and the spring, whose builders move it to the
 * base. AddKillFloor works from the level's extents instead of a map object, and Spinner turns the
 * core of the finish portal.
 */
namespace Orvane;

/// <summary>
/// The prefab builders: each Tiled class becomes an object with the tag, layer, colliders, art and
/// components its behaviour expects. Art is made of shape sprites in the theme's colours.
/// </summary>
public static class LevelPrefabs
{
    /// <summary>Solid ground, walls and ledges: the hero's foot, edge and wall probes look here.</summary>
    public const int GroundLayer = 8;
    /// <summary>Obstacles: the foot counts them as ground, running into one shows the pushing run.</summary>
    public const int ObstacleLayer = 10;
    /// <summary>
    /// Serves as the map class and as the name of the automatically added object.
    /// </summary>
    public const string KillFloorClass = "KillFloor";
    /// <summary>The kill floor sits this far under the lowest object and reaches this far past both ends.</summary>
    public const float KillFloorDrop = 5f, KillFloorMargin = 30f, KillFloorThickness = 2f;

    private static readonly Color Outline = Style.Outline;
    /// <summary>
    /// Fixed colours that do not follow the theme, so metal parts and dangers look alike in every
    /// level.
    /// </summary>
    private static readonly Color Metal = Color.Hex("#8D99A6"), MetalDark = Color.Hex("#56606B"), Danger = Color.Hex("#E53935");

    /// <summary>
    /// The Class strings are what a map must write, so renaming one breaks the levels that use it.
    /// Leaving out DefaultSize obliges the designer to draw a rectangle, because Place refuses a
    /// point for such a class.
    /// </summary>
    public static void RegisterAll(PrefabRegistry r)
    {
        // A zero default size lets the start be a point and keeps it exactly there, since the lift
        // by half the height is zero.
        r.Register(new PrefabClass { Class = LevelLoader.StartClass, Build = BuildStart, DefaultSize = Vector2.Zero, EditorColor = "#2ecc40",
            Doc = "Where the hero appears; a point. One per level." });
        r.Register(new PrefabClass { Class = "Ground", Build = BuildGround, EditorColor = "#8c5a3c",
            Doc = "Solid ground (tag Ground, layer 8). A name containing \"ice\" is slippery ice, \"iron\" iron bars." });
        r.Register(new PrefabClass { Class = "Wall", Build = BuildWall, EditorColor = "#9a9aa6",
            Doc = "A solid block the hero vaults when its top is within reach (tag Ground, layer 8)." });
        r.Register(new PrefabClass { Class = KillFloorClass, Build = BuildKillFloor, EditorColor = "#ff4136",
            Doc = "Deadly floor (tag Floor). Added under the whole level when a map has none; keep it at least one unit thick." });
        r.Register(new PrefabClass { Class = "TrapBox", Build = BuildTrapBox, EditorColor = "#e53935",
            Doc = "A static deadly area drawn as spikes (tag TrapBox)." });
        // Placed as a point, the finish stands on it: the centre ends up 1.2 units higher.
        r.Register(new PrefabClass { Class = "Finish", Build = BuildFinish, DefaultSize = new Vector2(1.6f, 2.4f), EditorColor = "#b10dc9",
            Doc = "The goal (tag Finish). A name containing \"lose\" loses the race; \"Imprision\" frees a caged prisoner." });
        r.Register(new PrefabClass { Class = "FinishBox", Build = BuildFinishBox, DefaultSize = new Vector2(1.6f, 2.4f), EditorColor = "#f012be",
            Doc = "A race finish (tag Finish) that renames itself \"lose\" once a runner has reached it." });
        r.Register(new PrefabClass { Class = "CheckPoint", Build = BuildCheckPoint, DefaultSize = new Vector2(1f, 2.2f), EditorColor = "#01ff70",
            Doc = "The respawn point from the first time the hero passes it (tag CheckPoint)." });
        r.Register(new PrefabClass { Class = "TNT", Build = BuildTnt, DefaultSize = new Vector2(1f, 1f), EditorColor = "#ff851b",
            Doc = "An explosive crate (tag TNT, layer 10): bumping it kills the hero and blows the crate away for good." });
        // The field name must match the one BuildSpring reads; the loader uses this list to reject
        // other properties and wrong types.
        r.Register(new PrefabClass { Class = "Spring", Build = BuildSpring, DefaultSize = new Vector2(1.2f, 0.5f), EditorColor = "#ffdc00",
            Fields = [PrefabField.Float("_xForce", 1.5f, "throw strength: the hero goes up with 600 × this")],
            Doc = "A spring pad that throws a hero landing on it straight up." });
        r.Register(new PrefabClass { Class = "PushGround", Build = BuildPushGround, EditorColor = "#2ecc71",
            Doc = "Bouncy ground (tag PushGround, layer 8): landing on it bounces the hero high." });
        r.Register(new PrefabClass { Class = "ThrowGround", Build = BuildThrowGround, EditorColor = "#39cccc",
            Doc = "Ground that flings the hero to the right (tag ThrowGround on its trigger)." });
        r.Register(new PrefabClass { Class = "WaterMelon", Build = BuildMelon, DefaultSize = new Vector2(0.8f, 0.8f), EditorColor = "#3d9970",
            Doc = "A watermelon pickup (tag Item); its name must contain \"WaterMelon\"." });
        r.Register(new PrefabClass { Class = "Arrow", Build = BuildArrow, DefaultSize = new Vector2(0.4f, 1.2f), EditorColor = "#85144b",
            Doc = "A static arrow (tag Arrow); it shoves the hero opposite its up direction. Rotate it to aim." });
        // BuildSign reads "_message" by this same name, and the empty default gives a blank board.
        r.Register(new PrefabClass { Class = "Sign", Build = BuildSign, DefaultSize = new Vector2(1.4f, 1.6f), EditorColor = "#dddddd",
            Fields = [PrefabField.Text("_message", "", "the text on the sign")],
            Doc = "A wooden sign with a short hint; decoration only." });
    }

    /// <summary>
    /// Puts the renderer on the given object itself, so art of several parts needs a child for each
    /// part. The renderer is returned for callers that adjust it or hand it to a component, as
    /// DrawCage does.
    /// </summary>
    private static SpriteRenderer Draw(GameObject go, ShapeSprite sprite, SortingLayer layer = SortingLayer.Default, int order = 0)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = layer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// A trigger reports contact without blocking. The offset moves the box away from the object's
    /// origin, which matters for roots that stand at their base.
    /// </summary>
    private static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger, Vector2 offset = default)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        box.offset = offset;
        return box;
    }

    /// <summary>
    /// An empty root is enough, because Run takes the start point from the placement and not from
    /// this object.
    /// </summary>
    private static void BuildStart(PrefabContext c) => c.MakeRoot();

    private static void BuildGround(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_GROUND, GroundLayer);
        Box(go, c.Size, false);
        // The name changes just the art here; collider, tag and layer are the same for ice, iron
        // and plain ground.
        DrawGround(go, c.Name, c.Size, c.Theme.Ground);
    }

    /// <summary>Ground art by name: ice, iron bars, or the theme's own ground.</summary>
    public static void DrawGround(GameObject go, string name, Vector2 size, GroundStyle style)
    {
        // Matching is case-sensitive and finds parts of words: "Ice" is not ice, but "slice" is.
        // With both words in the name iron wins, and ice then merely tints the top rail.
        bool ice = name.Contains("ice", StringComparison.Ordinal), iron = name.Contains("iron", StringComparison.Ordinal);
        if (iron)
        {
            // Iron bars: a top and a bottom rail joined by evenly spaced uprights, open between them.
            var railColor = ice ? Color.Hex("#E8F7FF") : Metal;
            // The fractions keep rails from filling thin ground: at height 0.3 the top is 0.105
            // and the bottom 0.06, leaving 0.135 for the uprights.
            float top = Math.Min(0.18f, size.Y * 0.35f), bottom = Math.Min(0.12f, size.Y * 0.2f);
            // The centre lies half a rail below the top edge, so the rail's upper side is flush
            // with the collider the hero stands on.
            Draw(PrefabContext.Child(go, "rail", new Vector2(0, size.Y / 2 - top / 2)), ShapeSprite.Rounded(new Vector2(size.X, top), railColor, 0.04f), SortingLayer.Default, -9);
            Draw(PrefabContext.Child(go, "rail", new Vector2(0, -size.Y / 2 + bottom / 2)), ShapeSprite.Rect(new Vector2(size.X, bottom), MetalDark), SortingLayer.Default, -9);
            float barHeight = size.Y - top - bottom;
            // On extremely thin ground the uprights would be invisible slivers, so they are left
            // out.
            if (barHeight > 0.02f)
            {
                // Roughly one bar per 0.4 units and at least two: a width of 3 gives 7 bars about
                // 0.43 apart.
                int bars = Math.Max(2, (int)(size.X / 0.4f));
                var bar = ShapeSprite.Rect(new Vector2(0.09f, barHeight), MetalDark);
                // Centres the bars between the rails, which differ in thickness: at height 1 that
                // is -0.03, not 0.
                float y = -size.Y / 2 + bottom + barHeight / 2;
                for (int i = 0; i < bars; i++)
                    Draw(PrefabContext.Child(go, "bar", new Vector2(-size.X / 2 + (i + 0.5f) * size.X / bars, y)), bar, SortingLayer.Default, -10);
            }
            // Without this return, a name with both words would get a solid ice block drawn as
            // well, closing the gaps between the bars.
            return;
        }
        if (ice)
        {
            // The coloured top takes at most 40 percent of the height, so thin ice still shows
            // some body.
            Draw(go, ShapeSprite.Ground(size, Color.Hex("#9ED8F5"), Color.Hex("#F2FBFF"), Math.Min(style.TopThickness, size.Y * 0.4f), style.Radius), SortingLayer.Default, -10);
            return;
        }
        Draw(go, ShapeSprite.Ground(size, style.Body, style.Top, Math.Min(style.TopThickness, size.Y * 0.4f), style.Radius), SortingLayer.Default, -10);
    }

    private static void BuildWall(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_GROUND, GroundLayer);
        Box(go, c.Size, false);
        // Uses the same name rules as ground, so a wall can be ice or iron too; a plain one takes
        // the theme's wall style.
        DrawGround(go, c.Name, c.Size, c.Theme.Wall);
    }

    private static void BuildKillFloor(PrefabContext c)
    {
        // The limit is in world units: a floor drawn 48 pixels high is 0.75 thick and is turned
        // down.
        if (c.Size.Y < 1f) c.Fail($"is {c.Size.Y:0.##} units thick; a kill floor needs at least 1 so a fast fall cannot skip it");
        var go = c.MakeRoot(Const.TAG_FLOOR);
        // No art is drawn, so the floor cannot be seen in the game.
        Box(go, c.Size, true);
    }

    /// <summary>
    /// Takes the corners of the level's extents, which must be final, and makes a floor with the
    /// same tag and trigger as a drawn one.
    /// </summary>
    public static GameObject AddKillFloor(Engine engine, Vector2 min, Vector2 max)
    {
        var go = new GameObject(KillFloorClass, engine) { tag = Const.TAG_FLOOR };
        // The margin counts on both sides: extents from 0 to 20 give a floor 80 wide.
        float width = max.X - min.X + 2 * KillFloorMargin;
        // The drop is measured to the floor's top edge. With the lowest object at 0 the centre is
        // at -6 and the floor reaches from -7 to -5.
        go.transform.position = new Vector3((min.X + max.X) / 2, min.Y - KillFloorDrop - KillFloorThickness / 2, 0);
        Box(go, new Vector2(width, KillFloorThickness), true);
        return go;
    }

    private static void BuildTrapBox(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_TRAP_BOX);
        Box(go, c.Size, true);
        // Order -5 lies between the ground art at -10 and the default 0, so spikes set into the
        // ground stay visible.
        Draw(go, ShapeSprite.Spikes(c.Size, Metal, Danger), SortingLayer.Default, -5);
    }

    private static void BuildFinish(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_FINISH);
        Box(go, c.Size, true);
        // The spelling must match exactly, case included, to get a cage; other names, those with
        // "lose" among them, get the portal.
        if (c.Name.Contains("Imprision", StringComparison.Ordinal)) DrawCage(go, c.Size);
        else DrawPortal(go, c.Size);
    }

    private static void DrawPortal(GameObject go, Vector2 size)
    {
        // Three ellipses at 1, 0.72 and 0.42 of the size lie on top of each other, ordered 0 to 2,
        // to give the portal depth.
        Draw(go, new ShapeSprite { Kind = ShapeKind.Ellipse, Size = size, Fill = Color.Hex("#7B2FF7"), Shadow = true }, SortingLayer.Back, 0);
        var inner = PrefabContext.Child(go, "inner");
        Draw(inner, new ShapeSprite { Kind = ShapeKind.Ellipse, Size = size * 0.72f, Fill = Color.Hex("#C9A7FF"), OutlineWidth = 0 }, SortingLayer.Back, 1);
        var core = PrefabContext.Child(go, "core");
        Draw(core, new ShapeSprite { Kind = ShapeKind.Ellipse, Size = size * 0.42f, Fill = Color.Hex("#F3E9FF"), OutlineWidth = 0 }, SortingLayer.Back, 2);
        // One turn takes four seconds, against the spinner's default direction. The turning shows
        // because the default core is taller than it is wide.
        core.AddComponent<Spinner>().degreesPerSecond = -90f;
        var fx = PrefabContext.Child(go, "Swirl").AddComponent<ParticleSystem>();
        // Starts by itself and loops, unlike the one-shot bursts of other prefabs. At 14 particles
        // a second living at most 1.1 seconds, about 15 exist at once, well under the cap.
        fx.playOnAwake = true; fx.loop = true; fx.rateOverTime = 14f; fx.maxParticles = 64;
        fx.lifetimeMin = 0.6f; fx.lifetimeMax = 1.1f; fx.speedMin = 0.3f; fx.speedMax = 0.9f; fx.gravity = 0.6f;
        fx.sizeStart = 0.14f; fx.sizeEnd = 0f; fx.colorStart = Color.Hex("#E9D8FF"); fx.colorEnd = Color.Hex("#7B2FF7").WithAlpha(0);
        fx.shapeExtents = size * 0.3f; fx.sortingLayer = SortingLayer.Effects;
    }

    private static void DrawCage(GameObject go, Vector2 size)
    {
        // The top bar is drawn by the root's own renderer, so a pivot offset lifts it; moving the
        // root would take the trigger along.
        Draw(go, ShapeSprite.Rounded(new Vector2(size.X, 0.25f), MetalDark, 0.08f), SortingLayer.Back, 2).pivotOffset = new Vector2(0, size.Y / 2 - 0.12f);
        var floor = PrefabContext.Child(go, "floor", new Vector2(0, -size.Y / 2 + 0.12f));
        Draw(floor, ShapeSprite.Rounded(new Vector2(size.X, 0.25f), MetalDark, 0.08f), SortingLayer.Back, 2);
        // About one bar per 0.3 units and at least three: the default width of 1.6 gives 5.
        int bars = Math.Max(3, (int)(size.X / 0.3f));
        var bar = ShapeSprite.Rect(new Vector2(0.08f, size.Y - 0.3f), Metal);
        // The bars are on the Front layer and the prisoner on Back, which is what puts the
        // prisoner inside the cage.
        for (int i = 0; i < bars; i++)
            Draw(PrefabContext.Child(go, "bar", new Vector2(-size.X / 2 + (i + 0.5f) * size.X / bars, 0)), bar, SortingLayer.Front, 0);
        var lockObj = PrefabContext.Child(go, "Lock", new Vector2(0, -0.1f));
        var lockSprite = Draw(lockObj, ShapeSprite.Rounded(new Vector2(0.4f, 0.36f), Color.Hex("#FFC107"), 0.06f), SortingLayer.Front, 2);
        var prison = go.AddComponent<ImprisionCtrl>();
        // The component gets the lock's renderer here and the prisoner's skeleton at the end of
        // the method; both belong to this cage, so several cages do not interfere.
        prison._lockIron = lockSprite;
        var prisoner = PrefabContext.Child(go, "Prisoner", new Vector2(0, -size.Y / 2 + 0.25f));
        var skel = prisoner.AddComponent<Orvane.Platform.Skeletal.SkeletonAnimation>();
        skel.sortingLayer = SortingLayer.Back;
        skel.sortingOrder = 1;
        // Shrinks the prisoner to fit a low cage but does not enlarge it: a height of 2.4 gives 1,
        // a height of 1.45 gives 0.5.
        skel.scale = Math.Min(1f, (size.Y - 0.5f) / 1.9f);
        // The skeleton and skin are set up before an animation is chosen, as the animation belongs
        // to that skeleton.
        skel.Initialize("hero", "Skin1");
        skel.SetAnimation("Idle1", true);
        prison._skeleton = skel;
    }

    private static void BuildFinishBox(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_FINISH);
        Box(go, c.Size, true);
        go.AddComponent<FinishBox>();
        var pole = PrefabContext.Child(go, "pole", new Vector2(-c.Size.X * 0.3f, 0));
        Draw(pole, ShapeSprite.Rect(new Vector2(0.12f, c.Size.Y), Metal), SortingLayer.Back, 0);
        // A chequered flag: two rows of alternating squares.
        float cell = 0.24f;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
            {
                // The extra 0.06 is half the pole's width, so the flag begins at the pole's right
                // edge. It hangs down from the top and measures 0.96 by 0.48.
                var sq = PrefabContext.Child(go, "flag", new Vector2(-c.Size.X * 0.3f + 0.06f + cell * (col + 0.5f), c.Size.Y / 2 - cell * (row + 0.5f)));
                // The parity of row plus column alternates the colours, starting with white at the
                // top beside the pole.
                Draw(sq, ShapeSprite.Rect(new Vector2(cell, cell), (row + col) % 2 == 0 ? Color.white : Outline, false), SortingLayer.Back, 1);
            }
    }

    private static void BuildCheckPoint(PrefabContext c)
    {
        // The origin is the foot of the pole: the hero respawns at the checkpoint's position, feet first.
        var go = c.MakeRoot(Const.TAG_CHECK_POINT);
        float h = c.Size.Y;
        // Moves the root from the centre to the base. Parts below are therefore placed from 0 at
        // the foot to h at the top, not around the middle.
        go.transform.position = new Vector3(c.Position.X, c.Position.Y - h / 2, 0);
        // The offset undoes the move for the collider, so it still covers the drawn rectangle. For
        // a point at height 3 and the default 2.2, the root is at 3 and the box centre at 4.1.
        Box(go, c.Size, true, new Vector2(0, h / 2));
        var pole = PrefabContext.Child(go, "pole", new Vector2(0, h / 2));
        Draw(pole, ShapeSprite.Rect(new Vector2(0.12f, h), Metal), SortingLayer.Back, 0);
        var pennant = PrefabContext.Child(go, "pennant", new Vector2(0.3f, h - 0.3f));
        Draw(pennant, ShapeSprite.Polygon([new(-0.26f, 0.25f), new(0.36f, 0f), new(-0.26f, -0.25f)], Color.Hex("#26C6DA")), SortingLayer.Back, 1);
        var lamp = PrefabContext.Child(go, "lamp", new Vector2(0, h));
        Draw(lamp, ShapeSprite.Circle(0.26f, Color.Hex("#FFF59D")), SortingLayer.Back, 2);
        var fx = PrefabContext.Child(go, "Sparkle", new Vector2(0, h)).AddComponent<ParticleSystem>();
        // A single burst of about 40 particles, 80 a second for half a second, which stays below
        // the cap of 64.
        fx.loop = false; fx.duration = 0.5f; fx.rateOverTime = 80f; fx.maxParticles = 64;
        fx.lifetimeMin = 0.5f; fx.lifetimeMax = 1f; fx.speedMin = 1f; fx.speedMax = 2.6f; fx.gravity = -1.5f;
        fx.sizeStart = 0.16f; fx.sizeEnd = 0f;
        fx.palette = [Color.Hex("#FFF59D"), Color.Hex("#80DEEA"), Color.white];
        fx.sortingLayer = SortingLayer.Effects;
        // The controller receives the effect directly, so playing it does not depend on finding
        // the child by name.
        go.AddComponent<CheckPointCtrl>()._fxRegenarate = fx;
    }

    private static void BuildTnt(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_TNT, ObstacleLayer);
        // Solid and not a trigger, so the hero bumps into the crate instead of passing through it.
        Box(go, c.Size, false);
        Draw(go, ShapeSprite.Rounded(c.Size, Color.Hex("#D32F2F"), 0.08f, shadow: true), SortingLayer.Default, 0);
        var label = PrefabContext.Child(go, "Label").AddComponent<WorldText>();
        label.text = "TNT";
        // Scales with the shorter side, so the word still fits a narrow or a flat crate.
        label.size = Math.Min(c.Size.X, c.Size.Y) * 0.38f;
        label.color = Color.Hex("#FFEB3B");
        label.sortingOrder = 1;
        var fx = PrefabContext.Child(go, "Explosion").AddComponent<ParticleSystem>();
        // 900 particles a second for 0.12 seconds is about 108, just under the cap; raising either
        // value needs a higher maxParticles to have its full effect.
        fx.loop = false; fx.duration = 0.12f; fx.rateOverTime = 900f; fx.maxParticles = 120;
        fx.lifetimeMin = 0.35f; fx.lifetimeMax = 0.9f; fx.speedMin = 3f; fx.speedMax = 8f; fx.gravity = -6f;
        fx.sizeStart = 0.34f; fx.sizeEnd = 0.05f;
        fx.palette = [Color.Hex("#FFEB3B"), Color.Hex("#FF9800"), Color.Hex("#F44336"), Color.Hex("#5D4037")];
        fx.shapeExtents = c.Size * 0.3f; fx.sortingLayer = SortingLayer.Effects;
        // No references are handed over here, in contrast to the checkpoint and the melon.
        go.AddComponent<TNTCtrl>();
    }

    private static void BuildSpring(PrefabContext c)
    {
        // The pad's origin is its base: a falling hero is reported a step or two after it touches the top,
        // and by then its feet may be below the pad's middle; measured from the base, any drop from above
        // counts as from above, and walking in at ground level counts as level with it.
        var go = c.MakeRoot();
        go.transform.position = new Vector3(c.Position.X, c.Position.Y - c.Size.Y / 2, 0);
        // Lifts the box by half its height to match the root at the base, so the collider fills
        // the placed rectangle.
        Box(go, c.Size, true, new Vector2(0, c.Size.Y / 2));
        // The animator moves this child and not the root, so the collider stays still while the
        // pad bounces. As its origin is the pad's base, scaling stretches the art upwards and
        // keeps the base planted.
        var art = PrefabContext.Child(go, "Art");
        var baseObj = PrefabContext.Child(art, "base", new Vector2(0, 0.08f));
        Draw(baseObj, ShapeSprite.Rounded(new Vector2(c.Size.X, 0.16f), MetalDark, 0.05f), SortingLayer.Default, 1);
        var coil = PrefabContext.Child(art, "coil", new Vector2(0, c.Size.Y * 0.5f));
        Draw(coil, ShapeSprite.Rect(new Vector2(c.Size.X * 0.5f, c.Size.Y * 0.6f), Metal), SortingLayer.Default, 0);
        var plate = PrefabContext.Child(art, "plate", new Vector2(0, c.Size.Y - 0.08f));
        Draw(plate, ShapeSprite.Rounded(new Vector2(c.Size.X, 0.18f), Color.Hex("#FFC107"), 0.06f), SortingLayer.Default, 2);
        var anim = go.AddComponent<ObjectAnimator>();
        anim.target = art.transform;
        anim.AddClip("push", ObjectAnimator.Bounce(0.5f, 1.4f));
        var spring = go.AddComponent<SpingCtrl>();
        // The property's type was checked by the loader before this builder ran.
        spring._xForce = c.Float("_xForce");
        spring._myAnim = anim;
    }

    private static void BuildPushGround(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_PUSH_GROUND, GroundLayer);
        Box(go, c.Size, false);
        // Art starts at the bottom edge and the jelly inside it is raised by the same half height,
        // so at rest the picture matches the collider. The detour makes scaling work from the
        // bottom instead of the middle.
        var art = PrefabContext.Child(go, "Art", new Vector2(0, -c.Size.Y / 2));
        var jelly = PrefabContext.Child(art, "jelly", new Vector2(0, c.Size.Y / 2));
        Draw(jelly, ShapeSprite.Ground(c.Size, Color.Hex("#43A047"), Color.Hex("#A5D6A7"), Math.Min(0.2f, c.Size.Y * 0.4f), 0.3f), SortingLayer.Default, -8);
        var anim = go.AddComponent<ObjectAnimator>();
        // Animating the root instead would move the solid collider under the hero's feet.
        anim.target = art.transform;
        anim.AddClip("push", ObjectAnimator.Bounce(0.7f, 1.15f));
        go.AddComponent<PushGround>()._myAnim = anim;
    }

    private static void BuildThrowGround(PrefabContext c)
    {
        // The trigger reaches a little above the block so a hero standing on it is inside.
        var go = c.MakeRoot(Const.TAG_THROW_GROUND);
        // Adding 0.3 to the height and half of that to the offset leaves the lower edge in place
        // and raises just the top. A block 1 high has a trigger from -0.5 to 0.8.
        Box(go, c.Size + new Vector2(0, 0.3f), true, new Vector2(0, 0.15f));
        // The solid block is a child because an object has a single tag: the root must be
        // ThrowGround for the trigger, while the hero's probes need Ground on layer 8. It carries
        // the map object's name too.
        var body = PrefabContext.Child(go, c.Name, default, Const.TAG_GROUND, GroundLayer);
        Box(body, c.Size, false);
        // Same arrangement as in BuildPushGround: the art is animated from its lower edge, apart
        // from both colliders.
        var art = PrefabContext.Child(go, "Art", new Vector2(0, -c.Size.Y / 2));
        var block = PrefabContext.Child(art, "block", new Vector2(0, c.Size.Y / 2));
        Draw(block, ShapeSprite.Ground(c.Size, Color.Hex("#00897B"), Color.Hex("#80CBC4"), Math.Min(0.2f, c.Size.Y * 0.4f), 0.12f), SortingLayer.Default, -8);
        // Chevrons on the face point the way it throws.
        int n = Math.Max(1, (int)(c.Size.X / 0.8f));
        for (int i = 0; i < n; i++)
        {
            // Spreads the chevrons evenly: a width of 2 gives two, at -0.5 and 0.5. As children of
            // the block they move with its animation.
            var chevron = PrefabContext.Child(block, "chevron", new Vector2(-c.Size.X / 2 + (i + 0.5f) * c.Size.X / n, -0.05f));
            Draw(chevron, ShapeSprite.Polygon([new(-0.15f, 0.18f), new(0.15f, 0f), new(-0.15f, -0.18f)], Color.Hex("#E0F2F1")), SortingLayer.Default, -7);
        }
        var anim = go.AddComponent<ObjectAnimator>();
        anim.target = art.transform;
        // A short shove to the right with a slight squash at 0.08 seconds, then back by 0.25. The
        // last key equals the first, so the art ends where it began and the clip can be repeated
        // without drifting.
        anim.AddClip("push",
            new AnimKey(0f, Vector2.Zero, Vector2.One),
            new AnimKey(0.08f, new Vector2(0.12f, 0), new Vector2(1.02f, 0.9f)),
            new AnimKey(0.25f, Vector2.Zero, Vector2.One));
        go.AddComponent<ThrowGround>()._myAnim = anim;
    }

    private static void BuildMelon(PrefabContext c)
    {
        // Case matters, so "watermelon" is turned down too. The check runs before the root is
        // made.
        if (!c.Name.Contains("WaterMelon", StringComparison.Ordinal))
            c.Fail("is a WaterMelon whose name lacks \"WaterMelon\"; the hero only counts items named so");
        var go = c.MakeRoot(Const.TAG_ITEM);
        var circle = go.AddComponent<CircleCollider2D>();
        // The shorter side decides, so the circle stays inside the drawn rectangle and agrees with
        // the sprite's diameter.
        circle.radius = Math.Min(c.Size.X, c.Size.Y) / 2;
        circle.isTrigger = true;
        Draw(go, ShapeSprite.Circle(Math.Min(c.Size.X, c.Size.Y), Color.Hex("#2E7D32")), SortingLayer.Default, 5);
        var flesh = PrefabContext.Child(go, "flesh");
        float d = Math.Min(c.Size.X, c.Size.Y);
        Draw(flesh, ShapeSprite.Circle(d * 0.7f, Color.Hex("#EF5350"), false), SortingLayer.Default, 6);
        // A few dark seeds, so it reads as a watermelon and not a ball.
        Vector2[] seeds = [new(-0.14f, 0.08f), new(0.12f, 0.12f), new(0.02f, -0.12f), new(-0.06f, -0.02f)];
        for (int i = 0; i < seeds.Length; i++)
        {
            // The offsets are fractions of the diameter, so the seeds keep their pattern at other
            // sizes: for 0.8 the first one sits at (-0.112, 0.064).
            var seed = PrefabContext.Child(go, "seed" + i, seeds[i] * d);
            Draw(seed, ShapeSprite.Circle(d * 0.09f, Color.Hex("#212121"), false), SortingLayer.Default, 7);
        }
        var fx = PrefabContext.Child(go, "Burst").AddComponent<ParticleSystem>();
        // 400 a second for a tenth of a second is 40 particles, exactly the cap.
        fx.loop = false; fx.duration = 0.1f; fx.rateOverTime = 400f; fx.maxParticles = 40;
        fx.lifetimeMin = 0.3f; fx.lifetimeMax = 0.6f; fx.speedMin = 2f; fx.speedMax = 4f; fx.gravity = -8f;
        fx.sizeStart = 0.16f; fx.sizeEnd = 0.04f;
        fx.palette = [Color.Hex("#EF5350"), Color.Hex("#66BB6A"), Color.Hex("#212121")];
        fx.sortingLayer = SortingLayer.Effects;
        go.AddComponent<MelonCtrl>()._fxMelon = fx;
    }

    private static void BuildArrow(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_ARROW);
        Box(go, c.Size, true);
        // The arrow flies against its own up direction: the head is at the bottom of its rectangle.
        float w = c.Size.X, h = c.Size.Y;
        // Leaves the shaft reaching from -0.275 to 0.475 of the height, so both ends disappear
        // under the head and the fletching, which have a higher order.
        var shaft = PrefabContext.Child(go, "shaft", new Vector2(0, 0.1f * h));
        Draw(shaft, ShapeSprite.Rect(new Vector2(w * 0.22f, h * 0.75f), Color.Hex("#8D6E63")), SortingLayer.Default, 3);
        // The tip lies 0.18 of the height below this centre, at -0.5, so the arrow ends exactly at
        // its trigger's lower edge.
        var head = PrefabContext.Child(go, "head", new Vector2(0, -h * 0.32f));
        Draw(head, ShapeSprite.Polygon([new(-w / 2, h * 0.12f), new(w / 2, h * 0.12f), new(0, -h * 0.18f)], Metal), SortingLayer.Default, 4);
        // Its upper edge comes to 0.5 of the height, the top of the trigger. The art is built from
        // children, so it follows the root's rotation when the arrow is aimed.
        var fletch = PrefabContext.Child(go, "fletching", new Vector2(0, h * 0.4f));
        Draw(fletch, ShapeSprite.Polygon([new(-w / 2, h * 0.1f), new(w / 2, h * 0.1f), new(0, -h * 0.1f)], Danger), SortingLayer.Default, 4);
    }

    private static void BuildSign(PrefabContext c)
    {
        // Without tag or collider the sign cannot be touched or block anyone.
        var go = c.MakeRoot();
        // The post runs from the bottom of the sign to 0.1 of the height above its middle, far
        // enough to end behind the board.
        var post = PrefabContext.Child(go, "post", new Vector2(0, -c.Size.Y * 0.2f));
        Draw(post, ShapeSprite.Rect(new Vector2(0.14f, c.Size.Y * 0.6f), Color.Hex("#795548")), SortingLayer.Back, 0);
        string message = c.Text("_message");
        // The letter size follows the sign's height and not its width. At 1.6 high it is 0.256, so
        // 20 letters need a board about 3.47 wide in place of the default 1.4; an empty message
        // keeps the drawn width.
        float textSize = c.Size.Y * 0.16f;
        // A long hint gets a wider board (bold text runs about 0.6 of its size per letter).
        float width = Math.Max(c.Size.X, message.Length * textSize * 0.6f + 0.4f);
        var board = PrefabContext.Child(go, "board", new Vector2(0, c.Size.Y * 0.22f));
        Draw(board, ShapeSprite.Rounded(new Vector2(width, c.Size.Y * 0.5f), Color.Hex("#D7A86E"), 0.1f, shadow: true), SortingLayer.Back, 1);
        // A child of the board, so the text stays centred on it wherever the board is put.
        var text = PrefabContext.Child(board, "text").AddComponent<WorldText>();
        text.text = message;
        text.size = textSize;
        text.color = Color.Hex("#3E2723");
        text.outline = false;
        text.sortingLayer = SortingLayer.Back;
        // One above the board's order on the same layer, or the board could hide the text.
        text.sortingOrder = 2;
    }
}

/// <summary>Turns its object steadily about z (portal cores, fans).</summary>
public sealed class Spinner : Component
{
    /// <summary>
    /// The sign sets the direction: with y up, positive turns counter-clockwise, and the portal
    /// core uses -90.
    /// </summary>
    public float degreesPerSecond = 90f;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        // Multiplying by the frame time makes the speed independent of the frame rate: at 90
        // degrees a second a frame of 0.02 seconds adds 1.8. The x and y angles are carried over
        // unchanged.
        transform.localEulerAngles = e with { Z = e.Z + degreesPerSecond * Time.deltaTime };
    }
}
