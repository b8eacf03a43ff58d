/*
 * Runs a table of named rows, each a short script played against a new world, and compares the
 * callbacks and errors it causes with the expected ones. Fixture creates the recorders, whose
 * callbacks go to one journal and then look up a hook that the row may have set. The theory takes
 * each row by name, runs its script, filters the journal and checks the error count. A separate
 * test covers a world that rethrows errors instead of counting them.
 */
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

/// <summary>
/// How the per-frame passes (fixed update, update, late update) and the start pass treat components that throw,
/// and components switched on, off or destroyed while a pass walks past them: one named row each. Three recorders
/// A, B and C on objects made in that order; a row hooks into their callbacks, steps, and the journal of every
/// callback (frame callbacks included) and the count of reported errors must read exactly as expected.
/// </summary>
public class DispatchRulesTests
{
    /// <summary>
    /// Expected is compared line by line with the filtered journal, and Errors with both the
    /// world's counter and the log.
    /// </summary>
    sealed record Case(Action<Fixture> Act, string[] Expected, int Errors = 0);

    sealed class Fixture
    {
        public readonly Journal Journal = new();
        public readonly HeadlessWorld World;
        public readonly Recorder A, B, C;
        // What each recorder does in its callbacks, by callback name; set by a row.
        public readonly Dictionary<(string Who, string Callback), Action> Hooks = new();

        /// <summary>
        /// Creation order sets the order of the callbacks in each pass, so the expected lists
        /// depend on A, B and C being added in this sequence.
        /// </summary>
        public Fixture(HeadlessWorld world)
        {
            World = world;
            A = Add("A");
            B = Add("B");
            C = Add("C");
        }

        /// <summary>
        /// The setup callback applies the enabled flag before the component can be enabled, so one
        /// added as disabled gets no OnEnabled.
        /// </summary>
        public Recorder Add(string name, bool enabled = true) => new SceneObject(name).AddComponent<Recorder>(r =>
        {
            r.Journal = Journal;
            r.Enabled = enabled;
            // The hook is looked up at each callback, so a row can set it after the recorders
            // exist. The journal line is already written by then, so a callback that throws still
            // shows up in the expected list.
            r.OnCallback = (self, callback) => { if (Hooks.TryGetValue((self.Name, callback), out var hook)) hook(); };
        });

        /// <summary>The hook runs only the first time the callback comes.</summary>
        public void Once(string who, string callback, Action action)
        {
            bool done = false;
            // The flag is set before the action runs; the other way round, an action that throws
            // would run again at the next callback.
            Hooks[(who, callback)] = () => { if (done) return; done = true; action(); };
        }

        public void Mark(string text) => Journal.Add("-- " + text);

        /// <summary>The three start and play one frame, then the journal is cleared: rows read from their second frame on.</summary>
        public void Settle()
        {
            World.Step();
            Journal.Lines.Clear();
        }
    }

    static void Throw() => throw new InvalidOperationException("boom");

