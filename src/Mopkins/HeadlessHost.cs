using Platform.Hosting;
using Platform.Scenes;

namespace Mopkins.App;

/// <summary>
/// Runs the world with no window: every frame is exactly <see cref="FrameSeconds"/> long, so a headless run
/// plays the same way every time. Stops at its limits or when the game asks to quit.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Steps <paramref name="world"/> until <paramref name="limits"/> are reached; returns the frames run.</summary>
    public long Run(World world, RunLimits limits)
    {
        long frames = 0;
        double seconds = 0;
        while (!limits.IsReached(frames, seconds) && !world.IsQuitRequested)
        {
            world.Step(FrameSeconds);
            frames++;
            seconds += FrameSeconds;
        }
        return frames;
    }
}
