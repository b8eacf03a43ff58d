namespace Platform.Animation;

/// <summary>An animator's value of one controller parameter, with the smoothing state of damped sets.</summary>
internal struct ParameterSlot
{
    public AnimatorControllerParameterType Type;
    public float Float;
    public int Int;
    public bool Bool;
    public float DampVelocity;
}
