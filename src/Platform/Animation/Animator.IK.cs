using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Animation;

// Target matching and the inverse-kinematics pass.
public sealed partial class Animator
{
    bool _matching;
    Vector3 _matchPosition;
    Quaternion _matchRotation;
    AvatarTarget _matchTarget;
    MatchTargetWeightMask _matchMask;
    float _matchStart, _matchEnd;
    AnimatorState? _matchState;

    /// <summary>True while a <see cref="MatchTarget"/> runs.</summary>
    public bool IsMatchingTarget
    {
        get { CatchUp(); return _matching; }
    }

    /// <summary>
    /// Bends the root motion of layer 0's current state so that <paramref name="target"/> (the root, the hips or a limb
    /// end) reaches <paramref name="matchPosition"/> (world) and the root turns to <paramref name="matchRotation"/> by the
    /// time the state's normalised time reaches <paramref name="targetNormalizedTime"/>, spreading the correction over
    /// the window from <paramref name="startNormalizedTime"/>. Applies through root motion, so it needs
    /// <see cref="applyRootMotion"/> or a root-motion receiver. Ignored while a match runs; ends early when the state
    /// changes. Normalised times are read within the current cycle of a loop.
    /// </summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, AvatarTarget target, MatchTargetWeightMask weightMask, float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        EnsureBound();
        if (_matching || _layers.Length == 0 || _layers[0].Current.State == null) return;
        if (!(targetNormalizedTime > startNormalizedTime)) targetNormalizedTime = startNormalizedTime + 1e-3f;
        _matching = true;
        _matchPosition = matchPosition;
        _matchRotation = Quaternion.Normalize(matchRotation);
        _matchTarget = target;
        _matchMask = weightMask;
        _matchStart = startNormalizedTime;
        _matchEnd = targetNormalizedTime;
        var l = _layers[0];
        _matchState = l.InTransition ? l.Next.State : l.Current.State;
    }

    /// <summary>Stops a running match; with <paramref name="completeMatch"/> the body jumps to the target first.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        CatchUp();
        if (!_matching) return;
        _matching = false;
        if (!completeMatch) return;
        var error = _matchPosition - TargetPosition(_matchTarget);
        Transform.Position += error * _matchMask.PositionXYZWeight;
        if (_matchMask.RotationWeight > 0f) Transform.Rotation = Quaternion.Slerp(Transform.Rotation, _matchRotation, _matchMask.RotationWeight);
    }

    void UpdateTargetMatch()
    {
        if (!_matching) return;
        var l = _layers[0];
        var p = l.InTransition && l.Next.State == _matchState ? l.Next : l.Current;
        if (p.State != _matchState)
        {
            _matching = false;
            return;
        }
        float cycle = p.State!.IsLooping ? MathF.Floor(p.NormalizedTime) : 0f;
        float now = p.NormalizedTime - cycle;
        float before = MathF.Max(p.PreviousNormalizedTime - cycle, _matchStart);
        if (now < _matchStart) return;
        float remaining = _matchEnd - before;
        float step = remaining <= 1e-6f ? 1f : Math.Clamp((MathF.Min(now, _matchEnd) - before) / remaining, 0f, 1f);
        if (now >= _matchEnd) step = 1f;

        // Where the body part lands after this update's motion; the error left is closed by the window's share.
        var predicted = TargetPosition(_matchTarget) + DeltaPosition;
        var error = (_matchPosition - predicted) * _matchMask.PositionXYZWeight;
        DeltaPosition += error * step;
        if (_matchMask.RotationWeight > 0f)
        {
            var rotation = Transform.Rotation;
            var after = rotation * DeltaRotation;
            var goal = Quaternion.Slerp(after, _matchRotation, _matchMask.RotationWeight);
            var wanted = Quaternion.Slerp(after, goal, step);
            DeltaRotation = Quaternion.Normalize(Quaternion.Inverse(rotation) * wanted);
        }
        if (LastDeltaSeconds > 0f) Velocity = DeltaPosition / LastDeltaSeconds;
        if (step >= 1f) _matching = false;
    }

    Vector3 TargetPosition(AvatarTarget target)
    {
        Transform? t = target switch
        {
            AvatarTarget.Body => GetBoneTransform(HumanBone.Hips),
            AvatarTarget.LeftFoot => GetBoneTransform(HumanBone.LeftFoot),
            AvatarTarget.RightFoot => GetBoneTransform(HumanBone.RightFoot),
            AvatarTarget.LeftHand => GetBoneTransform(HumanBone.LeftHand),
            AvatarTarget.RightHand => GetBoneTransform(HumanBone.RightHand),
            _ => null,
        };
        return (t ?? Transform).Position;
    }

    // ---- Inverse kinematics: goals are set by IK receivers inside OnAnimatorIK ----

    static HumanBone GoalBone(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => HumanBone.LeftFoot,
        AvatarIKGoal.RightFoot => HumanBone.RightFoot,
        AvatarIKGoal.LeftHand => HumanBone.LeftHand,
        _ => HumanBone.RightHand,
    };

    /// <summary>The goal's target position (world); before a receiver sets it, where the animation put the limb end.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik.Positions[(int)goal];
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik.Rotations[(int)goal];
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik.PositionWeights[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik.RotationWeights[(int)goal];

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => _ik.Positions[(int)goal] = worldPosition;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => _ik.Rotations[(int)goal] = Quaternion.Normalize(worldRotation);

    /// <summary>How far the limb goes from its animated place to the goal, 0 to 1 (clamped).</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik.PositionWeights[(int)goal] = Maths.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ik.RotationWeights[(int)goal] = Maths.Clamp01(weight);

    /// <summary>A world point the elbow or knee of the goal's limb bends toward, with a weight 0 to 1.</summary>
    public void SetIKHintPosition(AvatarIKGoal goal, Vector3 worldPosition) => _ik.Hints[(int)goal] = worldPosition;
    public void SetIKHintPositionWeight(AvatarIKGoal goal, float weight) => _ik.HintWeights[(int)goal] = Maths.Clamp01(weight);

    public void SetLookAtPosition(Vector3 worldPosition) => _ik.LookAtPosition = worldPosition;

    /// <summary>Look-at weights, each 0 to 1: overall, spine, head, eyes, and the clamp (0.5 stops the turn at 90 degrees).</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _ik.LookAtWeight = Maths.Clamp01(weight);
        _ik.LookAtBodyWeight = Maths.Clamp01(bodyWeight);
        _ik.LookAtHeadWeight = Maths.Clamp01(headWeight);
        _ik.LookAtEyesWeight = Maths.Clamp01(eyesWeight);
        _ik.LookAtClampWeight = Maths.Clamp01(clampWeight);
    }

    void RunIKPass()
    {
        for (int li = 0; li < _layers.Length; li++)
        {
            if (!_layers[li].Layer.IKPass) continue;
            _ik.Clear();
            if (_skeleton != null)
                for (int g = 0; g < 4; g++)
                {
                    var bone = _skeleton.GetBone(GoalBone((AvatarIKGoal)g));
                    if (bone == null) continue;
                    _ik.Positions[g] = bone.Position;
                    _ik.Rotations[g] = bone.Rotation;
                }
            var components = SceneObject.Components;
            for (int i = 0; i < components.Length; i++)
            {
                var c = components[i];
                if (c is not IAnimatorIKReceiver receiver || !c.IsActiveAndEnabled) continue;
                try
                {
                    receiver.OnAnimatorIK(li);
                }
                catch (Exception e)
                {
                    World?.ReportCallbackError(c, nameof(IAnimatorIKReceiver.OnAnimatorIK), e);
                }
                components = SceneObject.Components;
            }
            if (_skeleton != null && _ik.HasAny) _skeleton.SolveIK(_ik);
        }
    }
}
