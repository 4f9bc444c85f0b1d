/*
 * Loads small inline maps through LevelLoader.Build and checks the objects that come out:
 * position, size, rotation, names, fields, references and the automatic kill floor. Load feeds the
 * map text to the loader on a host made for the test, and Named then fetches an object by name or
 * fails the test. LevelLoader.HeroFactory is static and outlives a host, so Dispose clears it
 * after each test. Tests that load two maps destroy the first map's objects in between, since
 * their lookups would otherwise mix both levels.
 */
using Orvane;
using static Orvane.Tests.Content.MapText;

namespace Orvane.Tests.Content;

/// <summary>How a Tiled map becomes objects: units, the flipped y axis, rotation, fields, references, the start hook.</summary>
public class LevelLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowErrors = true });

    public void Dispose()
    {
        // A hook left set would place a hero in later tests, including the one that expects none.
        LevelLoader.HeroFactory = null;
        _host.Dispose();
    }

    /// <summary>
    /// With no registry given, Build falls back to one that knows the shipped classes, such as
    /// Ground and Spring.
    /// </summary>
    private LevelInfo Load(string map, PrefabRegistry? registry = null) =>
        LevelLoader.Build(_host.Engine, "test.tmj", Bytes(map), registry);

    /// <summary>
    /// A missing object fails here with its name instead of as a null reference further on.
    /// </summary>
    private static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    [Fact]
    public void Rectangles_become_world_units_with_y_up_from_the_map_bottom()
    {
        // 128×64 px at (64, 128) in a 640 px tall map: centre (2, 7.5) units, size 2×1.
        Load(Map("meadow", Obj(1, "Ground", "Ledge", 64, 128, 128, 64)));
        var ledge = Named("Ledge");
        // The centre is (64 + 64, 128 + 32) = (128, 160) px, or (2, 2.5) units from the top left.
        // The map is 640 / 64 = 10 units tall, so y becomes 10 - 2.5 = 7.5.
        Assert.Equal(new Vector3(2f, 7.5f, 0), ledge.transform.position);
        Assert.Equal(new Vector2(2f, 1f), ledge.GetComponent<BoxCollider2D>()!.size);
        Assert.Equal((Const.TAG_GROUND, LevelPrefabs.GroundLayer), (ledge.tag, ledge.layer));
        Assert.True(ledge.activeInHierarchy);
    }

    /// <summary>
    /// The corner at (64, 64) px is (1, 9) in world units, and the unrotated centre lies (0.5,
    /// -0.5) from it. A clockwise quarter turn makes that offset (-0.5, -0.5), hence (0.5, 8.5).
    /// </summary>
    [Theory]
    // Tiled turns clockwise about the top-left corner; ours is counter-clockwise about the centre.
    [InlineData(0, 1.5, 8.5)]
    [InlineData(90, 0.5, 8.5)]
    [InlineData(180, 0.5, 9.5)]
    [InlineData(-90, 1.5, 9.5)]
    public void Rotated_rectangles_keep_their_centre_and_turn_the_other_way(double tiledRotation, float x, float y)
    {
        Load(Map(null, Obj(1, "Arrow", "Arrow", 64, 64, 64, 64, rotation: tiledRotation)));
        var arrow = Named("Arrow").transform;
        Assert.Equal(x, arrow.position.X, 3);
        Assert.Equal(y, arrow.position.Y, 3);
        // Euler angles may come back a full turn away, such as 270 for -90, so the value is first
        // brought near the expected one.
        Assert.Equal(-tiledRotation, NormalizeDegrees(arrow.localEulerAngles.Z, -tiledRotation), 3);
    }

    /// <summary>
    /// Adds or removes whole turns until the value is within 180 degrees of near: 270 near -90
    /// differs by 360, so one step gives -90.
    /// </summary>
    private static double NormalizeDegrees(double value, double near)
    {
        while (value - near > 180) value -= 360;
        while (value - near < -180) value += 360;
        return value;
    }

    [Fact]
    public void A_rotated_arrow_points_its_up_axis_where_tiled_shows_it()
    {
        // Turned 90° clockwise in the editor: its up axis points right, so it shoves the hero left.
        Load(Map(null, Obj(1, "Arrow", "Arrow", 64, 64, 26, 77, rotation: 90)));
        var up = Named("Arrow").transform.up;
        Assert.Equal(1f, up.X, 4);
        Assert.Equal(0f, up.Y, 4);
    }

    [Fact]
    public void Start_point_reaches_the_hero_hook_once_everything_is_awake()
    {
        // Collects each call of the hook, so comparing with a one-item list also proves that it
        // ran exactly once.
        var seen = new List<(Vector3 at, bool floorAwake)>();
        LevelLoader.HeroFactory = p =>
        {
            // Named throws if the floor does not exist yet, and the flag records whether it was
            // already active when the hook ran.
            seen.Add((p, Named("Ground").activeInHierarchy));
            return new GameObject("Hero") { tag = Const.TAG_PLAYER };
        };
        var info = Load(Map("meadow", Floor(), Start(2, 3.5, 2)));
        Assert.Equal([(new Vector3(3.5f, 2f, 0), true)], seen);
        Assert.Equal("Hero", info.Hero?.name);
        Assert.Equal(new Vector3(3.5f, 2f, 0), info.StartPoint);
    }

    [Fact]
    public void Without_a_hook_the_start_places_nothing()
    {
        // Relies on HeroFactory being null: the start point is still valid in the map, but no hero
        // is made from it.
        var info = Load(Map("meadow", Floor(), Start(2, 1, 2)));
        Assert.Null(info.Hero);
        Assert.Empty(GameObject.FindGameObjectsWithTag(Const.TAG_PLAYER));
    }

    [Fact]
    public void Fields_come_from_properties_and_fall_back_to_their_defaults()
    {
        // A whole number is accepted for a float field. The reverse is refused: a float given for
        // an int field is a file error.
        Load(Map("meadow",
            Obj(1, "Spring", "Strong", 0, 0, 64, 32, Prop("_xForce", "float", "2.25")),
            Obj(2, "Spring", "Plain", 128, 0, 64, 32),
            Obj(3, "Spring", "WholeNumber", 256, 0, 64, 32, Prop("_xForce", "int", "2")),
            Obj(4, "Sign", "Hint", 384, 0, 64, 64, Prop("_message", "string", "\"Jump!\""))));
        Assert.Equal(2.25f, Named("Strong").GetComponent<SpingCtrl>()!._xForce);
        // No property was given, so this is the field's own default.
        Assert.Equal(1.5f, Named("Plain").GetComponent<SpingCtrl>()!._xForce);
        Assert.Equal(2f, Named("WholeNumber").GetComponent<SpingCtrl>()!._xForce);
        Assert.Equal("Jump!", Named("Hint").GetComponentInChildren<WorldText>()!.text);
    }

    [Fact]
    public void The_map_theme_picks_the_look_and_meadow_is_the_default()
    {
        Assert.Equal("snow", Load(Map("snow", Floor())).Theme);
        // Clears the snow level, so that the Sky found below belongs to the meadow one.
        _host.Engine.Objects.DestroySceneObjects();
        Assert.Equal("meadow", Load(Map(null, Floor())).Theme);
        var sky = GameObject.Find("Sky")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(ShapeKind.Gradient, sky.sprite!.Kind);
        Assert.Equal(SortingLayer.Background, sky.sortingLayer);
    }

    [Fact]
    public void Object_names_keep_their_variant_pieces()
    {
        // Names matter beyond display: the runner in LevelRunTests slows down on ground whose name
        // contains "iron" or "ice", so the loader must keep them whole.
        Load(Map("meadow", Obj(1, "Ground", "iron ice bridge", 0, 0, 128, 32), Obj(2, "Finish", "Finish lose", 256, 0, 64, 64), Obj(3, "Ground", "", 512, 0, 64, 64)));
        Assert.NotNull(GameObject.Find("iron ice bridge"));
        Assert.Equal(Const.TAG_FINISH, Named("Finish lose").tag);
        // An unnamed object takes its class as name.
        Assert.Equal(Const.TAG_GROUND, Named("Ground").tag);
    }

    [Fact]
    public void Every_level_gets_a_kill_floor_under_its_lowest_object_unless_it_places_one()
    {
        // Low ends at the map bottom, y = 0, and Far reaches x = (3200 + 64) / 64 = 51, so the
        // floor has to stretch well past the first object.
        var info = Load(Map("meadow", Obj(1, "Ground", "Low", 0, HeightPx - 64, 640, 64), Obj(2, "Ground", "Far", 3200, 0, 64, 64)));
        // Single throws unless there is exactly one, which rules out a duplicate as well as a
        // missing floor.
        var floor = GameObject.FindGameObjectsWithTag(Const.TAG_FLOOR).Single();
        var box = floor.GetComponent<BoxCollider2D>()!;
        Assert.True(box.isTrigger);
        Assert.True(box.size.Y >= 1f);
        var (min, max) = (floor.transform.position.Y - box.size.Y / 2, floor.transform.position.Y + box.size.Y / 2);
        Assert.True(max < info.Min.Y, $"kill floor top {max} is not under the level bottom {info.Min.Y}");
        Assert.True(floor.transform.position.X - box.size.X / 2 < info.Min.X && floor.transform.position.X + box.size.X / 2 > info.Max.X);

        _host.Engine.Objects.DestroySceneObjects();
        // The placed floor starts at the map bottom and is 128 / 64 = 2 units thick, enough to
        // pass the loader's thickness check. Its presence must suppress the automatic one.
        Load(Map("meadow", Floor(), Obj(2, "KillFloor", "Pit", 0, HeightPx, 640, 128)));
        Assert.Equal("Pit", GameObject.FindGameObjectsWithTag(Const.TAG_FLOOR).Single().name);
    }

    [Fact]
    public void Hidden_objects_are_built_inactive()
    {
        var map = Map("meadow", Floor(), "{\"id\":2,\"name\":\"Later\",\"type\":\"Ground\",\"x\":0,\"y\":0,\"width\":64,\"height\":64,\"visible\":false}");
        Load(map);
        // Searches the full object list, so the result does not depend on whether Find sees
        // inactive objects.
        var all = _host.Engine.Objects.All.Where(o => o.name == "Later").ToList();
        Assert.False(Assert.Single(all).activeSelf);
    }

    /// <summary>A test prefab with reference fields, since the shipped objects of these levels have none yet.</summary>
    private sealed class Links : Component
    {
        public GameObject? Target;
        public IReadOnlyList<GameObject> List = [];
        public bool TargetSetBeforeAwake;
        /// <summary>
        /// Keeps what Awake saw. If the loader assigned references only afterwards, this would stay
        /// false although Target is set in the end.
        /// </summary>
        protected internal override void Awake() => TargetSetBeforeAwake = Target != null;
    }

    private static PrefabRegistry WithLinker()
    {
        var r = new PrefabRegistry();
        // A registry passed to Build is used in place of the default, so without this the Ground
        // objects in the maps would be unknown classes.
        LevelPrefabs.RegisterAll(r);
        r.Register(new PrefabClass
        {
            Class = "Linker",
            DefaultSize = Vector2.One,
            Fields = [PrefabField.Ref("_target", "one object"), PrefabField.RefList("_list", "several")],
            Build = c =>
            {
                var links = c.MakeRoot().AddComponent<Links>();
                // The target may stand later in the map than this object, so the assignment is a
                // callback that runs once the id can be resolved.
                c.Ref("_target", go => links.Target = go);
                c.RefList("_list", l => links.List = l);
            },
        });
        return r;
    }

    [Fact]
    public void References_name_objects_by_id_in_any_order_and_are_set_before_awake()
    {
        Load(Map("meadow",
            Obj(1, "Linker", "L", 0, 0, 64, 64, Prop("_target", "object", "3") + "," + Prop("_list", "string", "\"4, 2,3\"")),
            Obj(2, "Ground", "A", 0, 64, 64, 64), Obj(3, "Ground", "B", 64, 64, 64, 64), Obj(4, "Ground", "C", 128, 64, 64, 64)), WithLinker());
        var links = Named("L").GetComponent<Links>()!;
        Assert.Equal("B", links.Target?.name);
        Assert.True(links.TargetSetBeforeAwake);
        // The order is that of the text "4, 2,3", not of the map, and the space after the comma is
        // tolerated.
        Assert.Equal(["C", "A", "B"], links.List.Select(o => o.name));
    }

    [Fact]
    public void An_unset_reference_is_empty()
    {
        // Id 0 means no object, and _list is left out altogether; neither is an error, unlike an
        // id that is not in the map.
        Load(Map("meadow", Obj(1, "Linker", "L", 0, 0, 64, 64, Prop("_target", "object", "0"))), WithLinker());
        var links = Named("L").GetComponent<Links>()!;
        Assert.Null(links.Target);
        Assert.Empty(links.List);
    }

    [Fact]
    public void Tiled_colours_put_alpha_first()
    {
        // Eight digits are read as alpha, red, green, blue: 80 is 128, so alpha is 128 / 255. Six
        // digits mean full alpha, and a colour word gives false instead of an exception.
        Assert.True(LevelLoader.TryTiledColor("#80ff0000", out var c));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), c);
        Assert.True(LevelLoader.TryTiledColor("#00ff00", out c));
        Assert.Equal(new Color(0, 1, 0, 1), c);
        Assert.False(LevelLoader.TryTiledColor("green", out _));
    }
}
