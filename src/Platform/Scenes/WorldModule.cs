namespace Platform.Scenes;

/// <summary>
/// An engine service that lives with a world and takes part in its frame (physics, animation, input, audio,
/// navigation). Get one with <see cref="World.GetModule{T}"/>; modules run their hooks in the order they were
/// first asked for. Hooks run on the main thread at the stage their name says.
/// </summary>
public abstract class WorldModule
{
    public World World { get; internal set; } = null!;

    /// <summary>Once, as the module joins its world. Modules asked for here join ahead of this one, so their hooks run first.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>First stage of every frame: read devices and scripted input.</summary>
    protected internal virtual void OnInput() { }

    /// <summary>Each fixed step, after every component's FixedUpdate: advance the simulation by <paramref name="fixedDeltaSeconds"/>.</summary>
    protected internal virtual void OnFixedStep(float fixedDeltaSeconds) { }

    /// <summary>Each fixed step, after every module's simulation: report triggers and contacts.</summary>
    protected internal virtual void AfterFixedStep() { }

    /// <summary>After late update: advance animation by the frame's delta (the module picks scaled or unscaled time).</summary>
    protected internal virtual void OnAnimate(float deltaSeconds) { }

    /// <summary>Last stage of the frame, after deferred destroys and any scene load.</summary>
    protected internal virtual void OnEndOfFrame() { }

    /// <summary>After the objects of the old scene are destroyed and before the new one is built.</summary>
    protected internal virtual void OnSceneUnloaded() { }

    /// <summary>An object of the world moved to another physics layer.</summary>
    protected internal virtual void OnLayerChanged(SceneObject obj) { }

    /// <summary>After a scene has been built and its objects woken.</summary>
    protected internal virtual void OnSceneLoaded() { }

    /// <summary>When the world is disposed.</summary>
    protected internal virtual void OnDisposed() { }
}
