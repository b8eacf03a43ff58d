/*
 * Pins the order of work inside one world frame by journaling it as text lines and checking each
 * line's place against a table. JournalOfOneFrame builds a world, runs two frames to settle it,
 * sets up the events that happen once, then records a single frame between "-- frame" and "--
 * end". Each row of the table is a separate test with its own world, and a reflection test demands
 * a row for each frame hook of WorldModule. The order in which modules join matters throughout,
 * since the two markers only bracket what joined between them.
 */
using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.Scenes;

/// <summary>
/// Where every stage of the frame falls, one named row each, as <see cref="LifecycleRulesTests"/> pins the
/// component callbacks. One frame of a small world is journaled: two marker modules, one joined before every
/// engine module and one after, write each module hook they get, so an engine module's work in a stage must land
/// between the two markers of that stage; components, routines and the queue write theirs.
/// </summary>
public class ModuleStageTests
{
    /// <summary>
    /// All three are exact journal lines: Entry must come strictly after After and strictly before
    /// Before.
    /// </summary>
    sealed record Row(string Entry, string After, string Before);

    /// <summary>
    /// Neighbouring rows overlap, so together they chain the whole frame. For instance "queued"
    /// lies between "Late.Update" and "routine", and the next row puts "routine" between "queued"
    /// and "delayed call".
    /// </summary>
    static readonly Dictionary<string, Row> Rows = new()
    {
        ["FrameStart_ComesFirst"] = new("First.OnFrameStart", "-- frame", "First.OnInput"),
        ["FrameStart_DeliversDueServiceCallbacks"] = new("service callback", "First.OnFrameStart", "Last.OnFrameStart"),
        ["Input_FollowsEveryFrameStart"] = new("First.OnInput", "Last.OnFrameStart", "input polled"),
        ["Input_PollsTheDevicesAndScripts"] = new("input polled", "First.OnInput", "Last.OnInput"),
        ["StartPass_FollowsInput"] = new("S.Start", "Last.OnInput", "A.FixedUpdate"),
        ["FixedUpdate_ComesBeforeTheSimulation"] = new("A.FixedUpdate", "S.Start", "First.OnFixedStep"),
        ["FixedStep_AdvancesTheSimulation"] = new("First.OnFixedStep", "A.FixedUpdate", "Last.OnFixedStep"),
        ["TriggersAndContacts_FollowEveryModulesSimulation"] = new("First.OnTriggersAndContacts", "Last.OnFixedStep", "Zone.OnTriggerEnter"),
        ["TriggersAndContacts_DeliverTriggerCallbacks"] = new("Zone.OnTriggerEnter", "First.OnTriggersAndContacts", "Last.OnTriggersAndContacts"),
        ["Update_FollowsTheFixedSteps"] = new("A.Update", "Last.OnTriggersAndContacts", "queued"),
        ["UpdateStage_FollowsTheUpdatesOfALowerOrder"] = new("First.OnUpdateStage", "A.Update", "Last.OnUpdateStage"),
        ["UpdateStage_PrecedesTheUpdatesOfItsOrderAndLater"] = new("Last.OnUpdateStage", "First.OnUpdateStage", "Late.Update"),
        ["Queue_RunsAfterUpdate"] = new("queued", "Late.Update", "routine"),
        ["Routines_RunAfterTheQueue"] = new("routine", "queued", "delayed call"),
        ["DelayedCalls_RunAfterRoutines"] = new("delayed call", "routine", "A.LateUpdate"),
        ["LateUpdate_FollowsTheQueuedWork"] = new("A.LateUpdate", "delayed call", "First.OnAnimate"),
        ["Animate_FollowsLateUpdate"] = new("First.OnAnimate", "A.LateUpdate", "A.animation event"),
        ["Animate_AdvancesAnimators"] = new("A.animation event", "First.OnAnimate", "Last.OnAnimate"),
        ["Audio_FollowsEveryModulesAnimation"] = new("First.OnAudio", "Last.OnAnimate", "audio advanced"),
        ["Audio_AdvancesVoices"] = new("audio advanced", "First.OnAudio", "Last.OnAudio"),
        ["Interpolate_FollowsAudio"] = new("First.OnInterpolate", "Last.OnAudio", "bodies interpolated"),
        ["Interpolate_MovesInterpolatedBodies"] = new("bodies interpolated", "First.OnInterpolate", "Last.OnInterpolate"),
        ["DeferredDestroys_FollowInterpolation"] = new("B.OnDestroyed", "Last.OnInterpolate", "First.OnEndOfFrame"),
        ["EndOfFrame_FollowsDeferredDestroys"] = new("First.OnEndOfFrame", "B.OnDestroyed", "Last.OnEndOfFrame"),
        ["Gui_FollowsEveryEndOfFrame"] = new("First.OnGui", "Last.OnEndOfFrame", "gui pass"),
        ["Gui_RunsTheImmediateModePass"] = new("gui pass", "First.OnGui", "Last.OnGui"),
        ["Gui_IsTheLastStage"] = new("Last.OnGui", "gui pass", "-- end"),
    };

