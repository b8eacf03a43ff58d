namespace Platform.Characters.Ragdolls;

/// <summary>What drives a ragdoll's bones: the animator, physics, or the animator again while it blends back up.</summary>
public enum RagdollState
{
    Animated,
    Falling,
    GettingUp,
}
