/*
 * Checks that steady menu frames allocate no managed memory, since garbage made every frame leads
 * to collection pauses. Each test first brings the menu scene into a steady state, then compares
 * the thread's allocated byte count before and after a run of frames. One-time allocations are
 * kept out by a warm-up loop in the first test and by taking the lowest of several rounds in the
 * second.
 */
using Game.Tests.Support;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Frontend;

public class FrameAllocationTests
{
    [Fact]
    public void MenuScene_SteadyFrames_LayOutAndHitTestWithoutAllocating()
    {
        using var game = new HeadlessWorld();
        FrontendScenes.Register(game);
        game.World.LoadSceneNow(1);
        var ui = game.World.GetModule<UiSystem>();
        // The warm-up does exactly the work measured below, so first-use costs are paid before
        // counting starts. Anything added to the measured loop belongs here too.
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            _ = ui.DrawList;
            ui.HitTest(new System.Numerics.Vector2(640f, 360f));
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            _ = ui.DrawList;
            ui.HitTest(new System.Numerics.Vector2(640f, 360f));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
    [Theory]
    [InlineData("reward wheel spinning")]
    [InlineData("daily countdown running, a second a frame")]
    public void MenuRewardWindows_SteadyFrames_AllocateNothing(string @case)
    {
        using var game = new HeadlessWorld();
        var now = HeadlessWorld.TestMorning;
        // The lambda reads the captured local, so advancing now in the loop moves the reward clock
        // without replacing the delegate.
        Brumble.RewardClock.Now = () => now;
        FrontendScenes.Register(game);
        game.World.LoadSceneNow(1);
        game.Step();
        var root = Brumble.Main.instance!;
        // The start of the case name picks the branch, so rewording that case would silently run
        // the countdown instead.
        bool wheel = @case.StartsWith("reward wheel", StringComparison.Ordinal);
        if (wheel)
        {
            root.OnClickSpinwheelButton();
            root.SpinWheelWindow!.TurnWheel();
            // Keeps the wheel turning through all 300 measured frames.
            root.SpinWheelWindow._maxRotationTime = 120f;
        }
        else root.RestartCountdown();

        // The fewest bytes over a few rounds: the first round makes the digit strings and the sound voices once.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                if (!wheel) now = now.AddSeconds(1);
                game.Step();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Proves that the wheel was still turning, or the reward still pending, at the end;
        // otherwise zero bytes might only describe an idle window.
        Assert.True(wheel ? root.SpinWheelWindow!._isStarted : !root.rewardAvailable, @case);
        Assert.Equal(0, fewest);
    }
}