    static readonly Dictionary<string, Case> Cases = new()
    {
        ["Update_FirstThrows_TheOthersStillUpdate_AndItIsCalledAgainNextFrame"] = new(f =>
        {
            f.Settle();
            // The hook stays in place for both frames, so A throws twice and two errors are
            // expected.
            f.Hooks[("A", "Update")] = Throw;
            f.World.Step(2);
        }, ["A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
            "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], Errors: 2),

        ["Update_LastThrows_TheLatePassStillRuns"] = new(f =>
        {
            f.Settle();
            f.Once("C", "Update", Throw);
            f.World.Step();
        }, ["A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], Errors: 1),

        ["Update_TwoInARowThrow_BothReported_TheRestRun"] = new(f =>
        {
            f.Settle();
            f.Once("A", "Update", Throw);
            f.Once("B", "Update", Throw);
            f.World.Step();
        }, ["A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], Errors: 2),

        ["LateUpdate_MiddleThrows_TheOthersStillRun"] = new(f =>
        {
            f.Settle();
            f.Once("B", "LateUpdate", Throw);
            f.World.Step();
        }, ["A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], Errors: 1),

        ["FixedUpdate_FirstThrows_TheOthersStillStep"] = new(f =>
        {
            // With the fixed step as long as a frame, each frame holds one fixed step. It is also
            // the sign by which the test method keeps the FixedUpdate lines for this row.
            f.World.World.Clock.FixedDeltaTime = HeadlessWorld.FrameSeconds;
            f.Settle();
            f.Once("A", "FixedUpdate", Throw);
            f.World.Step();
        }, ["A.FixedUpdate", "B.FixedUpdate", "C.FixedUpdate", "A.Update", "B.Update", "C.Update",
            "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], Errors: 1),

        ["Start_Throws_TheComponentStillCountsAsStarted_AndUpdates"] = new(f =>
        {
            // There is no Settle here because the row is about the start pass, so the journal also
            // holds the Awake and OnEnabled lines.
            f.Once("A", "Start", Throw);
            f.World.Step();
        }, ["A.Awake", "A.OnEnabled", "B.Awake", "B.OnEnabled", "C.Awake", "C.OnEnabled", "A.Start", "B.Start", "C.Start",
            "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], Errors: 1),

        ["Update_ThrowsAfterSwitchingItselfOff_ReportedOnce_NotCalledAgain"] = new(f =>
        {
            f.Settle();
            // B leaves the passes before the error is thrown, so it also gets no LateUpdate, and
            // the second frame adds no further error.
            f.Once("B", "Update", () => { f.B.Enabled = false; Throw(); });
            f.World.Step(2);
        }, ["A.Update", "B.Update", "B.OnDisabled", "C.Update", "A.LateUpdate", "C.LateUpdate",
            "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate"], Errors: 1),

        ["Update_SwitchesOffALaterOne_ItMissesThisFrame"] = new(f =>
        {
            f.Settle();
            // OnDisabled runs at once, inside A's update, which is why its line stands between
            // those of A and B.
            f.Once("A", "Update", () => f.C.Enabled = false);
            f.World.Step();
        }, ["A.Update", "C.OnDisabled", "B.Update", "A.LateUpdate", "B.LateUpdate"]),

        ["Update_SwitchesOffAnEarlierOne_ItMissesItsLateUpdate"] = new(f =>
        {
            f.Settle();
            // A has already had its update in this frame, so only its LateUpdate is lost.
            f.Once("C", "Update", () => f.A.Enabled = false);
            f.World.Step();
        }, ["A.Update", "B.Update", "C.Update", "A.OnDisabled", "B.LateUpdate", "C.LateUpdate"]),

        ["Update_SwitchesOnOneNeverStarted_ItStartsAndUpdatesNextFrame"] = new(f =>
        {
            // D is added last and disabled, so it comes after C and Settle does not start it. Its
            // Awake line is gone with the cleared journal.
            var d = f.Add("D", enabled: false);
            f.Settle();
            // The start pass of this frame is over by now, so D gets neither Update nor LateUpdate
            // until it has started in the next one.
            f.Once("A", "Update", () => d.Enabled = true);
            f.World.Step(2);
        }, ["A.Update", "D.OnEnabled", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
            "D.Start", "A.Update", "B.Update", "C.Update", "D.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "D.LateUpdate"]),

        ["Update_SwitchesOnAgainOneStartedBefore_ItMissesTheUpdateButGetsTheLateUpdate"] = new(f =>
        {
            f.Settle();
            f.C.Enabled = false;
            f.Mark("switched off");
            // C was started during Settle, so it does not need the start pass: it misses the
            // update pass already under way but joins the late pass of the same frame.
            f.Once("A", "Update", () => f.C.Enabled = true);
            f.World.Step();
        }, ["C.OnDisabled", "-- switched off", "A.Update", "C.OnEnabled", "B.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"]),

        ["Update_DestroysALaterObject_ItStillPlaysThisFrame_ThenGoesAtTheEnd"] = new(f =>
        {
            f.Settle();
            // Destroying only marks the object: C still gets its Update and LateUpdate, and its
            // two closing callbacks come after the whole late pass.
            f.Once("A", "Update", () => SceneObject.Destroy(f.C.SceneObject));
            f.World.Step(2);
        }, ["A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "C.OnDisabled", "C.OnDestroyed",
            "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"]),

        ["Update_SwitchesOffALaterObject_ItMissesFramesUntilSwitchedOnAgain"] = new(f =>
        {
            f.Settle();
            f.Once("A", "Update", () => f.B.SceneObject.SetActive(false));
            f.World.Step();
            f.Mark("switch on");
            // Switched on between frames, B is in place before the next update pass begins, so it
            // misses nothing in that frame.
            f.B.SceneObject.SetActive(true);
            f.World.Step();
        }, ["A.Update", "B.OnDisabled", "C.Update", "A.LateUpdate", "C.LateUpdate",
            "-- switch on", "B.OnEnabled", "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"]),

        ["Update_SwitchedOffAndOnByAnEarlierOne_MissesTheUpdate_KeepsItsPlaceAfter"] = new(f =>
        {
            f.Settle();
            // Coming back during the pass costs B this one update, but the next frame shows it
            // between A and C again, not at the end.
            f.Once("A", "Update", () => { f.B.Enabled = false; f.B.Enabled = true; });
            f.World.Step(2);
        }, ["A.Update", "B.OnDisabled", "B.OnEnabled", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
            "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"]),

        ["FixedUpdate_SwitchesOnOneNeverStarted_ItStartsAfterTheStep_AndUpdatesThisFrame"] = new(f =>
        {
            f.World.World.Clock.FixedDeltaTime = HeadlessWorld.FrameSeconds;
            var d = f.Add("D", enabled: false);
            f.Settle();
            // The start pass comes after the fixed step and before the update pass, so D starts
            // and updates in this same frame.
            f.Once("B", "FixedUpdate", () => d.Enabled = true);
            f.World.Step();
        }, ["A.FixedUpdate", "B.FixedUpdate", "D.OnEnabled", "C.FixedUpdate", "D.Start",
            "A.Update", "B.Update", "C.Update", "D.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "D.LateUpdate"]),

        ["LateUpdate_DestroysItsOwnObjectAndThrows_ReportedOnce_GoneAtTheEnd"] = new(f =>
        {
            f.Settle();
            // The error comes after the destroy request and does not cancel it: A is still removed
            // at the end of the frame.
            f.Once("A", "LateUpdate", () => { SceneObject.Destroy(f.A.SceneObject); Throw(); });
            f.World.Step(2);
        }, ["A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate", "A.OnDisabled", "A.OnDestroyed",
            "B.Update", "C.Update", "B.LateUpdate", "C.LateUpdate"], Errors: 1),
    };

    /// <summary>
    /// Passes only the key, so each row shows up under its own name in the results and the delegate
    /// is looked up inside the test.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Dispatch_Rule_JournalAndErrorsMatch(string name)
    {
        // Errors have to be counted and the frame has to go on, so this world must not rethrow
        // them.
        using var world = new HeadlessWorld(rethrowCallbackErrors: false);
        var c = Cases[name];
        var fixture = new Fixture(world);
        c.Act(fixture);
        // FixedUpdate lines are kept only for rows that made the fixed step one frame long. The
        // exact comparison works because those rows assign this same constant.
        var journal = fixture.Journal.Lines.Where(l => !l.EndsWith(".FixedUpdate") || fixture.World.World.Clock.FixedDeltaTime == HeadlessWorld.FrameSeconds);
        Assert.Equal(c.Expected, journal);
        Assert.Equal(c.Errors, world.World.CallbackErrorCount);
        Assert.Equal(c.Errors, world.CountLogged(l => l.Contains("boom")));
    }

    /// <summary>
    /// With rethrowing on, the error leaves Step itself: C's update and the whole late pass are
    /// missing from that frame. The world must still be usable, so the next frame has to run every
    /// callback, B's included, since its hook throws only once.
    /// </summary>
    [Fact]
    public void Update_ThrowingWithRethrowOn_StopsTheFrameAtTheThrower_AndTheNextFrameRunsWhole()
    {
        using var world = new HeadlessWorld(rethrowCallbackErrors: true);
        var f = new Fixture(world);
        f.Settle();
        f.Once("B", "Update", Throw);
        Assert.Throws<InvalidOperationException>(() => world.Step());
        Assert.Equal(["A.Update", "B.Update"], FrameLines(f));
        f.Journal.Lines.Clear();
        world.Step();
        Assert.Equal(["A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], FrameLines(f));

        static string[] FrameLines(Fixture f) => f.Journal.Lines.Where(l => !l.EndsWith(".FixedUpdate")).ToArray();
    }
}
