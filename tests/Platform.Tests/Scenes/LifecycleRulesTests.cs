/*
 * Checks in which order components wake, enable, start, update, disable and are destroyed. Most
 * rules are rows of a table: a row builds objects through Fixture, whose recorders write each
 * callback to one journal, and the theory filters that journal and compares it with the row's
 * list. Marks written between actions show which callbacks ran at once and which waited for a
 * frame. The tests after the table cover what a journal row does not express, such as execution
 * order, liveness of old references and error reporting.
 */
using Platform.Routines;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

/// <summary>
/// Every lifecycle rule of Component, one named row each: the row sets up a tiny world, acts, and the
/// journal of callbacks must read exactly as expected. Per-frame callbacks are left out of the journal
/// unless a row asks for them.
/// </summary>
public class LifecycleRulesTests
{
    /// <summary>
    /// KeepFrameCallbacks keeps the Update and LateUpdate lines for rows that are about their
    /// order; otherwise they are dropped.
    /// </summary>
    sealed record Case(Action<Fixture> Act, string[] Expected, bool KeepFrameCallbacks = false);

    sealed class Fixture(HeadlessWorld world)
    {
        public readonly Journal Journal = new();
        public HeadlessWorld World = world;

        /// <summary>
        /// The setup callback fills in the journal, the enabled flag and the hook before Awake
        /// runs, so that even the first callback is recorded. The hook is called after the line is
        /// written, so whatever it causes comes later in the journal.
        /// </summary>
        public Recorder Add(SceneObject obj, bool enabled = true, Action<Recorder, string>? hook = null)
            => obj.AddComponent<Recorder>(r => { r.Journal = Journal; r.Enabled = enabled; r.OnCallback = hook; });

        /// <summary>
        /// The template's own components never write a line; only its copies do. The copies report
        /// to the same journal and run the same hooks, so instantiating has to carry those fields
        /// over.
        /// </summary>
        public SceneObject Template(string name, int components)
        {
            var t = SceneObject.CreateTemplate(name);
            for (int i = 0; i < components; i++) Add(t);
            return t;
        }

