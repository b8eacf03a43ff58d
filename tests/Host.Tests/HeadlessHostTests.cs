/*
 * Runs HeadlessHost on a bare World and checks how many frames pass before it stops, either at a
 * RunLimits bound or when a component asks to quit. Callback errors are rethrown, so a failing
 * component fails the test.
 */
using Mopkins.App;
using Platform.Hosting;
using Platform.Scenes;

namespace Host.Tests;

public class HeadlessHostTests
{
    /// <summary>
    /// Seconds become frames at 60 a second: 30 s gives 1800, and 0.001 s is 0.06 of a frame,
    /// rounded up to 1. With both limits set the earlier wins, so 10 frames beat 1800.
    /// </summary>
    public static TheoryData<string, RunLimits, long> Limits => new()
    {
        { "two frames", new RunLimits(2, null), 2 },
        { "thirty seconds is 1800 frames", new RunLimits(null, 30), 1800 },
        { "a fraction of a frame rounds up", new RunLimits(null, 0.001), 1 },
        { "frames before seconds", new RunLimits(10, 30), 10 },
        { "seconds before frames", new RunLimits(1000, 1), 60 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Run_Limits_StopAfterExpectedFrames(string name, RunLimits limits, long expected)
    {
        using var world = new World { RethrowCallbackErrors = true };
        long frames = new HeadlessHost().Run(world, limits);
        Assert.True(expected == frames, $"{name}: ran {frames} frames");
        Assert.Equal(expected, world.Clock.FrameCount);
    }

    sealed class QuitsOnThirdFrame : Component
    {
        int _frames;
        protected override void Update()
        {
            // The frame that asks still counts, so the run reports 3.
            if (++_frames == 3) World!.RequestQuit();
        }
    }

    [Fact]
    public void Run_GameAsksToQuit_StopsAfterThatFrame()
    {
        using var world = new World { RethrowCallbackErrors = true };
        new SceneObject("quitter", world).AddComponent<QuitsOnThirdFrame>();
        Assert.Equal(3, new HeadlessHost().Run(world, RunLimits.None));
    }
}
