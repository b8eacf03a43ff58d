/*
 * Tests routines, delayed calls and async code as they are driven by the frames of a world. Most
 * tests get a world and a Host component from Setup, start iterators such as Steps that write to
 * the host's log, step the world, and compare the log with the expected order. The host's log and
 * call counter are the shared record, so the position of each step relative to the asserts
 * matters. Tests that expect an error swap the static log sink and put it back in a finally block.
 */
using System.Collections;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Routines;

public class RoutineTests
{
    sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public int Calls;
        public void Ping() { Calls++; Log.Add("Ping@" + World!.Clock.FrameCount); }
        public void Other() => Log.Add("Other");
    }

    /// <summary>
    /// The world has to exist before the object, which is created without naming one. Ownership of
    /// the world passes to the caller, which disposes it through a using variable.
    /// </summary>
    static (HeadlessWorld, Host) Setup()
    {
        var w = new HeadlessWorld();
        var h = new SceneObject("H").AddComponent<Host>();
        return (w, h);
    }

    /// <summary>
    /// Yields the same wait object count times and logs a step before each wait. "end" appears only
    /// when the routine is resumed after its last wait, so a count of 1 gives "step0", one wait,
    /// then "end".
    /// </summary>
    static IEnumerator Steps(List<string> log, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add("step" + i);
            yield return wait;
        }
        log.Add("end");
    }

    /// <summary>
    /// The first step is logged inside StartRoutine itself, before any frame, and each frame then
    /// moves the routine past one null wait.
    /// </summary>
    [Fact]
    public void StartRoutine_RunsAtOnceUpToFirstWait()
    {
        var (w, h) = Setup();
        using var _ = w;
        h.StartRoutine(Steps(h.Log, null));
        Assert.Equal(["step0"], h.Log);
        w.Step();
        Assert.Equal(["step0", "step1"], h.Log);
        w.Step();
        Assert.Equal(["step0", "step1", "end"], h.Log);
    }

    /// <summary>
    /// Each row checks just before and just after the moment the wait is due. At scale 0.5, running
    /// 0.95 s passes only 0.475 s of game time, short of the 0.5 s wait, and another 0.1 s brings
    /// it to 0.525 s. At scale 0 game time stands still, so even 10 s do not end the wait.
    /// </summary>
    [Theory]
    [InlineData("game time, scale 1", 1f, false, 0.5f, 0.45f, 0.1f, true)]
    [InlineData("game time, scale 0 never resumes", 0f, false, 0.5f, 5f, 5f, false)]
    [InlineData("game time, scale 0.5 takes twice as long", 0.5f, false, 0.5f, 0.95f, 0.1f, true)]
    [InlineData("real time ignores scale 0", 0f, true, 0.5f, 0.45f, 0.1f, true)]
    public void WaitSeconds_ResumesByTheRightClock(string name, float scale, bool real, float wait, float before, float after, bool resumesAfter)
    {
        _ = name;
        var (w, h) = Setup();
        using var _w = w;
        // The scale is set before the routine starts, so the whole wait is measured at that scale.
        w.World.Clock.TimeScale = scale;
        h.StartRoutine(Steps(h.Log, real ? new WaitRealSeconds(wait) : new WaitSeconds(wait), 1));
        w.RunFor(before);
        Assert.DoesNotContain("end", h.Log);
        w.RunFor(after);
        Assert.Equal(resumesAfter, h.Log.Contains("end"));
    }

    [Fact]
    public void WaitUntil_AndWaitForAnotherRoutine()
    {
        var (w, h) = Setup();
        using var _ = w;
        bool flag = false;
        var first = h.StartRoutine(Steps(h.Log, new WaitUntil(() => flag), 1));
        // This routine waits on the Routine object returned above, so it can log only once the
        // first has finished.
        h.StartRoutine(WaitFor(first, h.Log));
        w.Step(3);
        Assert.Equal(["step0"], h.Log);
        flag = true;
        // Three frames leave room for the condition to be noticed and for the waiting routine to
        // follow; the test fixes their order, not the exact frames.
        w.Step(3);
        Assert.Equal(["step0", "end", "after first"], h.Log);

        static IEnumerator WaitFor(Routine r, List<string> log)
        {
            yield return r;
            log.Add("after first");
        }
    }

    /// <summary>
    /// Yielding an enumerator runs it as a child, and the parent's next line has to wait for the
    /// child's "end".
    /// </summary>
    [Fact]
    public void NestedEnumerator_RunsAsChildAndParentWaits()
    {
        var (w, h) = Setup();
        using var _ = w;
        h.StartRoutine(Parent(h.Log));
        w.Step(5);
        Assert.Equal(["parent", "step0", "step1", "end", "parent end"], h.Log);

        static IEnumerator Parent(List<string> log)
        {
            log.Add("parent");
            yield return Steps(log, null);
            log.Add("parent end");
        }
    }

    /// <summary>
    /// Covers three ways of ending a routine: by its handle, all at once, and by disabling the
    /// component. Each is checked with no frame in between, so IsFinished has to be true as soon as
    /// the stopping call returns. With ten waits each, none of the routines could have finished by
    /// itself.
    /// </summary>
    [Fact]
    public void Stop_OneOrAll_AndDisablingStopsRoutines()
    {
        var (w, h) = Setup();
        using var _ = w;
        var a = h.StartRoutine(Steps(h.Log, null, 10));
        h.StopRoutine(a);
        Assert.True(a.IsFinished);
        var b = h.StartRoutine(Steps(h.Log, null, 10));
        var c = h.StartRoutine(Steps(h.Log, null, 10));
        h.StopAllRoutines();
        Assert.True(b.IsFinished && c.IsFinished);
        var d = h.StartRoutine(Steps(h.Log, null, 10));
        h.Enabled = false;
        Assert.True(d.IsFinished);
        // Drops the "step0" lines written at each start, so anything logged during the next frames
        // would come from a stopped routine.
        h.Log.Clear();
        w.Step(3);
        Assert.Empty(h.Log);
    }

    // Thirty routines resuming every 1 to 4 frames while some are stopped (between frames, and from inside another
    // routine's step, before and after the stopped one in order), new ones start and one sleeps on game time and one on
    // a condition through it all: each frame the due ones run in the order they were started, and stopped ones never again.
    [Fact]
    public void RoutinesKeepStartOrder_AsOthersEndAndStartAroundThem()
    {
        var (w, h) = Setup();
        using var _ = w;
        var clock = w.World.Clock;
        var routines = new List<Routine>();
        var periods = new List<int>();
        var startedAt = new List<long>();
        // Maps a routine's index to the first frame in which it must no longer run. A stop between
        // frames records the next frame, because the current one has already played; a stop by a
        // routine that comes earlier in the order records the current frame.
        var stoppedFrom = new Dictionary<int, long>();
        bool released = false;

        // Logs its index and the frame, then waits for its period, without ever ending by itself.
        // The captured lists are read when a step runs, so routines[2] is already filled when
        // routine 1 reaches it on the fourth frame.
        IEnumerator Every(int k, int period)
        {
            while (true)
            {
                h.Log.Add($"{k}@{clock.FrameCount}");
                // Routine 1 stops routine 2, which comes after it, on frame 4; routine 29 stops routine 28, which came before it, on frame 5.
                if (k == 1 && clock.FrameCount == startedAt[0] + 4) { h.StopRoutine(routines[2]); stoppedFrom[2] = clock.FrameCount; }
                if (k == 29 && clock.FrameCount == startedAt[0] + 5) { h.StopRoutine(routines[28]); stoppedFrom[28] = clock.FrameCount + 1; }
                yield return period == 1 ? null : new WaitFrames(period);
            }
        }

        IEnumerator Sleeper()
        {
            yield return new WaitSeconds(0.5f);
            h.Log.Add($"slept@{clock.FrameCount}");
            yield return new WaitUntil(() => released);
            h.Log.Add($"released@{clock.FrameCount}");
        }

        // The three lists are parallel and indexed by k, so calls must come with k rising by one
        // and without gaps. Periods cycle through 1, 2, 3 and 4 frames: k = 6 gives 1 + 6 % 4 = 3.
        void StartEvery(int k)
        {
            int period = 1 + k % 4;
            periods.Add(period);
            startedAt.Add(clock.FrameCount);
            routines.Add(h.StartRoutine(Every(k, period)));
        }

        // Started before the numbered routines, so in a frame where it resumes its line comes
        // ahead of theirs.
        var sleeper = h.StartRoutine(Sleeper());
        long first = clock.FrameCount;
        for (int k = 0; k < 30; k++) StartEvery(k);
        for (int frame = 1; frame <= 40; frame++)
        {
            w.Step();
            if (frame == 3)
                for (int k = 0; k < 30; k += 3)
                {
                    h.StopRoutine(routines[k]);
                    stoppedFrom[k] = clock.FrameCount + 1;
                }
            if (frame == 6)
                for (int k = 30; k < 35; k++) StartEvery(k);
            if (frame == 35) released = true;
        }

        // Builds the expected log from the start frames, periods and stops alone, in the order in
        // which the lines should have been written.
        var expected = new List<string>();
        for (int k = 0; k < 30; k++) expected.Add($"{k}@{first}");
        for (long f = first + 1; f <= first + 40; f++)
        {
            // Routines 30 to 34 start after the sixth step, and their first lines are written at
            // once. These therefore stand after all lines of frame first + 6 and before those of
            // first + 7, though they carry the number first + 6.
            if (f == first + 7)
                for (int k = 30; k < 35; k++) expected.Add($"{k}@{first + 6}");
            // The 0.5 s sleep ends on the thirtieth frame. The release flag is set after frame 35
            // has played, so the condition is first seen as true in frame 36.
            if (f == first + 30) expected.Add($"slept@{f}");
            if (f == first + 36) expected.Add($"released@{f}");
            for (int k = 0; k < routines.Count; k++)
            {
                // The starting frame is skipped because its line has been added above, outside the
                // start order of a normal frame.
                if (startedAt[k] >= f || (stoppedFrom.TryGetValue(k, out long from) && f >= from)) continue;
                // A routine is due whenever a whole number of periods has passed since its own
                // start. Routine 30 has period 3 and starts at first + 6, so it is due at first +
                // 9, first + 12 and so on.
                if ((f - startedAt[k]) % periods[k] == 0) expected.Add($"{k}@{f}");
            }
        }
        Assert.Equal(expected, h.Log);
        Assert.True(sleeper.IsFinished);
        // The sleeper has finished by now, so only the numbered routines that were never stopped
        // remain in the world.
        Assert.Equal(35 - stoppedFrom.Count, w.World.Routines.Count);
    }

    /// <summary>
    /// The caller still gets a Routine object rather than null, already finished, and the
    /// iterator's body is not entered.
    /// </summary>
    [Fact]
    public void StartRoutine_OnDisabledComponent_ReturnsFinishedRoutineWithoutRunning()
    {
        var (w, h) = Setup();
        using var _ = w;
        h.Enabled = false;
        var r = h.StartRoutine(Steps(h.Log, null));
        Assert.True(r.IsFinished);
        Assert.Empty(h.Log);
    }

    [Fact]
    public void RoutineException_IsReportedAndEndsOnlyThatRoutine()
    {
        using var world = new World();
        var h = new SceneObject("H").AddComponent<Host>();
        // The sink is static and shared with other tests, so the old one is kept and restored even
        // if an assert fails.
        var old = Platform.Diagnostics.Log.Sink;
        Platform.Diagnostics.Log.Sink = (_, _) => { };
        try
        {
            var bad = h.StartRoutine(Throws());
            var good = h.StartRoutine(Steps(h.Log, null));
            world.Step(1f / 60f);
            Assert.True(bad.IsFinished);
            Assert.Equal(1, world.CallbackErrorCount);
            Assert.Contains("step1", h.Log);
        }
        finally
        {
            Platform.Diagnostics.Log.Sink = old;
        }

        static IEnumerator Throws()
        {
            // This wait moves the throw out of StartRoutine and into the world's step, where the
            // error is counted and the good routine still has to run.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    /// <summary>
    /// The later call is scheduled first, so due time has to decide: after 0.3 s only the 0.25 s
    /// call has run, and after 0.6 s both have.
    /// </summary>
    [Fact]
    public void Invoke_RunsOnceAfterDelay_SeveralPendingAtOnce()
    {
        var (w, h) = Setup();
        using var _ = w;
        h.Invoke(nameof(Host.Ping), 0.5f);
        h.Invoke(nameof(Host.Ping), 0.25f);
        Assert.True(h.IsInvoking(nameof(Host.Ping)));
        w.RunFor(0.3f);
        Assert.Equal(1, h.Calls);
        w.RunFor(0.3f);
        Assert.Equal(2, h.Calls);
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void InvokeRepeating_RepeatsUntilCancelledByName()
    {
        var (w, h) = Setup();
        using var _ = w;
        h.InvokeRepeating(nameof(Host.Ping), 0.1f, 0.2f);
        h.Invoke(nameof(Host.Other), 0.5f);
        w.RunFor(0.55f); // calls at 0.1, 0.3, 0.5
        Assert.Equal(3, h.Calls);
        h.CancelInvoke(nameof(Host.Ping));
        Assert.False(h.IsInvoking(nameof(Host.Ping)));
        // Left alone, the repeat would have run again at 0.7 s and every 0.2 s after that, so an
        // unchanged count shows the cancel holds.
        w.RunFor(1f);
        Assert.Equal(3, h.Calls);
        Assert.Contains("Other", h.Log);
    }

    /// <summary>
    /// Delayed calls differ from routines here: switching the object off leaves them pending and
    /// they still run, while destroying the object drops them.
    /// </summary>
    [Fact]
    public void Invoke_SurvivesSwitchOff_DiesWithDestroy()
    {
        var (w, h) = Setup();
        using var _ = w;
        h.Invoke(nameof(Host.Ping), 0.2f);
        h.SceneObject.SetActive(false);
        w.RunFor(0.3f);
        Assert.Equal(1, h.Calls);

        h.SceneObject.SetActive(true);
        h.Invoke(nameof(Host.Ping), 0.2f);
        SceneObject.Destroy(h.SceneObject);
        w.RunFor(0.5f);
        Assert.Equal(1, h.Calls);
    }

    [Fact]
    public void Invoke_FromAnotherThread_RunsOnMainThreadNextFrame()
    {
        var (w, h) = Setup();
        using var _ = w;
        var t = new Thread(() => h.Invoke(nameof(Host.Ping), 0f));
        t.Start();
        // Joining makes sure the call has been scheduled before the next assert, which shows that
        // even a zero delay does not run the method on the calling thread.
        t.Join();
        Assert.Equal(0, h.Calls);
        // Two frames are allowed, so the test accepts the call in either of them.
        w.Step(2);
        Assert.Equal(1, h.Calls);
    }

    [Fact]
    public void Invoke_UnknownMethod_LogsAndSchedulesNothing()
    {
        var (w, h) = Setup();
        using var _ = w;
        var lines = new List<string>();
        var old = Platform.Diagnostics.Log.Sink;
        Platform.Diagnostics.Log.Sink = (_, l) => lines.Add(l);
        try { h.Invoke("NoSuchMethod", 0.1f); }
        finally { Platform.Diagnostics.Log.Sink = old; }
        Assert.False(h.IsInvoking());
        // Exactly one line is expected, so a failed lookup has to be reported once and must not
        // throw.
        Assert.Single(lines);
    }

    /// <summary>
    /// The awaiting code starts on the main thread and its signal is completed on another one. The
    /// rest of the method must wait for the next frame and run on the main thread, which is why the
    /// resumed frame is 2: the first frame runs Start, the second resumes.
    /// </summary>
    [Fact]
    public void AsyncCode_ResumesOnMainThreadDuringAFrame()
    {
        var (w, h) = Setup();
        using var _ = w;
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        long resumedFrame = -1;
        var signal = new TaskCompletionSource();
        h.SceneObject.AddComponent<AsyncStarter>(a => a.Body = async () =>
        {
            await signal.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = w.World.Clock.FrameCount;
        });
        w.Step(); // Start runs and awaits
        var t = new Thread(() => signal.SetResult());
        t.Start();
        t.Join();
        // Completing the task could have run the continuation directly on the other thread; -1
        // after the join shows that it was held back for the main thread.
        Assert.Equal(-1, resumedOn);
        w.Step();
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(2, resumedFrame);
    }

    sealed class AsyncStarter : Component
    {
        /// <summary>
        /// Must be set before the first frame, since Start calls it without a null check; the setup
        /// callback of AddComponent does that.
        /// </summary>
        public Func<Task>? Body;
        public Task? Running;

        protected override void Start() => Running = Body!();
    }
}