    /// <summary>
    /// Only names are handed to the theory, because a public test method cannot take the private
    /// Row as a parameter.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(RowNames))]
    public void ModuleStage_FallsWhereItsRowSays(string row)
    {
        var (entry, after, before) = Rows[row];
        var lines = JournalOfOneFrame();
        int at = IndexOf(lines, entry), a = IndexOf(lines, after), b = IndexOf(lines, before);
        Assert.True(a < at && at < b, $"{row}: expected {after} < {entry} < {before} in\n{string.Join("\n", lines)}");
    }

    [Fact]
    public void EveryModuleHook_IsPinnedByARow()
    {
        // Collects the virtual On... methods that WorldModule itself declares, less the world
        // events. A new frame hook therefore fails here until it has a row whose Entry is "First."
        // plus its name, which in turn needs an override in StageMarker to write that line.
        var hooks = typeof(WorldModule).GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)
            .Where(m => m.IsVirtual && m.DeclaringType == typeof(WorldModule) && m.Name.StartsWith("On", StringComparison.Ordinal))
            .Select(m => m.Name)
            .Except(new[] { "OnAttached", "OnSceneUnloaded", "OnLayerChanged", "OnSceneLoaded", "OnDisposed" }); // world events, not frame stages
        foreach (var hook in hooks)
            Assert.True(Rows.Values.Any(r => r.Entry == "First." + hook), $"no row pins WorldModule.{hook}");
    }

    /// <summary>
    /// Refuses a missing line, because the -1 it would give as the After position would pass the
    /// comparison unnoticed. Refuses a repeated line too, since its place would then be ambiguous.
    /// </summary>
    static int IndexOf(List<string> lines, string entry)
    {
        int i = lines.IndexOf(entry);
        Assert.True(i >= 0, $"'{entry}' is missing from the frame:\n{string.Join("\n", lines)}");
        Assert.True(lines.LastIndexOf(entry) == i, $"'{entry}' comes more than once");
        return i;
    }

    static List<string> JournalOfOneFrame()
    {
        var journal = new Journal();
        using var t = new HeadlessWorld();
        var w = t.World;
        // With the fixed step as long as the frame, each frame holds one fixed step; two would
        // write A.FixedUpdate and the fixed hooks twice, which IndexOf rejects.
        w.Clock.FixedDeltaTime = HeadlessWorld.FrameSeconds;
        // GetModule joins the module at this point, so this must stay above the calls that bring
        // in the engine modules.
        w.GetModule<FirstMarker>().Journal = journal;

        // The engine modules join between the two markers, each with something to do every frame.
        w.GetModule<InputModule>().AddSource(new PollRecorder(journal));
        var services = AppServices.Of(w);
        w.GetModule<AnimationModule>();
        var a = new SceneObject("A", w).AddComponent<StageRecorder>(r => r.Journal = journal);
        new SceneObject("B", w).AddComponent<Recorder>(r => r.Journal = journal);
        new SceneObject("Late", w).AddComponent<LateOrderRecorder>(r => r.Journal = journal);
        // Looping keeps the voice playing through every frame, so its position has something to
        // advance.
        new SceneObject("Speaker", w).AddComponent<AudioSource>(s => { s.Clip = new AudioClip("tone", new float[22050]); s.Loop = true; }).Play();
        var ball = new SceneObject("Ball", w);
        ball.AddComponent<SphereCollider>();
        // Without gravity the ball moves steadily along X at 1 unit per second, the one coordinate
        // the markers compare.
        ball.AddComponent<Rigidbody>(r => { r.Interpolation = RigidbodyInterpolation.Interpolate; r.UseGravity = false; r.Velocity = new Vector3(1f, 0f, 0f); });
        new SceneObject("Pass", w).AddComponent<GuiRecorder>(g => g.Journal = journal);
        // A module joining after this one would do its work behind Last's hooks and miss the
        // bracket, so anything that brings in a module belongs above.
        w.GetModule<LastMarker>().Journal = journal;
        // These frames take the first Start calls of the standing objects out of the measured
        // frame and leave A's routine waiting at its yield.
        t.Step(2);

        // What happens once, in the journaled frame: a start, a trigger entered, an animation event, a due callback.
        new SceneObject("S", w).AddComponent<Recorder>(r => r.Journal = journal);
        var zone = new SceneObject("Zone", w);
        zone.Transform.Position = new Vector3(0f, 10f, 0f);
        zone.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        zone.AddComponent<TriggerRecorder>(r => r.Journal = journal);
        // Zone and Visitor are 0.2 apart at a height of 10, so they overlap at once and the enter
        // callback falls in the measured frame, well away from the ball.
        new SceneObject("Visitor", w).Transform.Position = new Vector3(0f, 10.2f, 0f);
        w.FindByName("Visitor")!.AddComponent<BoxCollider>();
        var clip = new AnimationClip("Wave", 1f, true);
        // Placed almost at the clip's start, so the animator's first advance already passes it.
        clip.AddEvent(0.001f, "OnWave");
        var controller = new AnimatorController("Waver");
        controller.AddLayer("Base Layer").StateMachine.AddState("Wave", clip);
        var waver = new SceneObject("E", w);
        waver.AddComponent<EventRecorder>(r => r.Journal = journal);
        waver.AddComponent<Animator>(x => x.Controller = controller);
        // A delay of zero does not run the callback here; it is due at the next frame start,
        // inside the measured frame.
        services.Scheduler.After(0.0, () => journal.Add("service callback"));
        a.IsArmed = true;
        // Drops what the settling frames and the setup wrote; clearing any earlier would leave the
        // setup's lines ahead of "-- frame".
        journal.Lines.Clear();

        journal.Add("-- frame");
        w.Post(() => journal.Add("queued"));
        t.Step();
        journal.Add("-- end");
        // Leaves out Awake and OnEnabled lines and everything B writes except its destruction.
        // Since && binds tighter than ||, the last test lets "B.OnDestroyed" back in after the
        // "B." prefix has excluded it.
        return journal.Lines.FindAll(l => !l.EndsWith(".Awake", StringComparison.Ordinal) && !l.EndsWith(".OnEnabled", StringComparison.Ordinal)
            && !l.StartsWith("B.", StringComparison.Ordinal) || l == "B.OnDestroyed");
    }

    /// <summary>Journals every frame stage hook it gets, tagged with its name.</summary>
    abstract class StageMarker : WorldModule
    {
        /// <summary>
        /// Null between the module's creation by GetModule and the assignment that follows; hooks
        /// called in that gap write nothing.
        /// </summary>
        public Journal? Journal;
        protected abstract string Tag { get; }

        protected void Note(string hook) => Journal?.Add($"{Tag}.{hook}");

        protected internal override void OnFrameStart() => Note(nameof(OnFrameStart));
        protected internal override void OnInput() => Note(nameof(OnInput));
        protected internal override void OnFixedStep(float fixedDeltaSeconds) => Note(nameof(OnFixedStep));
        protected internal override void OnTriggersAndContacts() => Note(nameof(OnTriggersAndContacts));
        protected internal override void OnAnimate(float deltaSeconds) => Note(nameof(OnAnimate));
        protected internal override void OnEndOfFrame() => Note(nameof(OnEndOfFrame));
        protected internal override void OnGui() => Note(nameof(OnGui));
        protected internal override int? UpdateStageOrder => StageOrder;
        protected internal override void OnUpdateStage() => Note(nameof(OnUpdateStage));

        /// <summary>
        /// Needs a voice in each frame, the settling ones included, so Speaker must be playing
        /// before the first Step.
        /// </summary>
        protected float VoicePosition => World.GetModule<AudioSystem>().Voices[0].Position;
        protected float BallX => World.FindByName("Ball")!.Transform.Position.X;
    }

    sealed class FirstMarker : StageMarker
    {
        /// <summary>
        /// Positions read at the start of a stage, kept for LastMarker to compare within the same
        /// stage.
        /// </summary>
        public float AudioSeen, BallSeen;
        protected override string Tag => "First";

        protected internal override void OnAudio(float unscaledDeltaSeconds)
        {
            Note(nameof(OnAudio));
            AudioSeen = VoicePosition;
        }

        protected internal override void OnInterpolate()
        {
            Note(nameof(OnInterpolate));
            BallSeen = BallX;
        }
    }

    // Joined after every engine module: what changed since the first marker's hook was done by a module in this stage.
    sealed class LastMarker : StageMarker
    {
        protected override string Tag => "Last";

        protected internal override void OnAudio(float unscaledDeltaSeconds)
        {
            // The evidence is written before Last's own line. The other way round, "audio
            // advanced" would land after "Last.OnAudio" and fail its row.
            if (VoicePosition > World.GetModule<FirstMarker>().AudioSeen) Journal?.Add("audio advanced");
            Note(nameof(OnAudio));
        }

        protected internal override void OnInterpolate()
        {
            // Any change of X since First's hook counts as interpolation, because only modules
            // between the markers have run in this stage.
            if (BallX != World.GetModule<FirstMarker>().BallSeen) Journal?.Add("bodies interpolated");
            Note(nameof(OnInterpolate));
        }
    }

    sealed class PollRecorder(Journal journal) : IInputSource
    {
        public void Poll(InputModule input) => journal.Add("input polled");
    }

    sealed class TriggerRecorder : Component
    {
        public Journal? Journal;
        protected override void OnTriggerEnter(Collider other) => Journal?.Add($"{Name}.OnTriggerEnter");
    }

    // The markers' update stage falls between A (order 0) and Late.
    const int StageOrder = 10;

    /// <summary>
    /// Sharing order 10 with the markers' stage tests the tie: the module stage must still run
    /// before this component's Update.
    /// </summary>
    [ExecutionOrder(StageOrder)]
    sealed class LateOrderRecorder : Recorder;

    sealed class StageRecorder : Recorder
    {
        /// <summary>
        /// Set only for the measured frame, so the delayed call, the destruction and the routine's
        /// line each happen once.
        /// </summary>
        public bool IsArmed;

        protected override void Start()
        {
            base.Start();
            StartRoutine(Routine());
        }

        protected override void Update()
        {
            base.Update();
            if (!IsArmed) return;
            // Zero delay still defers the call: it is expected later in this frame, after the
            // routines.
            Invoke(nameof(Delayed), 0f);
            // Requested during Update, yet B.OnDestroyed must not appear until interpolation is
            // over, which shows the destruction is deferred.
            SceneObject.Destroy(World!.FindByName("B")!);
        }

        IEnumerator Routine()
        {
            while (true)
            {
                // Resumes once a frame, and the flag is read after resuming, so the measured frame
                // writes one line.
                yield return null;
                if (IsArmed) Journal.Add("routine");
            }
        }

        public void Delayed() => Journal.Add("delayed call");
    }

    sealed class EventRecorder : Component
    {
        public Journal? Journal;

        /// <summary>
        /// The text is fixed to match the Animate rows; the component sits on the object named E,
        /// not on A.
        /// </summary>
        public void OnWave() => Journal?.Add("A.animation event");
    }

    sealed class GuiRecorder : ImmediateGuiComponent
    {
        public Journal? Journal;
        /// <summary>
        /// The pass must reach this once a frame, as a second "gui pass" would be rejected by
        /// IndexOf.
        /// </summary>
        protected internal override void OnGui(ImmediateGui gui) => Journal?.Add("gui pass");
    }
}
