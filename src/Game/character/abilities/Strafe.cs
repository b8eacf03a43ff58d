/*
 * Runs as two separate passes. The physics step moves the character, turns it by the camera and
 * picks the capsule's friction, while the IK pass eases the head's look weight. The IK pass works
 * outside the active state too, which lets the look fade out after an exit.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>Facing the camera's heading while the zoom is held on the ground, the head looking where the camera looks.</summary>
public sealed class Strafe : ThirdPersonAbility, IAnimatorIKReceiver
{
    public PhysicsMaterial? m_IdleFriction;
    public Transform? m_Camera;
    public float weight;

    public bool LookForward { get; set; } = true;

    public override void Initialize(ThirdPersonSystem mainSystem, AnimatorManager? animatorManager, InputManager? inputManager)
    {
        base.Initialize(mainSystem, animatorManager, inputManager);
        // A camera assigned beforehand is kept; the main camera only fills the gap.
        m_Camera ??= Camera.Main?.Transform;
    }

    public override bool TryEnterAbility() => m_System != null && m_System.IsZooming && m_System.IsGrounded;

    public override bool TryExitAbility() => m_System == null || !m_System.IsZooming || !m_System.IsGrounded;

    public override void FixedUpdateAbility()
    {
        if (m_System == null) return;
        m_System.CalculateMoveVars();
        m_System.UpdateMovementAnimator(0.1f);
        m_System.RotateByCamera();
        var capsule = m_System.m_Capsule;
        if (capsule == null) return;
        // At rest the idle material grips, in motion the ability's own applies; a null choice
        // leaves the capsule's current material.
        var material = Maths.Approximately(m_System.FreeMoveDirection.Length(), 0f) ? m_IdleFriction : m_AbilityPhysicMaterial;
        if (material != null) capsule.SharedMaterial = material;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (layerIndex != 0) return;
        float target = Active && LookForward ? 1f : 0f;
        // Each pass closes 15% of the remaining gap: from 0 toward 1 the weight goes 0.15, then
        // 0.2775. The pace therefore follows the number of passes, not elapsed time.
        weight += (target - weight) * 0.15f;
        var animator = m_System?.m_Animator;
        if (animator == null || m_Camera == null) return;
        animator.SetLookAtPosition(m_Camera.Position + m_Camera.Forward * 50f);
        animator.SetLookAtWeight(weight, 0.5f, 1f, 1f);
    }

    public void RestoreDefaults()
    {
        m_EnterState = "Strafe";
        m_TransitionDuration = 0.2f;
        m_UseRootMotion = true;
        m_FinishOnAnimationEnd = false;
        m_AllowCameraZoom = true;
    }
}
