/*
 * Turns the character to the input once on entry, then drives it along its own forward at each
 * physics step, so later input does not steer the roll.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Talvik.ThirdPersonSystem;

/// <summary>A forward roll on the roll button while moving, with a lowered capsule; it ends with its animation or on leaving the ground.</summary>
public sealed class RollAbility : ThirdPersonAbility
{
    public float speedOnRolling = 8f;
    public float m_CapsuleHeight = 1f;

    public override bool TryEnterAbility() => m_System != null && m_System.IsGrounded && m_InputManager != null && m_InputManager.RelativeInput != Vector3.Zero;

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        m_System?.ChangeCapsuleSize(m_CapsuleHeight);
        var input = m_InputManager?.RelativeInput ?? Vector3.Zero;
        // Entry accepts any non-zero input, so one with only a vertical part can arrive here; it
        // has no heading to turn to, and the present facing is kept.
        if (!(Maths.Approximately(input.X, 0f) && Maths.Approximately(input.Z, 0f))) Transform.Rotation = GetRotationFromDirection(input);
    }

    public override void FixedUpdateAbility() => AddSpeedToRoll();

    public void AddSpeedToRoll()
    {
        var rb = m_System?.m_Rigidbody;
        if (m_UseRootMotion || rb == null) return;
        var forward = Transform.Forward * speedOnRolling;
        // Vertical velocity is carried over so gravity keeps acting: facing +Z and sinking at 2,
        // the result is (0, -2, 8). If FreeOnMove refuses the direction, the body's velocity is
        // left as it was.
        var v = new Vector3(forward.X, rb.Velocity.Y, forward.Z);
        if (v.LengthSquared() > 0f && FreeOnMove(Vector3.Normalize(v))) rb.Velocity = v;
    }

    public override bool TryExitAbility() => m_System != null && !m_System.IsGrounded;

    public void RestoreDefaults()
    {
        m_EnterState = "Roll";
        m_TransitionDuration = 0.1f;
        m_UseRootMotion = false;
        m_FinishOnAnimationEnd = true;
        m_UseInputStateToEnter = InputEnterType.ButtonDown;
        InputButton = InputReference.Roll;
    }
}
