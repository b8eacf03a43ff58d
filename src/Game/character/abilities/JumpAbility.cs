using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// A jump: in place on root motion when the stick is at rest, or a running jump launched by velocity to
/// <see cref="m_MaxJumpHeight"/> at <see cref="m_MaxHorSpeed"/>, starting from whichever foot the run is on.
/// </summary>
public sealed class JumpAbility : ThirdPersonAbility
{
    public float m_MaxJumpHeight = 1.6f;
    public float m_MaxHorSpeed = 7f;
    public string m_StationaryJumpState = "Air.JumpInPlace";
    public bool m_MirrorJump;

    /// <summary>The take-off speed that reaches <see cref="m_MaxJumpHeight"/> under the world's gravity.</summary>
    public float VerticalSpeed => MathF.Sqrt(MathF.Max(0f, -2f * Physics.Gravity.Y * m_MaxJumpHeight));

    bool HasInput => m_InputManager != null && !IsZero(m_InputManager.RelativeInput);

    public override bool TryEnterAbility() => m_System != null && m_System.IsGrounded;

    public override string GetEnterState()
    {
        if (!HasInput) return m_StationaryJumpState;
        var animator = m_System?.m_Animator;
        m_MirrorJump = animator != null && animator.GetFloat("LeftFoot") > 0.6f;
        animator?.SetBool("Mirror", m_MirrorJump);
        return m_EnterState;
    }

    public override void OnEnterAbility()
    {
        bool moving = HasInput;
        base.OnEnterAbility();
        m_UseRootMotion = false;
        m_UseVerticalRootMotion = false;
        if (moving) DoJump(VerticalSpeed);
        else
        {
            // In place, the animation lifts the character.
            m_UseRootMotion = true;
            m_UseVerticalRootMotion = true;
        }
    }

    public void DoJump(float power)
    {
        if (m_System == null) return;
        m_System.GroundCheckDistance = 0.01f;
        m_System.ClearGrounded();
        var input = m_InputManager?.RelativeInput ?? Vector3.Zero;
        var d = input.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(input);
        if (m_System.m_Rigidbody != null) m_System.m_Rigidbody.Velocity = d * m_MaxHorSpeed + Vector3.UnitY * power;
        if (d != Vector3.Zero) Transform.Rotation = GetRotationFromDirection(d);
    }

    public override void FixedUpdateAbility() => AddVelocityToJump();

    /// <summary>
    /// Holds a running jump's forward speed in the air, unless a steep obstacle is in the way (then the launch speed
    /// stays). A jump in place moves by its animation alone: physics steps run before the animation here, so a forced
    /// speed would carry the standing jump forward at full running-jump speed.
    /// </summary>
    public void AddVelocityToJump()
    {
        var rb = m_System?.m_Rigidbody;
        if (rb == null || m_UseRootMotion) return;
        var forward = Transform.Forward * m_MaxHorSpeed;
        var v = new Vector3(forward.X, rb.Velocity.Y, forward.Z);
        if (FreeOnMove(v)) rb.Velocity = v;
    }

    public override bool TryExitAbility() => m_System != null && m_System.IsGrounded && !m_UseRootMotion;

    public override void OnExitAbility()
    {
        base.OnExitAbility();
        m_UseRootMotion = false;
        m_UseVerticalRootMotion = false;
    }

    public void RestoreDefaults()
    {
        m_EnterState = "Air.Jump";
        m_TransitionDuration = 0.1f;
        m_UseRootMotion = false;
        m_FinishOnAnimationEnd = true;
        m_UseInputStateToEnter = InputEnterType.ButtonDown;
        InputButton = InputReference.Jump;
    }

    static bool IsZero(Vector3 v) => Maths.Approximately(v.X, 0f) && Maths.Approximately(v.Y, 0f) && Maths.Approximately(v.Z, 0f);
}
