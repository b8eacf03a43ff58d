using Platform.Scenes;

namespace Platform.Tests.Support;

/// <summary>A headless world on a manual clock that rethrows component errors, stepped at 60 frames a second.</summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public TestWorld()
    {
        World = new World { RethrowCallbackErrors = true };
    }

    public World World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(frames);
    }

    public void Dispose() => World.Dispose();
}
