using Platform.Scenes;

namespace Platform.Routines;

/// <summary>
/// The synchronization context of the main thread while a frame runs: an await in game code (an async start,
/// an SDK's task) resumes on the main thread, in the routine stage of a frame.
/// </summary>
internal sealed class MainThreadContext(World world) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => world.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (world.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        world.Post(() =>
        {
            try { d(state); }
            finally { done.Set(); }
        });
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
