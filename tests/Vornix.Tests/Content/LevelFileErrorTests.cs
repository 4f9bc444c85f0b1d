/*
 * Checks that LevelLoader.Build and LevelScenes turn bad Tiled map text into errors naming the
 * fault, and that a failed load leaves the engine usable. Maps are mostly written inline with the
 * MapText helpers and handed over as bytes; the start-point test writes a real file, because
 * LevelScenes.Build takes a path. Direct calls to LevelLoader.Build expect a LevelFileException on
 * the shared host. The tests that load a broken scene create a host with RethrowErrors off, where
 * the failure arrives as a false result and a SceneLoadFailed event. Messages are matched as text,
 * so rewording one in the loader means changing it here too.
 */
using Orvane;
using static Orvane.Tests.Content.MapText;

namespace Orvane.Tests.Content;

/// <summary>A broken level file fails with the file, the object and what is wrong; a session survives it.</summary>
public class LevelFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of the table below
    /// starts with a fresh engine and cannot see objects left by another row.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowErrors = true });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A row holds a label, the map text and a piece of the expected message. Sizes are in pixels,
    /// 64 to a unit, so the 32 px kill floor is reported as 32 / 64 = 0.5 units thick and the 64 px
    /// saw trap as 1 unit tall. Rows with several properties fill in the other fields so that the
    /// one under test is at fault. The last row edits the finished text: if Map stopped writing
    /// "tileheight":64 in just that form, Replace would change nothing and no exception would come.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "not json", "{\"layers\": [", "not valid JSON" },
        { "not a map", "[1, 2]", "not a Tiled map" },
        { "no layers", "{\"type\":\"map\"}", "no 'layers' array" },
        { "isometric", "{\"orientation\":\"isometric\",\"layers\":[]}", "orientation is 'isometric'" },
        { "unknown class", Map("meadow", Obj(3, "Trampoline", "Boing", 0, 0, 64, 64)), "object 3 'Boing' (Trampoline): class 'Trampoline' is not a prefab (known: Start, Ground" },
        { "no class", Map("meadow", Obj(4, "", "Mystery", 0, 0, 64, 64)), "object 4 'Mystery': has no class" },
        { "text for a float", Map("meadow", Obj(5, "Spring", "Pad", 0, 0, 64, 32, Prop("_xForce", "string", "\"high\""))), "object 5 'Pad' (Spring): property '_xForce' should be a float, found string \"high\"" },
        { "bool for a float", Map("meadow", Obj(5, "Spring", "Pad", 0, 0, 64, 32, Prop("_xForce", "bool", "true"))), "property '_xForce' should be a float, found bool true" },
        { "number for a text", Map("meadow", Obj(6, "Sign", "Hint", 0, 0, 64, 64, Prop("_message", "int", "3"))), "object 6 'Hint' (Sign): property '_message' should be a string, found int 3" },
        { "unknown field", Map("meadow", Obj(7, "Spring", "Pad", 0, 0, 64, 32, Prop("_speed", "float", "2"))), "object 7 'Pad' (Spring): property '_speed' is not a field of Spring (fields: _xForce)" },
        { "field on a class without any", Map("meadow", Obj(8, "Ground", "Floor", 0, 0, 64, 32, Prop("_speed", "float", "2"))), "property '_speed' is not a field of Ground (it has none)" },
        { "unknown theme", Map("jungle", Floor()), "map property 'theme' is 'jungle', which is not a theme" },
        { "zero size", Map("meadow", Obj(9, "Ground", "Dot", 10, 10, 0, 0)), "object 9 'Dot' (Ground): needs a width and height" },
        { "flat rectangle", Map("meadow", Obj(9, "Wall", "Line", 10, 10, 64, 0)), "object 9 'Line' (Wall): has a zero height" },
        { "same id twice", Map("meadow", Floor(2), Obj(2, "Ground", "Twin", 0, 0, 64, 64)), "object 2 'Twin' (Ground): object id is used twice" },
        { "two starts", Map("meadow", Start(1, 1, 2), Start(2, 4, 2)), "object 2 '' (Start): is a second start point" },
        { "thin kill floor", Map("meadow", Obj(10, "KillFloor", "Pit", 0, 600, 640, 32)), "object 10 'Pit' (KillFloor): is 0.5 units thick" },
        { "melon without its name", Map("meadow", Obj(11, "WaterMelon", "Fruit", 0, 0, 32, 32)), "object 11 'Fruit' (WaterMelon): is a WaterMelon whose name lacks \"WaterMelon\"" },
        { "template", Map("meadow", "{\"id\":12,\"name\":\"T\",\"type\":\"Ground\",\"template\":\"ground.tx\",\"x\":0,\"y\":0}"), "object 12 'T' (Ground): uses a template" },
        { "tile object", Map("meadow", "{\"id\":13,\"name\":\"Tile\",\"type\":\"Ground\",\"gid\":5,\"x\":0,\"y\":0,\"width\":64,\"height\":64}"), "object 13 'Tile' (Ground): is a tile object" },
        { "hazard field missing", Map("meadow", Obj(15, "SawRotate", "Blade", 0, 0, 64, 64)), "object 15 'Blade' (SawRotate): property '_speed' is missing" },
        { "one of several missing", Map("meadow", Obj(16, "LoopingSaw", "Shuttle", 0, 0, 64, 64, Prop("_radius", "float", "2") + "," + Prop("_speed", "float", "2"))), "object 16 'Shuttle' (LoopingSaw): property '_isVertical' is missing" },
        { "hazard field of the wrong kind", Map("meadow", Obj(17, "PikeTrap", "Strip", 0, 0, 64, 64, Prop("_totalPike", "float", "2.5"))), "object 17 'Strip' (PikeTrap): property '_totalPike' should be an int, found float 2.5" },
        { "pike strip with no pikes", Map("meadow", Obj(18, "PikeTrap", "Strip", 0, 0, 64, 64, string.Join(",", Prop("_isMotion", "bool", "true"), Prop("_totalPike", "int", "0"), Prop("_timeAppear", "float", "1"), Prop("_timeFade", "float", "1"), Prop("_timeMotionAppear", "float", "1"), Prop("_timeMotionHide", "float", "1")))), "object 18 'Strip' (PikeTrap): property '_totalPike' is 0" },
        { "negative pike time", Map("meadow", Obj(19, "PikeTrap", "Strip", 0, 0, 64, 64, string.Join(",", Prop("_isMotion", "bool", "true"), Prop("_totalPike", "int", "2"), Prop("_timeAppear", "float", "-1"), Prop("_timeFade", "float", "1"), Prop("_timeMotionAppear", "float", "1"), Prop("_timeMotionHide", "float", "1")))), "object 19 'Strip' (PikeTrap): property '_timeAppear' is -1" },
        { "saw trap too low", Map("meadow", Obj(20, "SawTrap", "Trap", 0, 0, 256, 64)), "object 20 'Trap' (SawTrap): is 1 units tall" },
        { "launcher without its range", Map("meadow", Obj(21, "ArrowLauncher", "Bow", 0, 0, 64, 64, Prop("_faceLeft", "bool", "true") + "," + Prop("_arrowSpeed", "float", "9"))), "object 21 'Bow' (ArrowLauncher): property '_range' is missing" },
        { "text coordinate", Map("meadow", "{\"id\":14,\"name\":\"Odd\",\"type\":\"Ground\",\"x\":\"0\",\"y\":0,\"width\":64,\"height\":64}"), "object 14 'Odd' (Ground): 'x' is not a number" },
        { "huge size", Map("meadow", Obj(15, "Ground", "Slab", 0, 0, 1e200, 1e200)), "object 15 'Slab' (Ground): has a width of 1E+200, beyond 1000000 pixels" },
        { "beyond a float", Map("meadow", Obj(15, "Ground", "Slab", 0, 0, 64, 1e39)), "object 15 'Slab' (Ground): has a height of 1E+39" },
        { "far away", Map("meadow", Obj(16, "Ground", "Far", -5e6, 0, 64, 64)), "object 16 'Far' (Ground): has a x of -5000000, beyond" },
        { "far below", Map("meadow", Obj(16, "Wall", "Deep", 0, 3e9, 64, 64)), "object 16 'Deep' (Wall): has a y of 3000000000" },
        { "negative width", Map("meadow", Obj(17, "Ground", "Back", 0, 0, -64, 64)), "object 17 'Back' (Ground): has a negative width" },
        { "huge float field", Map("meadow", Obj(18, "Spring", "Pad", 0, 0, 64, 32, Prop("_xForce", "float", "1e300"))), "object 18 'Pad' (Spring): property '_xForce' is 1E+300, which is not a finite 32-bit float" },
        { "huge map", Map("meadow", Floor()).Replace("\"tileheight\":64", "\"tileheight\":1e300"), "the map is" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_name_the_file_the_object_and_the_fault(string what, string map, string expected)
    {
        // The path serves as a label for the messages; the content comes from the bytes, so no
        // such file has to exist.
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Build(_host.Engine, "levels/broken.tmj", Bytes(map)));
        Assert.StartsWith("levels/broken.tmj: ", ex.Message);
        // On failure this prints the row's label and the whole message, which shows at once what
        // the loader said instead. The match is ordinal, so upper and lower case count.
        Assert.True(ex.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {ex.Message}");
        Assert.Equal("levels/broken.tmj", ex.File);
    }

    /// <summary>
    /// Two unrelated faults, an unknown class and a text in a float field, must end up in one
    /// exception. The loader therefore has to go on checking after the first bad object instead of
    /// throwing there.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_listed_at_once()
    {
        var map = Map("meadow", Obj(1, "Nope", "A", 0, 0, 64, 64), Obj(2, "Spring", "B", 0, 0, 64, 32, Prop("_xForce", "string", "\"x\"")));
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Build(_host.Engine, "f.tmj", Bytes(map)));
        // Equal compares the sequences in order, so the problems must follow the order of the
        // objects in the map.
        Assert.Equal([1, 2], ex.Problems.Select(p => p.ObjectId));
        Assert.Contains("2 problems", ex.Message);
    }

    [Fact]
    public void A_reference_to_a_missing_object_names_the_field_and_the_id()
    {
        // This registry knows only Linker, which is enough because the maps below hold no other
        // class. The callbacks discard their values, as the test is about the lookup failing.
        var r = new PrefabRegistry();
        r.Register(new PrefabClass
        {
            Class = "Linker", DefaultSize = Vector2.One, Fields = [PrefabField.Ref("_target", ""), PrefabField.RefList("_list", "")],
            Build = c => { c.MakeRoot(); c.Ref("_target", _ => { }); c.RefList("_list", _ => { }); },
        });
        // The list names 5, the linker itself, and 77. Object 5 is in the map, so a self-reference
        // resolves and 77 is the id to be reported from the list.
        var map = Map(null, Obj(5, "Linker", "L", 0, 0, 64, 64, Prop("_target", "object", "99") + "," + Prop("_list", "string", "\"5,77\"")));
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Build(_host.Engine, "f.tmj", Bytes(map), r));
        Assert.Contains("object 5 'L' (Linker): property '_target' refers to object 99, which is not in the map", ex.Message);
        // Read from the same exception as the check above: a bad single reference does not hide a
        // bad list on the same object.
        Assert.Contains("property '_list' refers to object 77", ex.Message);

        // Here the fault is the form of the list, since x is not an id, so the message speaks of
        // the property's format and not of a missing object.
        var badList = Map(null, Obj(5, "Linker", "L", 0, 0, 64, 64, Prop("_list", "string", "\"5,x\"")));
        ex = Assert.Throws<LevelFileException>(() => LevelLoader.Build(_host.Engine, "f.tmj", Bytes(badList), r));
        Assert.Contains("property '_list' should be a list of object ids", ex.Message);
    }

    [Fact]
    public void A_failed_file_leaves_no_object_awake()
    {
        // The faulty object comes last, after a valid floor and spring, so the loader has had good
        // objects to deal with before it meets the fault.
        var map = Map("meadow", Floor(1), Obj(2, "Spring", "Pad", 0, 0, 64, 32), Obj(3, "Nope", "X", 0, 0, 64, 64));
        Assert.Throws<LevelFileException>(() => LevelLoader.Build(_host.Engine, "f.tmj", Bytes(map)));
        // Holds whether the spring was never built, was destroyed or was left inactive; it fails
        // only if one with its component is active in the scene.
        Assert.All(_host.Engine.Objects.All, o => Assert.False(o.activeInHierarchy && o.GetComponent<SpingCtrl>() != null));
    }

    [Fact]
    public void Scene_loading_reports_a_broken_level_and_the_session_goes_on()
    {
        // A separate host, because the shared one has RethrowErrors on, while this test needs the
        // failure to come back as a result and an event.
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = false });
        var map = Map("meadow", Floor(1), Obj(7, "Spring", "Pad", 0, 0, 64, 32, Prop("_xForce", "string", "\"x\"")));
        // The resolver answers for "bad" alone and returns null for other names, which leaves
        // "home" to the scene registered on the next line.
        host.Engine.Scenes.AddResolver(n => n == "bad" ? e => LevelLoader.Build(e, "levels/bad.tmj", Bytes(map)) : null);
        host.Engine.Scenes.Register("home", _ => new GameObject("Home"));
        string? failed = null;
        // Joins both event arguments, so the text checked below reads scene name, then file, then
        // object: "bad: levels/bad.tmj: object 7 ...".
        host.Engine.Scenes.SceneLoadFailed += (name, why) => failed = $"{name}: {why}";
        Assert.False(host.Engine.Scenes.LoadNow("bad"));
        Assert.NotNull(failed);
        Assert.Contains("bad: levels/bad.tmj: object 7 'Pad' (Spring): property '_xForce'", failed);
        // The half-built level is gone and the game can move on.
        host.RunFrames(2);
        // Floor produces an object called "Ground", so both objects of the broken map are looked
        // for, the valid one as well as the faulty one.
        Assert.DoesNotContain(host.Engine.Objects.All, o => o.name is "Ground" or "Pad");
        Assert.True(host.Engine.Scenes.LoadNow("home"));
        host.RunFrames(2);
        Assert.NotNull(GameObject.Find("Home"));
    }

    /// <summary>
    /// PathOf returns null for a name it refuses. Digits, letters, underscore and hyphen pass in
    /// these cases; a path separator, a parent step, a drive colon and an empty name do not, so a
    /// scene name cannot point outside the level folder in these ways.
    /// </summary>
    [Theory]
    [InlineData("3", true)]
    [InlineData("level_2-b", true)]
    [InlineData("../settings", false)]
    [InlineData("a/b", false)]
    [InlineData("C:x", false)]
    [InlineData("", false)]
    public void Only_plain_scene_names_become_level_files(string scene, bool allowed)
    {
        Assert.Equal(allowed, LevelScenes.PathOf(scene) != null);
    }

    /// <summary>
    /// The missing start point is an error of LevelScenes.Build, not of LevelLoader.Build, which
    /// accepts maps without one; many loader tests rely on that.
    /// </summary>
    [Fact]
    public void A_level_without_a_start_point_does_not_load_as_a_scene()
    {
        var dir = Directory.CreateTempSubdirectory("vornix-nostart").FullName;
        // The host is declared inside the try block, so it is disposed before the finally block
        // deletes the directory, and a failed assertion still leaves no temporary files behind.
        try
        {
            var path = Path.Combine(dir, "nostart.tmj");
            File.WriteAllText(path, Map("meadow", Floor(1)));
            using var host = new HeadlessHost(new EngineOptions { RethrowErrors = false });
            host.Engine.Scenes.AddResolver(n => n == "nostart" ? e => LevelScenes.Build(e, path) : null);
            string? failed = null;
            host.Engine.Scenes.SceneLoadFailed += (_, why) => failed = why;
            Assert.False(host.Engine.Scenes.LoadNow("nostart"));
            // Contains also fails when the text is null, so this proves that the event was raised
            // too.
            Assert.Contains("has no start point", failed);
            // The map itself is valid and has a floor, so refusing it as a scene must also remove
            // what was built from it.
            Assert.DoesNotContain(host.Engine.Objects.All, o => o.name == "Ground");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_scene_without_a_file_is_not_a_level()
    {
        _host.Engine.Scenes.Register("x", _ => { });
        LevelScenes.Register(_host.Engine);
        Assert.False(_host.Engine.Scenes.Exists("no-such-level"));
        // Nothing here registers "0" by name, so it has to come from LevelScenes.Register. The
        // test needs a level 0 to be present where that looks.
        Assert.True(_host.Engine.Scenes.Exists("0"));
    }
}
