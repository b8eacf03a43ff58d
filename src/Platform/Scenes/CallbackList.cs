namespace Platform.Scenes;

/// <summary>
/// The components that receive one per-frame callback, kept sorted by execution order, then creation order.
/// Additions during a pass wait until the next pass (inserting mid-walk would call someone twice);
/// removals leave a hole that the next pass compacts, so nothing shifts under the walking loop.
/// </summary>
internal sealed class CallbackList
{
    readonly List<Component?> _items = new();
    readonly List<Component> _pending = new();
    bool _hasHoles;
    bool _walking;

    public int Count => _items.Count - (_hasHoles ? CountHoles() : 0) + _pending.Count;

    public void Add(Component c)
    {
        if (_walking) _pending.Add(c);
        else Insert(c);
    }

    public void Remove(Component c)
    {
        int i = _items.IndexOf(c);
        if (i >= 0)
        {
            _items[i] = null;
            _hasHoles = true;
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
                var c = _items[i];
                if (c == null || !c.IsActiveAndEnabled || !c.HasStarted) continue;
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
        if (_hasHoles)
        {
            _items.RemoveAll(static c => c == null);
            _hasHoles = false;
        }
        if (_pending.Count > 0)
        {
            foreach (var c in _pending) Insert(c);
            _pending.Clear();
        }
    }

    void Insert(Component c)
    {
        // Binary search on (order, sequence); holes are skipped by compacting first.
        if (_hasHoles)
        {
            _items.RemoveAll(static x => x == null);
            _hasHoles = false;
        }
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Compare(_items[mid]!, c) < 0) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, c);
    }

    static int Compare(Component a, Component b)
    {
        int byOrder = a.TypeInfo.ExecutionOrder.CompareTo(b.TypeInfo.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    int CountHoles()
    {
        int n = 0;
        foreach (var c in _items) if (c == null) n++;
        return n;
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
