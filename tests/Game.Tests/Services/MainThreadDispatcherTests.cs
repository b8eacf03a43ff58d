/*
 * Checks a main-thread work queue and its freeze watchdog without waiting in real time. The
 * fixture builds a world with a hand-driven clock, a dispatcher on a scene object and a launcher
 * that only records. W.Step() plays the main thread and drains the queue, while MonitorTick()
 * plays one wake of the watchdog and returns true when it queued a restart. Advancing the clock
 * and ticking without stepping therefore imitates a freeze. The queue and pause switches are
 * static on MainThreadDispatcher, so tests reach them through the type.
 */
using Mopkins.Services.Dispatch;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Services.Device;

namespace Game.Tests.Services;

public class MainThreadDispatcherTests
{
    sealed class Fixture : IDisposable
    {
        public readonly ServicesWorld W = new();
        public readonly MainThreadDispatcher Dispatcher;
        public readonly RecordingLauncher Launcher;

        public Fixture()
        {
            Launcher = new RecordingLauncher(W.Game.Store);
            W.Services.OperatingSystem = new LocalOperatingSystemBridge(W.Game.Store, Launcher);
            var obj = new SceneObject("Watchdog", W.World);
            obj.KeepAcrossLoads();
            Dispatcher = obj.AddComponent<MainThreadDispatcher>();
            // One frame runs first, so the dispatcher has started and serviced its queue before a
            // test begins to count a freeze.
            W.Step();
        }

