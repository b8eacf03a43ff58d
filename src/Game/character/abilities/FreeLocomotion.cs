using Platform.Mathematics;
using Platform.Physics;

namespace Talvik.ThirdPersonSystem;

/// <summary>Walking and running in the input direction: the ability the character is in whenever it stands on the ground and nothing else runs.</summary>
public sealed class FreeLocomotion : ThirdPersonAbility
{
    /// <summary>The capsule's material while the stick is at rest, so the character does not slide down slopes.</summary>
    public PhysicsMaterial? m_IdlePhysicMaterial;

    public override bool TryEnterAbility() => m_System != null && m_System.IsGrounded;

    public override bool TryExitAbility() => m_System != null && !m_System.IsGrounded;

    public override void FixedUpdateAbility()
    {
        if (m_System == null) return;
        UpdatePhysicMaterial();
        m_System.CalculateMoveVars();
        m_System.UpdateMovementAnimator(0.1f);
        m_System.RotateToDirection(m_System.m_StationaryTurnSpeed, m_System.m_MovingTurnSpeed);
    }

    public void UpdatePhysicMaterial()
    {
        var capsule = m_System?.m_Capsule;
        if (capsule == null) return;
        var material = Maths.Approximately(m_System!.FreeMoveDirection.Length(), 0f) ? m_IdlePhysicMaterial : m_AbilityPhysicMaterial;
        if (material != null) capsule.SharedMaterial = material;
    }

    public void RestoreDefaults()
    {
        m_EnterState = "Grounded";
        m_TransitionDuration = 0.2f;
        m_UseRootMotion = true;
        m_FinishOnAnimationEnd = false;
        m_AllowCameraZoom = true;
    }
}
