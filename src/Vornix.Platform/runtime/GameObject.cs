/*
 * Keeps one scene object's components and active state, and turns changes of that state into
 * lifecycle calls made by ObjectRegistry. SetActive, a parent change and the end of a clone meet
 * in UpdateHierarchyActive, which compares the wanted state with the stored one and then walks
 * down components and children. Destruction is just queued from here and carried out by the
 * registry at the end of the frame. Instance work goes through the object's own Engine, while the
 * name-only constructor and the Find helpers need an engine current on the thread.
 */
namespace Orvane.Platform;

/// <summary>An object of a scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own switch combined with the ancestors' switches. A child switched on
    /// under an inactive parent has _activeSelf true and this false.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;

    public GameObject(string name = "GameObject") : this(name, Engine.Current) { }

    public GameObject(string name, Engine engine, Transform? parent = null)
    {
        this.name = name;
        Engine = engine;
        transform = new Transform(this);
        if (parent != null) transform.SetParent(parent, false);
        // A new object's own switch is on, so its state is simply the parent's. Plain assignment
        // is enough because there are no components to wake yet.
        _activeInHierarchy = parent == null ? true : parent.gameObject.activeInHierarchy;
        engine.Objects.Register(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public Engine Engine { get; }
    public int layer
    {
        get => _layer;
        set
        {
            // The cast turns a negative number into a huge one, so a single comparison rejects
            // both -1 and 32.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            Engine.Physics.OnLayerChanged(this);
        }
    }

    // A destroyed object is gone everywhere: whoever still holds it sees it inactive.
    public bool activeSelf => _activeSelf && !IsDestroyed;
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Place in the engine's object list (constant-time removal).</summary>
    internal int RegistrySlot = -1;
    internal bool DestroyQueued { get; set; }
    /// <summary>Kept across scene loads.</summary>
    public bool KeepOnLoad { get; internal set; }
    /// <summary>The scene this object belongs to (the scene active when it was made).</summary>
    public int SceneHandle { get; internal set; }
    /// <summary>
    /// The live list, not a copy: the registry adds to it when cloning and removes from it when
    /// destroying.
    /// </summary>
    internal List<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("component already attached");
        // Attach comes before Activate, because Activate runs Awake and then reads c.gameObject.
        c.Attach(this);
        _components.Add(c);
        // On an inactive object the component just waits in the list; Awake runs when
        // UpdateHierarchyActive first wakes the object.
        if (_activeInHierarchy) Engine.Objects.Activate(c);
        return c;
    }

    /// <summary>
    /// Returns the earliest added match, or null. T may be an interface, since the constraint asks
    /// just for a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. Without includeInactive, an
    /// inactive object hides its whole subtree.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// The search starts at the object itself and takes no account of active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // Under an inactive parent SetActive(true) records the switch and wakes nothing; the
        // parent's own activation later reads _activeSelf and wakes this object.
        var parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        UpdateHierarchyActive(parentActive && value);
    }

    private bool _cloning;

    internal void SetLayerSilently(int value) => _layer = value;

    /// <summary>A clone is assembled with no lifecycle calls; they run once every reference is fixed.</summary>
    internal void BeginClone(bool activeSelf)
    {
        _cloning = true;
        _activeSelf = activeSelf;
        // The constructor left this true for a parentless object. Without the reset,
        // ActivateClonedTree would see no change and wake nothing.
        _activeInHierarchy = false;
    }

    internal void ActivateClonedTree()
    {
        // The flags of the whole tree are cleared before anything wakes, because an Awake may
        // reparent a descendant and OnParentChanged ignores objects still marked as cloning.
        EndCloneTree();
        var parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        UpdateHierarchyActive(parentActive && _activeSelf);
    }

    private void EndCloneTree()
    {
        _cloning = false;
        foreach (var c in transform.Children) c.gameObject.EndCloneTree();
    }

    internal void OnParentChanged()
    {
        if (_cloning) return;
        var parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        UpdateHierarchyActive(parentActive && _activeSelf);
    }

    private void UpdateHierarchyActive(bool now)
    {
        if (now == _activeInHierarchy) return;
        // Stored before the callbacks run, so a nested SetActive made from Awake or OnDisable
        // compares against the new state.
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                Engine.Objects.Activate(_components[i]);
                // A component may switch its own object off while waking (Awake, OnEnable): that call has
                // already put the object and its children to sleep, so nothing more wakes here.
                if (!_activeInHierarchy) return;
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) Engine.Objects.Deactivate(_components[i]);
            Engine.Routines.StopAllOf(this);
        }
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // The field is read again for each child instead of using now: if one child's Awake
            // switches this object off, the remaining children are given false.
            child.UpdateHierarchyActive(_activeInHierarchy && child._activeSelf);
        }
    }

    public override string ToString() => $"{name} ({GetType().Name})";

    // --- Unity-style statics -------------------------------------------------------------

    /// <summary>Destroys the object (with its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Engine.Objects.QueueDestroy(obj);

    public static void Destroy(Component? c) => c?.gameObject?.Engine.Objects.QueueDestroy(c);

    /// <summary>
    /// The flag goes on the root because scene unloading tests roots and destroys their whole
    /// trees.
    /// </summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.transform.root.gameObject.KeepOnLoad = true;

    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        template.Engine.Objects.Clone(template, parent);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, Transform? parent = null)
    {
        var clone = template.Engine.Objects.Clone(template, parent);
        // Clone has already run Awake and OnEnable on an active clone, so those see the template's
        // local position; Start comes later and sees this one.
        clone.transform.position = position;
        return clone;
    }

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(template.gameObject, parent);
        // CloneTree adds copies in the source's order, so a template at index 2 finds its copy at
        // index 2.
        return (T)clone.Components[template.gameObject.Components.IndexOf(template)];
    }

    public static GameObject? Find(string name) => Engine.Current.Objects.Find(name);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Objects.FindWithTag(tag);
}
