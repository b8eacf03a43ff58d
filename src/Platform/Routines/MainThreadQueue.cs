using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>
/// Work posted from any thread, run on the main thread in the routine stage of the next frame, in post order.
/// The lock is held only to swap the buffers, never while the work runs, so posted work may post more.
/// </summary>
public sealed class MainThreadQueue
{
    readonly object _gate = new();
    List<Action> _incoming = new();
    List<Action> _running = new();

    public int PendingCount
    {
        get { lock (_gate) return _incoming.Count; }
    }

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _incoming.Add(action);
    }

    internal void Drain(World world)
    {
        lock (_gate)
        {
            if (_incoming.Count == 0) return;
            (_incoming, _running) = (_running, _incoming);
        }
        foreach (var action in _running)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("Queued main-thread work failed: {0}", e);
                if (world.RethrowCallbackErrors) throw;
            }
        }
        _running.Clear();
    }
}
