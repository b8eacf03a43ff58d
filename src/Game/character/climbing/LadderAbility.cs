/*
 * Works from two overlap boxes, one at the hands and one under the feet: FoundLadder stores the
 * ladder it hits and reports which boxes touched. TryEnterAbility demands both, OnEnterAbility
 * sets the glide target, and FixedUpdateAbility glides there, then repeats the cast each physics
 * step. UpdateAbility uses that result to limit the climb input and records a jump in
 * m_JumpDirection, which TryExitAbility and OnExitAbility act on. m_LastLadderCollider remembers
 * the ladder just left, so that it is not grabbed again at once. Initialize has to run before
 * OnEnabled, or the climb jump's exit event is not hooked up.
 */
using System.Collections;
using System.Numerics;
using Mopkins.Gameplay.Modes;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>
/// Climbing ladders: grabbed from the ground with the entry input or at once while airborne, a short glide onto the
/// ladder's centre line, then up and down on the looping ladder state driven by "Forward", climbing off over the top
/// when there is room, and leaving by a hop (through the climb jump) or a drop. In the climb mode the speed follows the
/// climb score counter: the stick is scaled by its speed-up and its auto-climb climbs on its own.
/// </summary>
public sealed class LadderAbility : ThirdPersonAbility
{
    /// <summary>
    /// The values tell which part of the body still touches a ladder, not where on the ladder it
    /// is: Top means the hands alone, so the character is at the lower end, and Bottom means the
    /// feet alone, so it is at the upper end.
    /// </summary>
    public enum LadderCastResult { Bottom = 0, Both = 1, Top = 2, Noone = 3 }

    public string m_ClimbUp = "Climb Up.Brace Climb Up";
    public string m_HopUpStart = "Climb Up.Hop Up Start";
    public string m_HopRightStart = "Climb Right.Hop Start";
    public string m_HopLeftStart = "Climb Left.Hop Start";
    public bool m_UseLaunchMath = true;
    public LayerMask m_LadderMask = new(1 << 20);
    public float m_OffsetFromLadder = 0.35f;
    public Vector3 m_BoxCastSize = new(1.2f, 0.75f, 1.2f);
    /// <summary>
    /// Seconds the glide onto the ladder may take. It must be above zero, because OnEnterAbility
    /// divides by it.
    /// </summary>
    public float transitionTimeToPosition = 0.05f;

    ClimbJump? m_ClimbJump;
    Collider? m_CurrentLadderCollider;
    /// <summary>
    /// While this equals the ladder found, TryEnterAbility refuses it. It is cleared when the climb
    /// jump ends, after a hop up, when the hands lose touch in an entry test, or when the entry is
    /// tested on the ground.
    /// </summary>
    Collider? m_LastLadderCollider;
    ClimbJumpType m_JumpDirection = ClimbJumpType.Noone;
    bool updatingPosition;
    /// <summary>
    /// Glide speed in metres per second, fixed on entry: 0.5 m to cover in 0.05 s gives 10.
    /// </summary>
    float deltaPos;
    float time;
    readonly Collider[] _handHits = new Collider[8];
    readonly Collider[] _feetHits = new Collider[8];

    public LadderCastResult CurrentCastResult { get; private set; } = LadderCastResult.Noone;
    public Vector3 EnterTargetPosition { get; private set; }
    public Quaternion EnterTargetRotation { get; private set; } = Quaternion.Identity;

    public bool CalculateLaunchParameters => m_UseLaunchMath;
    public LayerMask LadderMask => m_LadderMask;
    public Collider? CurrentLadder => m_CurrentLadderCollider;
    public Collider? LastLadder => m_LastLadderCollider;
    public ClimbJumpType JumpDirection => m_JumpDirection;

    float CapsuleHeight => m_System?.m_Capsule?.Height ?? 1.8f;
    float CapsuleRadius => m_System?.m_Capsule?.Radius ?? 0.3f;

    /// <summary>Where the hands hold: the top of the standing capsule above the feet.</summary>
    public Vector3 GrabPosition => Transform.Position + Vector3.UnitY * CapsuleHeight;

    public void RestoreDefaults()
    {
        m_EnterState = "Climb.Ladder";
        m_FinishOnAnimationEnd = true;
        m_TransitionDuration = 0.2f;
        m_UseRootMotion = true;
        m_UseRotationRootMotion = true;
        m_UseVerticalRootMotion = true;
    }

