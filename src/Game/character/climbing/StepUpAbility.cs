using System.Numerics;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>Steps onto a knee-high ledge the walking character comes up against, unless the stick pulls it away.</summary>
public sealed class StepUpAbility : LedgeMoveAbility
{
    public void RestoreDefaults()
    {
        RestoreLedgeMove("Climb.Step Up", 0.6f, 0.15f, 0.15f, 0.5f, new Vector3(0f, 0.55f, 0.3f));
        m_UseLaunchMath = false;
        m_TransitionDuration = 0.1f;
        m_UseVerticalRootMotion = true;
    }

    public override bool TryEnterAbility()
    {
        if (m_System == null || !m_System.IsGrounded) return false;
        if (!HasFoundLedge(out frontHit, true)) return false;
        // The stick measured in the character's own frame: backing away from the step (whichever way the character
        // faces in the world) never steps up onto it.
        if (m_System.FreeMoveDirection.Z < -0.1f) return false;
        return FreeAboveLedge();
    }
}
