/*
 * Lowers the capsule on entry and drives grounded movement at that height until an exit is wanted
 * and the overhead cast finds nothing. IsFreeAbove serves both ends: forced entry needs a hit, a
 * normal exit needs none. Each hit also rewrites IsHeightEnoughToCrouch, which both entry checks
 * read, so the call is more than a query.
 */
using Platform.Mathematics;
using Platform.Physics;

namespace Talvik.ThirdPersonSystem;

/// <summary>The low stance: on the crouch button, or by itself under an obstacle too low to stand under; it never stands up beneath one.</summary>
public sealed class CrouchAbility : ThirdPersonAbility
{
    public LayerMask m_ObstacleMask = new(34488321);
    public float m_CapsuleHeight = 1f;
    public bool m_AutoCrouch = true;
    public bool IsHeightEnoughToCrouch = true;

    public override bool TryEnterAbility()
        => m_System != null && m_System.IsGrounded && IsHeightEnoughToCrouch && m_System.m_Capsule != null && m_System.m_Capsule.Height > m_CapsuleHeight;

    public override bool ForceEnterAbility()
    {
        // IsFreeAbove has to run before the flag is read, because a hit refreshes it; swapped, the
        // test would use an earlier cast's answer.
        if (m_System == null || IsFreeAbove() || !IsHeightEnoughToCrouch || !m_AutoCrouch) return false;
        return m_System.ActiveAbility is not CrawlAbility;
    }

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        m_System?.ChangeCapsuleSize(m_CapsuleHeight);
    }

    public override void FixedUpdateAbility()
    {
        if (m_System == null) return;
        m_System.CalculateMoveVars();
        m_System.UpdateMovementAnimator(0.1f);
        m_System.RotateToDirection(m_System.m_StationaryTurnSpeed, m_System.m_MovingTurnSpeed);
    }

    public override bool TryExitAbility()
    {
        if (m_System == null) return true;
        bool stop = m_UseInputStateToEnter == InputEnterType.ButtonPressing ? m_InputToEnter != null && !m_InputToEnter.IsPressed : m_InputStateSet;
        // Losing the ground asks for an exit just as the input does, but either way the cast below
        // has the last word.
        if (!stop && m_System.IsGrounded) return false;
        return IsFreeAbove();
    }

    /// <summary>Nothing above within the standing capsule's height; a lower obstacle also says whether the crouched capsule fits under it.</summary>
    public bool IsFreeAbove()
    {
        if (m_System?.m_Capsule == null) return true;
        float radius = m_System.m_Capsule.Radius;
        if (!Physics.SphereCast(m_System.GroundPoint(), radius, Vectors.Up, out var hit, m_System.CapsuleOriginalHeight, m_ObstacleMask, QueryTriggerInteraction.Ignore))
            return true;
        // Distance is how far the sphere's centre rose, so its top adds the radius: with radius
        // 0.3, a 1 m crouch fits from a distance of 0.7.
        IsHeightEnoughToCrouch = m_CapsuleHeight <= hit.Distance + radius;
        return false;
    }

    public void RestoreDefaults()
    {
        m_EnterState = "Crouch";
        m_TransitionDuration = 0.2f;
        m_UseRootMotion = true;
        m_FinishOnAnimationEnd = false;
        m_UseInputStateToEnter = InputEnterType.ButtonDown;
        InputButton = InputReference.Crouch;
    }
}