    public override void Initialize(ThirdPersonSystem mainSystem, AnimatorManager? animatorManager, InputManager? inputManager)
    {
        base.Initialize(mainSystem, animatorManager, inputManager);
        m_ClimbJump = GetComponent<ClimbJump>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_ClimbJump != null) m_ClimbJump.OnExitEvent += ResetLadder;
    }

    protected override void OnDisabled()
    {
        if (m_ClimbJump != null) m_ClimbJump.OnExitEvent -= ResetLadder;
        base.OnDisabled();
    }

    public void ResetLadder() => m_LastLadderCollider = null;

    /// <summary>The two boxes, at the hands and under the feet, turned like the character.</summary>
    public LadderCastResult FoundLadder()
    {
        // With the default size the hand box reaches 0.375 m above and below the grab point, while
        // the foot box hangs wholly below the feet, from 0 to 0.75 m down.
        var half = m_BoxCastSize / 2f;
        var rotation = Transform.Rotation;
        int hands = Physics.OverlapBox(GrabPosition, half, _handHits, rotation, m_LadderMask, QueryTriggerInteraction.Collide);
        int feet = Physics.OverlapBox(Transform.Position - Vector3.UnitY * half.Y, half, _feetHits, rotation, m_LadderMask, QueryTriggerInteraction.Collide);
        if (hands > 0)
        {
            // The hands' ladder wins when the two boxes touch different ones. When neither box
            // hits, the field keeps its former value, so OnExitAbility and the drop can still use
            // the ladder that was lost.
            m_CurrentLadderCollider = _handHits[0];
            return feet > 0 ? LadderCastResult.Both : LadderCastResult.Top;
        }
        if (feet > 0)
        {
            m_CurrentLadderCollider = _feetHits[0];
            return LadderCastResult.Bottom;
        }
        return LadderCastResult.Noone;
    }

    /// <summary>The character's place on the current ladder: the set distance out from its face, on its centre line, at the character's height.</summary>
    public Vector3 TargetPosition
    {
        get
        {
            var ladder = m_CurrentLadderCollider;
            if (ladder == null) return Transform.Position;
            var lt = ladder.Transform;
            var f = lt.Forward;
            // The ladder's forward points from the climber into the ladder, so the probe starts 1
            // m out on the climber's side. With forward along +Z and the face at z = 5, the
            // closest point has z = 5 and the character is put at z = 4.65.
            var q = ladder.ClosestPoint(ladder.Bounds.Center - f);
            var p = new Vector3(q.X - f.X * m_OffsetFromLadder, Transform.Position.Y, q.Z - f.Z * m_OffsetFromLadder);
            var local = lt.InverseTransformPoint(p);
            // Zeroing x in the ladder's own space puts the character on the centre line, which
            // relies on the ladder's pivot lying on that line.
            return lt.TransformPoint(new Vector3(0f, local.Y, local.Z));
        }
    }

    Quaternion LadderYaw => m_CurrentLadderCollider == null ? Transform.Rotation : GetRotationFromDirection(m_CurrentLadderCollider.Transform.Forward);

    public override bool TryEnterAbility()
    {
        if (m_System == null) return false;
        // Blocks a new grab for 0.1 s after leaving. The second test lets the first entry through,
        // when no exit time has been recorded yet.
        if (FixedClock < AbilityExitFixedTime + 0.1f && AbilityExitFixedTime > 0f) return false;
        var r = FoundLadder();
        if (r == LadderCastResult.Top) return false;
        if (r != LadderCastResult.Both)
        {
            m_LastLadderCollider = null;
            return false;
        }
        // A climb jump has to run for 80% of its flight time before it may catch a ladder: a 0.5 s
        // jump is held off for 0.4 s.
        if (m_System.ActiveAbility is ClimbJump jump && jump == m_ClimbJump && FixedClock < jump.AbilityEnterFixedTime + 0.8f * jump.m_JumpTimeToTarget) return false;
        return m_CurrentLadderCollider != null && m_CurrentLadderCollider != m_LastLadderCollider;
    }

    public override bool ForceEnterAbility()
    {
        if (m_UseInputStateToEnter == InputEnterType.Noone || m_System == null) return false;
        if (!m_System.IsGrounded) return TryEnterAbility();
        // Standing on the ground makes the ladder just left available again, but the entry itself
        // is left to TryEnterAbility.
        m_LastLadderCollider = null;
        return false;
    }

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        if (m_System?.m_Rigidbody is { } body)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
        }
        updatingPosition = true;
        var target = TargetPosition;
        if (m_CurrentLadderCollider != null)
        {
            float bottom = m_CurrentLadderCollider.Bounds.Min.Y;
            if (target.Y < bottom) target.Y = bottom;
        }
        EnterTargetPosition = target;
        EnterTargetRotation = LadderYaw;
        time = 0f;
        // The cast is not repeated during the glide, so this value stands until it ends. A
        // leftover Noone would make TryExitAbility leave at once, as would a leftover Drop in the
        // jump direction below.
        CurrentCastResult = LadderCastResult.Both;
        m_JumpDirection = ClimbJumpType.Noone;
        deltaPos = Vector3.Distance(Transform.Position, EnterTargetPosition) / transitionTimeToPosition;
    }

    public override void FixedUpdateAbility()
    {
        base.FixedUpdateAbility();
        float dt = Time.FixedDeltaTime;
        if (updatingPosition)
        {
            Transform.Position = Vectors.MoveTowards(Transform.Position, EnterTargetPosition, deltaPos * dt);
            // The turn covers a fifth of the remainder per step, so it is usually unfinished when
            // the glide ends: three steps cover about half. The branch for Both below carries on
            // with it.
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, EnterTargetRotation, 0.2f));
            time += dt;
            if (Vector3.Distance(Transform.Position, EnterTargetPosition) < 1e-5f || time > transitionTimeToPosition) updatingPosition = false;
            return;
        }
        CurrentCastResult = FoundLadder();
        // The character is pinned to the centre line while both boxes touch. At either end it is
        // let go, so that the climb-off motion can carry it forward over the top.
        if (CurrentCastResult == LadderCastResult.Both)
        {
            Transform.Position = TargetPosition;
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, LadderYaw, 0.2f));
        }
    }

    public override void UpdateAbility()
    {
        base.UpdateAbility();
        if (m_InputManager == null) return;
        var counter = ClimbStepCounter.ins is { } c && c.IsAlive() ? c : null;
        var stick = m_InputManager.Move;
        float v = stick.Y;
        if (counter != null)
        {
            v *= counter.SpeedUp;
            // Auto-climb adds a full push upwards: with a speed-up of 1.5 and the stick at 0.4, v
            // is 0.6 + 1.5 = 2.1. The stick held fully down gives -1.5 + 1.5 = 0 and stops the
            // climb.
            if (counter.autoClimb) v += counter.SpeedUp;
        }
        var jump = m_InputManager.jumpButton;
        switch (CurrentCastResult)
        {
            case LadderCastResult.Top:
                v = Maths.Clamp(v, 0f, 1f);
                break;
            case LadderCastResult.Bottom:
                if (FreeAbove())
                {
                    SetState(m_ClimbUp);
                    // The capsule is switched off so that it does not catch on the ladder's top
                    // edge; OnExitAbility switches it on again.
                    if (m_System?.m_Capsule != null) m_System.m_Capsule.Enabled = false;
                }
                else if (v > 0.5f && jump.WasPressed)
                {
                    SetState(m_HopUpStart);
                    m_JumpDirection = ClimbJumpType.Up;
                }
                v = Maths.Clamp(v, -1f, 0f);
                break;
        }
        // The test for Noone keeps a hop up chosen above from being replaced by the same key
        // press. Sideways choices use the raw stick, not the scaled v, and anything within 0.5 of
        // the middle becomes a drop.
        if (m_JumpDirection == ClimbJumpType.Noone && jump.WasPressed)
        {
            if (stick.X > 0.5f)
            {
                SetState(m_HopRightStart);
                m_JumpDirection = ClimbJumpType.Right;
                return;
            }
            if (stick.X < -0.5f)
            {
                SetState(m_HopLeftStart);
                m_JumpDirection = ClimbJumpType.Left;
                return;
            }
            if (counter != null) counter.autoClimb = false;
            m_JumpDirection = ClimbJumpType.Drop;
            StartRoutine(RotateAndCrawl());
        }
        m_AnimatorManager?.SetForwardParameter(v, 0.05f);
    }

    /// <summary>Room above the ladder's top to climb off onto.</summary>
    public bool FreeAbove()
    {
        // With a 1.8 m capsule the sphere starts 2.3 m above the feet and sweeps 0.35 + 1.2 = 1.55
        // m forward.
        var origin = Transform.Position + Vector3.UnitY * (CapsuleHeight + 0.5f);
        return !Physics.SphereCast(origin, 0.25f, Transform.Forward, out _, m_OffsetFromLadder + m_BoxCastSize.Z, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
    }

    public override bool TryExitAbility()
    {
        if (m_JumpDirection == ClimbJumpType.Drop || CurrentCastResult == LadderCastResult.Noone) return true;
        return m_System != null && m_System.IsGrounded && m_InputManager != null && m_InputManager.Move.Y < -0.5f;
    }

    public override void OnExitAbility()
    {
        base.OnExitAbility();
        if (m_System != null)
        {
            if (m_System.m_Rigidbody != null) m_System.m_Rigidbody.UseGravity = true;
            if (m_System.m_Capsule != null) m_System.m_Capsule.Enabled = true;
        }
        updatingPosition = false;
        // Set before the jump is started, so that a sideways hop does not catch the ladder it has
        // just left. The hop up clears it again, since it may land higher on the same ladder.
        m_LastLadderCollider = m_CurrentLadderCollider;
        if (m_ClimbJump == null) return;
        switch (m_JumpDirection)
        {
            case ClimbJumpType.Up:
                m_ClimbJump.StartHopUp(GrabPosition - Vector3.UnitY * CapsuleRadius, GrabPosition + Transform.Forward * m_OffsetFromLadder, m_UseLaunchMath);
                m_LastLadderCollider = null;
                break;
            case ClimbJumpType.Right:
                m_ClimbJump.StartClimbJump(ClimbJumpType.Right, Transform.Right, GrabPosition, CapsuleHeight, m_UseLaunchMath, null);
                break;
            case ClimbJumpType.Left:
                m_ClimbJump.StartClimbJump(ClimbJumpType.Left, -Transform.Right, GrabPosition, CapsuleHeight, m_UseLaunchMath, null);
                break;
        }
    }

    /// <summary>
    /// The drop off a ladder: the body backs 1.5 m away from the ladder while turning to face away from it and, high up
    /// (above 7 m), flips over and back. The way away is the ladder's own: the face it was climbed on, whichever way the
    /// ladder stands in the world.
    /// </summary>
    IEnumerator RotateAndCrawl()
    {
        var counter = World?.FindFirst<ClimbStepCounter>();
        // Without a counter or its player transform the height counts as 0, so the drop is made
        // without the flip.
        float h = counter?.playerTransform?.Position.Y ?? 0f;
        float z0 = Rotations.ToEuler(Transform.Rotation).Z % 360f;
        if (z0 < 0f) z0 += 360f;
        var away = m_CurrentLadderCollider != null ? -m_CurrentLadderCollider.Transform.Forward : -Transform.Forward;
        away.Y = 0f;
        away = away.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(away);
        float yaw = MathF.Atan2(away.X, away.Z) * 180f / MathF.PI;
        bool flip = h > 7f;
        var p0 = Transform.Position;
        var target = p0 + away * 1.5f;
        const float duration = 0.75f;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float t = Maths.Clamp01(elapsed / duration);
            // The position is worked out from the start point each frame, so the height stays at
            // its starting value and other movement of the body is overwritten until the 0.75 s
            // are over.
            Transform.Position = p0 + (target - p0) * t;
            // Pitch grows with the distance covered: 0.75 m gives 202.5 degrees and the full 1.5 m
            // gives 405, one whole turn plus 45, which matches the rotation set after the loop.
            float pitch = flip ? 270f * Vector3.Distance(p0, Transform.Position) : 0f;
            Transform.Rotation = Rotations.Euler(pitch, yaw, z0);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Transform.Position = target;
        Transform.Rotation = Rotations.Euler(flip ? 405f : 0f, yaw, z0);
        if (!flip) yield break;
        yield return new Platform.Routines.WaitSeconds(duration);
        elapsed = 0f;
        while (elapsed < duration)
        {
            float t = Maths.Clamp01(elapsed / duration);
            // LerpAngle takes the short way round, so 405 to 0 undoes just the 45 degrees left
            // over from the whole turn.
            Transform.Rotation = Rotations.Euler(Maths.LerpAngle(405f, 0f, t), yaw, z0);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Transform.Rotation = Rotations.Euler(0f, yaw, z0);
    }
}
