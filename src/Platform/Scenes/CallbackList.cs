namespace Platform.Scenes;

/// <summary>
/// The components that receive one per-frame callback, kept sorted by execution order, then creation order.
/// Additions during a pass wait until the next pass (inserting mid-walk would call someone twice);
/// removals only mark their slot, and the next pass compacts, so nothing shifts under the walking loop.
/// A marked slot keeps its component, so the list stays sorted and a removal finds its slot by binary
/// search: disabling every object of a big scene costs n log n, not n². Additions wait too, and join in one
/// merge at the next pass: pooled objects switching back on every frame (shots, sparks) cost one pass over the
/// list, not a shift of it per addition.
/// </summary>
internal sealed class CallbackList
{
    readonly List<Slot> _items = new();
    readonly List<Component> _pending = new();
    int _removedCount;
    bool _walking;

    public int Count => _items.Count - _removedCount + _pending.Count;

    public void Add(Component c) => _pending.Add(c);

    public void Remove(Component c)
    {
        int i = IndexOf(c);
        if (i >= 0)
        {
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items)[i].IsRemoved = true;
            _removedCount++;
            return;
        }
        _pending.Remove(c);
    }

    /// <summary>Calls <paramref name="call"/> on every member still active and enabled, in order.</summary>
    public void Walk<TCall>(World world, TCall call) where TCall : struct, ICallback
    {
        Prepare();
        _walking = true;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var slot = _items[i];
                var c = slot.Component;
                if (slot.IsRemoved || !c.IsActiveAndEnabled || !c.HasStarted) continue;
                world.Guard(c, call);
            }
        }
        finally
        {
            _walking = false;
        }
    }

    void Prepare()
    {
        if (_removedCount > 0)
        {
            _items.RemoveAll(static s => s.IsRemoved);
            _removedCount = 0;
        }
        if (_pending.Count > 0) MergePending();
    }

    // Sorts the additions and merges them in from the back, so nothing already in place moves more than once.
    void MergePending()
    {
        SpanSorter.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending), default(ByOrder));
        int old = _items.Count;
        int added = _pending.Count;
        for (int k = 0; k < added; k++) _items.Add(default);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        int i = old - 1, j = added - 1, w = old + added - 1;
        while (j >= 0)
        {
            if (i >= 0 && Compare(items[i].Component, _pending[j]) > 0) items[w--] = items[i--];
            else items[w--] = new Slot(_pending[j--]);
        }
        _pending.Clear();
    }

    readonly struct ByOrder : IComparer<Component>
    {
        public int Compare(Component? a, Component? b) => CallbackList.Compare(a!, b!);
    }

    // The live slot of c, or -1. Marked slots keep their place, so the search runs over a sorted list; a
    // component removed and added again has two slots side by side, and only the unmarked one counts.
    int IndexOf(Component c)
    {
        for (int i = LowerBound(c); i < _items.Count && _items[i].Component.Sequence == c.Sequence; i++)
            if (!_items[i].IsRemoved && _items[i].Component == c) return i;
        return -1;
    }

    int LowerBound(Component c)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Compare(_items[mid].Component, c) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    static int Compare(Component a, Component b)
    {
        int byOrder = a.TypeInfo.ExecutionOrder.CompareTo(b.TypeInfo.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    struct Slot(Component component)
    {
        public readonly Component Component = component;
        public bool IsRemoved;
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
