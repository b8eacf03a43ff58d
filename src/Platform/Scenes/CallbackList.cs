namespace Platform.Scenes;

/// <summary>
/// The components that receive one per-frame callback, kept sorted by execution order, then creation order, in a
/// flat array of slots. A slot holds its component's sort key and its state, so walking, sorting in and finding a
/// slot read the array alone and never the components: a frame touches a component only to call it.
/// Additions during a pass wait until the next pass (inserting mid-walk would call someone twice), and join in
/// one merge at the next pass: pooled objects switching back on every frame (shots, sparks) cost one pass over
/// the array, not a shift of it per addition. Removals only mark their slot, and the next pass compacts, so
/// nothing shifts under the walking loop. A marked slot keeps its key, so the array stays sorted and a removal
/// finds its slot by binary search: disabling every object of a big scene costs n log n, not n².
/// </summary>
internal sealed class CallbackList
{
    const int Removed = 1;
    // Joined before its component's first Start (switched on during a pass after the start pass): skipped, and
    // asked again each pass, until it has started.
    const int AwaitingStart = 2;

    Slot[] _items = [];
    int _count;
    readonly List<Component> _pending = new();
    int _removedCount;

    public int Count => _count - _removedCount + _pending.Count;

    public void Add(Component c) => _pending.Add(c);

    public void Remove(Component c)
    {
        int i = IndexOf(c);
        if (i >= 0)
        {
            _items[i].Flags |= Removed;
            _removedCount++;
            return;
        }
        _pending.Remove(c);
    }

    /// <summary>
    /// Calls <paramref name="call"/> on every member, in order. One that throws is reported as a callback error and
    /// the walk goes on with the next: the guard is one try around the whole walk, entered again after a fault, so a
    /// call costs nothing for it on the normal path.
    /// </summary>
    public void Walk<TCall>(World world, TCall call) where TCall : struct, ICallback
    {
        Prepare();
        var items = _items;
        int count = _count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    ref var slot = ref items[i];
                    if (slot.Flags != 0 && !IsReady(ref slot)) continue;
                    call.Invoke(slot.Component);
                }
            }
            catch (Exception e)
            {
                world.ReportCallbackError(items[i].Component, CallbackName<TCall>(), e);
                i++;
            }
        }
    }

    static bool IsReady(ref Slot slot)
    {
        if ((slot.Flags & Removed) != 0 || !slot.Component.HasStarted) return false;
        slot.Flags &= ~AwaitingStart;
        return true;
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
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if ((items[i].Flags & Removed) != 0) continue;
            if (kept != i) items[kept] = items[i];
            kept++;
        }
        Array.Clear(items, kept, _count - kept);
        _count = kept;
        _removedCount = 0;
    }

    // Sorts the additions and merges them in from the back, so nothing already in place moves more than once;
    // additions that all sort after the last member (new objects, the usual case) are only appended.
    void MergePending()
    {
        var pending = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending);
        SpanSorter.Sort(pending, default(ByOrder));
        int old = _count;
        int added = pending.Length;
        if (old + added > _items.Length) Array.Resize(ref _items, Math.Max(old + added, Math.Max(16, _items.Length * 2)));
        var items = _items;
        int i = old - 1, j = added - 1, w = old + added - 1;
        while (j >= 0)
        {
            var slot = new Slot(pending[j]);
            while (i >= 0 && Compare(items[i], slot) > 0) items[w--] = items[i--];
            items[w--] = slot;
            j--;
        }
        _count = old + added;
        _pending.Clear();
    }

    readonly struct ByOrder : IComparer<Component>
    {
        public int Compare(Component? a, Component? b)
        {
            int byOrder = a!.TypeInfo.ExecutionOrder.CompareTo(b!.TypeInfo.ExecutionOrder);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        }
    }

    // The live slot of c, or -1. Marked slots keep their place, so the search runs over a sorted array; a
    // component removed and added again has two slots side by side, and only the unmarked one counts.
    int IndexOf(Component c)
    {
        var key = new Slot(c);
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Compare(_items[mid], key) < 0) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < _count && _items[i].Sequence == c.Sequence; i++)
            if ((_items[i].Flags & Removed) == 0) return i;
        return -1;
    }

    static int Compare(in Slot a, in Slot b)
    {
        int byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    struct Slot(Component component)
    {
        public readonly Component Component = component;
        public readonly long Sequence = component.Sequence;
        public readonly int Order = component.TypeInfo.ExecutionOrder;
        public int Flags = component.HasStarted ? 0 : AwaitingStart;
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
