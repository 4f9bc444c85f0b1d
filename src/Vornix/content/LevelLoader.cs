/*
 * Turns a Tiled map into scene objects, collecting problems instead of stopping at the first. Load
 * and the Build overloads lead to LevelBuild.Run, which checks an object's properties and
 * placement, then calls its prefab's Build delegate. References between objects are queued as
 * actions and run after the object loop, because an object may refer to one that comes later in
 * the map. If problems were recorded, Run destroys the roots made so far and throws one exception
 * listing them. Otherwise it adds the LevelInfo, kill floor and backdrop, activates the visible
 * roots, and then places the camera and hero.
 */
using System.Globalization;
using System.Text.Json;

namespace Orvane;

/// <summary>
/// Builds a level scene from a Tiled JSON map. One world unit is 64 Tiled pixels; Tiled's y points down and
/// ours up. Each object's class names a prefab, its name becomes the object name, its rectangle gives the
/// position and collider size, its custom properties fill the prefab's fields; the map property "theme"
/// picks the look. The map's bottom edge is y = 0, so what the editor shows inside the map sits above it.
/// An object hidden in the editor starts inactive (something a level event shows later). Anything wrong throws <see cref="LevelFileException"/> before a single object wakes up.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// Divides sizes as well as positions: a 128 by 64 pixel rectangle becomes 2 by 1 units.
    /// </summary>
    public const float PixelsPerUnit = 64f;
    public const string ThemeProperty = "theme";
    /// <summary>
    /// Used when the map has no theme property at all; a property naming an unknown theme is a
    /// problem, not a reason to fall back to this.
    /// </summary>
    public const string DefaultTheme = "meadow";
    /// <summary>
    /// Shared by the prefab registration and by Run's start-point test, so the two must keep using
    /// this constant to agree.
    /// </summary>
    public const string StartClass = "Start";

    /// <summary>The hero's maker of one engine (kept in its service registry).</summary>
    private sealed class Hooks
    {
        /// <summary>
        /// Held in an engine's services and not in a static field, so engines in one process can
        /// have different heroes.
        /// </summary>
        public Func<Vector3, GameObject>? HeroFactory;
    }

    /// <summary>
    /// Makes the hero at the level's start point (the start object's position). Without it a level holds no
    /// hero. Set on the engine that loads the levels.
    /// </summary>
    public static Func<Vector3, GameObject>? HeroFactory
    {
        // Null both when the current engine has no hooks and when its hooks hold no factory.
        get => GameServices.OfCurrent<Hooks>()?.HeroFactory;
        // ForWrite is told whether the value is null, and the assignment is skipped when it
        // returns no hooks.
        set { if (GameServices.ForWrite<Hooks>(value == null) is { } h) h.HeroFactory = value; }
    }

    /// <summary>
    /// Asks the engine being loaded rather than the current one; Run makes the hero through this.
    /// </summary>
    internal static Func<Vector3, GameObject>? HeroFactoryOf(Engine engine) => engine.Services.Get<Hooks>()?.HeroFactory;

    /// <summary>Reads and builds <paramref name="path"/> into the engine's current scene.</summary>
    public static LevelInfo Load(Engine engine, string path, PrefabRegistry? registry = null)
    {
        byte[] bytes;
        // Just I/O and access failures become level problems. Others, such as the
        // ArgumentException for an empty path, reach the caller unchanged.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, new LevelProblem(null, null, null, "cannot be read: " + ex.Message), ex);
        }
        // The path goes along as the name used in messages, and it ends up in LevelInfo.Source.
        return Build(engine, path, bytes, registry);
    }

    /// <summary>Builds a map given as bytes; <paramref name="file"/> is only used in messages.</summary>
    public static LevelInfo Build(Engine engine, string file, ReadOnlySpan<byte> json, PrefabRegistry? registry = null)
    {
        var map = TiledMap.Parse(file, json);
        return Build(engine, file, map, registry ?? PrefabRegistry.Default);
    }

    public static LevelInfo Build(Engine engine, string file, TiledMap map, PrefabRegistry registry)
    {
        // Must come before building: code that looks up the current engine, as the HeroFactory
        // property does, then finds the one being filled.
        engine.MakeCurrent();
        // A new LevelBuild per call keeps ids, queued references and problems of one load out of
        // the next.
        var build = new LevelBuild(engine, file, map, registry);
        return build.Run();
    }

    /// <summary>Tiled writes colours as "#AARRGGBB" or "#RRGGBB".</summary>
    public static bool TryTiledColor(string? text, out Color color)
    {
        color = default;
        // The lengths include the '#': 7 for RGB, 9 for ARGB. Null text fails here too, leaving
        // the default colour.
        if (text == null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (text.Length == 7) return Color.TryParseHex(text, out color);
        // Moves alpha from the front to the back, the order handed to TryParseHex: "#80FF0000"
        // becomes "#FF000080".
        return Color.TryParseHex("#" + text[3..] + text[1..3], out color);
    }

    /// <summary>"12, 15,18" → [12, 15, 18]; null when a piece is not a positive whole number.</summary>
    public static List<int>? ParseIdList(string? text)
    {
        var ids = new List<int>();
        // Blank text gives an empty list, which callers can tell apart from the null that marks
        // bad text.
        if (string.IsNullOrWhiteSpace(text)) return ids;
        foreach (var piece in text.Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            // NumberStyles.None refuses signs, and a number too large for an int fails as well.
            // One bad piece rejects the whole list: "12,-3" gives null. Repeated ids are kept.
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0) return null;
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>A Tiled point (pixels, y down from the map's top) in world units (y up from the map's bottom).</summary>
    public static Vector2 ToWorld(double x, double y, double mapHeightPixels) =>
        new((float)(x / PixelsPerUnit), (float)((mapHeightPixels - y) / PixelsPerUnit));

    /// <summary>World centre of a Tiled rectangle: rotation turns it clockwise about its top-left corner.</summary>
    public static Vector2 CentreOf(double x, double y, double w, double h, double rotationDegrees, double mapHeightPixels)
    {
        double r = rotationDegrees * Math.PI / 180.0;
        double cos = Math.Cos(r), sin = Math.Sin(r);
        // Rotates the half-size vector around the corner. A 128 by 64 rectangle at (0, 0) turned
        // 90 degrees has its centre at (-32, 64) pixels; in a map 640 pixels high that is (-0.5,
        // 9) in world units.
        double cx = x + (w / 2) * cos - (h / 2) * sin;
        double cy = y + (w / 2) * sin + (h / 2) * cos;
        return ToWorld(cx, cy, mapHeightPixels);
    }
}

/// <summary>The built level: its source, theme, start point and extent. Sits on the "Level" object.</summary>
public sealed class LevelInfo : Component
{
    public string Source = "";
    public string Theme = "";
    /// <summary>
    /// Null when the map has no start object; the camera then stays where it was and no hero is
    /// made.
    /// </summary>
    public Vector3? StartPoint;
    /// <summary>
    /// Corners of the box around the placed rectangles, taken without their rotation; both are zero
    /// for an empty map.
    /// </summary>
    public Vector2 Min, Max;
    /// <summary>
    /// Counts the map's own objects, so an automatically added kill floor is not included.
    /// </summary>
    public int ObjectCount;
    /// <summary>The hero the factory made, if any.</summary>
    public GameObject? Hero;
    /// <summary>
    /// Measured from the start of Run, so reading and parsing the file are left out while the hero
    /// factory is included.
    /// </summary>
    public float LoadMilliseconds;
}

/// <summary>One run of the loader: objects made so far, references to fill, problems found.</summary>
internal sealed class LevelBuild
{
    private readonly string _file;
    private readonly TiledMap _map;
    private readonly PrefabRegistry _registry;
    private readonly List<LevelProblem> _problems = new();
    /// <summary>
    /// Keyed by Tiled object id and filled by Made; the queued references look their targets up
    /// here.
    /// </summary>
    private readonly Dictionary<int, GameObject> _byId = new();
    /// <summary>
    /// Kept beside _byId because checking an event call needs the target's prefab, which knows the
    /// operations, and its source name for messages.
    /// </summary>
    private readonly Dictionary<int, (PrefabClass prefab, TiledObject source)> _classById = new();
    /// <summary>
    /// The visible flag waits here until the end of Run, since activation must not happen before
    /// the level has proved sound.
    /// </summary>
    private readonly List<(GameObject go, bool visible)> _roots = new();
    private readonly List<Action> _resolve = new();

    public LevelBuild(Engine engine, string file, TiledMap map, PrefabRegistry registry)
    {
        Engine = engine;
        _file = file;
        _map = map;
        _registry = registry;
        // Gives builders a usable theme even when ReadTheme reports a problem and returns early,
        // so the remaining objects can still be checked.
        Theme = LevelTheme.Fallback;
    }

    public Engine Engine { get; }
    public LevelTheme Theme { get; private set; }

    /// <summary>
    /// Recording a problem does not stop anything; the caller has to skip the object itself, and
    /// Run throws at the end.
    /// </summary>
    public void Problem(TiledObject obj, string what) => _problems.Add(new LevelProblem(obj.Id, obj.Name, obj.Class, what));
    private void MapProblem(string what) => _problems.Add(new LevelProblem(null, null, null, what));

    public void Made(PrefabContext ctx, GameObject go)
    {
        // The indexer overwrites, so with a repeated id references go to the later object, while
        // both roots stay in _roots.
        _byId[ctx.Id] = go;
        _classById[ctx.Id] = (ctx.Prefab, ctx.Source);
        _roots.Add((go, ctx.Source.Visible));
    }

    /// <summary>
    /// Queues the work of turning (id, operation) pairs into delegates. Operation names are
    /// resolved here at load, so LevelEvent.Invoke needs no lookup by name.
    /// </summary>
    public void ReferEvent(TiledObject from, string field, IReadOnlyList<(int id, string operation)> calls, Action<LevelEvent> assign) =>
        _resolve.Add(() =>
        {
            var ops = new List<LevelEvent.Call>(calls.Count);
            foreach (var (id, operation) in calls)
            {
                // Misses when no object has this id or when its object was turned down earlier in
                // the run. The loop goes on, so other bad calls in the same event are reported
                // too.
                if (!_byId.TryGetValue(id, out var target) || !_classById.TryGetValue(id, out var made))
                {
                    Problem(from, $"property '{field}' calls {id}.{operation}, but object {id} is not in the map");
                    continue;
                }
                if (!made.prefab.TryOperation(operation, out var op))
                {
                    string who = string.IsNullOrEmpty(made.source.Name) ? made.prefab.Class : $"{made.prefab.Class} '{made.source.Name}'";
                    Problem(from, $"property '{field}' calls {id}.{operation}, but object {id} ({who}) has no operation '{operation}' " +
                                  $"(it has: {string.Join(", ", made.prefab.OperationNames)})");
                    continue;
                }
                ops.Add(new LevelEvent.Call(target, operation, op));
            }
            // Runs even when some calls were dropped. The shortened event is never used in play,
            // because the recorded problem makes Run throw.
            assign(new LevelEvent(ops));
        });

    /// <summary>
    /// On a miss the assign action is not called, so the field keeps its earlier value.
    /// </summary>
    public void Refer(TiledObject from, string field, int id, Action<GameObject?> assign) =>
        _resolve.Add(() =>
        {
            if (_byId.TryGetValue(id, out var target)) assign(target);
            else Problem(from, $"property '{field}' refers to object {id}, which is not in the map");
        });

    /// <summary>
    /// Keeps the order of the ids, duplicates included, and assigns what was found even if some
    /// were missing.
    /// </summary>
    public void ReferList(TiledObject from, string field, IReadOnlyList<int> ids, Action<IReadOnlyList<GameObject>> assign) =>
        _resolve.Add(() =>
        {
            var list = new List<GameObject>(ids.Count);
            foreach (var id in ids)
            {
                if (_byId.TryGetValue(id, out var target)) list.Add(target);
                else Problem(from, $"property '{field}' refers to object {id}, which is not in the map");
            }
            assign(list);
        });

    public LevelInfo Run()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Comes before the object loop because builders take their colours from the theme.
        ReadTheme();
        Vector3? start = null;
        // The extents start inside out, so the first rectangle replaces both corners. If no object
        // is placed they stay that way, which the test on min.X and max.X below detects.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool hasKillFloor = false;

        foreach (var obj in _map.Objects)
        {
            if (obj.Class.Length == 0) { Problem(obj, "has no class; set it to the prefab it is (Ground, Wall, Start, Finish, ...)"); continue; }
            if (!_registry.TryGet(obj.Class, out var prefab))
            {
                Problem(obj, $"class '{obj.Class}' is not a prefab (known: {string.Join(", ", _registry.All.Select(s => s.Class))})");
                continue;
            }
            // Has to precede Build: the builder can then read its fields knowing that their kinds
            // and types were checked.
            if (!CheckProperties(obj, prefab)) continue;
            var (pos, size) = Place(obj, prefab);
            // A null size means Place has already recorded why.
            if (size is null) continue;
            if (obj.Class == LevelLoader.StartClass)
            {
                // The first start in map order is kept, and a later one is reported and not built.
                if (start != null) { Problem(obj, "is a second start point; a level has one"); continue; }
                start = new Vector3(pos, 0);
            }
            // A kill floor drawn in the map suppresses the automatic one.
            if (obj.Class == KillFloorPrefab.Class) hasKillFloor = true;
            // Tiled's positive angles turn clockwise, while with y up positive angles turn the
            // other way, so 90 is passed as -90.
            var ctx = new PrefabContext(this, obj, prefab, pos, size.Value, -(float)obj.Rotation);
            // A builder's failure becomes a problem of this object, and the loop carries on to
            // check the others.
            try { prefab.Build(ctx); }
            catch (Exception ex) when (ex is not LevelFileException)
            {
                Problem(obj, $"could not be built: {ex.Message}");
            }
            // A 4 by 1 object at (10, 2) stretches the extents to cover x 8 to 12 and y 1.5 to
            // 2.5.
            var half = size.Value / 2;
            min = Vector2.Min(min, pos - half);
            max = Vector2.Max(max, pos + half);
        }
        // Every object has been attempted by now, so forward references resolve. An action must
        // not queue another one, since changing the list during this loop throws.
        foreach (var r in _resolve) r();
        // Tested after the references, because resolving them can add problems.
        if (_problems.Count > 0)
        {
            // Nothing of a broken level has woken up; take the pieces away too.
            foreach (var (go, _) in _roots) GameObject.Destroy(go);
            throw new LevelFileException(_file, _problems);
        }

        // Testing x is enough, as both corners are updated together.
        if (min.X > max.X) { min = Vector2.Zero; max = Vector2.Zero; }
        var levelObject = new GameObject("Level", Engine);
        var info = levelObject.AddComponent<LevelInfo>();
        info.Source = _file;
        info.Theme = Theme.Name;
        info.StartPoint = start;
        info.Min = min;
        info.Max = max;
        info.ObjectCount = _map.Objects.Count;

        // Needs the final extents, so it cannot move above the object loop.
        if (!hasKillFloor) KillFloorPrefab.Add(Engine, min, max);
        LevelBackdrop.Build(Engine, Theme, min, max, start?.Y ?? max.Y);
        // Activation waits until references are filled and LevelInfo exists. Hidden objects stay
        // inactive until something like a "SetActive(true)" call shows them.
        foreach (var (go, visible) in _roots)
            if (visible) go.SetActive(true);

        // The view opens on the start; the hero (when there is one) takes the camera from there.
        if (start is { } at && Engine.MainCamera is { } cam)
            cam.transform.position = new Vector3(at.X, at.Y + 1f, cam.transform.position.Z);
        // Comes after activation and the camera move, so the factory meets a live level and may
        // take over the camera.
        if (start is { } s && LevelLoader.HeroFactoryOf(Engine) is { } factory) info.Hero = factory(s);
        info.LoadMilliseconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return info;
    }

    private void ReadTheme()
    {
        if (!_map.Properties.TryGetValue(LevelLoader.ThemeProperty, out var p)) { Theme = LevelThemes.Get(LevelLoader.DefaultTheme) ?? LevelTheme.Fallback; return; }
        // From here on a bad value leaves the fallback theme in place just so checking can
        // continue; the load still fails.
        if (p.Kind != JsonValueKind.String) { MapProblem($"map property 'theme' should be a string, found {p.Describe()}"); return; }
        var theme = LevelThemes.Get(p.Text ?? "");
        if (theme == null) { MapProblem($"map property 'theme' is '{p.Text}', which is not a theme (known: {string.Join(", ", LevelThemes.Names)})"); return; }
        Theme = theme;
    }

    /// <summary>
    /// Reports the object's property mistakes together instead of returning at the first one; false
    /// tells Run not to build it.
    /// </summary>
    private bool CheckProperties(TiledObject obj, PrefabClass prefab)
    {
        bool ok = true;
        foreach (var (name, p) in obj.Properties)
        {
            var field = prefab.Field(name);
            // Unknown names are errors, so a misspelt field is reported rather than silently left
            // at its default.
            if (field == null)
            {
                Problem(obj, prefab.Fields.Count == 0
                    ? $"property '{name}' is not a field of {prefab.Class} (it has none)"
                    : $"property '{name}' is not a field of {prefab.Class} (fields: {string.Join(", ", prefab.Fields.Select(f => f.Name))})");
                ok = false;
                continue;
            }
            var wrong = Mismatch(field, p);
            if (wrong != null) { Problem(obj, $"property '{name}' {wrong}"); ok = false; }
        }
        // Looks for presence alone, so a required property with a bad value is not also reported
        // as missing.
        foreach (var field in prefab.Fields)
            if (field.Required && !obj.Properties.ContainsKey(field.Name))
            {
                Problem(obj, $"property '{field.Name}' is missing; every {prefab.Class} must set it ({field.Doc})");
                ok = false;
            }
        return ok;
    }

    /// <summary>
    /// Returns null for a fitting value, otherwise the end of a sentence starting "property 'x'".
    /// The declared Tiled type is tested as well as the JSON kind, since colours, files and plain
    /// text are all JSON strings.
    /// </summary>
    private static string? Mismatch(PrefabField f, TiledProperty p)
    {
        string want = f.Kind switch
        {
            FieldKind.Int => "an int",
            FieldKind.Float => "a float",
            FieldKind.Bool => "a bool",
            FieldKind.Color => "a color",
            FieldKind.Object => "an object reference",
            FieldKind.ObjectList => "a list of object ids such as \"12,15\"",
            FieldKind.Event => "a list of calls such as \"12.OnOpen, 15.OnStop\"",
            _ => "a string",
        };
        string found = $"found {p.Describe()}";
        switch (f.Kind)
        {
            case FieldKind.Int:
                // 3.0 declared as int passes and 3.5 does not. The size test is symmetric, so
                // -2147483648 is refused although an int could hold it.
                if (p.Kind != JsonValueKind.Number || p.Type != "int" || p.Number != Math.Floor(p.Number) || Math.Abs(p.Number) > int.MaxValue)
                    return $"should be {want}, {found}";
                return null;
            case FieldKind.Float:
                // An int property is accepted too, so a whole number need not be declared as
                // float.
                if (p.Kind != JsonValueKind.Number || (p.Type != "float" && p.Type != "int")) return $"should be {want}, {found}";
                // A larger double would turn into infinity when narrowed to float.
                if (!double.IsFinite(p.Number) || Math.Abs(p.Number) > float.MaxValue) return $"is {p.Number}, which is not a finite 32-bit float";
                return null;
            case FieldKind.Bool:
                if (p.Kind is not (JsonValueKind.True or JsonValueKind.False) || p.Type != "bool") return $"should be {want}, {found}";
                return null;
            case FieldKind.Color:
                if (p.Kind != JsonValueKind.String || p.Type != "color" || !LevelLoader.TryTiledColor(p.Text, out _)) return $"should be {want}, {found}";
                return null;
            case FieldKind.Object:
                // Zero passes, which is what Tiled stores when no object is chosen.
                if (p.Kind != JsonValueKind.Number || p.Type != "object" || p.Number < 0 || p.Number != Math.Floor(p.Number)) return $"should be {want}, {found}";
                return null;
            case FieldKind.ObjectList:
                if (p.Kind != JsonValueKind.String || p.Type != "string" || LevelLoader.ParseIdList(p.Text) == null) return $"should be {want}, {found}";
                return null;
            case FieldKind.Event:
                // Checks kind and type alone; targets and operations can be judged only once the
                // objects exist, in ReferEvent's action.
                if (p.Kind != JsonValueKind.String || p.Type != "string") return $"should be {want}, {found}";
                return null;
            default:
                if (p.Kind != JsonValueKind.String || (p.Type != "string" && p.Type != "file")) return $"should be {want}, {found}";
                // Null Choices means free text; null text is compared as an empty string.
                if (f.Choices != null && !f.Choices.Contains(p.Text ?? "")) return $"is \"{p.Text}\", which is not one of {string.Join(", ", f.Choices)}";
                return null;
        }
    }

    /// <summary>Positions and sizes, in Tiled pixels, are at most this far from zero: a level is a few hundred units wide.</summary>
    public const double MaxPixels = 1_000_000;

    /// <summary>
    /// The finite test comes first because comparisons with NaN are false and would let it through.
    /// Set sized for widths and heights, where a negative value is wrong; a negative x or y is
    /// fine.
    /// </summary>
    private static string? OutOfRange(string what, double value, bool sized) =>
        !double.IsFinite(value) ? $"has a {what} of {value}, which is not a number"
        : Math.Abs(value) > MaxPixels ? $"has a {what} of {value}, beyond {MaxPixels:0} pixels"
        : sized && value < 0 ? $"has a negative {what} ({value})"
        : null;

    /// <summary>
    /// Returns the centre and size in world units. A null size means the object cannot be placed
    /// and the problem is already recorded.
    /// </summary>
    private (Vector2 pos, Vector2? size) Place(TiledObject obj, PrefabClass prefab)
    {
        // The ?? chain stops at the first bad value, so an object gets at most one of these
        // messages.
        var wrong = OutOfRange("x", obj.X, false) ?? OutOfRange("y", obj.Y, false) ?? OutOfRange("width", obj.Width, true)
            ?? OutOfRange("height", obj.Height, true) ?? (double.IsFinite(obj.Rotation) ? null : $"has a rotation of {obj.Rotation}, which is not a number");
        if (wrong != null)
        {
            Problem(obj, wrong);
            return (default, null);
        }
        // A rectangle with no extent, as a plain click can leave, is treated as unsized like a
        // point.
        bool unsized = obj.Point || (obj.Width == 0 && obj.Height == 0);
        if (unsized)
        {
            // Prefabs without a default size have to be drawn as rectangles.
            if (prefab.DefaultSize is not { } d)
            {
                Problem(obj, $"needs a width and height: draw {prefab.Class} as a rectangle");
                return (default, null);
            }
            // A point marks where the object stands: the bottom centre of its default size.
            var p = LevelLoader.ToWorld(obj.X, obj.Y, _map.HeightPixels);
            // A point at height 0 with a default height of 2.2 gives a centre at 1.1. A zero-size
            // rectangle is centred on its position instead.
            return (obj.Point ? p + new Vector2(0, d.Y / 2) : p, d);
        }
        // Reached with exactly one side zero, such as a rectangle flattened to a line.
        if (obj.Width == 0 || obj.Height == 0)
        {
            Problem(obj, $"has a zero {(obj.Width == 0 ? "width" : "height")}");
            return (default, null);
        }
        var centre = LevelLoader.CentreOf(obj.X, obj.Y, obj.Width, obj.Height, obj.Rotation, _map.HeightPixels);
        // The size is that of the unrotated rectangle; the angle travels separately in the
        // PrefabContext.
        return (centre, new Vector2((float)(obj.Width / LevelLoader.PixelsPerUnit), (float)(obj.Height / LevelLoader.PixelsPerUnit)));
    }
}
