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
/// the heap, marked, until it reaches the top or cancelled calls outnumber live ones.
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
        var call = new DelayedCall
        {
            Target = target,
            MethodName = methodName,
            Call = (Action)method.CreateDelegate(typeof(Action), target),
            DueTime = _world.Clock.Now + Math.Max(0f, delaySeconds),
            RepeatSeconds = repeatSeconds,
        };
        call.LinkInto(target);
        Enqueue(call);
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

    // Apart from Cancel, so that its closure is made only off the main thread: every destroyed component cancels
    // its calls on the main thread, and a closure made at Cancel's entry would cost every destroy.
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
            else Drop(call);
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
            if (call.IsCancelled) call.IsQueued = false;
            else _compactBuffer.Add((call, key));
        }
        foreach (var (call, key) in _compactBuffer) _queue.Enqueue(call, key);
        _compactBuffer.Clear();
        _cancelledInQueue = 0;
    }
}
