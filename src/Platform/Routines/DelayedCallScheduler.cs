using System.Reflection;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>
/// Delayed calls of a component's method by name, in game time. Due calls run in the routine stage, earliest
/// first (ties in the order they were scheduled). They survive their object being switched off and are
/// dropped when their component is destroyed. Scheduling from another thread is queued to the main thread.
/// </summary>
/// <remarks>
/// The calls wait in a min-heap on (due time, scheduling order), so taking a due call or scheduling one costs
/// log n however many are pending. Each component also chains its own calls, so cancelling, asking whether
/// one is pending and destroying the component touch only that component's calls. A cancelled call stays in
/// the heap, marked, until it reaches the top or cancelled calls outnumber live ones. A call that is over is
/// kept on its component with its bound method, and the next call of that name takes it again.
/// </remarks>
public sealed class DelayedCallScheduler
{
    const int CompactThreshold = 64;

    readonly World _world;
    readonly PriorityQueue<DelayedCall, (double DueTime, long Sequence)> _queue = new();
    readonly List<(DelayedCall Call, (double, long) Key)> _compactBuffer = new();
    int _cancelledInQueue;
    long _sequence;

    internal DelayedCallScheduler(World world) => _world = world;

    /// <summary>How many calls are pending (cancelled ones excluded).</summary>
    public int Count => _queue.Count - _cancelledInQueue;

    internal void Schedule(Component target, string methodName, float delaySeconds, float repeatSeconds)
    {
        if (!_world.IsMainThread)
        {
            PostSchedule(target, methodName, delaySeconds, repeatSeconds);
            return;
        }
        if (target.IsDestroyed) return;
        var call = TakeSpare(target, methodName);
        if (call == null)
        {
            var method = target.TypeInfo.FindMethod(methodName);
            if (method == null || method.GetParameters().Length != 0)
            {
                Log.Error("Trying to Invoke method {0}.{1} couldn't be called.", target.GetType().Name, methodName);
                return;
            }
            call = new DelayedCall { Target = target, MethodName = methodName, Call = (Action)method.CreateDelegate(typeof(Action), target) };
        }
        call.DueTime = _world.Clock.Now + Math.Max(0f, delaySeconds);
        call.RepeatSeconds = repeatSeconds;
        call.IsCancelled = false;
        call.LinkInto(target);
        Enqueue(call);
    }

    // A finished call of the same name on the same component, bound already: a thug's punch or a door that
    // schedules its own close every time it is used makes no call and no delegate after the first.
    static DelayedCall? TakeSpare(Component target, string methodName)
    {
        DelayedCall? before = null;
        for (var call = target.SpareDelayedCalls; call != null; before = call, call = call.NextOfTarget)
        {
            if (!string.Equals(call.MethodName, methodName, StringComparison.Ordinal)) continue;
            if (before == null) target.SpareDelayedCalls = call.NextOfTarget;
            else before.NextOfTarget = call.NextOfTarget;
            call.NextOfTarget = null;
            return call;
        }
        return null;
    }

    // Keeps a call that is over (dropped, out of the queue, not running) for the next call of its name.
    static void Retire(DelayedCall call)
    {
        if (!call.IsCancelled || call.IsQueued || call.Target.IsDestroyed) return;
        call.PreviousOfTarget = null;
        call.NextOfTarget = call.Target.SpareDelayedCalls;
        call.Target.SpareDelayedCalls = call;
    }

    internal void Cancel(Component target, string? methodName)
    {
        if (!_world.IsMainThread)
        {
            PostCancel(target, methodName);
            return;
        }
        for (var call = target.FirstDelayedCall; call != null;)
        {
            var next = call.NextOfTarget;
            if (methodName == null || call.MethodName == methodName) Drop(call);
            call = next;
        }
        if (_cancelledInQueue > CompactThreshold && _cancelledInQueue > _queue.Count / 2) Compact();
    }

    // Apart from Schedule and Cancel, so that their closures are made only off the main thread: a closure made at
    // the entry of either would cost every call on the main thread (every destroyed component cancels its calls).
    void PostSchedule(Component target, string methodName, float delaySeconds, float repeatSeconds)
        => _world.Post(() => Schedule(target, methodName, delaySeconds, repeatSeconds));

    void PostCancel(Component target, string? methodName) => _world.Post(() => Cancel(target, methodName));

    internal bool IsPending(Component target, string? methodName)
    {
        for (var call = target.FirstDelayedCall; call != null; call = call.NextOfTarget)
            if (methodName == null || call.MethodName == methodName) return true;
        return false;
    }

    internal void Run()
    {
        double now = _world.Clock.Now;
        // Take due calls from the top one at a time: a call may schedule or cancel others, even due ones.
        while (_queue.TryPeek(out var call, out var key))
        {
            if (call.IsCancelled)
            {
                _queue.Dequeue();
                call.IsQueued = false;
                _cancelledInQueue--;
                Retire(call);
                continue;
            }
            if (key.DueTime > now + 1e-9) break;
            _queue.Dequeue();
            call.IsQueued = false;
            if (call.Target.IsDestroyed)
            {
                Drop(call);
                continue;
            }
            // A call that will not repeat stops being pending as it runs, so it may schedule itself again.
            if (!(call.RepeatSeconds > 0f)) Drop(call);
            try
            {
                call.Call();
            }
            catch (Exception ex)
            {
                _world.ReportCallbackError(call.Target, call.MethodName, ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
            }
            if (call.RepeatSeconds > 0f && !call.IsCancelled && !call.Target.IsDestroyed)
            {
                call.DueTime += call.RepeatSeconds;
                // A long frame runs a repeating call once, not once per missed period.
                if (call.DueTime <= now) call.DueTime = now + call.RepeatSeconds;
                Enqueue(call);
            }
            else
            {
                Drop(call);
                // Only now, after it ran: a call that schedules its own name again while running gets another one.
                Retire(call);
            }
        }
    }

    void Enqueue(DelayedCall call)
    {
        call.IsQueued = true;
        _queue.Enqueue(call, (call.DueTime, ++_sequence));
    }

    // Every call stops being pending here, exactly once: cancelled, run for the last time, or orphaned.
    void Drop(DelayedCall call)
    {
        if (call.IsCancelled) return;
        call.IsCancelled = true;
        call.UnlinkFromTarget();
        if (call.IsQueued) _cancelledInQueue++;
    }

    void Compact()
    {
        while (_queue.TryDequeue(out var call, out var key))
        {
            if (call.IsCancelled)
            {
                call.IsQueued = false;
                Retire(call);
            }
            else _compactBuffer.Add((call, key));
        }
        foreach (var (call, key) in _compactBuffer) _queue.Enqueue(call, key);
        _compactBuffer.Clear();
        _cancelledInQueue = 0;
    }
}
