using System.Collections;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>
/// Steps every routine once per frame, in the order they were started. A routine started during the stage
/// has already run to its first wait and is not stepped again that frame.
/// </summary>
public sealed class RoutineRunner
{
    readonly World _world;
    readonly List<Routine> _active = new();
    bool _hasFinished;

    internal RoutineRunner(World world) => _world = world;

    public int Count => _active.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!CanRun(owner))
        {
            Log.Warning("Routine couldn't be started because '{0}' on '{1}' is not active and enabled.", owner.GetType().Name, owner.SceneObject.Name);
            routine.IsFinished = true;
            return routine;
        }
        _active.Add(routine);
        routine.LinkInto(owner);
        Advance(routine);
        return routine;
    }

    // A component waking on an active object is about to be enabled in the same call (wake and enable never
    // straddle a frame), so a routine it starts in Awake runs like one started in OnEnabled. Should the
    // component end up not enabled after all (switched off by its own or another Awake), DisableComponent stops it.
    static bool CanRun(Component owner) =>
        owner.IsActiveAndEnabled
        || (owner.IsAwake && owner.Enabled && !owner.IsDestroyed && !owner.IsDestroyPending && owner.SceneObject.ActiveInHierarchy);

    internal void Stop(Routine? routine)
    {
        if (routine == null || routine.IsFinished) return;
        Finish(routine);
    }

    internal void StopAll(Component owner)
    {
        for (var r = owner.FirstRoutine; r != null;)
        {
            var next = r.NextOfOwner;
            Finish(r);
            r = next;
        }
    }

    internal void Step()
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.IsFinished && IsReady(r)) Advance(r);
        }
        if (_hasFinished)
        {
            _active.RemoveAll(static r => r.IsFinished);
            _hasFinished = false;
        }
    }

    bool IsReady(Routine r) => r.Kind switch
    {
        Routine.WaitKind.None => true,
        Routine.WaitKind.Frame => _world.Clock.FrameCount >= r.ResumeFrame,
        Routine.WaitKind.GameTime => _world.Clock.Now >= r.ResumeAt - 1e-9,
        Routine.WaitKind.RealTime => _world.Clock.UnscaledNow >= r.ResumeAt - 1e-9,
        Routine.WaitKind.Until => Check(r, r.Condition!, true),
        Routine.WaitKind.While => Check(r, r.Condition!, false),
        Routine.WaitKind.Routine => r.AwaitedRoutine!.IsFinished,
        _ => true,
    };

    bool Check(Routine r, Func<bool> condition, bool resumeWhen)
    {
        try
        {
            return condition() == resumeWhen;
        }
        catch (Exception e)
        {
            Finish(r);
            _world.ReportCallbackError(r.Owner, "routine condition", e);
            return false;
        }
    }

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Finish(r);
            _world.ReportCallbackError(r.Owner, "routine", e);
            return;
        }
        if (r.IsFinished) return; // stopped from inside its own step
        if (!more)
        {
            Finish(r);
            return;
        }
        SetWait(r, r.Body.Current);
    }

    void SetWait(Routine r, object? yielded)
    {
        var clock = _world.Clock;
        r.Condition = null;
        r.AwaitedRoutine = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeFrame = clock.FrameCount + 1;
                break;
            case WaitFrames f:
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeFrame = clock.FrameCount + f.Frames;
                break;
            case WaitSeconds s:
                r.Kind = Routine.WaitKind.GameTime;
                r.ResumeAt = clock.Now + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Kind = Routine.WaitKind.RealTime;
                r.ResumeAt = clock.UnscaledNow + s.Seconds;
                break;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = u.Condition;
                break;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While;
                r.Condition = w.Condition;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.AwaitedRoutine = other;
                break;
            case IEnumerator child:
                r.Kind = Routine.WaitKind.Routine;
                r.AwaitedRoutine = Start(r.Owner, child);
                break;
            default:
                Log.Warning("A routine of '{0}' yielded {1}, which is not a wait; it resumes next frame.", r.Owner.GetType().Name, yielded.GetType().Name);
                r.Kind = Routine.WaitKind.Frame;
                r.ResumeFrame = clock.FrameCount + 1;
                break;
        }
    }

    // Every routine in the active list ends here, exactly once.
    void Finish(Routine r)
    {
        if (r.IsFinished) return;
        r.IsFinished = true;
        r.UnlinkFromOwner();
        _hasFinished = true;
    }
}
