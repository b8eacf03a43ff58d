namespace Platform.Animation;

/// <summary>
/// A call a clip makes when its playback passes <see cref="Time"/>: the method named <see cref="FunctionName"/>
/// on every component of the animator's object that has one. A method with one parameter receives, by its type,
/// this event (whose <see cref="Weight"/> is the clip's blend weight at that moment), <see cref="FloatParameter"/>,
/// <see cref="IntParameter"/>, <see cref="StringParameter"/> or <see cref="ObjectParameter"/>.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }
    public string FunctionName { get; }
    public float FloatParameter
    {
        get => _float;
        set { _float = value; BoxedFloat = null; }
    }

    public int IntParameter
    {
        get => _int;
        set { _int = value; BoxedInt = null; }
    }

    float _float;
    int _int;
    public string StringParameter { get; set; } = "";
    public object? ObjectParameter { get; set; }

    /// <summary>The clip that holds the event.</summary>
    public AnimationClip Clip { get; internal set; } = null!;

    /// <summary>While the event is being delivered: the clip's blend weight (transition and blend tree share), 0 to 1.</summary>
    public float Weight { get; internal set; }

    /// <summary>While the event is being delivered: the animator that plays it.</summary>
    public Animator? Animator { get; internal set; }

    /// <summary>While the event is being delivered: the state playing the clip.</summary>
    public AnimatorStateInfo StateInfo { get; internal set; }

    // Boxed once so delivering a value to a one-parameter method allocates nothing.
    internal object? BoxedFloat;
    internal object? BoxedInt;
}
