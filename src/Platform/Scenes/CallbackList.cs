using System.Runtime.Intrinsics.X86;

namespace Platform.Scenes;

/// <summary>
/// The components that receive one per-frame callback, kept sorted by execution order, then creation order.
/// The walk reads flat arrays holding only the components and their transforms; their sort keys sit in a third
/// array, so sorting in and finding a member read the keys alone and never the components: a frame touches a
/// component only to call it. Additions wait until the next pass (inserting mid-walk would call someone twice),
/// and join in one merge at the next pass once their component has started: pooled objects switching back on
/// every frame (shots, sparks) cost one pass over the arrays, not a shift of them per addition. A removal only
/// clears its slot and the next pass compacts, so nothing shifts under the walking loop; a cleared slot keeps its
/// key, so the keys stay sorted and a removal finds its slot by binary search: disabling every object of a big
/// scene costs n log n.
/// </summary>
internal sealed class CallbackList
{
    Component?[] _items = [];
    Transform?[] _transforms = [];
    Key[] _keys = [];
    int _count;
    int _removedCount;
    // Switched on since the last pass, or not yet started (switched on during a pass after that frame's start
    // pass): each joins at the first pass after its Start.
    readonly List<Component> _pending = new();

    public int Count => _count - _removedCount + _pending.Count;

    public void Add(Component c) => _pending.Add(c);

    // Members-to-be that have woken and not been destroyed: the arrays and the pending list keep room for all of
    // them at once, so a pooled or laid-in component switching on for the first time minutes into a scene (a
    // garden plant planted, a wave's mopkins reaching a new most) grows nothing; the room is made as they wake.
    int _woken;