        /// <summary>The main thread stays away while the watchdog wakes once a second; returns how many wakes queued a restart.</summary>
        public int FreezeFor(int seconds)
        {
            int restarts = 0;
            for (int i = 0; i < seconds; i++)
            {
                // The clock moves before the wake, so after a fresh frame pass i sees a gap of i +
                // 1 seconds: FreezeFor(6) gives gaps of 1 to 6 s, and the last two queue a
                // restart.
                W.Clock.Advance(1.0);
                if (Dispatcher.MonitorTick()) restarts++;
            }
            return restarts;
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Service_ActionQueuesAnother_BothRunInTheSameFrame()
    {
        using var f = new Fixture();
        var ran = new List<string>();
        MainThreadDispatcher.Enqueue(() =>
        {
            ran.Add("first");
            MainThreadDispatcher.Enqueue(() => ran.Add("second"));
        });
        MainThreadDispatcher.Enqueue(null);

        f.W.Step();

        Assert.Equal(new[] { "first", "second" }, ran);
    }

    [Fact]
    public void Service_ActionThrows_IsLoggedAndTheRestStillRun()
    {
        using var f = new Fixture();
        bool laterRan = false;
        // The failing action goes in first, so the second can run only if the drain carries on
        // past the exception.
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        MainThreadDispatcher.Enqueue(() => laterRan = true);

        f.W.Step();

        Assert.True(laterRan);
        Assert.True(f.W.Game.Logged("Error executing main thread action: boom"));
    }

    [Fact]
    public void Service_ActionWaitsForAnotherThreadThatQueuesWork_DoesNotHangOnTheQueueLock()
    {
        using var f = new Fixture();
        bool otherThreadGotThrough = false, queuedRan = false;
        MainThreadDispatcher.Enqueue(() =>
        {
            // Holding the queue's lock while actions run made this wait until the timeout.
            var other = Task.Run(() => MainThreadDispatcher.Enqueue(() => queuedRan = true));
            // Wait returns once the other thread's Enqueue is done, so its action is queued before
            // this one ends and runs in the same step. The 10 s limit turns a deadlock into a
            // failed assertion.
            otherThreadGotThrough = other.Wait(TimeSpan.FromSeconds(10));
        });

        f.W.Step();

        Assert.True(otherThreadGotThrough);
        Assert.True(queuedRan);
    }

    [Fact]
    public void Watchdog_GapUpToTheThreshold_QueuesNothing_AboveIt_QueuesARestart()
    {
        using var f = new Fixture();
        Assert.Equal(0, f.FreezeFor(4));
        // Four wakes have brought the gap to 4 s. This makes it 4.8 s, still quiet, and the next
        // 0.2 s brings it to 5 s, where the restart is queued.
        f.W.Clock.Advance(0.8);
        Assert.False(f.Dispatcher.MonitorTick());

        f.W.Clock.Advance(0.2);
        Assert.True(f.Dispatcher.MonitorTick());
        Assert.True(f.W.Game.Logged("Detected main thread freeze! Enqueueing recovery action..."));
        Assert.Equal(1, MainThreadDispatcher.PendingCount);
    }

    [Fact]
    public void Watchdog_MainThreadKeepsServicing_NeverQueuesARestart()
    {
        using var f = new Fixture();
        for (int second = 0; second < 20; second++)
        {
            f.W.RunFor(1f);
            Assert.False(f.Dispatcher.MonitorTick());
        }
    }

    [Fact]
    public void Restart_AfterAFreeze_SavesTheStoreThenRelaunchesOnceAndExits()
    {
        using var f = new Fixture();
        f.W.Game.Store.SetInt("PlayerCoins", 1234);
        // The wakes at 5 s and 6 s both report the freeze, yet the single step below must launch
        // only once.
        Assert.Equal(2, f.FreezeFor(6));

        f.W.Step();

        Assert.True(f.W.Game.Logged("Restarting app due to main thread freeze..."));
        Assert.Single(f.Launcher.Started);
        // The recorder starts at -1, so 1 proves both that a launch happened and that one save
        // came before it.
        Assert.Equal(1, f.Launcher.SavesBeforeStart);
        Assert.Equal(new[] { 0 }, f.Launcher.Exits);
        var start = f.Launcher.Started[0];
        Assert.False(start.UseShellExecute);
        Assert.Equal(Environment.ProcessPath, start.FileName);
    }

    [Fact]
    public void Restart_HostCannotRestart_IsLoggedAndTheGameGoesOn()
    {
        using var f = new Fixture();
        // Replaces the fixture's bridge with one that has no launcher, so the restart queued by
        // the fifth wake fails when the next step runs it.
        f.W.Services.OperatingSystem = new LocalOperatingSystemBridge(f.W.Game.Store, launcher: null);
        f.FreezeFor(5);

        f.W.Step();
        f.W.Step();

        Assert.True(f.W.Game.Lines.Exists(l => l.Level == LogLevel.Error && l.Text.StartsWith("RestartApp() failed: ", StringComparison.Ordinal)));
        Assert.False(f.W.Game.LoggedContaining("App restart triggered successfully."));
    }

    /// <summary>
    /// GoAway and ComeBack switch on these strings and send anything unknown to the ad case, so a
    /// new kind needs its own case in both, or it would quietly test ads again.
    /// </summary>
    public static TheoryData<string> AwayKinds => new() { "paused", "unfocused", "ad on screen" };

    static void GoAway(Fixture f, string kind)
    {
        switch (kind)
        {
            case "paused": f.W.World.SetPaused(true); break;
            case "unfocused": f.W.World.SetFocus(false); break;
            default: MainThreadDispatcher.PauseForAds(); break;
        }
    }

    static void ComeBack(Fixture f, string kind)
    {
        switch (kind)
        {
            case "paused": f.W.World.SetPaused(false); break;
            case "unfocused": f.W.World.SetFocus(true); break;
            default: MainThreadDispatcher.ResumeAfterAds(); break;
        }
    }

    [Theory]
    [MemberData(nameof(AwayKinds))]
    public void Watchdog_WhileAway_NeitherChecksNorServicesTheQueue(string kind)
    {
        using var f = new Fixture();
        bool ran = false;
        GoAway(f, kind);
        MainThreadDispatcher.Enqueue(() => ran = true);

        Assert.Equal(0, f.FreezeFor(30));
        f.W.Step();

        Assert.False(ran);
        Assert.Equal(1, MainThreadDispatcher.PendingCount);
    }

    [Theory]
    [MemberData(nameof(AwayKinds))]
    public void Watchdog_JustBackFromBeingAway_DoesNotCountTheTimeAway(string kind)
    {
        using var f = new Fixture();
        GoAway(f, kind);
        f.FreezeFor(30);

        // No frame has been serviced for 30 s, so the next wake would queue a restart if time away
        // counted.
        ComeBack(f, kind);
        // The watchdog may wake before the main thread's next frame.
        Assert.False(f.Dispatcher.MonitorTick());
        f.W.Step();

        Assert.Equal(0, MainThreadDispatcher.PendingCount);
        Assert.Empty(f.Launcher.Started);
    }

    [Fact]
    public void Watchdog_BothPausedAndUnfocused_StaysOffUntilBothAreOver()
    {
        using var f = new Fixture();
        f.W.World.SetPaused(true);
        f.W.World.SetFocus(false);
        // Focus returns while the pause still holds. A single flag shared by both would be cleared
        // here.
        f.W.World.SetFocus(true);

        Assert.True(MainThreadDispatcher.isPaused);
        Assert.Equal(0, f.FreezeFor(10));
    }

    [Fact]
    public void Watchdog_LongSceneLoad_IsNotAFreeze()
    {
        using var f = new Fixture();
        var ticks = new List<bool>();
        f.W.World.Scenes.Register(5, "Slow", w =>
        {
            // Building the scene holds the main thread for 8 s while the watchdog keeps waking.
            for (int i = 0; i < 8; i++)
            {
                f.W.Clock.Advance(1.0);
                ticks.Add(f.Dispatcher.MonitorTick());
            }
        });

        f.W.World.LoadScene(5);
        f.W.Step();
        Assert.False(f.Dispatcher.MonitorTick());
        f.W.Step();

        // Proves that the build callback ran; on an empty list the next check would pass without
        // testing anything.
        Assert.Equal(8, ticks.Count);
        Assert.DoesNotContain(true, ticks);
        Assert.Equal(0, MainThreadDispatcher.PendingCount);
    }

    [Fact]
    public void Watchdog_WholeProcessSuspended_IsNotAFreeze_ButALaterFreezeIsFound()
    {
        using var f = new Fixture();
        // Gives the watchdog an earlier wake to compare with, so the 60 s jump lies between two of
        // its own wakes, unlike a freeze, during which it keeps waking.
        Assert.False(f.Dispatcher.MonitorTick());
        // The machine slept: neither thread ran, and the clock moved on 60 s.
        f.W.Clock.Advance(60.0);
        Assert.False(f.Dispatcher.MonitorTick());

        // The jump was forgiven and counting began again: wakes at 1 to 4 s are quiet and the one
        // at 5 s queues the restart.
        Assert.Equal(1, f.FreezeFor(5));
    }

    [Fact]
    public void Watchdog_ClockReadFails_CountsAsAFreeze()
    {
        var clock = new FailingClock();
        // Has to be off before the component is added, or a real monitor thread could tick
        // alongside the test.
        MainThreadDispatcher.StartsMonitorThread = false;
        try
        {
            MainThreadDispatcher.ResetStatics();
            using var world = new World(clock) { RethrowCallbackErrors = true };
            var dispatcher = new SceneObject("Watchdog", world).AddComponent<MainThreadDispatcher>();
            world.Step(1f / 60f);

            // The clock breaks only after a good frame, so the watchdog's tick meets the failure
            // and not the start-up.
            clock.Fails = true;
            Assert.True(dispatcher.MonitorTick());
        }
        finally
        {
            MainThreadDispatcher.ResetStatics();
            MainThreadDispatcher.StartsMonitorThread = true;
        }
    }

    [Fact]
    public void Destroy_StopsTheWatchdogForTheRestOfTheProcess()
    {
        using var f = new Fixture();
        SceneObject.Destroy(f.Dispatcher);
        f.W.Step();

        Assert.False(MainThreadDispatcher.IsRunning);
    }

    [Fact]
    public void MonitorThread_IsANamedBackgroundThread()
    {
        using var f = new Fixture();
        // Turned on before the second dispatcher is added, so that one starts a real thread to
        // inspect.
        MainThreadDispatcher.StartsMonitorThread = true;
        new SceneObject("Second", f.W.World).AddComponent<MainThreadDispatcher>();
        f.W.Step();

        var thread = MainThreadDispatcher.MonitorThread;
        Assert.NotNull(thread);
        Assert.Equal("ANRMonitorThread", thread!.Name);
        Assert.True(thread.IsBackground);
    }

    /// <summary>
    /// Moves on 1/60 s at each read, not with frames: the first read gives about 0.0167 and the
    /// second 0.0333. With Fails set, a read throws and the time stays where it was.
    /// </summary>
    sealed class FailingClock : Platform.Timing.IRealClock
    {
        double _seconds;
        public bool Fails;
        public double Seconds => Fails ? throw new InvalidOperationException("clock gone") : _seconds += 1.0 / 60.0;
    }
}
