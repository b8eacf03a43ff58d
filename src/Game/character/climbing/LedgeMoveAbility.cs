namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>
/// The shared base of the one-shot ledge moves (onto a low ledge, up a step, over a thin obstacle): the ledge entry
/// of <see cref="ThirdPersonAbstractClimbing"/> with the body's capsule switched off, so the animation's root motion
/// carries the character through the edge; each ends when its animation has played.
/// </summary>
public abstract class LedgeMoveAbility : ThirdPersonAbstractClimbing
{
    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        if (m_System?.m_Capsule != null) m_System.m_Capsule.Enabled = false;
    }

    /// <summary>An airborne character takes the move without input, unless the move has no input at all.</summary>
    protected bool AirborneEntry() => m_UseInputStateToEnter != InputEnterType.Noone && m_System != null && !m_System.IsGrounded && TryEnterAbility();

    /// <summary>The values the scenes start from, shared by the three moves; each adds its own.</summary>
    protected void RestoreLedgeMove(string enterState, float bandTop, float bandBottom, float radius, float reach, System.Numerics.Vector3 offset)
    {
        m_EnterState = enterState;
        m_FinishOnAnimationEnd = true;
        m_UseRootMotion = true;
        m_VerticalLinecastStartPoint = bandTop;
        m_VerticalLinecastEndPoint = bandBottom;
        m_CastCapsuleRadius = radius;
        m_MaxDistanceToFindLedge = reach;
        m_CharacterOffsetFromLedge = offset;
    }
}
