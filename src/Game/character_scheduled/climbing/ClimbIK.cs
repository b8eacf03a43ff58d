using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.Climbing;

/// <summary>
/// Puts a hanging character's hands on the top of the held ledge, lets a hand reach for the grab point of a hop, and
/// presses the feet against the wall while braced, all in the base layer's IK pass. Position only, on the four limb
/// goals, under one overall weight that fades in and out over 0.12 s. The ledge ability switches it on and off and
/// hands it the held wall hit every frame; the climb states set hand targets for hops and drops. How far each limb
/// follows comes from the playing clips' curves "HandHorOffset", "RightHand", "LeftHand" and "FootIK".
/// </summary>
public sealed class ClimbIK : Component, IAnimatorIKReceiver
{
    public enum TargetHandIK
    {
        OnLedge = 0,
        OnJump = 1,
    }

    const float FadeSeconds = 0.12f;
    const float HandFadeSeconds = 0.1f;
    const int HandProbes = 20;
    const int MaxHits = 16;

    public Vector3 handIKOffset = new(0.2f, 0f, 0f);
    public Quaternion handIKRotation = Quaternion.Identity;
    public float footOffset = 0.4f;
    public bool applyIK = true;

    Animator? _animator;
    int _climbMask, _footMask;
    RaycastHit _currentHorizontalHit;
    float _weightIK, _weightStep, _weightTarget;
    float _leftHandIKWeight, _rightHandIKWeight;
    float _lhStep, _rhStep, _lhTargetWeight, _rhTargetWeight;
    float _leftFootDelta, _rightFootDelta;

    Transform _effectors = null!;
    Transform _leftHandEffector = null!, _rightHandEffector = null!;
    Transform _leftJumpEffector = null!, _rightJumpEffector = null!;
    Transform _currentLeftHand = null!, _currentRightHand = null!;
    Transform _rightFootEffector = null!, _leftFootEffector = null!;
    Transform _leftJumpTarget = null!, _rightJumpTarget = null!;
    readonly RaycastHit[] _hits = new RaycastHit[MaxHits];

    int _handHorOffset, _rightHandCurve, _leftHandCurve, _footIKCurve, _hangWeight;

    public float WeightIK => _weightIK;
    public float LeftHandJumpWeight => _leftHandIKWeight;
    public float RightHandJumpWeight => _rightHandIKWeight;
    public float LeftHandTargetWeight => _lhTargetWeight;
    public float RightHandTargetWeight => _rhTargetWeight;
    public Vector3 LeftHandJumpTarget => _leftJumpTarget.Position;
    public Vector3 RightHandJumpTarget => _rightJumpTarget.Position;
    public float LeftFootDelta => _leftFootDelta;
    public float RightFootDelta => _rightFootDelta;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _handHorOffset = Animator.StringToHash("HandHorOffset");
        _rightHandCurve = Animator.StringToHash("RightHand");
        _leftHandCurve = Animator.StringToHash("LeftHand");
        _footIKCurve = Animator.StringToHash("FootIK");
        _hangWeight = Animator.StringToHash("HangWeight");

