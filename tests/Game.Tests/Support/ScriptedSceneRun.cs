using Mopkins.Scenes;
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Support;

/// <summary>
/// One of the game's real scenes, loaded headless with an optional input script feeding it and one frame
/// stepped, so its components have started. The character runs build on it and find their own parts.
/// </summary>
public abstract class ScriptedSceneRun : IDisposable
{
    /// <param name="register">Registers a scene in place of the game's own (a course built with other options).</param>
    protected ScriptedSceneRun(int buildIndex, string? script, string scriptName, int seed, Action<World>? register = null)
    {
        Game = new HeadlessWorld(seed);
        GameScenes.RegisterAll(World);
        register?.Invoke(World);
        if (script != null) World.GetModule<InputModule>().AddSource(new InputScriptPlayer(InputScript.Parse(script, scriptName)));
        World.LoadSceneNow(buildIndex);
        Game.Step();
    }

    public HeadlessWorld Game { get; }
    public World World => Game.World;

    /// <summary>Steps frames until <paramref name="until"/> holds or <paramref name="seconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> until, float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Game.Step();
            if (until()) return true;
        }
        return false;
    }

    public void Run(float seconds) => RunUntil(static () => false, seconds);

    public void Dispose() => Game.Dispose();
}
