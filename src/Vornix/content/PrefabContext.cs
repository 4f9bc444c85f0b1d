using System.Globalization;

namespace Orvane;

/// <summary>
/// What a prefab builder sees of its Tiled object: where it is in world units, its typed fields, the theme,
/// and a way to make objects and to ask for references that are filled once every object exists.
/// </summary>
public sealed class PrefabContext
{
    private readonly LevelBuild _build;

    internal PrefabContext(LevelBuild build, TiledObject source, PrefabClass prefab, Vector2 position, Vector2 size, float rotation)
    {
        _build = build;
        Source = source;
        Prefab = prefab;
        Position = position;
        Size = size;
        Rotation = rotation;
    }

    public TiledObject Source { get; }
    public PrefabClass Prefab { get; }
    public int Id => Source.Id;
    /// <summary>The object name; an unnamed object takes its class name.</summary>
    public string Name => string.IsNullOrEmpty(Source.Name) ? Prefab.Class : Source.Name;
    /// <summary>Centre of the rectangle (or the point) in world units, y up.</summary>
    public Vector2 Position { get; }
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; }

    /// <summary>The middle of the rectangle's bottom edge: where an object standing on the ground has its feet.</summary>
    public Vector3 Bottom => new(Position.X, Position.Y - Size.Y / 2, 0);
    /// <summary>Degrees about z, counter-clockwise (Tiled turns clockwise).</summary>
    public float Rotation { get; }
    public LevelTheme Theme => _build.Theme;
    public Engine Engine => _build.Engine;
    /// <summary>The object made for this Tiled object; references to its id point here.</summary>
    public GameObject? Root { get; private set; }

    /// <summary>The object's root, placed, named and inactive until the whole level is built.</summary>
    public GameObject MakeRoot(string tag = "Untagged", int layer = 0)
    {
        if (Root != null) throw new InvalidOperationException("a prefab makes one root object");
        var go = new GameObject(Name, Engine);
        go.SetActive(false);
        go.tag = tag;
        go.layer = layer;
        go.transform.position = new Vector3(Position, 0);
        go.transform.localEulerAngles = new Vector3(0, 0, Rotation);
        Root = go;
        _build.Made(this, go);
        return go;
    }

    /// <summary>A child object at a local offset.</summary>
    public static GameObject Child(GameObject parent, string name, Vector2 local = default, string tag = "Untagged", int layer = 0)
    {
        var go = new GameObject(name, parent.Engine, parent.transform) { tag = tag, layer = layer };
        go.transform.localPosition = new Vector3(local, 0);
        return go;
    }

    public void Fail(string what) => _build.Problem(Source, what);

    private bool Has(string field, out TiledProperty p) => Source.Properties.TryGetValue(field, out p);

    private PrefabField Declared(string field) =>
        Prefab.Field(field) ?? throw new InvalidOperationException($"prefab '{Prefab.Class}' reads undeclared field '{field}'");

    public int Int(string field) => Has(field, out var p) ? (int)p.Number : (int)Declared(field).Default!;
    public float Float(string field) => Has(field, out var p) ? (float)p.Number : Convert.ToSingle(Declared(field).Default, CultureInfo.InvariantCulture);
    public bool Bool(string field) => Has(field, out var p) ? p.Flag : (bool)Declared(field).Default!;
    public string Text(string field) => Has(field, out var p) ? p.Text ?? "" : (string)Declared(field).Default!;
    public Color Color(string field) => Has(field, out var p) && LevelLoader.TryTiledColor(p.Text, out var c) ? c : (Color)Declared(field).Default!;

    /// <summary>Asks for the object a reference field names; <paramref name="assign"/> runs once all objects exist (null when unset).</summary>
    public void Ref(string field, Action<GameObject?> assign)
    {
        Declared(field);
        int id = Has(field, out var p) ? (int)p.Number : 0;
        if (id == 0) { assign(null); return; }
        _build.Refer(Source, field, id, assign);
    }

    /// <summary>Asks for the objects a list field names, in the order given.</summary>
    public void RefList(string field, Action<IReadOnlyList<GameObject>> assign)
    {
        Declared(field);
        var ids = Has(field, out var p) ? LevelLoader.ParseIdList(p.Text) : [];
        if (ids == null || ids.Count == 0) { assign([]); return; }
        _build.ReferList(Source, field, ids, assign);
    }

    /// <summary>
    /// Asks for the level event a field holds; <paramref name="assign"/> runs once all objects exist, with an
    /// empty event when the field is unset. Targets and operations are checked against the map then.
    /// </summary>
    public void Event(string field, Action<LevelEvent> assign)
    {
        Declared(field);
        var text = Has(field, out var p) ? p.Text : null;
        if (!LevelEvent.TryParse(text, out var calls, out var error))
        {
            Fail($"property '{field}' {error}");
            assign(LevelEvent.Empty);
            return;
        }
        if (calls.Count == 0) { assign(LevelEvent.Empty); return; }
        _build.ReferEvent(Source, field, calls, assign);
    }
}
