/*
 * Tests cancelling and querying delayed calls, both from inside a running call and across a large
 * queue of pending ones. Each test schedules methods of Caller by name, lets a HeadlessWorld run
 * for some game time, then compares what the callers recorded with the number of calls still
 * pending.
 */
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Routines;

public class DelayedCallCancelTests
{
    sealed class Caller : Component
    {
        public List<string> Journal = new();
        public int Ticks;
        public bool StopAfterTwo;
        public bool? InvokingInsideOnce;
        public bool? InvokingInsideRepeat;

        public void Tick()
        {
            // The count goes up before the check, so the cancel happens inside the second call, at
            // about 0.2 s of the 2 s run.
            Ticks++;
            InvokingInsideRepeat = IsInvoking(nameof(Tick));
            if (StopAfterTwo && Ticks == 2) CancelInvoke(nameof(Tick));
        }

        public void Once() => InvokingInsideOnce = IsInvoking(nameof(Once));

        public void Mark() => Journal.Add(Name);
    }

    [Fact]
    public void CancelInvoke_InsideItsOwnRepeatingCall_StopsTheRepeat()
    {
        using var w = new HeadlessWorld();
        var c = new SceneObject("C").AddComponent<Caller>(x => x.StopAfterTwo = true);
        c.InvokeRepeating(nameof(Caller.Tick), 0.1f, 0.1f);

        w.RunFor(2f);

        Assert.Equal(2, c.Ticks);
        Assert.False(c.IsInvoking());
        Assert.Equal(0, w.World.DelayedCalls.Count);
    }

    [Fact]
    public void IsInvoking_InsideTheCall_FalseForAOneShot_TrueForARepeat()
    {
        using var w = new HeadlessWorld();
        var c = new SceneObject("C").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Once), 0.1f);
        c.InvokeRepeating(nameof(Caller.Tick), 0.1f, 1f);

        w.RunFor(0.2f);

        Assert.False(c.InvokingInsideOnce);
        Assert.True(c.InvokingInsideRepeat);
    }

    [Fact]
    public void Cancel_MostOfManyPendingCalls_TheRestRunInDueOrder()
    {
        using var w = new HeadlessWorld();
        var journal = new List<string>();
        var callers = new List<(int Slot, Caller Caller)>();
        // Scheduled in a scrambled order, so due order differs from scheduling order.
        for (int i = 0; i < 300; i++)
        {
            // 7 and 300 share no factor, so each slot from 0 to 299 comes up exactly once: i = 1
            // gives 7, and i = 43 gives 301 % 300 = 1.
            int slot = i * 7 % 300;
            var c = new SceneObject("C" + slot).AddComponent<Caller>(x => x.Journal = journal);
            // Due times run from 0.01 s for slot 0 to 3 s for slot 299, all within the 4 s run
            // below.
            c.Invoke(nameof(Caller.Mark), 0.01f * (slot + 1));
            callers.Add((slot, c));
        }
        // Cancelling four in five makes cancelled calls outnumber live ones, which rebuilds the queue.
        foreach (var (slot, c) in callers)
            if (slot % 5 != 0) c.CancelInvoke();
        Assert.Equal(60, w.World.DelayedCalls.Count);

        w.RunFor(4f);

        // The surviving slots are the multiples of five, C0, C5 up to C295, in order of due time.
        var expected = Enumerable.Range(0, 60).Select(i => "C" + i * 5);
        Assert.Equal(expected, journal);
        Assert.Equal(0, w.World.DelayedCalls.Count);
    }
}
