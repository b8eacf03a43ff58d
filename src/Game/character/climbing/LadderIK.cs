using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>
/// Puts the climber's hands and feet on the rungs of the ladder it climbs, on top of the ladder cycle: each limb goes
/// to the rung it has reached in the animation, on the ladder's front face, either side of its centre line.
/// The rungs stand every <see cref="m_RungSpacing"/> metres up from the ladder collider's foot. The weight fades in
/// while the ladder state plays and out after.
/// </summary>
public sealed class LadderIK : Modifier, IAnimatorIKReceiver
{
    public float m_RungSpacing = 0.3f;
    public float m_HandSpread = 0.2f;
    public float m_FootSpread = 0.14f;
    /// <summary>How far out from the rungs' face the hands and feet hold (a hand closes round a rung, a sole rests on it).</summary>
    public float m_HandOut = 0.04f;
    public float m_FootOut = 0.08f;
    public float m_IKSmooth = 8f;

    Animator? m_Animator;
    float weight;

    public float Weight => weight;

    protected override void Awake() => m_Animator = GetComponent<Animator>();

    /// <summary>
    /// The height of the highest rung of <paramref name="ladder"/> at or below <paramref name="y"/>: a reaching hand
    /// closes on the rung it has got to, never one above its reach, and a foot stands on the rung under it.
    /// </summary>
    public float NearestRung(Collider ladder, float y)
    {
        float first = ladder.Bounds.Min.Y + m_RungSpacing;
        float top = ladder.Bounds.Max.Y - 0.05f;
        float k = MathF.Floor((y - first) / m_RungSpacing + 0.001f);
        float rung = first + MathF.Max(0f, k) * m_RungSpacing;
        while (rung > top) rung -= m_RungSpacing;
        return rung;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (layerIndex != 0 || m_Animator == null || m_System == null) return;
        var ladder = m_System.ActiveAbility as LadderAbility;
        var rungs = ladder?.CurrentLadder;
        bool on = ladder != null && rungs != null && ladder.CurrentStatePlaying == ladder.m_EnterState;
        weight = Maths.MoveTowards(weight, on ? 1f : 0f, m_IKSmooth * Time.FixedDeltaTime);
        if (weight <= 0f || rungs == null) return;
        var lt = rungs.Transform;
        var f = lt.Forward;
        // The middle of the rungs' face, on the climber's side.
        var face = rungs.ClosestPoint(rungs.Bounds.Center - f);
        var right = lt.Right;
        Place(AvatarIKGoal.LeftHand, rungs, face - right * m_HandSpread - f * m_HandOut);
        Place(AvatarIKGoal.RightHand, rungs, face + right * m_HandSpread - f * m_HandOut);
        Place(AvatarIKGoal.LeftFoot, rungs, face - right * m_FootSpread - f * m_FootOut);
        Place(AvatarIKGoal.RightFoot, rungs, face + right * m_FootSpread - f * m_FootOut);
    }

    void Place(AvatarIKGoal goal, Collider rungs, Vector3 onFace)
    {
        var animated = m_Animator!.GetIKPosition(goal);
        var target = new Vector3(onFace.X, NearestRung(rungs, animated.Y), onFace.Z);
        m_Animator.SetIKPositionWeight(goal, weight);
        m_Animator.SetIKPosition(goal, target);
    }
}
