using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// The inverse-kinematics requests of one update: a world position and rotation with weights per limb goal,
/// and a look-at point with body, head and eye weights. Positions default to the animated pose.
/// </summary>
public sealed class IKGoals
{
    internal readonly Vector3[] Positions = new Vector3[4];
    internal readonly Quaternion[] Rotations = new Quaternion[4];
    internal readonly float[] PositionWeights = new float[4];
    internal readonly float[] RotationWeights = new float[4];
    internal readonly Vector3[] Hints = new Vector3[4];
    internal readonly float[] HintWeights = new float[4];

    public Vector3 GetPosition(AvatarIKGoal goal) => Positions[(int)goal];
    public Quaternion GetRotation(AvatarIKGoal goal) => Rotations[(int)goal];
    public float GetPositionWeight(AvatarIKGoal goal) => PositionWeights[(int)goal];
    public float GetRotationWeight(AvatarIKGoal goal) => RotationWeights[(int)goal];

    /// <summary>A point the elbow or knee bends toward (world space), and how strongly (0 keeps the animated bend).</summary>
    public Vector3 GetHintPosition(AvatarIKGoal goal) => Hints[(int)goal];
    public float GetHintWeight(AvatarIKGoal goal) => HintWeights[(int)goal];

    public Vector3 LookAtPosition { get; internal set; }
    public float LookAtWeight { get; internal set; }
    public float LookAtBodyWeight { get; internal set; }
    public float LookAtHeadWeight { get; internal set; } = 1f;
    public float LookAtEyesWeight { get; internal set; }

    /// <summary>How far (0 to 1 of a half turn) the look may twist; 0.5 stops at 90 degrees.</summary>
    public float LookAtClampWeight { get; internal set; } = 0.5f;

    /// <summary>True when some goal has weight: the solver has work.</summary>
    public bool HasAny
    {
        get
        {
            for (int i = 0; i < 4; i++)
                if (PositionWeights[i] > 0f || RotationWeights[i] > 0f) return true;
            return LookAtWeight > 0f;
        }
    }

    internal void Clear()
    {
        Array.Clear(PositionWeights);
        Array.Clear(RotationWeights);
        Array.Clear(HintWeights);
        LookAtWeight = 0f;
    }
}
