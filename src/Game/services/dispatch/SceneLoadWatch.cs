using Platform.Scenes;

namespace Mopkins.Services.Dispatch;

/// <summary>
/// Tells the watchdog when a scene is being built: a long load holds the main thread on purpose and is not a
/// freeze, and the time it took does not count once it is done.
/// </summary>
internal sealed class SceneLoadWatch : WorldModule
{
    protected override void OnSceneUnloaded() => MainThreadDispatcher.SetLoadingScene(true, World.Clock.RealTime);

    protected override void OnSceneLoaded() => MainThreadDispatcher.SetLoadingScene(false, World.Clock.RealTime);
}
