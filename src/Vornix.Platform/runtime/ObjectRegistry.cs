/*
 * Drives components through their lifecycle and owns the engine's object list. Activate runs Awake
 * and OnEnable and queues the first Start; RunPendingStarts calls Start and then subscribes the
 * component to the SlotLists that Engine walks. Destroy requests wait in queues for
 * ProcessDestroys, while scene unloads and shutdown destroy at once. Removal leaves holes so that
 * indices hold during a walk, and Compact and Live close them afterwards. Clone builds a silent
 * copy of a tree, redirects its inner references, and wakes it last. Lifecycle calls go through
 * Safe, so after each one the code checks the state again where it matters.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Orvane.Platform;

/// <summary>A list of components in insertion order that tolerates removal while it is being walked.</summary>
internal sealed class SlotList
{
    private Component?[] _items = new Component?[64];
    /// <summary>
    /// _count is the used length including holes, so the number of components present is _count -
    /// _holes.
    /// </summary>
    private int _count, _holes;
    /// <summary>
    /// Each component stores its own index, which makes removal and the duplicate check free of
    /// searching. A negative slot means it is not in this list, so each list needs a slot field of
    /// its own.
    /// </summary>
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public SlotList(Func<Component, int> getSlot, Action<Component, int> setSlot) { _getSlot = getSlot; _setSlot = setSlot; }

    public int Count => _count;
    public Component? this[int i] => _items[i];
    public int Live => _count - _holes;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = c;
        // Appending leaves a running walk alone: Engine reads Count before its loop, so a
        // component added meanwhile gets its first call on the next walk.
        _setSlot(c, _count++);
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        // Blanking the slot instead of shifting keeps other components' indices valid for a walk
        // in progress, which skips nulls.
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>
    /// Moves components, so it must not run during a walk; Engine calls it after each loop. For A,
    /// null, C it keeps A at 0, moves C to slot 1 and sets the count to 2.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _setSlot(c, w++);
        }
        // Clears the leftover tail so the array does not keep removed or moved components
        // referenced.
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// <summary>Every live object of the engine, the lifecycle bookkeeping, destruction and cloning.</summary>
public sealed class ObjectRegistry
{
    private readonly Engine _engine;
    /// <summary>
    /// May hold nulls where objects were destroyed, despite its element type; read it through Live.
    /// </summary>
    private readonly List<GameObject> _objects = new(256);
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _pendingStart = new();
    internal readonly SlotList Updaters = new(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
    internal readonly SlotList FixedUpdaters = new(c => c.FixedSlot, (c, s) => c.FixedSlot = s);
    internal readonly SlotList LateUpdaters = new(c => c.LateSlot, (c, s) => c.LateSlot = s);

    internal ObjectRegistry(Engine engine) => _engine = engine;

    private int _objectHoles;

    public int Count => _objects.Count - _objectHoles;
    public IReadOnlyList<GameObject> All => Live();

    internal void Register(GameObject obj)
    {
        obj.SceneHandle = _engine.Scenes.ActiveHandle;
        // The slot must equal the object's index, because DestroyTree uses it to blank the entry
        // without a search.
        obj.RegistrySlot = _objects.Count;
        _objects.Add(obj);
    }

    /// <summary>A destroyed object leaves a hole (constant time); the list closes up, in order, before it is next read.</summary>
    private List<GameObject> Live()
    {
        if (_objectHoles == 0) return _objects;
        int w = 0;
        for (int r = 0; r < _objects.Count; r++)
        {
            var o = _objects[r];
            if (o == null) continue;
            o.RegistrySlot = w;
            _objects[w++] = o;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _objectHoles = 0;
        // This is the list itself, not a copy, so callers that destroy objects collect their
        // targets first.
        return _objects;
    }

    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the call, so a nested activation from inside Awake cannot run Awake
            // twice.
            c.Awoken = true;
            Safe(c, static x => x.Awake());
            // Awake may have destroyed the component or switched its object off.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        // A component with enabled off has had its Awake by now but gets no OnEnable. One already
        // enabled is left alone, so repeated calls do no harm.
        if (!c.enabled || c.IsEnabledNow) return;
        c.IsEnabledNow = true;
        if (c is Collider2D col) _engine.Physics.OnColliderEnabled(col);
        else if (c is Rigidbody2D rb) _engine.Physics.OnBodyEnabled(rb);
        Safe(c, static x => x.OnEnable());
        // OnEnable may have disabled the component again; going on would queue or subscribe a
        // sleeping one.
        if (!c.IsEnabledNow) return;
        // The first Start is put off to RunPendingStarts, and updates wait for it. A component
        // that has started before is subscribed again right away.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
        else if (c.Started) Subscribe(c);
    }

    /// <summary>The object went inactive: the component stops getting calls.</summary>
    internal void Deactivate(Component c) => Disable(c);

    internal void Disable(Component c)
    {
        if (!c.IsEnabledNow) return;
        c.IsEnabledNow = false;
        // Calls stop before OnDisable runs. An entry in _pendingStart stays behind, and
        // RunPendingStarts deals with it.
        Unsubscribe(c);
        if (c is Collider2D col) _engine.Physics.OnColliderDisabled(col);
        else if (c is Rigidbody2D rb) _engine.Physics.OnBodyDisabled(rb);
        Safe(c, static x => x.OnDisable());
    }

    private void Subscribe(Component c)
    {
        // Joining just the lists whose hooks are set spares the frame loops calls to components
        // that have nothing to run.
        if (c.Hooks.Update) Updaters.Add(c);
        if (c.Hooks.FixedUpdate) FixedUpdaters.Add(c);
        if (c.Hooks.LateUpdate) LateUpdaters.Add(c);
    }

    private void Unsubscribe(Component c)
    {
        Updaters.Remove(c);
        FixedUpdaters.Remove(c);
        LateUpdaters.Remove(c);
    }

    internal void RunPendingStarts()
    {
        // Start may create more components; take them in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed) continue;
            // Disabled before its turn: clearing StartQueued lets the next Activate queue it
            // again.
            if (!c.IsEnabledNow) { c.StartQueued = false; continue; }
            c.Started = true;
            c.StartQueued = false;
            Safe(c, static x => x.Start());
            // Start may have disabled or destroyed the component. If it was disabled and enabled
            // again inside Start, it is already subscribed and SlotList.Add ignores the repeat.
            if (c.IsEnabledNow && !c.IsDestroyed) Subscribe(c);
        }
        _pendingStart.Clear();
    }

    internal void QueueDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        // The same component may be queued twice; DestroyComponentNow returns at once on the
        // second.
        _componentDestroyQueue.Add(c);
    }

    internal void ProcessDestroys()
    {
        // Count is read on each pass, so destroys that OnDestroy adds to the queue being walked
        // are handled too. A component queued during the object loop waits for the next call.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys at once (scene unloads and engine shutdown).</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.transform.parent = null;
        DestroyTree(obj);
    }

    private void DestroyTree(GameObject obj)
    {
        // Marked before any callback, so OnDisable and OnDestroy see the object as inactive, and a
        // repeated destroy request is ignored.
        obj.IsDestroyed = true;
        _engine.Routines.StopAllOf(obj);
        _engine.Tweens.KillObject(obj);
        var children = obj.transform.Children;
        // Children go before the object's own components, so a child's OnDestroy runs before its
        // parent's.
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        var comps = obj.Components;
        // detach is false because removing entries would shift the list under this loop; Clear
        // empties it afterwards.
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        comps.Clear();
        if (obj.RegistrySlot >= 0 && obj.RegistrySlot < _objects.Count && ReferenceEquals(_objects[obj.RegistrySlot], obj))
        {
            _objects[obj.RegistrySlot] = null!;
            _objectHoles++;
        }
        obj.RegistrySlot = -1;
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed) return;
        // Disabling comes first, so OnDisable runs before OnDestroy and still sees IsDestroyed
        // false on the component.
        if (c.IsEnabledNow) Disable(c);
        c.IsDestroyed = true;
        _engine.Routines.StopAllOf(c);
        if (c is Collider2D col) _engine.Physics.OnColliderDestroyed(col);
        else if (c is Rigidbody2D rb) _engine.Physics.OnBodyDestroyed(rb);
        else if (c is HingeJoint2D j) _engine.Physics.OnJointDestroyed(j);
        // A component whose object was never active had no Awake, so it gets no OnDestroy either.
        if (c.Awoken) Safe(c, static x => x.OnDestroy());
        if (detach) c.gameObject.Components.Remove(c);
    }

    internal void SendApplicationPause(bool paused)
    {
        var objects = Live();
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j].Hooks.Pause && comps[j].IsEnabledNow) Safe(comps[j], paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var o in Live()) if (o.activeInHierarchy && !o.IsDestroyed && o.name == name) return o;
        return null;
    }

    public GameObject[] FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in Live()) if (o.activeInHierarchy && !o.IsDestroyed && o.tag == tag) list.Add(o);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in Live())
        {
            if (!o.activeInHierarchy || o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Objects not kept across loads, for the scene manager to remove.</summary>
    internal void DestroySceneObjects()
    {
        // Roots are gathered first because DestroyNow blanks entries in the list being walked.
        // Children go with their root, whose KeepOnLoad decides for the whole tree.
        var roots = new List<GameObject>();
        foreach (var o in Live()) if (o.transform.parent == null && !o.KeepOnLoad) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        // Queued objects that survived, such as kept ones, stay queued for the next
        // ProcessDestroys.
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
    }

    internal void DestroyAll()
    {
        var roots = new List<GameObject>();
        foreach (var o in Live()) if (o.transform.parent == null) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
    }

    // --- cloning ----------------------------------------------------------------------------

    /// <summary>
    /// Copies an object tree with its components. Fields that point inside the copied tree (objects,
    /// transforms, components, and lists or arrays of them) are pointed at the copies; other references
    /// (data, configuration) are shared, as a template's authored values are.
    /// </summary>
    internal GameObject Clone(GameObject template, Transform? parent)
    {
        // Maps each original object, transform and component to its copy, compared by reference so
        // that an Equals override cannot confuse two of them.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(template, parent, map);
        foreach (var (src, dst) in map)
            if (src is Component srcComp) Remap((Component)dst, srcComp.ComponentType(), map);
        // Run lifecycles only after every reference is fixed, as a real instantiate does.
        clone.ActivateClonedTree();
        return clone;
    }

    private GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name, _engine) { tag = src.tag };
        dst.SetLayerSilently(src.layer);
        // Comes before SetParent, so the parent change cannot wake the half-built copy.
        dst.BeginClone(src.activeSelf);
        dst.transform.SetParent(parent, false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localEulerAngles = src.transform.localEulerAngles;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.ShallowClone();
            copy.ResetForClone();
            copy.Attach(dst);
            dst.Components.Add(copy);
            // Runs before Remap, so references into the copied tree have not been redirected yet.
            copy.OnCloned();
            map[c] = copy;
        }
        foreach (var child in src.transform.Children) CloneTree(child.gameObject, dst.transform, map);
        return dst;
    }

    /// <summary>
    /// Shared by engines on different threads, hence the lock around it.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type from t up to Component derives from Component, whose annotation keeps its fields.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.Hooked)] Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Walks up the base types because GetFields does not return a base class's private
            // fields. It stops at Component, whose own fields are not remapped, and skips plain
            // value types such as int.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType || fi.FieldType.IsGenericType) list.Add(fi);
            f = list.ToArray();
            s_fields[t] = f;
            return f;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only List<T> of reference types gets here (IsRefList); its parameterless constructor is one shared native body that the framework itself uses.")]
    private static void Remap(Component dst, [DynamicallyAccessedMembers(Component.Hooked)] Type type, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(type))
        {
            var value = f.GetValue(dst);
            if (value == null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(dst, mapped); continue; }
            // The declared field type decides: GameObject[] or List<Transform> is copied, while a
            // field declared as an interface keeps sharing its list.
            if (value is IList list && IsRefList(f.FieldType))
            {
                IList copy;
                if (value is Array arr) copy = (IList)arr.Clone();
                else { copy = (IList)Activator.CreateInstance(value.GetType())!; foreach (var item in list) copy.Add(item); }
                // An array holding a child and an outside object becomes a new one with the
                // child's copy and the same outside object. The container is replaced even when no
                // item maps, so edits to it do not reach the template.
                for (int i = 0; i < copy.Count; i++)
                    if (copy[i] != null && map.TryGetValue(copy[i]!, out var m)) copy[i] = m;
                f.SetValue(dst, copy);
            }
        }
    }

    private static bool IsRefList(Type t)
    {
        // List<int> fails on its element type, and a class derived from List<T> fails because its
        // generic definition is not List<> itself.
        Type? elem = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return elem != null && (elem == typeof(GameObject) || elem == typeof(Transform) || typeof(Component).IsAssignableFrom(elem));
    }

    internal static void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex)
        {
            // One broken component must not take the frame loop down with it.
            Log.Error($"{c.GetType().Name} on '{c.gameObject?.name}': {ex}");
            // With RethrowErrors on, the bare throw passes the exception on with its stack trace;
            // otherwise the caller continues as if the call had returned.
            if (c.gameObject?.Engine.Options.RethrowErrors == true) throw;
        }
    }
}
