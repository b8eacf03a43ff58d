namespace Platform.Animation;

/// <summary>
/// A state of a layer's state machine: its motion, speed, tag and outgoing transitions. Its names: the short
/// <see cref="Name"/>, the path through sub-state machines ("Climb.Start Climb") and the full path with the layer's
/// name ("Base Layer.Climb.Start Climb"); the animator accepts any of the three.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> _transitions = new();

    internal AnimatorState(string name, Motion? motion, AnimatorStateMachine machine)
    {
        Name = name;
        Motion = motion;
        Machine = machine;
    }

    public string Name { get; }
    public Motion? Motion { get; set; }
    public AnimatorStateMachine Machine { get; }
    public string Tag { get; set; } = "";

    /// <summary>Playback speed factor, multiplied by the float <see cref="SpeedParameter"/> when one is named.</summary>
    public float Speed { get; set; } = 1f;
    public string? SpeedParameter { get; set; }

    /// <summary>
    /// Plays the motion mirrored left to right (humanoid bones swap sides, sideways root motion and turns reverse),
    /// always or while the bool <see cref="MirrorParameter"/> is set (true when either says so).
    /// </summary>
    public bool Mirror { get; set; }
    public string? MirrorParameter { get; set; }

    /// <summary>Normalised time the state starts at when entered by a transition or a play without a time.</summary>
    public float CycleOffset { get; set; }

    /// <summary>"Sub.State" from the layer's root machine.</summary>
    public string Path => Machine.PathPrefix + Name;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;
    internal List<AnimatorStateTransition> TransitionList => _transitions;

    /// <summary>Seconds of one cycle at speed 1 (1 when there is no motion).</summary>
    public float Length => Motion?.Length ?? 1f;
    public bool IsLooping => Motion?.IsLooping ?? false;

    // Filled when the controller is compiled.
    internal int Index { get; set; }
    internal int ShortNameHash { get; set; }
    internal int PathHash { get; set; }
    internal int FullPathHash { get; set; }
    internal int TagHash { get; set; }
    internal int SpeedParameterHash { get; set; }
    internal int MirrorParameterHash { get; set; }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, false, Machine.Controller);
        _transitions.Add(t);
        Machine.Controller?.Invalidate();
        return t;
    }

    /// <summary>A transition to the layer's default state.</summary>
    public AnimatorStateTransition AddExitTransition()
    {
        var t = new AnimatorStateTransition(null, true, Machine.Controller);
        _transitions.Add(t);
        Machine.Controller?.TouchTransitions();
        return t;
    }

    public override string ToString() => $"AnimatorState '{Path}'";
}
