namespace Platform.Scenes;

// Objects, activation, wake, enable, start and destroy: the rules listed on Component.
public sealed partial class World
{
    readonly List<SceneObject?> _objects = new();
    readonly List<SceneObject> _roots = new();
    readonly CallbackList _fixedUpdates = new();
    readonly CallbackList _updates = new();
    readonly CallbackList _lateUpdates = new();
    readonly List<Component> _startQueue = new();
    readonly List<object> _destroyQueue = new();
    readonly List<(object Target, double DueTime)> _timedDestroys = new();
    readonly List<SceneObject> _batchObjects = new();
    int _batchDepth;
    bool _objectsHaveHoles;
    bool _rootsHaveHoles;

    /// <summary>Live objects in creation order, including kept ones; a snapshot safe to walk while the world changes.</summary>
    public SceneObject[] AllObjects()
    {
        var list = new List<SceneObject>(_objects.Count);
        foreach (var o in _objects)
            if (o != null && !o.IsDestroyed) list.Add(o);
        return list.ToArray();
    }

    public ReadOnlySpan<SceneObject> Roots
    {
        get
        {
            CompactRoots();
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_roots);
        }
    }

    /// <summary>
    /// Defers waking until the returned scope ends, then wakes every component created in it, then enables them.
    /// Scene builds and template copies run inside one, so each sees its fields set before Awake.
    /// </summary>
    public BatchScope BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Lists from the world's pool, as for activation: a copy made in play (a pool growing) allocates only itself.
        var batch = RentObjectList();
        var components = RentComponentList();
        try
        {
            batch.AddRange(_batchObjects);
            _batchObjects.Clear();
            foreach (var o in batch) o.InBatch = false;
            foreach (var o in batch)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                CopyComponents(o, components);
                foreach (var c in components)
                    if (!c.IsAwake && !c.IsDestroyed) Wake(c);
            }
            foreach (var o in batch)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                CopyComponents(o, components);
                foreach (var c in components)
                    if (c.IsAwake && c.Enabled && !c.IsEnabledInWorld) EnableComponent(c);
            }
        }
        finally
        {
            ReturnList(batch);
            ReturnList(components);
        }
    }

    readonly Stack<Dictionary<object, object>> _copyMaps = new();

    internal Dictionary<object, object> RentCopyMap()
        => _copyMaps.Count > 0 ? _copyMaps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

    internal void ReturnCopyMap(Dictionary<object, object> map)
    {
        // The map of a whole scene's copy is let go: clearing it would cost every small copy after it.
        if (map.Count > 4096) return;
        map.Clear();
        _copyMaps.Push(map);
    }

    internal void Register(SceneObject obj)
    {
        obj.Sequence = NextSequence();
        obj.ActiveInHierarchy = obj.ActiveSelf;
        _objects.Add(obj);
        _roots.Add(obj);
        if (_batchDepth > 0)
        {
            obj.InBatch = true;
            _batchObjects.Add(obj);
        }
    }

    internal int RootIndexOf(SceneObject obj)
    {
        CompactRoots();
        return _roots.IndexOf(obj);
    }

    void CompactRoots()
    {
        if (!_rootsHaveHoles) return;
        _roots.RemoveAll(static o => o.IsDestroyed);
        _rootsHaveHoles = false;
    }

    internal void OnComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        if (obj.InBatch || !obj.ActiveInHierarchy) return;
        Wake(c);
        if (c.Enabled && !c.IsDestroyed && obj.ActiveInHierarchy) EnableComponent(c);
    }

    void Wake(Component c)
    {
        c.IsAwake = true;
        KeepRoomFor(c, woke: true);
        Guard(c, new AwakeCall());
    }

    // A woken component may be switched on at any moment: its per-frame lists keep room for it from its wake to its end.
    void KeepRoomFor(Component c, bool woke)
    {
        var info = c.TypeInfo;
        if (info.HasFixedUpdate) Room(_fixedUpdates, woke);
        if (info.HasUpdate) Room(_updates, woke);
        if (info.HasLateUpdate) Room(_lateUpdates, woke);
    }

    static void Room(CallbackList list, bool woke)
    {
        if (woke) list.Woke();
        else list.Gone();
    }

    internal void EnableComponent(Component c)
    {
        if (c.IsEnabledInWorld || c.IsDestroyed || !c.IsAwake) return;
        c.IsEnabledInWorld = true;
        var info = c.TypeInfo;
        if (info.HasFixedUpdate) _fixedUpdates.Add(c);
        if (info.HasUpdate) _updates.Add(c);
        if (info.HasLateUpdate) _lateUpdates.Add(c);
        if (!c.HasStarted && !c.IsStartQueued)
        {
            c.IsStartQueued = true;
            _startQueue.Add(c);
        }
        Guard(c, new OnEnabledCall());
    }

    internal void DisableComponent(Component c)
    {
        if (!c.IsEnabledInWorld)
        {
            // Awake may start routines before the enable; a component switched off in between keeps none.
            Routines.StopAll(c);
            return;
        }
        c.IsEnabledInWorld = false;
        var info = c.TypeInfo;
        if (info.HasFixedUpdate) _fixedUpdates.Remove(c);
        if (info.HasUpdate) _updates.Remove(c);
        if (info.HasLateUpdate) _lateUpdates.Remove(c);
        Routines.StopAll(c);
        Guard(c, new OnDisabledCall());
    }

    void RunPendingStarts()
    {
        // Starts may create objects whose components queue further starts: those run in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.IsStartQueued = false;
            if (c.HasStarted || !c.IsEnabledInWorld) continue;
            c.HasStarted = true;
            Guard(c, new StartCall());
        }
        _startQueue.Clear();
    }

    internal void RefreshActivation(SceneObject obj)
    {
        bool now = obj.ActiveSelf && obj.ParentActiveInHierarchy;
        if (now == obj.ActiveInHierarchy) return;
        // Pooled objects switch on and off all game long: the lists come from the world's pool, so a switch
        // allocates nothing. Callbacks may switch other objects, so each nested switch rents its own.
        var changed = RentObjectList();
        var components = RentComponentList();
        try
        {
            CollectActivationChanges(obj, now, changed);
            if (now)
            {
                // Objects still being built wake when their batch ends.
                foreach (var o in changed)
                {
                    if (o.InBatch) continue;
                    CopyComponents(o, components);
                    foreach (var c in components)
                        if (!c.IsAwake && !c.IsDestroyed && o.ActiveInHierarchy) Wake(c);
                }
                foreach (var o in changed)
                {
                    if (o.InBatch) continue;
                    CopyComponents(o, components);
                    foreach (var c in components)
                        if (c.IsAwake && c.Enabled && o.ActiveInHierarchy) EnableComponent(c);
                }
            }
            else
            {
                foreach (var o in changed)
                {
                    CopyComponents(o, components);
                    foreach (var c in components) DisableComponent(c);
                }
            }
        }
        finally
        {
            ReturnList(changed);
            ReturnList(components);
        }
    }

    // A few lists ready from the start, each with room: the first ad break's notice switching on its parent
    // panel inside another switch, the first big panel shown or the first thug destroyed would otherwise make or
    // grow them mid-play.
    const int KeptLists = 4;
    const int KeptListLength = 64;
    readonly Stack<List<SceneObject>> _objectLists = KeptListsOf<SceneObject>();
    readonly Stack<List<Component>> _componentLists = KeptListsOf<Component>();

    static Stack<List<T>> KeptListsOf<T>()
    {
        var lists = new Stack<List<T>>(KeptLists);
        for (int i = 0; i < KeptLists; i++) lists.Push(new List<T>(KeptListLength));
        return lists;
    }

    List<SceneObject> RentObjectList() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();
    List<Component> RentComponentList() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();

    void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    void ReturnList(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    // A callback may add or remove components: the walk goes over a copy.
    static void CopyComponents(SceneObject o, List<Component> into)
    {
        into.Clear();
        foreach (var c in o.Components) into.Add(c);
    }

    static void CollectActivationChanges(SceneObject obj, bool active, List<SceneObject> changed)
    {
        bool now = active && obj.ActiveSelf;
        if (now == obj.ActiveInHierarchy) return;
        obj.ActiveInHierarchy = now;
        changed.Add(obj);
        foreach (var child in obj.Transform.Children)
            CollectActivationChanges(child.SceneObject, now, changed);
    }

    internal void OnParentChanged(SceneObject obj, SceneObject? oldParent)
    {
        CompactRoots();
        bool isRoot = obj.Transform.Parent == null;
        if (isRoot && oldParent != null) _roots.Add(obj);
        else if (!isRoot && oldParent == null) _roots.Remove(obj);
        if (!isRoot) obj.IsKeptAcrossLoads = false;
        RefreshActivation(obj);
    }

    internal void Destroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((obj, Clock.Now + delaySeconds));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void Destroy(Component c, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((c, Clock.Now + delaySeconds));
            return;
        }
        if (c.IsDestroyPending) return;
        c.IsDestroyPending = true;
        _destroyQueue.Add(c);
    }

    void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Clock.Now;
        for (int i = 0; i < _timedDestroys.Count; i++)
        {
            var (target, due) = _timedDestroys[i];
            if (due > now) continue;
            _timedDestroys.RemoveAt(i--);
            if (target is SceneObject o) { if (!o.IsDestroyed) Destroy(o, 0f); }
            else if (target is Component c && !c.IsDestroyed) Destroy(c, 0f);
        }
    }

    void RunDestroyQueue()
    {
        // OnDestroyed may destroy more: the loop picks those up in this same frame.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Kept lists, not new ones: thugs, shots and walkers are destroyed all through play. A destroy callback may
        // destroy another object at once, so each destroy in progress takes lists of its own.
        var subtree = _destroyLists.Count > 0 ? _destroyLists.Pop() : new List<SceneObject>();
        var components = _destroyComponentLists.Count > 0 ? _destroyComponentLists.Pop() : new List<Component>();
        CollectSubtree(obj, subtree);
        foreach (var o in subtree)
        {
            // A copy of each object's components: callbacks may add or remove components as they run.
            CopyComponents(o, components);
            foreach (var c in components) DisableComponent(c);
        }
        foreach (var o in subtree)
        {
            CopyComponents(o, components);
            foreach (var c in components)
            {
                if (c.IsDestroyed) continue;
                if (c.IsAwake) Guard(c, new OnDestroyedCall());
                if (c.IsAwake) KeepRoomFor(c, woke: false);
                ForgetComponent(c);
            }
        }
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            o.ActiveInHierarchy = false;
        }
        if (obj.Transform.Parent != null) obj.Transform.DetachFromParentSilently();
        else _rootsHaveHoles = true; // removed in one pass: a scene load destroys every root at once
        _objectsHaveHoles = true;
        subtree.Clear();
        components.Clear();
        _destroyLists.Push(subtree);
        _destroyComponentLists.Push(components);
    }

    readonly Stack<List<SceneObject>> _destroyLists = KeptListsOf<SceneObject>();
    readonly Stack<List<Component>> _destroyComponentLists = KeptListsOf<Component>();

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableComponent(c);
        if (c.IsAwake) Guard(c, new OnDestroyedCall());
        if (c.IsAwake) KeepRoomFor(c, woke: false);
        ForgetComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    void ForgetComponent(Component c)
    {
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        Routines.StopAll(c);
        DelayedCalls.Cancel(c, null);
    }

    static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
            CollectSubtree(child.SceneObject, into);
    }

    void CompactObjects()
    {
        CompactRoots();
        if (!_objectsHaveHoles) return;
        _objects.RemoveAll(static o => o == null || o.IsDestroyed);
        _objectsHaveHoles = false;
    }
}

/// <summary>Ends a <see cref="World.BeginBatch"/> when disposed.</summary>
public readonly struct BatchScope : IDisposable
{
    readonly World _world;

    internal BatchScope(World world) => _world = world;

    public void Dispose() => _world?.EndBatch();
}
