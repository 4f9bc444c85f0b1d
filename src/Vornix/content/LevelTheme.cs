/*
 * Turns content/themes.json into LevelTheme records that hold a level's sky, ground, wall, pit,
 * decoration and parallax data. The first use of Names or Get goes through All, which reads the
 * file under a lock, hands the bytes to Parse and keeps the result for later calls. Parse gathers
 * field problems as it walks the themes and throws them together at the end, so it returns either
 * a fully valid set or nothing. When reading or parsing fails, All logs the error and keeps a set
 * holding just the fallback theme.
 */
using System.Text.Json;

namespace Orvane;

/// <summary>How a ground-like block is drawn: body and top surface colours, top band, rounded corners.</summary>
public sealed record GroundStyle(Color Body, Color Top, float TopThickness, float Radius)
{
    /// <summary>The marks in the body: one of <see cref="LevelThemes.Textures"/>.</summary>
    public string Texture { get; init; } = "pebbles";
    /// <summary>What lines the top surface and its corners: one of <see cref="LevelThemes.Edges"/>.</summary>
    public string Edge { get; init; } = "grass";
}

/// <summary>The colours a theme's decorations are painted in.</summary>
public sealed record DecorPalette(Color Foliage, Color Bloom, Color Stone, Color Wood, Color Metal, Color Light)
{
    /// <summary>
    /// Used whole when a theme has no "decor" object; Parse does not mix these colours into a
    /// partial one.
    /// </summary>
    public static readonly DecorPalette Default = new(Color.Hex("#5DAE4B"), Color.Hex("#FF6F91"), Color.Hex("#9E9E9E"),
        Color.Hex("#A1673A"), Color.Hex("#6D7B8A"), Color.Hex("#FFE082"));
}

/// <summary>One decoration of a parallax layer, placed at <see cref="X"/> within the layer's repeating span.</summary>
public sealed record BackdropShape(string Kind, float X, float Y, Vector2 Size, Color Color, Color Accent);

/// <summary>A strip of scenery that repeats every <see cref="Span"/> units and follows the camera by <see cref="Factor"/>.</summary>
public sealed record BackdropLayer(float Factor, float Y, float Span, IReadOnlyList<BackdropShape> Shapes);

/// <summary>A level's look: sky gradient, parallax layers, ground, wall and hazard colours.</summary>
public sealed record LevelTheme(string Name, Color SkyTop, Color SkyBottom, GroundStyle Ground, GroundStyle Wall, IReadOnlyList<BackdropLayer> Layers)
{
    /// <summary>What fills the bottom of the pits (lava, water); none shows the sky below.</summary>
    public Color? Pit { get; init; }

    public DecorPalette Decor { get; init; } = DecorPalette.Default;

    /// <summary>Used only when the theme file itself cannot be read, so a level still shows.</summary>
    public static readonly LevelTheme Fallback = new("plain", Color.Hex("#8FD3FF"), Color.Hex("#E6F6FF"),
        new GroundStyle(Color.Hex("#8C5A3C"), Color.Hex("#67C23A"), 0.22f, 0.14f),
        new GroundStyle(Color.Hex("#9A9AA6"), Color.Hex("#C9C9D2"), 0.14f, 0.1f), []);
}

/// <summary>The shipped themes, read once from content/themes.json.</summary>
public static class LevelThemes
{
    public const string FileName = "themes.json";
    /// <summary>
    /// Parse compares a shape's "kind" with these exactly, case included, so a kind missing here
    /// makes the file fail to load.
    /// </summary>
    public static readonly string[] ShapeKinds = ["hill", "cloud", "mountain", "dune", "building", "tree", "pine", "cactus", "chimney", "moon", "sun", "glow",
        "windmill", "barn", "mesa", "pyramid", "cabin", "crane", "tank", "tower", "volcano", "spire", "palm", "ruin", "fern", "stars", "rock", "smoke"];
    /// <summary>
    /// Checked when a style gives a "texture"; the default for an absent field skips the check, so
    /// keep "pebbles" in this list.
    /// </summary>
    public static readonly string[] Textures = ["pebbles", "strata", "frost", "rivets", "bricks", "cracks", "roots"];
    public static readonly string[] Edges = ["grass", "sand", "snow", "hazard", "neon", "crust", "moss"];

