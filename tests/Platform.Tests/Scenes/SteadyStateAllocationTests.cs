using System.Collections;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Scenes;

public class SteadyStateAllocationTests
{
    sealed class Busy : Component
    {
        public float Sum;

        protected override void FixedUpdate() => Sum += Time.DeltaTime;
        protected override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(Time.DeltaTime, 0f, 0f);
        protected override void LateUpdate() => Sum -= Time.DeltaTime;
    }

    sealed class Waiter : Component
    {
        static readonly WaitSeconds Long = new(1e6f);
        static readonly WaitFrames TwoFrames = new(2);
        static readonly WaitSeconds Short = new(0.05f);
        public int Kind;
        public int Resumes;
        readonly Func<bool> _isOdd;

        public Waiter() => _isOdd = () => Resumes % 2 == 1;

        protected override void Start() => StartRoutine(Kind switch
        {
            0 => Sleep(),
            1 => EveryFrame(),
            2 => EveryOtherFrame(),
            3 => ShortNaps(),
            _ => Until(),
        });

        IEnumerator Sleep() { yield return Long; }
        IEnumerator EveryFrame() { while (true) { Resumes++; yield return null; } }
        IEnumerator EveryOtherFrame() { while (true) { Resumes++; yield return TwoFrames; } }
        IEnumerator ShortNaps() { while (true) { Resumes++; yield return Short; } }

        IEnumerator Until()
        {
            var until = new WaitUntil(_isOdd);
            while (true)
            {
                Resumes++;
                yield return until;
                Resumes++;
                yield return null;
            }
        }
    }

    sealed class Ticker : Component
    {
        public float Delay;
        public int Ticks;

        protected override void Start()
        {
            InvokeRepeating(nameof(Tick), Delay, 0.1f);
            Invoke(nameof(Tick), 1e6f);
        }

        void Tick() => Ticks++;
    }

    /// <summary>Calls itself again a moment later each time it runs (a punch's follow-up), and once a second cancels and starts over.</summary>
    sealed class Puncher : Component
    {
        public int Punches;
        public int Restarts;

        protected override void Start() => Invoke(nameof(Punch), 0.05f);

        void Punch()
        {
            Punches++;
            Invoke(nameof(Punch), 0.05f);
            if (Punches % 20 != 0) return;
            Restarts++;
            CancelInvoke(nameof(Punch));
            Invoke(nameof(Punch), 0.1f);
            Invoke(nameof(Punch), 0.12f);
            CancelInvoke();
            Invoke(nameof(Punch), 0.05f);
        }
    }

    /// <summary>
    /// One-off delayed calls scheduled again and again (from inside the call itself, and after cancelling) reuse the
    /// finished calls of the same name with their bound method: once warm, they allocate nothing, and each runs once.
    /// </summary>
    [Fact]
    public void Invoke_ScheduledAgainAndAgain_ReusesFinishedCallsAndAllocatesNothing()
    {
        using var w = new HeadlessWorld();
        var punchers = new List<Puncher>();
        for (int i = 0; i < 50; i++) punchers.Add(new SceneObject("Puncher").AddComponent<Puncher>());
        w.Step(300);

        int before = punchers.Sum(p => p.Punches);
        long allocated = Allocations.Fewest(3, () => w.Step(120));

        Assert.Equal(0, allocated);
        // 360 frames of 1/60 s, a punch every 0.05 s and a pause now and then: about 6,600 more, none twice.
        int made = punchers.Sum(p => p.Punches) - before;
        Assert.InRange(made, 50 * 100, 50 * 120);
        Assert.All(punchers, p => Assert.True(p.Restarts >= 10));
        Assert.Equal(50, w.World.DelayedCalls.Count);
        Assert.All(punchers, p => Assert.True(p.IsInvoking("Punch")));
    }

    /// <summary>
    /// Destroying objects with children and components, as play does all the time (thugs, shots, walkers), takes
    /// kept lists: once warm, the frame that destroys them allocates nothing.
    /// </summary>
    [Fact]
    public void Destroy_ObjectsWithChildrenAndComponents_AllocatesNothing()
    {
        using var w = new HeadlessWorld();
        List<SceneObject> Make()
        {
            var made = new List<SceneObject>();
            for (int i = 0; i < 20; i++)
            {
                var root = new SceneObject("Thug");
                root.AddComponent<Busy>();
                for (int k = 0; k < 3; k++)
                {
                    var part = new SceneObject("Part");
                    part.Transform.SetParent(root.Transform, keepWorldPose: false);
                    part.AddComponent<Busy>();
                    part.AddComponent<Ticker>();
                }
                made.Add(root);
            }
            return made;
        }
        long fewest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            var batch = Make();
            w.Step(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var o in batch) SceneObject.Destroy(o);
            w.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(batch, o => Assert.True(o.IsDestroyed));
            // The first rounds grow the kept lists and queues to the batch's size.
            if (round >= 2) fewest = Math.Min(fewest, bytes);
        }

        Assert.Equal(0, fewest);
        Assert.Equal(0, w.World.DelayedCalls.Count);
    }

    [Fact]
    public void Step_SteadyFramesWithUpdatesRoutinesAndDelayedCalls_AllocateNothing()
    {
        using var w = new HeadlessWorld();
        for (int i = 0; i < 300; i++) new SceneObject("Busy").AddComponent<Busy>();
        var waiters = new List<Waiter>();
        for (int i = 0; i < 100; i++) waiters.Add(new SceneObject("Waiter").AddComponent<Waiter>(x => x.Kind = i % 5));
        var tickers = new List<Ticker>();
        for (int i = 0; i < 100; i++) tickers.Add(new SceneObject("Ticker").AddComponent<Ticker>(x => x.Delay = i * 0.001f));
        w.Step(120); // starts, first routine steps, the JIT settles, the queues reach their size

        int resumesBefore = waiters.Sum(x => x.Resumes);
        int ticksBefore = tickers.Sum(x => x.Ticks);
        long allocated = Allocations.Fewest(3, () => w.Step(40));

        Assert.Equal(0, allocated);
        Assert.True(waiters.Sum(x => x.Resumes) > resumesBefore, "routines must have resumed while measured");
        Assert.True(tickers.Sum(x => x.Ticks) >= ticksBefore + 100 * 19, "repeating calls must have run while measured");
        Assert.Equal(200, w.World.DelayedCalls.Count);
    }
}
