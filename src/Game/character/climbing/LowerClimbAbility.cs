using System.Numerics;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>Climbs onto a low ledge (waist to chest high) with room on top; airborne it grabs one without input.</summary>
public sealed class LowerClimbAbility : LedgeMoveAbility
{
    public void RestoreDefaults()
    {
        RestoreLedgeMove("Climb.Lower Climb", 1.1f, 0.4f, 0.2f, 1f, new Vector3(0f, 0.75f, 0.45f));
        m_TransitionDuration = 0.1f;
        m_UseVerticalRootMotion = true;
    }

    public override bool TryEnterAbility() => HasFoundLedge(out frontHit, true) && FreeAboveLedge();

    public override bool ForceEnterAbility() => AirborneEntry();
}
