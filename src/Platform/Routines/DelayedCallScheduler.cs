using System.Reflection;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>
/// Delayed calls of a component's method by name, in game time. Due calls run in the routine stage, earliest
/// first (ties in the order they were scheduled). They survive their object being switched off and are
/// dropped when their component is destroyed. Scheduling from another thread is queued to the main thread.
/// </summary>
public sealed class DelayedCallScheduler
{
    readonly World _world;
    readonly List<Entry> _entries = new();
    long _sequence;

    internal DelayedCallScheduler(World world) => _world = world;

    public int Count => _entries.Count;

    internal void Schedule(Component target, string methodName, float delaySeconds, float repeatSeconds)
    {
        if (!_world.IsMainThread)
        {
            _world.Post(() => Schedule(target, methodName, delaySeconds, repeatSeconds));
            return;
        }
        if (target.IsDestroyed) return;
        var method = target.TypeInfo.FindMethod(methodName);
        if (method == null || method.GetParameters().Length != 0)
        {
            Log.Error("Trying to Invoke method {0}.{1} couldn't be called.", target.GetType().Name, methodName);
            return;
        }
        var entry = new Entry
        {
            Target = target,
            MethodName = methodName,
            Call = (Action)method.CreateDelegate(typeof(Action), target),
            DueTime = _world.Clock.Now + Math.Max(0f, delaySeconds),
            RepeatSeconds = repeatSeconds,
            Sequence = ++_sequence,
        };
        Insert(entry);
    }

    internal void Cancel(Component target, string? methodName)
    {
        if (!_world.IsMainThread)
        {
            _world.Post(() => Cancel(target, methodName));
            return;
        }
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Target == target && (methodName == null || e.MethodName == methodName)) e.Cancelled = true;
        }
        _entries.RemoveAll(static e => e.Cancelled && !e.Running);
    }

    internal bool IsPending(Component target, string? methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && (methodName == null || e.MethodName == methodName)) return true;
        return false;
    }

    internal void Run()
    {
        double now = _world.Clock.Now;
        // Entries are sorted by due time: take due ones from the front, one at a time, since a call may schedule or cancel others.
        while (_entries.Count > 0)
        {
            var e = _entries[0];
            if (e.Cancelled) { _entries.RemoveAt(0); continue; }
            if (e.DueTime > now + 1e-9) break;
            _entries.RemoveAt(0);
            if (e.Target.IsDestroyed) continue;
            e.Running = true;
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                _world.ReportCallbackError(e.Target, e.MethodName, ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
            }
            finally
            {
                e.Running = false;
            }
            if (e.RepeatSeconds > 0f && !e.Cancelled && !e.Target.IsDestroyed)
            {
                e.DueTime += e.RepeatSeconds;
                // A long frame runs a repeating call once, not once per missed period.
                if (e.DueTime <= now) e.DueTime = now + e.RepeatSeconds;
                e.Sequence = ++_sequence;
                Insert(e);
            }
        }
    }

    void Insert(Entry entry)
    {
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            var m = _entries[mid];
            if (m.DueTime < entry.DueTime || (m.DueTime == entry.DueTime && m.Sequence < entry.Sequence)) lo = mid + 1;
            else hi = mid;
        }
        _entries.Insert(lo, entry);
    }

    sealed class Entry
    {
        public required Component Target;
        public required string MethodName;
        public required Action Call;
        public double DueTime;
        public float RepeatSeconds;
        public long Sequence;
        public bool Cancelled;
        public bool Running;
    }
}
