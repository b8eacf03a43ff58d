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

    // ---- Frame stages, in the order World.Step runs them (tests/Platform.Tests/Scenes/ModuleStageTests.cs pins it) ----

    /// <summary>
    /// First of every frame, before any input: bookkeeping the rest of the frame reads (a debug view cleared, an
    /// agent grid rebuilt, services' due callbacks and events delivered).
    /// </summary>
    protected internal virtual void OnFrameStart() { }

    /// <summary>After every module's frame start: read devices and scripted input, turn touches into pointer events.</summary>
    protected internal virtual void OnInput() { }

    /// <summary>Each fixed step, after every component's FixedUpdate: advance the simulation by <paramref name="fixedDeltaSeconds"/>.</summary>
    protected internal virtual void OnFixedStep(float fixedDeltaSeconds) { }

    /// <summary>Each fixed step, after every module's simulation: report triggers and contacts to their components.</summary>
    protected internal virtual void OnTriggersAndContacts() { }

    /// <summary>
    /// The execution order at which <see cref="OnUpdateStage"/> runs within the frame update, or null (the default)
    /// for a module without one. Read once, as the module joins its world.
    /// </summary>
    protected internal virtual int? UpdateStageOrder => null;

    /// <summary>
    /// Within the components' frame update, at <see cref="UpdateStageOrder"/>: after every component of a lower
    /// execution order and before those of that order or later. A module that drives many components of one kind
    /// from its own dense state (navigation agents) runs them here, where their own updates would have run.
    /// </summary>
    protected internal virtual void OnUpdateStage() { }

    /// <summary>After late update: advance animation by the frame's delta (the module picks scaled or unscaled time).</summary>
    protected internal virtual void OnAnimate(float deltaSeconds) { }

    /// <summary>After every module's animation: advance sound by the frame's unscaled delta (a paused game still plays its menu music).</summary>
    protected internal virtual void OnAudio(float unscaledDeltaSeconds) { }

    /// <summary>After audio: move interpolated bodies between the last two fixed steps, to the frame's time.</summary>
    protected internal virtual void OnInterpolate() { }

    /// <summary>After interpolation, deferred destroys and any scene load: the frame's last changes to the world.</summary>
    protected internal virtual void OnEndOfFrame() { }

    /// <summary>Last of the frame, after every module's end of frame: the immediate-mode GUI pass, which sees the frame's final state.</summary>
    protected internal virtual void OnGui() { }

    // ---- World events ----

    /// <summary>After the objects of the old scene are destroyed and before the new one is built.</summary>
    protected internal virtual void OnSceneUnloaded() { }

    /// <summary>An object of the world moved to another physics layer.</summary>
    protected internal virtual void OnLayerChanged(SceneObject obj) { }

    /// <summary>After a scene has been built and its objects woken.</summary>
    protected internal virtual void OnSceneLoaded() { }

    /// <summary>When the world is disposed.</summary>
    protected internal virtual void OnDisposed() { }
}
