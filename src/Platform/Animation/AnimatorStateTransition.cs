namespace Platform.Animation;

/// <summary>
/// A way out of a state (or from any state): it fires when every condition holds and, with
/// <see cref="HasExitTime"/>, once the source state's normalised time passes <see cref="ExitTime"/> (on a loop, at
/// that point of any cycle; an exit time above 1 waits for that many cycles). Without conditions it needs an exit
/// time. Then the layer cross-fades over <see cref="Duration"/> (seconds when <see cref="HasFixedDuration"/>, else
/// a fraction of the source state's length), the destination starting at normalised <see cref="Offset"/>.
/// A transition to exit goes to the layer's default state. Triggers the conditions use are cleared when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> _conditions = new();
    readonly AnimatorController? _owner;
    bool _hasExitTime;
    bool _canTransitionToSelf;
    ConditionSlot[] _slots = Array.Empty<ConditionSlot>();
    int _slotsVersion = -1;

    internal AnimatorStateTransition(AnimatorState? destination, bool isExit, AnimatorController? owner)
    {
        Destination = destination;
        IsExit = isExit;
        _owner = owner;
    }

    /// <summary>The state it goes to; null for a transition to exit.</summary>
    public AnimatorState? Destination { get; }
    public bool IsExit { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    internal List<AnimatorCondition> ConditionList => _conditions;
    public bool HasExitTime
    {
        get => _hasExitTime;
        set
        {
            _hasExitTime = value;
            _owner?.TouchTransitions();
        }
    }

    public float ExitTime { get; set; } = 0.9f;
    public float Duration { get; set; } = 0.1f;
    public bool HasFixedDuration { get; set; } = true;
    public float Offset { get; set; }

    /// <summary>Only for transitions from any state: whether it may fire while its destination already plays.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set
        {
            _canTransitionToSelf = value;
            _owner?.TouchTransitions();
        }
    }

    /// <summary>Adds a condition; returns this transition for chaining.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        _owner?.TouchTransitions();
        return this;
    }

    /// <summary>
    /// The conditions with the controller's parameter index of each (-1 for a name it lacks), so an animator tests
    /// them without a look-up: built again when a condition is added or the controller's parameters change.
    /// </summary>
    internal ConditionSlot[] SlotsIn(AnimatorController controller)
    {
        if (_slotsVersion == controller.Version && _slots.Length == _conditions.Count) return _slots;
        var slots = new ConditionSlot[_conditions.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var c = _conditions[i];
            slots[i] = new ConditionSlot(controller.TryGetParameterIndex(c.ParameterHash, out int index) ? index : -1, c.Mode, c.Threshold, (int)MathF.Round(c.Threshold));
        }
        _slots = slots;
        _slotsVersion = controller.Version;
        return slots;
    }

    /// <summary>Sets the exit time (normalised) and turns it on.</summary>
    public AnimatorStateTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Sets the cross-fade duration in seconds.</summary>
    public AnimatorStateTransition Over(float seconds)
    {
        Duration = seconds;
        HasFixedDuration = true;
        return this;
    }
}
