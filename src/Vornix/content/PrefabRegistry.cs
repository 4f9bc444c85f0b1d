namespace Orvane;

/// <summary>The kinds of value a prefab field takes from a Tiled custom property.</summary>
public enum FieldKind
{
    Int,
    Float,
    Bool,
    String,
    Color,
    /// <summary>Another object of the map, by its object id (Tiled's "object" property; 0 is none).</summary>
    Object,
    /// <summary>Objects of the map, as a text of object ids separated by commas ("12,15,18").</summary>
    ObjectList,
    /// <summary>A level event: operations of other objects, as a text "12.OnOpen, 15.OnDelayToo(true)".</summary>
    Event,
}

/// <summary>A field a prefab fills from a custom property of the same name.</summary>
public sealed record PrefabField(string Name, FieldKind Kind, object? Default, string Doc)
{
    /// <summary>For text fields: the only values allowed.</summary>
    public IReadOnlyList<string>? Choices { get; init; }
    /// <summary>The level must set it: a missing property is an error rather than the default.</summary>
    public bool Required { get; init; }

    /// <summary>The same field, which every placed object must set.</summary>
    public PrefabField Must() => this with { Required = true };

    /// <summary>The property type Tiled stores for this field.</summary>
    public string TiledType => Kind switch
    {
        FieldKind.Int => "int",
        FieldKind.Float => "float",
        FieldKind.Bool => "bool",
        FieldKind.Color => "color",
        FieldKind.Object => "object",
        _ => "string",
    };

    public static PrefabField Int(string name, int def, string doc) => new(name, FieldKind.Int, def, doc);
    public static PrefabField Float(string name, float def, string doc) => new(name, FieldKind.Float, def, doc);
    public static PrefabField Bool(string name, bool def, string doc) => new(name, FieldKind.Bool, def, doc);
    public static PrefabField Text(string name, string def, string doc) => new(name, FieldKind.String, def, doc);
    public static PrefabField Ref(string name, string doc) => new(name, FieldKind.Object, 0, doc);
    public static PrefabField RefList(string name, string doc) => new(name, FieldKind.ObjectList, "", doc);
    public static PrefabField Event(string name, string doc) => new(name, FieldKind.Event, "", doc);
}

/// <summary>How one Tiled class becomes game objects.</summary>
public sealed class PrefabClass
{
    public required string Class { get; init; }
    public required Action<PrefabContext> Build { get; init; }
    public IReadOnlyList<PrefabField> Fields { get; init; } = [];
    public string Doc { get; init; } = "";
    /// <summary>Size used for a point or an unsized rectangle; null means the object must be drawn with a size.</summary>
    public Vector2? DefaultSize { get; init; }
    /// <summary>Tiled's display colour for the class, "#RRGGBB".</summary>
    public string EditorColor { get; init; } = "#a0a0a4";

    /// <summary>What level events may ask of an object of this class, by name ("OnOpen", "OnDelayToo(true)").</summary>
    public IReadOnlyDictionary<string, Action<GameObject>> Operations { get; init; } = NoOperations;

    private static readonly Dictionary<string, Action<GameObject>> NoOperations = new(StringComparer.Ordinal);

    /// <summary>The operations of this class and those every object has, in the order an error lists them.</summary>
    public bool TryOperation(string name, out Action<GameObject> op) =>
        Operations.TryGetValue(name, out op!) || LevelEvent.Common.TryGetValue(name, out op!);

    public IEnumerable<string> OperationNames => Operations.Keys.Concat(LevelEvent.Common.Keys);

    public PrefabField? Field(string name)
    {
        foreach (var f in Fields) if (f.Name == name) return f;
        return null;
    }
}

/// <summary>Tiled class name → prefab builder. The level loader and the editor's project file both read it.</summary>
public sealed class PrefabRegistry
{
    private readonly Dictionary<string, PrefabClass> _prefabs = new(StringComparer.Ordinal);
    private readonly List<PrefabClass> _ordered = new();

    public IReadOnlyList<PrefabClass> All => _ordered;

    public void Register(PrefabClass prefab)
    {
        if (!_prefabs.TryAdd(prefab.Class, prefab)) throw new ArgumentException($"prefab class '{prefab.Class}' is registered twice");
        _ordered.Add(prefab);
    }

    public bool TryGet(string cls, out PrefabClass prefab) => _prefabs.TryGetValue(cls, out prefab!);

    private static PrefabRegistry? s_default;

    /// <summary>Every prefab the game ships (built once; the builders hold no state).</summary>
    public static PrefabRegistry Default
    {
        get
        {
            if (s_default != null) return s_default;
            var r = new PrefabRegistry();
            LevelPrefabs.RegisterAll(r);
            return Interlocked.CompareExchange(ref s_default, r, null) ?? r;
        }
    }
}
