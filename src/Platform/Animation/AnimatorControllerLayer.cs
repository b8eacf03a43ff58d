namespace Platform.Animation;

/// <summary>
/// One layer of a controller: a state machine, a starting weight, how it blends with the layers below, an
/// optional bone mask and whether its inverse-kinematics pass runs. Layer 0's weight is always 1.
/// </summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(string name, AnimatorController controller)
    {
        Name = name;
        StateMachine = new AnimatorStateMachine(name, null, controller);
    }

    public string Name { get; }
    public AnimatorStateMachine StateMachine { get; }
    public float DefaultWeight { get; set; } = 1f;
    public AnimatorLayerBlending Blending { get; set; } = AnimatorLayerBlending.Override;

    /// <summary>The humanoid bones this layer may move; null for all. Path tracks are never masked.</summary>
    public HumanBone[]? Mask { get; set; }

    /// <summary>Whether the animator calls its IK receivers for this layer.</summary>
    public bool IKPass { get; set; }

    // Filled when compiled.
    internal readonly List<AnimatorState> AllStates = new();
    internal readonly Dictionary<int, AnimatorState> StatesByHash = new();
    internal bool[]? MaskFlags;
}
