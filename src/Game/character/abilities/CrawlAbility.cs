using Platform.Mathematics;
using Platform.Physics;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// Prone movement: down onto the belly, crawling, and back up. Entered on the crawl button, or by itself under an
/// obstacle that leaves crawling room only; it stands up only where there is room.
/// </summary>
public sealed class CrawlAbility : ThirdPersonAbility
{
    public LayerMask m_ObstacleMask = new(34357249);
    public float m_CapsuleHeight = 0.5f;
    public float m_TurnSpeed = 50f;
    public bool m_AutoCrawl = true;
    public string m_CrawlingState = "Crawl";
    public string m_FinishCrawl = "Crawl To Stand";

    public override bool TryEnterAbility() => m_System != null && m_System.IsGrounded;

    public override bool ForceEnterAbility() => m_System != null && !IsFreeAbove() && m_System.IsGrounded && m_AutoCrawl;

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        m_System?.ChangeCapsuleSize(m_CapsuleHeight);
        m_FinishOnAnimationEnd = false;
    }

    public override void FixedUpdateAbility()
    {
        if (m_System == null || m_AnimatorManager == null) return;
        if (m_AnimatorManager.HasFinishedAnimation(GetEnterState(), AnimatorManager.BaseLayerIndex, false)) SetState(m_CrawlingState);
        if (m_CurrentStatePlaying != m_CrawlingState) return;
        m_System.CalculateMoveVars();
        m_System.UpdateMovementAnimator(0.1f);
        m_System.RotateToDirection(0f, m_TurnSpeed);
        bool stop = m_UseInputStateToEnter == InputEnterType.ButtonPressing ? m_InputToEnter != null && !m_InputToEnter.IsPressed : m_InputStateSet;
        if ((stop || !m_System.IsGrounded) && IsFreeAbove())
        {
            SetState(m_FinishCrawl);
            m_FinishOnAnimationEnd = true;
        }
    }

    /// <summary>False exactly when something sits just above the crawl height (within 0.25 m): room to crawl, not to stand.</summary>
    public bool IsFreeAbove()
    {
        if (m_System?.m_Capsule == null) return true;
        if (!Physics.SphereCast(Transform.Position, m_System.m_Capsule.Radius, Vectors.Up, out var hit, m_System.CapsuleOriginalHeight, m_ObstacleMask, QueryTriggerInteraction.Ignore))
            return true;
        float d = hit.Distance;
        return !(m_CapsuleHeight < d && d <= m_CapsuleHeight + 0.25f);
    }

    public void RestoreDefaults()
    {
        m_EnterState = "Stand to Crawl";
        m_TransitionDuration = 0.25f;
        m_UseRootMotion = true;
        m_FinishOnAnimationEnd = false;
        m_UseInputStateToEnter = InputEnterType.ButtonDown;
        InputButton = InputReference.Crawl;
    }
}
