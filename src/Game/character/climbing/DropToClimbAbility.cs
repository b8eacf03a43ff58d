using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>
/// Steps off an edge the character walks up to slowly and drops into a hang on the face just below it: a short ray
/// back under the edge finds the face, the character is placed and turned to it, and the drop animation's root motion
/// carries it down, where the ledge ability takes the ledge.
/// </summary>
public sealed class DropToClimbAbility : ThirdPersonAbility
{
    public LayerMask m_DroppableLayer;
    public LayerMask m_ObstacleMask = new(-40963);
    public float m_DistanceToCast = 0.3f;
    public float m_MaxHeightBellow = 0.1f;
    public float m_OffseFromLedge = 0.2f;
    public float m_MaxAllowedDropSpeed = 5f;

    Vector3 m_PositionFromLedge;
    Quaternion m_RotationOnLedge = Quaternion.Identity;
    Transform? m_TargetGround;

    public LayerMask DroppableLayer { get => m_DroppableLayer; set => m_DroppableLayer = value; }

    public void RestoreDefaults()
    {
        m_EnterState = "Climb.Drop to Ledge Bellow";
        m_FinishOnAnimationEnd = true;
        m_TransitionDuration = 0.2f;
        m_UseRootMotion = true;
        m_UseRotationRootMotion = true;
        m_UseVerticalRootMotion = true;
    }

    /// <summary>The face under the edge ahead, with room in front of it for the hanging body.</summary>
    public bool CastBellow(out RaycastHit hitBellow)
    {
        var fwd = Transform.Forward;
        var from = Transform.Position + fwd * m_DistanceToCast - Vector3.UnitY * m_MaxHeightBellow;
        if (!Physics.Raycast(from, -fwd, out hitBellow, m_DistanceToCast, m_DroppableLayer)) return false;
        var p = hitBellow.Point;
        var n = hitBellow.Normal;
        var c1 = p - Vector3.UnitY * 0.1f + n * 0.15f;
        float height = m_System?.CapsuleOriginalHeight ?? 1.8f;
        var c2 = c1 - Vector3.UnitY * (height - 0.15f);
        return !Physics.CheckCapsule(c1, c2, 0.1f, m_ObstacleMask, QueryTriggerInteraction.Ignore) && n.Y < 0.1f;
    }

    public override bool TryEnterAbility()
    {
        if (m_System?.m_Rigidbody is { } body && body.Velocity.Length() > m_MaxAllowedDropSpeed) return false;
        if (!CastBellow(out var hit)) return false;
        var p = hit.Point - hit.Normal * m_OffseFromLedge;
        m_PositionFromLedge = new Vector3(p.X, Transform.Position.Y, p.Z);
        m_RotationOnLedge = YawTurn(Transform.Forward, hit.Normal);
        // The turn happens during the test, as the drop is chosen (even when the hub then refuses the entry).
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * m_RotationOnLedge);
        return true;
    }

    /// <summary>
    /// The yaw part of the turn that brings <paramref name="from"/> onto <paramref name="to"/>: the turn with its x and z
    /// parts dropped, renormalised, so it is a true rotation that never scales or shears the character.
    /// </summary>
    public static Quaternion YawTurn(Vector3 from, Vector3 to)
    {
        var q = Rotations.FromToRotation(from, to);
        var yaw = new Quaternion(0f, q.Y, 0f, q.W);
        float length = yaw.Length();
        return length < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(yaw);
    }

    public override bool ForceEnterAbility() => m_UseInputStateToEnter == InputEnterType.Noone && TryEnterAbility();

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        if (m_System == null) return;
        if (m_System.m_Rigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.UseGravity = false;
        }
        Transform.Position = m_PositionFromLedge;
        m_TargetGround = m_System.GroundHitInfo.Transform;
        if (m_System.m_Capsule != null) m_System.m_Capsule.Enabled = false;
    }

    public override void FixedUpdateAbility()
    {
        base.FixedUpdateAbility();
        if (m_System == null) return;
        var ground = m_TargetGround != null && m_TargetGround.SceneObject.IsAlive() ? m_TargetGround : null;
        m_System.UpdatePositionOnMovableObject(ground);
        m_PositionFromLedge += m_System.DeltaPos;
        if (FixedClock - AbilityEnterFixedTime < 0.1f) Transform.Position = m_PositionFromLedge;
    }

    public override void OnExitAbility()
    {
        base.OnExitAbility();
        if (m_System != null)
        {
            if (m_System.m_Capsule != null) m_System.m_Capsule.Enabled = true;
            if (m_System.m_Rigidbody is { } body)
            {
                body.UseGravity = true;
                body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
            }
            m_System.UpdatePositionOnMovableObject(null);
        }
        m_TargetGround = null;
    }
}
