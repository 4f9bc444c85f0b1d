using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Orvane.Platform;

/// <summary>
/// Base of every component. Lifecycle calls: Awake (created), OnEnable, Start (before the first frame it
/// takes part in), FixedUpdate (each physics step), Update, LateUpdate, OnDisable, OnDestroy,
/// OnApplicationPause; contact calls after each physics step.
/// </summary>
// The frame loop asks which lifecycle methods a type overrides, and cloning copies its fields: the annotation keeps
// both on every component type when the game is trimmed (Native AOT).
[DynamicallyAccessedMembers(Hooked)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes Hooked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool _enabled = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsEnabledNow;     // OnEnable delivered and not yet OnDisable
    internal bool IsDestroyed;
    internal TypeHooks Hooks = null!;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;

    protected Engine Engine => gameObject.Engine;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject == null || !gameObject.activeInHierarchy || IsDestroyed) return;
            if (value) gameObject.Engine.Objects.Activate(this);
            else gameObject.Engine.Objects.Disable(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject != null && gameObject.activeInHierarchy;

    /// <summary>This component's type, carrying the annotation that keeps its hooks and fields.</summary>
    [return: DynamicallyAccessedMembers(Hooked)]
    internal Type ComponentType() => GetType();

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Hooks = TypeHooks.Of(ComponentType());
    }

    /// <summary>Called on a fresh clone before its Awake: reset handles to runtime resources (bodies, fixtures).</summary>
    protected internal virtual void OnCloned() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine: it runs at once up to its first wait, then is resumed by the frame loop.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.Engine.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine is { } r) gameObject.Engine.Routines.Stop(r); }
    public void StopAllCoroutines() => gameObject.Engine.Routines.StopAllOf(this);

    protected static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    protected static void Destroy(Component? c) => GameObject.Destroy(c);
    protected static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);
    protected static T Instantiate<T>(T template, Transform? parent = null) where T : Component => GameObject.Instantiate(template, parent);
    protected static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);

    internal Component ShallowClone() => (Component)MemberwiseClone();
    internal virtual void ResetForClone()
    {
        gameObject = null!;
        Awoken = Started = StartQueued = IsEnabledNow = IsDestroyed = false;
        UpdateSlot = FixedSlot = LateSlot = -1;
    }
}

/// <summary>Which lifecycle calls a component type overrides, so the frame loop only calls those.</summary>
internal sealed class TypeHooks
{
    private static readonly Dictionary<Type, TypeHooks> s_cache = new();
    public bool Update, FixedUpdate, LateUpdate, TriggerStay, Pause;

    public static TypeHooks Of([DynamicallyAccessedMembers(Component.Hooked)] Type t)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(t, out var h)) return h;
            h = new TypeHooks
            {
                Update = Overrides(t, nameof(Component.Update)),
                FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                TriggerStay = Overrides(t, nameof(Component.OnTriggerStay2D)),
                Pause = Overrides(t, nameof(Component.OnApplicationPause)),
            };
            s_cache[t] = h;
            return h;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.Hooked)] Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