    /// <summary>A component with this callback woke: room is kept for it.</summary>
    public void Woke()
    {
        _woken++;
        if (_items.Length < _woken)
        {
            int size = Math.Max(_woken, Math.Max(16, _items.Length * 2));
            Array.Resize(ref _items, size);
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _keys, size);
        }
        if (_pending.Capacity < _woken) _pending.Capacity = Math.Max(_woken, Math.Max(16, _pending.Capacity * 2));
    }

    /// <summary>A woken component with this callback was destroyed.</summary>
    public void Gone()
    {
        if (_woken > 0) _woken--;
    }

    public void Remove(Component c)
    {
        int i = IndexOf(c);
        if (i >= 0)
        {
            _items[i] = null;
            _transforms[i] = null;
            _removedCount++;
            return;
        }
        _pending.Remove(c);
    }

    /// <summary>
    /// Calls <paramref name="call"/> on every member, in order. One that throws is reported as a callback error and
    /// the walk goes on with the next: the guard is one try around the whole walk, entered again after a fault, so a
    /// call costs nothing for it on the normal path. Each of <paramref name="stages"/> (sorted by their
    /// <paramref name="orders"/>) runs its update stage just before the first member of its order or later.
    /// </summary>
    public void Walk<TCall>(World world, TCall call, ReadOnlySpan<WorldModule> stages = default, ReadOnlySpan<int> orders = default)
        where TCall : struct, ICallback
    {
        Prepare();
        int from = 0;
        for (int s = 0; s < stages.Length; s++)
        {
            // Nothing shifts during a walk (additions wait, removals only clear), so the place found holds.
            int to = FirstAtOrder(orders[s], from);
            WalkRange(world, call, from, to);
            stages[s].OnUpdateStage();
            from = to;
        }
        WalkRange(world, call, from, _count);
    }

    void WalkRange<TCall>(World world, TCall call, int from, int to) where TCall : struct, ICallback
    {
        var items = _items;
        var transforms = _transforms;
        int count = _count;
        int i = from;
        // Kept apart from the slot: a component may switch itself off (clearing its slot) and then throw.
        Component? current = null;
        while (i < to)
        {
            try
            {
                for (; i < to; i++)
                {
                    if (i + PrefetchDistance < count) PrefetchAhead(items, transforms, i + PrefetchDistance);
                    current = items[i];
                    if (current != null) call.Invoke(current);
                }
            }
            catch (Exception e)
            {
                world.ReportCallbackError(current!, CallbackName<TCall>(), e);
                i++;
            }
        }
    }

    // The first slot at or after from whose execution order is order or later (the count when none is).
    int FirstAtOrder(int order, int from)
    {
        int lo = from, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].Order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // How many calls ahead the walk asks for the memory of a component and of its transform: a crowd's components
    // lie all over a heap far bigger than the processor's caches, and a call that waits for its component's memory
    // costs more than the call itself. Asked early, the memory comes in while the calls before it run. The
    // addresses come from the two arrays, never from the objects, so asking never waits. Measured at 100,000
    // spinners: 16 calls ahead is too close for memory that comes from main memory, 48 is not.
    const int PrefetchDistance = 48;

    static void PrefetchAhead(Component?[] items, Transform?[] transforms, int i)
    {
        if (!Sse.IsSupported) return;
        var c = items[i];
        if (c == null) return;
        // Two asks, no more: a transform's move fields (version, marks, child count, local position, see their
        // comment) lie at its end, and a scene object's first component right after it, so those and the
        // component's type word share a line or two; the second ask takes the component's first 48 bytes to its end
        // (type, transform and state, then its own first fields). Every further ask measured slower: each holds
        // one of the few requests to memory a core can have in flight.
        Prefetch.At(transforms[i], Transform.MotionOffset);
        Prefetch.At(c, 47);
    }

    static string CallbackName<TCall>() => typeof(TCall).Name.Replace("Call", "");

    void Prepare()
    {
        if (_removedCount > 0) Compact();
        if (_pending.Count > 0) MergePending();
    }

    void Compact()
    {
        var items = _items;
        var keys = _keys;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (items[i] == null) continue;
            if (kept != i)
            {
                items[kept] = items[i];
                _transforms[kept] = _transforms[i];
                keys[kept] = keys[i];
            }
            kept++;
        }
        Array.Clear(items, kept, _count - kept);
        Array.Clear(_transforms, kept, _count - kept);
        _count = kept;
        _removedCount = 0;
    }

    // Sorts the started additions and merges them in from the back, so nothing already in place moves more than
    // once; additions that all sort after the last member (new objects, the usual case) are only appended.
    void MergePending()
    {
        int added = 0;
        for (int k = 0; k < _pending.Count; k++)
            if (_pending[k].HasStarted) added++;
        if (added == 0) return;
        var pending = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending);
        SpanSorter.Sort(pending, default(StartedFirstByOrder));
        int old = _count;
        if (old + added > _items.Length)
        {
            int size = Math.Max(old + added, Math.Max(16, _items.Length * 2));
            Array.Resize(ref _items, size);
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _keys, size);
        }
        var items = _items;
        var transforms = _transforms;
        var keys = _keys;
        int i = old - 1, j = added - 1, w = old + added - 1;
        while (j >= 0)
        {
            var c = pending[j--];
            var key = new Key(c);
            while (i >= 0 && keys[i].CompareTo(key) > 0)
            {
                items[w] = items[i];
                transforms[w] = transforms[i];
                keys[w--] = keys[i--];
            }
            items[w] = c;
            transforms[w] = c.Transform;
            keys[w--] = key;
        }
        _count = old + added;
        // The ones still to start sorted last: they stay for a later pass.
        _pending.RemoveRange(0, added);
    }

    readonly struct StartedFirstByOrder : IComparer<Component>
    {
        public int Compare(Component? a, Component? b)
        {
            if (a!.HasStarted != b!.HasStarted) return a.HasStarted ? -1 : 1;
            return new Key(a).CompareTo(new Key(b));
        }
    }

    // The live slot of c, or -1. Cleared slots keep their key, so the search runs over sorted keys; a
    // component removed and added again has two slots side by side, and only the filled one counts.
    int IndexOf(Component c)
    {
        var key = new Key(c);
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].CompareTo(key) < 0) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < _count && _keys[i].Sequence == key.Sequence; i++)
            if (_items[i] == c) return i;
        return -1;
    }

    readonly struct Key(Component c)
    {
        public readonly long Sequence = c.Sequence;
        public readonly int Order = c.TypeInfo.ExecutionOrder;

        public int CompareTo(in Key other)
        {
            int byOrder = Order.CompareTo(other.Order);
            return byOrder != 0 ? byOrder : Sequence.CompareTo(other.Sequence);
        }
    }
}

/// <summary>One callback as a struct, so walking a list calls it without a delegate or boxing.</summary>
internal interface ICallback
{
    void Invoke(Component c);
}

internal readonly struct FixedUpdateCall : ICallback
{
    public void Invoke(Component c) => c.InvokeFixedUpdate();
}

internal readonly struct UpdateCall : ICallback
{
    public void Invoke(Component c) => c.InvokeUpdate();
}

internal readonly struct LateUpdateCall : ICallback
{
    public void Invoke(Component c) => c.InvokeLateUpdate();
}

internal readonly struct AwakeCall : ICallback
{
    public void Invoke(Component c) => c.InvokeAwake();
}

internal readonly struct OnEnabledCall : ICallback
{
    public void Invoke(Component c) => c.InvokeOnEnabled();
}

internal readonly struct StartCall : ICallback
{
    public void Invoke(Component c) => c.InvokeStart();
}

internal readonly struct OnDisabledCall : ICallback
{
    public void Invoke(Component c) => c.InvokeOnDisabled();
}

internal readonly struct OnDestroyedCall : ICallback
{
    public void Invoke(Component c) => c.InvokeOnDestroyed();
}

internal readonly struct FocusCall(bool hasFocus) : ICallback
{
    public void Invoke(Component c) => c.InvokeApplicationFocus(hasFocus);
}

internal readonly struct PauseCall(bool isPaused) : ICallback
{
    public void Invoke(Component c) => c.InvokeApplicationPause(isPaused);
}