        public void Mark(string text) => Journal.Add("-- " + text);
    }

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["AddToActiveObject_WakesEnablesAtOnce_StartsBeforeFirstUpdate"] = new(f =>
        {
            f.Add(new SceneObject("A"));
            f.Mark("step");
            f.World.Step(2);
        }, ["A.Awake", "A.OnEnabled", "-- step", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate"], KeepFrameCallbacks: true),

        ["CopyOfTemplate_WakesAllComponentsThenEnablesThem"] = new(f =>
        {
            // Both components wake before either is enabled, so OnEnabled may rely on the Awake of
            // its neighbours.
            f.World.World.Instantiate(f.Template("T", 2));
        }, ["T(Clone).Awake", "T(Clone).Awake", "T(Clone).OnEnabled", "T(Clone).OnEnabled"]),

        ["CopyOfTree_WakesWholeTreeBeforeAnyEnable"] = new(f =>
        {
            var t = f.Template("Root", 1);
            var child = SceneObject.CreateTemplate("Child");
            // The child is copied along with its parent. Only the root's name gets "(Clone)"
            // added, which is why the expected list says plain "Child".
            child.Transform.SetParent(t.Transform);
            f.Add(child);
            f.World.World.Instantiate(t);
        }, ["Root(Clone).Awake", "Child.Awake", "Root(Clone).OnEnabled", "Child.OnEnabled"]),

        ["CopyWhoseAwakeCopiesAnother_TheInnerCopyWakesAndEnablesInside_TheOuterThenEnablesAll"] = new(f =>
        {
            var inner = f.Template("Inner", 1);
            var outer = SceneObject.CreateTemplate("Outer");
            bool copied = false;
            // The inner copy is made while the outer one is still waking. It has to finish its own
            // wake and enable inside that Awake, without enabling any part of the outer tree
            // early. The flag limits the hook to one inner copy.
            f.Add(outer, hook: (r, cb) => { if (cb == "Awake" && !copied) { copied = true; r.World!.Instantiate(inner); } });
            f.Add(outer);
            var child = SceneObject.CreateTemplate("Child");
            child.Transform.SetParent(outer.Transform);
            f.Add(child);
            f.World.World.Instantiate(outer);
            f.Mark("again");
            // A plain copy afterwards shows that the nested one left nothing behind that would
            // change the order.
            f.World.World.Instantiate(inner);
        }, ["Outer(Clone).Awake", "Inner(Clone).Awake", "Inner(Clone).OnEnabled", "Outer(Clone).Awake", "Child.Awake",
            "Outer(Clone).OnEnabled", "Outer(Clone).OnEnabled", "Child.OnEnabled", "-- again", "Inner(Clone).Awake", "Inner(Clone).OnEnabled"]),

        ["SceneBuild_WakesEveryObjectBeforeAnyEnable"] = new(f =>
        {
            // Objects made outside a scene build are enabled as soon as they wake; here the
            // enables are held back until the build callback has returned.
            f.World.World.Scenes.Register(0, "S", w => { f.Add(new SceneObject("A", w)); f.Add(new SceneObject("B", w)); });
            f.World.World.LoadSceneNow(0);
        }, ["A.Awake", "B.Awake", "A.OnEnabled", "B.OnEnabled"]),

        ["SceneLoadedAtEndOfFrame_StartsBeforeTheFrameIsDrawn"] = new(f =>
        {
            f.World.World.Scenes.Register(0, "S", w => f.Add(new SceneObject("A", w)));
            // This only requests the load, which happens at the end of the next frame. The mark
            // shows that Start still runs within that frame, while the first Update waits for the
            // one after.
            f.World.World.LoadScene(0);
            f.World.Step();
            f.Mark("next frame");
            f.World.Step();
        }, ["A.Awake", "A.OnEnabled", "A.Start", "-- next frame", "A.Update", "A.LateUpdate"], KeepFrameCallbacks: true),

        ["RoutineStartedInAwake_RunsToFirstWaitAtOnce_ThenResumesNextFrame"] = new(f =>
        {
            // The routine's first part runs inside Awake, before OnEnabled; its second part comes
            // in the first frame, after Start.
            f.Add(new SceneObject("A"), hook: StartRoutineOnAwake(f));
            f.Mark("step");
            f.World.Step(2);
        }, ["A.Awake", "A.routine 1", "A.OnEnabled", "-- step", "A.Start", "A.routine 2"]),

        ["RoutineStartedInAwakeDuringSceneBuild_RunsBeforeAnyEnable"] = new(f =>
        {
            // Routine 1 runs even before B is created, since it belongs to A's Awake, while A has
            // not been enabled yet.
            f.World.World.Scenes.Register(0, "S", w => { f.Add(new SceneObject("A", w), hook: StartRoutineOnAwake(f)); f.Add(new SceneObject("B", w)); });
            f.World.World.LoadSceneNow(0);
            f.World.Step();
        }, ["A.Awake", "A.routine 1", "B.Awake", "A.OnEnabled", "B.OnEnabled", "A.Start", "B.Start", "A.routine 2"]),

        ["RoutineStartedInAwakeOfDisabledComponent_IsRefused"] = new(f =>
        {
            // A disabled component on an active object still wakes, but the routine it tries to
            // start does not run even its first step.
            f.Add(new SceneObject("A"), enabled: false, hook: StartRoutineOnAwake(f));
            f.World.Step(2);
        }, ["A.Awake"]),

        ["RoutineStartedInAwake_StopsWhenTheObjectIsSwitchedOffBeforeItsEnable"] = new(f =>
        {
            var o = new SceneObject("A");
            var start = StartRoutineOnAwake(f);
            // The routine is started first and the object switched off after it, both inside
            // Awake. A was never enabled, so no OnDisabled is written, and "routine 2" stays
            // missing even after the object is active again.
            f.Add(o, hook: (r, cb) => { start(r, cb); if (cb == "Awake") o.SetActive(false); });
            f.World.Step(2);
            f.Mark("activate");
            o.SetActive(true);
            f.World.Step(2);
        }, ["A.Awake", "A.routine 1", "-- activate", "A.OnEnabled", "A.Start"]),

        ["InactiveObject_DoesNotWakeUntilActivated"] = new(f =>
        {
            var o = new SceneObject("A");
            o.SetActive(false);
            f.Add(o);
            f.World.Step();
            f.Mark("activate");
            o.SetActive(true);
            f.World.Step();
        }, ["-- activate", "A.Awake", "A.OnEnabled", "A.Start"]),

        ["InactiveParent_KeepsChildAsleep"] = new(f =>
        {
            var parent = new SceneObject("P");
            parent.SetActive(false);
            var child = new SceneObject("C");
            child.Transform.SetParent(parent.Transform);
            // Added only once the child hangs under the inactive parent; on a child without that
            // parent the component would have woken at once.
            f.Add(child);
            f.Mark("activate parent");
            parent.SetActive(true);
        }, ["-- activate parent", "C.Awake", "C.OnEnabled"]),

        ["DisabledComponent_WakesButNeitherEnablesNorStarts"] = new(f =>
        {
            // Awake depends on the object being active, not on the component being enabled, so
            // only OnEnabled and Start wait for the switch below.
            var r = f.Add(new SceneObject("A"), enabled: false);
            f.World.Step(2);
            f.Mark("enable");
            r.Enabled = true;
            f.World.Step();
        }, ["A.Awake", "-- enable", "A.OnEnabled", "A.Start"]),

        ["Start_RunsOnceAcrossDisableAndEnable"] = new(f =>
        {
            var r = f.Add(new SceneObject("A"));
            f.World.Step();
            // Both callbacks run straight away, between the frames, and the following step brings
            // no second Start.
            r.Enabled = false;
            r.Enabled = true;
            f.World.Step();
        }, ["A.Awake", "A.OnEnabled", "A.Start", "A.OnDisabled", "A.OnEnabled"]),

        ["Start_RunsAfterEveryEnableOfThatFrame"] = new(f =>
        {
            f.Add(new SceneObject("A"));
            var b = f.Add(new SceneObject("B"), enabled: false);
            // B's OnEnabled runs here, before the step, so both enables come ahead of the first
            // Start.
            b.Enabled = true;
            f.World.Step();
        }, ["A.Awake", "A.OnEnabled", "B.Awake", "B.OnEnabled", "A.Start", "B.Start"]),

        ["ComponentAddedDuringUpdate_StartsAndUpdatesNextFrame"] = new(f =>
        {
            var host = new SceneObject("Host");
            bool added = false;
            f.Add(host, hook: (r, cb) =>
            {
                // Without the flag each update would add one more object. New wakes and enables
                // inside Host's update, but it has not started, so it misses this frame's late
                // pass as well.
                if (cb == "Update" && !added) { added = true; f.Add(new SceneObject("New")); }
            });
            f.World.Step(2);
        }, ["Host.Awake", "Host.OnEnabled", "Host.Start", "Host.Update", "New.Awake", "New.OnEnabled", "Host.LateUpdate",
            "New.Start", "Host.Update", "New.Update", "Host.LateUpdate", "New.LateUpdate"], KeepFrameCallbacks: true),

        ["Destroy_IsDeferredToEndOfFrame_AfterLateUpdate"] = new(f =>
        {
            var o = new SceneObject("A");
            // The object still gets its LateUpdate after the request, and the second frame adds no
            // lines because it is gone.
            f.Add(o, hook: (r, cb) => { if (cb == "Update") SceneObject.Destroy(r.SceneObject); });
            f.World.Step(2);
        }, ["A.Awake", "A.OnEnabled", "A.Start", "A.Update", "A.LateUpdate", "A.OnDisabled", "A.OnDestroyed"], KeepFrameCallbacks: true),

        ["DestroyParent_DestroysChildren"] = new(f =>
        {
            var p = new SceneObject("P");
            var c = new SceneObject("C");
            c.Transform.SetParent(p.Transform);
            f.Add(p);
            f.Add(c);
            // Destroying the parent takes in the child: both are disabled, parent first, before
            // either gets OnDestroyed.
            SceneObject.Destroy(p);
            f.World.Step();
        }, ["P.Awake", "P.OnEnabled", "C.Awake", "C.OnEnabled", "P.Start", "C.Start", "P.OnDisabled", "C.OnDisabled", "P.OnDestroyed", "C.OnDestroyed"]),

        ["DestroyNeverWokenComponent_SkipsItsCallbacks"] = new(f =>
        {
            var o = new SceneObject("A");
            // Since Awake never ran, OnDisabled and OnDestroyed are left out too, and the journal
            // stays empty.
            o.SetActive(false);
            f.Add(o);
            SceneObject.Destroy(o);
            f.World.Step();
        }, []),

        ["DestroyAfterDelay_WaitsGameTime"] = new(f =>
        {
            var o = new SceneObject("A");
            f.Add(o);
            // The two runs check both sides of the delay: at 0.45 s the object is still there, at
            // 0.55 s it is gone.
            SceneObject.Destroy(o, 0.5f);
            f.World.RunFor(0.45f);
            f.Mark("0.45 s");
            f.World.RunFor(0.1f);
        }, ["A.Awake", "A.OnEnabled", "A.Start", "-- 0.45 s", "A.OnDisabled", "A.OnDestroyed"]),

        ["DeactivateAndReactivate_DisablesAndEnablesWithoutSecondAwakeOrStart"] = new(f =>
        {
            var o = new SceneObject("A");
            f.Add(o);
            f.World.Step();
            o.SetActive(false);
            o.SetActive(true);
            f.World.Step();
        }, ["A.Awake", "A.OnEnabled", "A.Start", "A.OnDisabled", "A.OnEnabled"]),

        ["FocusAndPause_ReachOnlyActiveEnabledComponents"] = new(f =>
        {
            f.Add(new SceneObject("On"));
            f.Add(new SceneObject("Off"), enabled: false);
            // Focus and pause are delivered inside these calls, with no frame needed. The disabled
            // component has woken but hears neither.
            f.World.World.SetFocus(false);
            f.World.World.SetPaused(true);
        }, ["On.Awake", "On.OnEnabled", "Off.Awake", "On.Focus(False)", "On.Pause(True)"]),

        ["UpdateOrder_IsCreationOrder"] = new(f =>
        {
            f.Add(new SceneObject("First"));
            f.Add(new SceneObject("Second"));
            f.World.Step();
        }, ["First.Awake", "First.OnEnabled", "Second.Awake", "Second.OnEnabled", "First.Start", "Second.Start",
            "First.Update", "Second.Update", "First.LateUpdate", "Second.LateUpdate"], KeepFrameCallbacks: true),
    };

    // A hook that starts, in Awake, a routine journalling its first step and the step after its first wait.
    static Action<Recorder, string> StartRoutineOnAwake(Fixture f) => (r, cb) =>
    {
        if (cb == "Awake") r.StartRoutine(TwoSteps(f.Journal, r.Name));
    };

    /// <summary>
    /// The first part shows when the routine was started and the second when it was resumed. The
    /// last wait never ends, so the routine stays pending unless something stops it.
    /// </summary>
    static System.Collections.IEnumerator TwoSteps(Journal journal, string name)
    {
        journal.Add(name + ".routine 1");
        yield return null;
        journal.Add(name + ".routine 2");
        yield return new WaitUntil(() => false);
    }

    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Lifecycle_Rule_JournalMatches(string name)
    {
        using var world = new HeadlessWorld();
        var fixture = new Fixture(world);
        var c = Cases[name];
        c.Act(fixture);
        // FixedUpdate lines are dropped for every row. ".Update" and ".LateUpdate" need separate
        // tests, as a late line does not end with ".Update".
        var journal = fixture.Journal.Lines
            .Where(e => !e.EndsWith(".FixedUpdate") && (c.KeepFrameCallbacks || (!e.EndsWith(".Update") && !e.EndsWith(".LateUpdate"))))
            .ToList();
        Assert.Equal(c.Expected, journal);
    }

    /// <summary>
    /// Being a Recorder as well, it is also found when a component is looked up by the base type,
    /// which a later test uses.
    /// </summary>
    [ExecutionOrder(-10)]
    sealed class EarlyRecorder : Recorder;

    [Fact]
    public void ExecutionOrder_RunsEarlierTypeFirst_AcrossObjects()
    {
        using var world = new HeadlessWorld();
        var journal = new Journal();
        // Created first on purpose: creation order alone would give the opposite result, so only
        // the execution order can put Early ahead.
        new SceneObject("Late").AddComponent<Recorder>(r => r.Journal = journal);
        new SceneObject("Early").AddComponent<EarlyRecorder>(r => r.Journal = journal);
        world.Step();
        var updates = journal.Lines.Where(e => e.EndsWith(".Update")).ToArray();
        Assert.Equal(["Early.Update", "Late.Update"], updates);
    }

    [Fact]
    public void FrameOrder_FixedThenUpdateThenRoutinesThenLateUpdate()
    {
        using var world = new HeadlessWorld();
        // Makes the frame hold one fixed step, as the expected list needs.
        world.World.Clock.FixedDeltaTime = 1f / 60f;
        var journal = new Journal();
        var r = new SceneObject("A").AddComponent<Recorder>(x => x.Journal = journal);
        // The first frame uses up Start, and the cleared journal then holds one ordinary frame.
        world.Step();
        journal.Lines.Clear();
        // Runs up to its first wait at once without writing anything; it resumes in the next
        // frame, between the update and late passes.
        r.StartRoutine(Probe(journal));
        world.Step();
        Assert.Equal(["A.FixedUpdate", "A.Update", "routine", "A.LateUpdate"], journal.Lines);

        static System.Collections.IEnumerator Probe(Journal journal)
        {
            yield return null;
            journal.Add("routine");
        }
    }

    /// <summary>
    /// A reference held elsewhere does not turn into null when its object is destroyed, so code
    /// that keeps references has to ask IsAlive.
    /// </summary>
    [Fact]
    public void DestroyedComponent_ReadsDeadThroughStaleReferences()
    {
        using var world = new HeadlessWorld();
        var obj = new SceneObject("A");
        var r = obj.AddComponent<Recorder>();
        var stale = new List<Component> { r };
        SceneObject.Destroy(obj);
        Assert.True(r.IsAlive()); // still alive until the end of the frame
        world.Step();
        Assert.False(r.IsAlive());
        Assert.False(stale[0].IsAlive());
        Assert.False(obj.IsAlive());
        Assert.Null(world.World.FindFirst<Recorder>());
        // IsAlive can be called on a null reference too and gives false, so callers need no
        // separate null check.
        Component? none = null;
        Assert.False(none.IsAlive());
    }

    [Fact]
    public void DestroyComponentOnly_KeepsObjectAndOtherComponents()
    {
        using var world = new HeadlessWorld();
        var obj = new SceneObject("A");
        var a = obj.AddComponent<Recorder>();
        var b = obj.AddComponent<EarlyRecorder>();
        // Destroys the component alone; the object and its other component live on past the end of
        // the frame.
        SceneObject.Destroy(a);
        world.Step();
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        // With the first component gone, looking up the base type finds the derived one.
        Assert.Same(b, obj.GetComponent<Recorder>());
    }

    [Fact]
    public void CallbackError_IsLoggedAndFrameGoesOn()
    {
        var world = new Platform.Scenes.World();
        try
        {
            var journal = new Journal();
            // Bad is created first and updates first, so a "Good.Update" line shows that the pass
            // went on after the error.
            new SceneObject("Bad").AddComponent<Recorder>(r => { r.Journal = journal; r.OnCallback = (_, cb) => { if (cb == "Update") throw new InvalidOperationException("boom"); }; });
            new SceneObject("Good").AddComponent<Recorder>(r => r.Journal = journal);
            var logged = new List<string>();
            var oldSink = Platform.Diagnostics.Log.Sink;
            // The sink is static, so it is put back in a finally block even if the step throws;
            // otherwise later tests would log into this list.
            Platform.Diagnostics.Log.Sink = (_, line) => logged.Add(line);
            try { world.Step(1f / 60f); }
            finally { Platform.Diagnostics.Log.Sink = oldSink; }
            Assert.Contains("Good.Update", journal.Lines);
            Assert.Equal(1, world.CallbackErrorCount);
            Assert.Contains(logged, l => l.Contains("boom"));
        }
        finally
        {
            world.Dispose();
        }
    }
}
