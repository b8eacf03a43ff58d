using Platform.Scenes;

namespace Platform.Services.Analytics;

/// <summary>Continuations of SDK tasks that must run on the game's main thread, in the routine stage of a later frame.</summary>
public static class MainThreadTasks
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on <paramref name="world"/>'s main thread once <paramref name="task"/>
    /// has finished in any way (done, cancelled or faulted). The returned task finishes when the continuation
    /// has been queued, not run. Any thread may call it.
    /// </summary>
    public static Task ContinueWithOnMainThread(this Task task, World world, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(continuation);
        return task.ContinueWith(done => world.Post(() => continuation(done)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <inheritdoc cref="ContinueWithOnMainThread(Task, World, Action{Task})"/>
    public static Task ContinueWithOnMainThread<T>(this Task<T> task, World world, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(continuation);
        return task.ContinueWith(done => world.Post(() => continuation(done)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