    /// <summary>
    /// Null until the first load, then set once with either the parsed themes or the fallback; read
    /// and written while holding s_lock.
    /// </summary>
    private static Dictionary<string, LevelTheme>? s_themes;
    private static readonly object s_lock = new();

    /// <summary>
    /// Reading this can trigger the file load; after a failed load it holds only the fallback's
    /// name.
    /// </summary>
    public static IReadOnlyCollection<string> Names => All.Keys;

    /// <summary>
    /// Names match case-sensitively, and an unknown name gives null rather than the fallback, so
    /// the caller has to handle it.
    /// </summary>
    public static LevelTheme? Get(string name) => All.TryGetValue(name, out var t) ? t : null;

    private static Dictionary<string, LevelTheme> All
    {
        get
        {
            // Threads that arrive during the first load wait here and then get the same
            // dictionary, so the file is read once.
            lock (s_lock)
            {
                if (s_themes != null) return s_themes;
                var path = ContentPaths.Of(FileName);
                // One bad field in one theme makes Parse throw, which replaces the whole set and
                // not just that theme.
                try { s_themes = Parse(path, File.ReadAllBytes(path)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ContentDataException)
                {
                    Log.Error(ex.Message);
                    // Storing the fallback also ends further attempts: s_themes is no longer null,
                    // so the file is not read again and the error is logged once.
                    s_themes = new Dictionary<string, LevelTheme> { [LevelTheme.Fallback.Name] = LevelTheme.Fallback };
                }
                return s_themes;
            }
        }
    }

    /// <summary>Reads a theme file; every problem names the theme and field.</summary>
    public static Dictionary<string, LevelTheme> Parse(string file, byte[] json)
    {
        // Problems are collected instead of thrown one by one, so a single run reports faults
        // across themes. The placeholder values the helpers return after adding a problem never
        // reach a caller, because a non-empty list ends in an exception.
        var problems = new List<string>();
        var result = new Dictionary<string, LevelTheme>(StringComparer.Ordinal);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw new ContentDataException(file, "not valid JSON: " + ex.Message, ex); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentDataException(file, "the top level is not an object of themes");
            foreach (var t in doc.RootElement.EnumerateObject())
            {
                string at = t.Name;
                var e = t.Value;
                if (e.ValueKind != JsonValueKind.Object) { problems.Add($"{at}: is not an object"); continue; }
                // A missing field, a non-string and an unreadable colour all give the same
                // problem; white only lets parsing go on.
                Color Col(JsonElement o, string field, string where)
                {
                    if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
                    problems.Add($"{where}.{field}: needs a colour \"#RRGGBB\"");
                    return Color.white;
                }
                // With a default the field is optional, and a value that is not a number also
                // takes the default. Without one, it records a problem and returns 0.
                float Num(JsonElement o, string field, string where, float? def = null)
                {
                    if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number) return v.GetSingle();
                    if (def is { } d) return d;
                    problems.Add($"{where}.{field}: needs a number");
                    return 0;
                }
                GroundStyle Style(string field)
                {
                    string w = $"{at}.{field}";
                    if (!e.TryGetProperty(field, out var g) || g.ValueKind != JsonValueKind.Object) { problems.Add($"{w}: missing"); return LevelTheme.Fallback.Ground; }
                    // An absent field takes the default unchecked. A value that is not a string
                    // becomes empty text, which is not in the list, so it is reported like a
                    // misspelt name.
                    string Pick(string name, string[] allowed, string def)
                    {
                        if (!g.TryGetProperty(name, out var v)) return def;
                        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                        if (!allowed.Contains(text)) problems.Add($"{w}.{name}: '{text}' is not one of {string.Join(", ", allowed)}");
                        return text;
                    }
                    return new GroundStyle(Col(g, "body", w), Col(g, "top", w), Num(g, "top_thickness", w, 0.2f), Num(g, "radius", w, 0.12f))
                    {
                        Texture = Pick("texture", Textures, "pebbles"),
                        Edge = Pick("edge", Edges, "grass"),
                    };
                }
                var layers = new List<BackdropLayer>();
                // Layers are optional: without an array here the theme gets an empty list and no
                // problem is recorded.
                if (e.TryGetProperty("layers", out var ls) && ls.ValueKind == JsonValueKind.Array)
                {
                    int li = 0;
                    foreach (var l in ls.EnumerateArray())
                    {
                        // Indexes count from 0, so the second shape of the first layer in theme
                        // "x" is reported as x.layers[0].shapes[1].
                        string lw = $"{at}.layers[{li++}]";
                        var shapes = new List<BackdropShape>();
                        if (l.TryGetProperty("shapes", out var ss) && ss.ValueKind == JsonValueKind.Array)
                        {
                            int si = 0;
                            foreach (var s in ss.EnumerateArray())
                            {
                                string sw = $"{lw}.shapes[{si++}]";
                                string kind = s.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
                                if (!ShapeKinds.Contains(kind)) problems.Add($"{sw}.kind: '{kind}' is not one of {string.Join(", ", ShapeKinds)}");
                                var size = new Vector2(Num(s, "w", sw), Num(s, "h", sw));
                                var color = Col(s, "color", sw);
                                // Without an accent the shape's main colour is used for both; an
                                // accent that is present must be valid.
                                var accent = s.TryGetProperty("accent", out _) ? Col(s, "accent", sw) : color;
                                shapes.Add(new BackdropShape(kind, Num(s, "x", sw), Num(s, "y", sw, 0), size, color, accent));
                            }
                        }
                        float span = Num(l, "span", lw);
                        // A missing span comes back from Num as 0, so it is reported twice: as
                        // needing a number and as not above 0.
                        if (span <= 0) problems.Add($"{lw}.span: must be above 0");
                        layers.Add(new BackdropLayer(Num(l, "factor", lw), Num(l, "y", lw), span, shapes));
                    }
                }
                // Both need a starting value because the && chain below can stop before either out
                // argument is assigned.
                Color skyTop = Color.white, skyBottom = Color.white;
                static string? S(JsonElement el) => el.ValueKind == JsonValueKind.String ? el.GetString() : null;
                // The array check must come before GetArrayLength, which throws on other kinds.
                // The body is empty because success has already filled both colours.
                if (e.TryGetProperty("sky", out var sky) && sky.ValueKind == JsonValueKind.Array && sky.GetArrayLength() == 2
                    && Color.TryParseHex(S(sky[0]), out skyTop) && Color.TryParseHex(S(sky[1]), out skyBottom)) { }
                else problems.Add($"{at}.sky: needs two colours [top, bottom]");
                Color? pit = e.TryGetProperty("pit", out _) ? Col(e, "pit", at) : null;
                var decor = DecorPalette.Default;
                // The palette is all or nothing: once "decor" is present, each of its six colours
                // is required.
                if (e.TryGetProperty("decor", out var d))
                {
                    string dw = at + ".decor";
                    decor = new DecorPalette(Col(d, "foliage", dw), Col(d, "bloom", dw), Col(d, "stone", dw), Col(d, "wood", dw), Col(d, "metal", dw), Col(d, "light", dw));
                }
                // Style runs here, so ground and wall problems are listed after those of the
                // theme's layers and sky. If a theme name occurs twice, the later one replaces the
                // earlier.
                result[at] = new LevelTheme(at, skyTop, skyBottom, Style("ground"), Style("wall"), layers) { Pit = pit, Decor = decor };
            }
        }
        if (problems.Count > 0) throw new ContentDataException(file, problems);
        return result;
    }
}
