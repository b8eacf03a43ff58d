using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Services;

/// <summary>
/// The stand-in SDKs' sense of "later": work due after some seconds of real time, run on the main thread at
/// the start of a frame (the stage where a phone SDK's callbacks arrive). Real time, because an ad or a fetch
/// keeps going while the game's time scale is 0. Main thread only.
/// </summary>
public sealed class ServiceScheduler
{
    readonly World _world;
    readonly List<Entry> _entries = new();
    readonly List<Entry> _due = new();
    long _sequence;

    internal ServiceScheduler(World world) => _world = world;

    /// <summary>Work not yet run.</summary>
    public int PendingCount => _entries.Count;

    /// <summary>Runs <paramref name="work"/> at the first frame at least <paramref name="delaySeconds"/> of real time from now (0: next frame).</summary>
    public void After(double delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _entries.Add(new Entry(_world.Clock.RealTime + Math.Max(0.0, delaySeconds), ++_sequence, work));
    }

    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = _world.Clock.RealTime;
        // Take every due entry first: running work may schedule more, which waits for a later frame.
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].DueAt <= now + 1e-9) _due.Add(_entries[i]);
        if (_due.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].DueAt > now + 1e-9) _entries[kept++] = _entries[i];
        _entries.RemoveRange(kept, _entries.Count - kept);
        _due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        try
        {
            foreach (var entry in _due) Run(entry.Work);
        }
        finally
        {
            _due.Clear();
        }
    }

    internal void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            // A game handler that throws must not stop the other callbacks of the frame.
            Log.Error("A service callback failed: {0}", e);
            if (_world.RethrowCallbackErrors) throw;
        }
    }

    readonly record struct Entry(double DueAt, long Sequence, Action Work);
}
