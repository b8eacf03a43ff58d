using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The listener bookkeeping both widget events share: listeners run in the order they were added, adding or
/// removing while the event runs takes effect from the next run (the array is replaced, never changed in
/// place), and a listener that throws is reported like a failing callback while the others still run.
/// </summary>
public abstract class ListenerList<TListener> where TListener : Delegate
{
    readonly Component? _owner;

    protected ListenerList(Component? owner) => _owner = owner;

    protected TListener[] Listeners { get; private set; } = Array.Empty<TListener>();

    public int ListenerCount => Listeners.Length;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new TListener[Listeners.Length + 1];
        Listeners.CopyTo(next, 0);
        next[^1] = listener;
        Listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; unknown listeners are ignored.</summary>
    public void RemoveListener(TListener listener)
    {
        var current = Listeners;
        int i = Array.LastIndexOf(current, listener);
        if (i < 0) return;
        var next = new TListener[current.Length - 1];
        Array.Copy(current, 0, next, 0, i);
        Array.Copy(current, i + 1, next, i, current.Length - i - 1);
        Listeners = next;
    }

    public void RemoveAllListeners() => Listeners = Array.Empty<TListener>();

    protected void Report(Exception e)
    {
        if (_owner?.World is { } world) world.ReportCallbackError(_owner, "listener", e);
        else Platform.Diagnostics.Log.Error("{0} in a UI listener: {1}", e.GetType().Name, e);
    }
}
