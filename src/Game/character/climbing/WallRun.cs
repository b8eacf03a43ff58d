using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>The side of the character on which the wall of a wall run is.</summary>
public enum WallDirection { Left = 0, Right = 1 }

/// <summary>
/// Running along a wall beside the character for the length of the run animation: it starts while the body rises
/// (after a jump, or after a side hop of the climb jump) next to a flat wall of the wall-run layer, holds the body at a
/// set distance from the wall, turns it to run along it, and ends when the animation has played. The side is fixed when
/// the run starts; the ledge ability reads it when it grabs a ledge straight after a run.
/// </summary>
public sealed class WallRun : ThirdPersonAbility
{
    public LayerMask m_WallMask = new(1 << 25);
    public float m_MaxDistanceToRunOnWall = 1.25f;
    public float m_CharOffsetOnWal = 0.65f;
    public string m_WallRunRightState = "Wall Run Right";
    public Transform? wallReference;

    RaycastHit wallHit;
    WallDirection wallDirection;
    ClimbJump? m_ClimbJump;

    public WallDirection CharWallDirection => wallDirection;
    public RaycastHit WallHit => wallHit;

    public void RestoreDefaults()
    {
        m_EnterState = "Wall Run Left";
        m_FinishOnAnimationEnd = true;
        m_UseVerticalRootMotion = true;
        m_RootMotionMultiplier = new Vector3(0f, 1.25f, 2.25f);
    }

    public override void Initialize(ThirdPersonSystem mainSystem, AnimatorManager? animatorManager, InputManager? inputManager)
    {
        base.Initialize(mainSystem, animatorManager, inputManager);
        m_ClimbJump = GetComponent<ClimbJump>();
    }

    protected override void Awake()
    {
        base.Awake();
        if (wallReference == null) wallReference = new SceneObject("Wall Reference Object", World!).Transform;
    }

    public override string GetEnterState() => wallDirection == WallDirection.Right ? m_WallRunRightState : m_EnterState;

    public bool CastSide(out RaycastHit hit, Vector3 direction) => CastSide(out hit, direction, Transform.Forward);

    /// <summary>Three spheres along <paramref name="direction"/>, 1 m apart along <paramref name="aid"/>: all on one flat stretch of wall.</summary>
    public bool CastSide(out RaycastHit hit, Vector3 direction, Vector3 aid)
    {
        var origin = Transform.Position;
        float reach = m_MaxDistanceToRunOnWall;
        if (!Physics.SphereCast(origin, 0.1f, direction, out hit, reach, m_WallMask)) return false;
        if (!Physics.SphereCast(origin + aid * 0.5f, 0.1f, direction, out var ahead, reach, m_WallMask)) return false;
        if (!Physics.SphereCast(origin - aid * 0.5f, 0.1f, direction, out var behind, reach, m_WallMask)) return false;
        return Vector3.Dot(ahead.Normal, hit.Normal) > 0.8f && Vector3.Dot(behind.Normal, hit.Normal) > 0.8f;
    }

    public bool FoundWall()
    {
        RaycastHit hit;
        if (m_System?.ActiveAbility is ClimbJump jump && jump == m_ClimbJump)
        {
            if (jump.m_JumpType is not (ClimbJumpType.Right or ClimbJumpType.Left)) return false;
            // After a side hop the wall is ahead: the hop flies along it.
            if (CastSide(out hit, Transform.Forward, Transform.Right))
            {
                wallHit = hit;
                wallDirection = jump.m_JumpType == ClimbJumpType.Right ? WallDirection.Left : WallDirection.Right;
                return true;
            }
        }
        WallDirection side;
        if (CastSide(out hit, -Transform.Right)) side = WallDirection.Left;
        else if (CastSide(out hit, Transform.Right)) side = WallDirection.Right;
        else return false;
        wallHit = hit;
        if (!Active) wallDirection = side;
        return true;
    }

    public override bool TryEnterAbility()
    {
        if (m_System == null || m_System.IsGrounded) return false;
        if ((m_System.m_Rigidbody?.Velocity.Y ?? 0f) < 1f) return false;
        return FoundWall();
    }

    public override void FixedUpdateAbility()
    {
        base.FixedUpdateAbility();
        FoundWall();
        if (wallReference == null || m_System?.m_Rigidbody is not { } body) return;
        var n = wallHit.Normal;
        if (n.LengthSquared() < 1e-8f) return;
        wallReference.Position = wallHit.Point;
        wallReference.Rotation = Rotations.LookRotation(n, Vector3.UnitY);
        var p = wallReference.InverseTransformPoint(Transform.Position);
        if (p.Z > m_CharOffsetOnWal) body.AddForce(-n, ForceMode.Impulse);
        else Transform.Position = wallReference.TransformPoint(new Vector3(p.X, p.Y, m_CharOffsetOnWal));
        float yaw = MathF.Atan2(n.X, n.Z) * 180f / MathF.PI;
        if (yaw < 0f) yaw += 360f;
        yaw += wallDirection == WallDirection.Right ? 90f : -90f;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, Rotations.Euler(0f, yaw, 0f), 0.1f));
    }

    public override void OnExitAbility()
    {
        base.OnExitAbility();
        var n = wallHit.Normal;
        if (n.LengthSquared() > 1e-8f) m_System?.m_Rigidbody?.AddForce(-n * 10f, ForceMode.Force);
    }
}
