/*
 * Works in two stages that share the delta fields. RunIK casts from the hand and foot bones and
 * stores how far each must shift in the character's local space: up or down for hands, forward or
 * back for feet. OnAnimatorIK later adds those shifts to the animated goals and blends the hands
 * in while a ClimbingAbility is active, out otherwise. A cast that finds nothing leaves its delta
 * unchanged, so the last measurement stays in use.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Characters;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>
/// Puts the hands on the held ledge and, while braced, the feet against the wall, on top of the climbing animations.
/// The ledge ability measures the ledge each physics step (<see cref="RunIK"/>); the goals are set in the IK pass.
/// </summary>
public sealed class ClimbIK : Modifier, IAnimatorIKReceiver
{
    public float m_DistanceToCast = 1f;
    public LayerMask m_HandLayers;
    public bool DebugCasts = true;
    public bool m_RunHandIK = true;
    public Vector3 m_HandOffset = new(0f, 1.5f, 0f);
    public Vector3 m_HandOffsetOnHang = new(0f, 1.5f, 0f);
    public float m_HandIKSmooth = 3f;
    public float m_HandCapsuleRadius = 0.01f;
    public float m_HandCapsuleHeight = 0.75f;
    public bool m_RunFootIK = true;
    public LayerMask m_FeetLayers = new(2048001);
    public float m_RightFootWallOfsset = 0.48f;
    public float m_LeftFootWallOfsset = 0.48f;

    Animator? m_Animator;
    bool onHang;
    Vector3 RightHandReference, LeftHandReference, RightFootPosReference, LeftFootPosReference;
    float rDeltaY, lDeltaY, rFootDelta, lFootDelta;
    float handWeight;
    /// <summary>
    /// An extra factor for the right hand alone, multiplied with handWeight.
    /// </summary>
    float rightHandWeight = 1f;
    readonly RaycastHit[] _hits = new RaycastHit[16];
    readonly RaycastHit[] _downHits = new RaycastHit[16];

    public bool OnHang { get => onHang; set => onHang = value; }
    public bool ApplyLeftHandIK { get; set; } = true;
    public bool ApplyRightHandIK { get; set; } = true;
    public float HandWeight => handWeight;

    Vector3 HandOffset => onHang ? m_HandOffsetOnHang : m_HandOffset;

    protected override void Awake() => m_Animator = GetComponent<Animator>();

    /// <summary>Measures the held ledge for both hands and the wall for both feet.</summary>
    public void RunIK(RaycastHit topHit, LayerMask climbingMask, Transform? CurrentLedge)
    {
        if (m_Animator == null) return;
        RightHandReference = OnOwnPlane(WithHeight(Bone(HumanBone.RightHand), topHit.Point.Y));
        LeftHandReference = OnOwnPlane(WithHeight(Bone(HumanBone.LeftHand), topHit.Point.Y));
        // Must precede the hand casts, which read this field; any mask set beforehand is replaced
        // here.
        m_HandLayers = climbingMask;
        CastHand(RightHandReference, ref rDeltaY, CurrentLedge);
        CastHand(LeftHandReference, ref lDeltaY, CurrentLedge);
        RightFootPosReference = OnOwnPlane(Bone(HumanBone.RightFoot));
        LeftFootPosReference = OnOwnPlane(Bone(HumanBone.LeftFoot));
        CastFeet();
    }

    Vector3 Bone(HumanBone bone) => m_Animator?.GetBoneTransform(bone)?.Position ?? Transform.Position;

    static Vector3 WithHeight(Vector3 p, float y) => new(p.X, y, p.Z);

    // Moved into the character's own vertical plane: its local z set to 0.
    Vector3 OnOwnPlane(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return Transform.TransformPoint(new Vector3(local.X, local.Y, 0f));
    }

    void CastHand(Vector3 reference, ref float handDelta, Transform? currentLedge)
    {
        float h = m_HandCapsuleHeight, d = m_DistanceToCast;
        var fwd = Transform.Forward;
        // An upright capsule, centred at the ledge's height beside the hand, is swept forward to
        // find the face of the ledge.
        int n = Physics.CapsuleCastAll(reference - Vector3.UnitY * (h / 2f), reference + Vector3.UnitY * (h / 2f), m_HandCapsuleRadius, fwd, _hits, d, m_HandLayers);
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            // Only the held ledge counts, so with no current ledge the hand keeps its old delta.
            if (currentLedge == null || hit.Transform != currentLedge) continue;
            // Second probe, for the top surface: a thin capsule lying along the forward axis,
            // centred over the face hit, starts d above it and drops 1.5 d. With d = 1 it covers
            // from 1 m above the hit to 0.5 m below.
            var c1 = hit.Point + Vector3.UnitY * d - fwd * (h / 2f);
            int m = Physics.CapsuleCastAll(c1, c1 + fwd * h, m_HandCapsuleRadius * 0.1f, -Vector3.UnitY, _downHits, 1.5f * d, m_HandLayers);
            for (int k = 0; k < m; k++)
            {
                if (_downHits[k].Collider?.SceneObject != hit.Collider?.SceneObject) continue;
                // The offset is the hand height the animation is taken to have, so only the
                // difference is stored: ledge top at 3.6, character at 2, offset 1.5 gives a lift
                // of 0.1.
                handDelta = _downHits[k].Point.Y - Transform.Position.Y - HandOffset.Y;
                return;
            }
        }
    }

    void CastFeet()
    {
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        // A forward that points straight up or down has no flat part to normalize.
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        // The target stands off the wall along its normal. For an unscaled character squarely
        // facing a wall 0.6 m ahead, an offset of 0.48 leaves a forward shift of 0.12.
        if (Physics.SphereCast(RightFootPosReference, 0.1f, fwd, out var r, m_DistanceToCast, m_FeetLayers, QueryTriggerInteraction.Collide))
            rFootDelta = Transform.InverseTransformPoint(r.Point + r.Normal * m_RightFootWallOfsset).Z;
        if (Physics.SphereCast(LeftFootPosReference, 0.1f, fwd, out var l, m_DistanceToCast, m_FeetLayers, QueryTriggerInteraction.Collide))
            lFootDelta = Transform.InverseTransformPoint(l.Point + l.Normal * m_LeftFootWallOfsset).Z;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (layerIndex != 0 || m_Animator == null || m_System == null) return;
        float step = Time.FixedDeltaTime;
        // The share of the gap closed per pass: smoothing 3 with a 0.02 s step gives 0.06.
        // Clamping stops large settings from overshooting.
        float t = Maths.Clamp01(m_HandIKSmooth * step);
        if (m_System.ActiveAbility is ClimbingAbility)
        {
            handWeight += (1f - handWeight) * t;
            if (m_RunFootIK && !onHang)
            {
                m_Animator.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
                m_Animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
                SetFootIKPos(AvatarIKGoal.RightFoot, rFootDelta);
                SetFootIKPos(AvatarIKGoal.LeftFoot, lFootDelta);
            }
        }
        else
        {
            handWeight += (0f - handWeight) * Maths.Clamp01(5f * step);
            // Once faded out, the hand goals are left to the animation.
            if (Maths.Approximately(handWeight, 0f)) return;
        }
        if (!m_RunHandIK) return;
        if (ApplyRightHandIK)
        {
            m_Animator.SetIKPositionWeight(AvatarIKGoal.RightHand, rightHandWeight * handWeight);
            SetIK(AvatarIKGoal.RightHand, rDeltaY);
        }
        // Eased even while the right hand is switched off, so when switched on again it returns
        // from the reduced weight instead of snapping to the ledge.
        rightHandWeight += ((ApplyRightHandIK ? 1f : 0f) - rightHandWeight) * t;
        if (ApplyLeftHandIK)
        {
            m_Animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, handWeight);
            SetIK(AvatarIKGoal.LeftHand, lDeltaY);
        }
    }

    void SetIK(AvatarIKGoal goal, float deltaY)
    {
        var local = Transform.InverseTransformPoint(m_Animator!.GetIKPosition(goal));
        var o = HandOffset;
        // Mirrored per hand, so one positive X offset moves the hands in opposite directions. Y is
        // absent below because CastHand already subtracted it from the delta.
        float x = goal == AvatarIKGoal.RightHand ? -o.X : o.X;
        local += new Vector3(x, deltaY, o.Z);
        // DeltaPos is added after the conversion back, so it acts as a world-space shift.
        m_Animator.SetIKPosition(goal, Transform.TransformPoint(local) + m_System!.DeltaPos);
    }

    void SetFootIKPos(AvatarIKGoal goal, float delta)
    {
        var local = Transform.InverseTransformPoint(m_Animator!.GetIKPosition(goal));
        local += new Vector3(0f, 0f, delta);
        m_Animator.SetIKPosition(goal, Transform.TransformPoint(local) + m_System!.DeltaPos);
    }
}
