namespace Platform.Animation;

/// <summary>States and nested state machines of a layer, with the default state and the transitions from any state.</summary>
public sealed class AnimatorStateMachine
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorStateMachine> _machines = new();
    readonly List<AnimatorStateTransition> _anyStateTransitions = new();

    internal AnimatorStateMachine(string name, AnimatorStateMachine? parent, AnimatorController? controller)
    {
        Name = name;
        Parent = parent;
        Controller = controller;
    }

    public string Name { get; }
    public AnimatorStateMachine? Parent { get; }
    internal AnimatorController? Controller { get; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorStateMachine> StateMachines => _machines;

    /// <summary>Transitions tested before the current state's own, whatever state plays. Only the layer's root machine's are used.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyStateTransitions;
    internal List<AnimatorStateTransition> AnyStateTransitionList => _anyStateTransitions;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>"" for a layer's root machine, else "Parent.Name." down from the root.</summary>
    internal string PathPrefix => Parent == null ? "" : Parent.PathPrefix + Name + ".";

    /// <summary>Adds a state; its name must be unique in this machine.</summary>
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        foreach (var s in _states)
            if (s.Name == name) throw new ArgumentException($"State '{name}' already exists in '{Name}'.", nameof(name));
        var state = new AnimatorState(name, motion, this);
        _states.Add(state);
        DefaultState ??= state;
        Controller?.Invalidate();
        return state;
    }

    /// <summary>Adds a nested machine, reached by paths "Name.State".</summary>
    public AnimatorStateMachine AddStateMachine(string name)
    {
        var machine = new AnimatorStateMachine(name, this, Controller);
        _machines.Add(machine);
        Controller?.Invalidate();
        return machine;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, false, Controller);
        _anyStateTransitions.Add(t);
        Controller?.TouchTransitions();
        return t;
    }

    internal void CollectStates(List<AnimatorState> into)
    {
        into.AddRange(_states);
        foreach (var m in _machines) m.CollectStates(into);
    }
}