        _effectors = Child("Climb IK Effectos", Transform);
        _leftHandEffector = Child("Left Hand IK - Effector", _effectors);
        _rightHandEffector = Child("Right Hand IK - Effector", _effectors);
        _leftJumpEffector = Child("Left Hand IK For Climb Jump - Effector", _effectors);
        _rightJumpEffector = Child("Right Hand IK For Climb Jump - Effector", _effectors);
        _currentLeftHand = Child("Current Left Hand IK", _effectors);
        _currentRightHand = Child("Current Right Hand IK", _effectors);
        _rightFootEffector = Child("Right Foot IK Effector", _effectors);
        _leftFootEffector = Child("Left Foot IK Effector", _effectors);
        _leftJumpTarget = Child("LH Jump IK Target", null);
        _rightJumpTarget = Child("RH Jump IK Target", null);
    }

    Transform Child(string name, Transform? parent)
    {
        var obj = new SceneObject(name, World!);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
            obj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        return obj.Transform;
    }

    /// <summary>Fades the whole IK in over 0.12 s, both hands back on the ledge.</summary>
    public void RunIK()
    {
        SetHandTargets(0f, 0f);
        _weightTarget = 1f;
        _weightStep = (1f - _weightIK) / FadeSeconds;
    }

    /// <summary>Fades the whole IK out over 0.12 s.</summary>
    public void StopIK()
    {
        _weightTarget = 0f;
        _weightStep = _weightIK / FadeSeconds;
    }

    public void UpdateIKReferences(int climbMask, int footMask, RaycastHit horizontalHit)
    {
        _climbMask = climbMask;
        _footMask = footMask;
        _currentHorizontalHit = horizontalHit;
    }

    public void SetLeftHandJumpEffector(Vector3 position)
    {
        _leftJumpTarget.Position = position;
        _lhTargetWeight = 1f;
        _lhStep = MathF.Abs(_leftHandIKWeight - 1f) / HandFadeSeconds;
    }

    public void SetRightHandJumpEffector(Vector3 position)
    {
        _rightJumpTarget.Position = position;
        _rhTargetWeight = 1f;
        _rhStep = MathF.Abs(_rightHandIKWeight - 1f) / HandFadeSeconds;
    }

    public void SetLeftHandIKTarget(TargetHandIK target)
    {
        _lhTargetWeight = target == TargetHandIK.OnJump ? 1f : 0f;
        _lhStep = MathF.Abs(_leftHandIKWeight - _lhTargetWeight) / HandFadeSeconds;
    }

    public void SetRightHandIKTarget(TargetHandIK target)
    {
        _rhTargetWeight = target == TargetHandIK.OnJump ? 1f : 0f;
        _rhStep = MathF.Abs(_rightHandIKWeight - _rhTargetWeight) / HandFadeSeconds;
    }

    /// <summary>Both hands back onto the ledge over 0.1 s.</summary>
    public void ResetHandTargets() => SetHandTargets(0f, 0f);

    void SetHandTargets(float left, float right)
    {
        _lhTargetWeight = left;
        _rhTargetWeight = right;
        _lhStep = MathF.Abs(_leftHandIKWeight - left) / HandFadeSeconds;
        _rhStep = MathF.Abs(_rightHandIKWeight - right) / HandFadeSeconds;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (layerIndex != 0 || !applyIK || _animator == null) return;
        float dt = Time.DeltaTime;
        if (!Maths.Approximately(_weightIK, _weightTarget)) _weightIK = Maths.MoveTowards(_weightIK, _weightTarget, _weightStep * dt);
        // Nothing to place while the IK is faded out: the casts below are skipped too.
        if (_weightIK <= 0f && _weightTarget <= 0f) return;

        var a = _animator;
        Vector3 forward = Transform.Forward;
        Vector3 animLeft = a.GetIKPosition(AvatarIKGoal.LeftHand), animRight = a.GetIKPosition(AvatarIKGoal.RightHand);

        // On-ledge hands: the animation's hands, spread, lifted onto the ledge top and set at its depth.
        _leftHandEffector.Position = animLeft;
        _rightHandEffector.Position = animRight;
        float spread = handIKOffset.X * (1f - a.GetFloat(_handHorOffset));
        _leftHandEffector.LocalPosition += new Vector3(spread, 0f, 0f);
        _rightHandEffector.LocalPosition -= new Vector3(spread, 0f, 0f);
        _leftHandEffector.LocalRotation = handIKRotation;
        _rightHandEffector.LocalRotation = handIKRotation;
        float rightHeight = LedgeHeight(_rightHandEffector.Position, forward);
        float leftHeight = LedgeHeight(_leftHandEffector.Position, forward);
        float r = Maths.Clamp01(a.GetFloat(_rightHandCurve)), l = Maths.Clamp01(a.GetFloat(_leftHandCurve));
        if (_currentHorizontalHit.Collider != null)
        {
            PlaceOnLedge(_leftHandEffector, leftHeight, l);
            PlaceOnLedge(_rightHandEffector, rightHeight, r);
        }

        // Hop hands: from the animation's hand toward the hop's grab point.
        _leftJumpEffector.Position = Vector3.Lerp(animLeft, _leftJumpTarget.Position, l);
        _rightJumpEffector.Position = Vector3.Lerp(animRight, _rightJumpTarget.Position, r);

        float hdt = dt;
        if (!Maths.Approximately(_leftHandIKWeight, _lhTargetWeight)) _leftHandIKWeight = Maths.MoveTowards(_leftHandIKWeight, _lhTargetWeight, _lhStep * hdt);
        if (!Maths.Approximately(_rightHandIKWeight, _rhTargetWeight)) _rightHandIKWeight = Maths.MoveTowards(_rightHandIKWeight, _rhTargetWeight, _rhStep * hdt);

        float lw = Maths.Clamp01(_leftHandIKWeight), rw = Maths.Clamp01(_rightHandIKWeight);
        _currentLeftHand.SetPositionAndRotation(Vector3.Lerp(_leftHandEffector.Position, _leftJumpEffector.Position, lw),
            Quaternion.Slerp(_leftHandEffector.Rotation, _leftJumpEffector.Rotation, lw));
        _currentRightHand.SetPositionAndRotation(Vector3.Lerp(_rightHandEffector.Position, _rightJumpEffector.Position, rw),
            Quaternion.Slerp(_rightHandEffector.Rotation, _rightJumpEffector.Rotation, rw));

        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, _weightIK);
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, _weightIK);
        a.SetIKPosition(AvatarIKGoal.LeftHand, _currentLeftHand.Position);
        a.SetIKPosition(AvatarIKGoal.RightHand, _currentRightHand.Position);

        // Feet against the wall, only while braced and as far as the clip's "FootIK" lets them.
        Vector3 animRightFoot = a.GetIKPosition(AvatarIKGoal.RightFoot), animLeftFoot = a.GetIKPosition(AvatarIKGoal.LeftFoot);
        CastFootIK(_rightFootEffector, animRightFoot, forward, ref _rightFootDelta);
        CastFootIK(_leftFootEffector, animLeftFoot, forward, ref _leftFootDelta);
        float footWeight = (1f - a.GetFloat(_hangWeight)) * a.GetFloat(_footIKCurve) * _weightIK;
        a.SetIKPositionWeight(AvatarIKGoal.RightFoot, footWeight);
        a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, footWeight);
        a.SetIKPosition(AvatarIKGoal.RightFoot, _rightFootEffector.Position);
        a.SetIKPosition(AvatarIKGoal.LeftFoot, _leftFootEffector.Position);
    }

    /// <summary>The held ledge's top under a hand: the first of 20 probes stepping forward that lands on it; else the probes' start height.</summary>
    float LedgeHeight(Vector3 effector, Vector3 forward)
    {
        Vector3 start = effector - forward;
        var held = _currentHorizontalHit.Collider;
        if (held != null)
        {
            for (int i = 0; i < HandProbes; i++)
            {
                Vector3 origin = start + Vector3.UnitY + forward * (0.075f * i);
                int n = Physics.SphereCastAll(origin, 0.1f, Vectors.Down, _hits, 1.5f, _climbMask, QueryTriggerInteraction.Collide);
                for (int k = 0; k < n; k++)
                    if (ReferenceEquals(_hits[k].Collider, held) && _hits[k].Normal.Y > 0.75f) return _hits[k].Point.Y;
            }
        }
        return start.Y;
    }

    void PlaceOnLedge(Transform effector, float ledgeHeight, float fraction)
    {
        var p = effector.Position;
        effector.Position = new Vector3(p.X, Maths.LerpUnclamped(p.Y, ledgeHeight + handIKOffset.Y, fraction), p.Z);
        float wallZ = _effectors.InverseTransformPoint(_currentHorizontalHit.Point).Z;
        var local = effector.LocalPosition;
        float z = Maths.LerpUnclamped(local.Z, wallZ + handIKOffset.Z, fraction);
        // A hand that would end up right at the chest keeps the animation's depth.
        if (z >= 0.2f) effector.LocalPosition = new Vector3(local.X, local.Y, z);
    }

    void CastFootIK(Transform effector, Vector3 animFoot, Vector3 forward, ref float delta)
    {
        effector.Position = animFoot;
        var local = effector.LocalPosition;
        effector.LocalPosition = new Vector3(local.X, local.Y, 0f);
        float push = 0f;
        if (Physics.SphereCast(effector.Position, 0.1f, forward, out var hit, 1f, _footMask, QueryTriggerInteraction.Collide))
        {
            effector.Position = hit.Point;
            push = effector.LocalPosition.Z - footOffset;
        }
        delta += (push - delta) * 0.1f;
        effector.Position = animFoot;
        effector.LocalPosition += new Vector3(0f, 0f, delta);
    }
}
