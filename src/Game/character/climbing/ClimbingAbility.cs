/*
 * Keeps a character on a climbable ledge from the grab until it climbs up, drops or jumps away.
 * TryEnterAbility finds the ledge and fills frontHit and topHit, which the later placement, side
 * and corner probes read. While active, FixedUpdateAbility refreshes those hits, snaps the body to
 * the ledge and picks animations, while UpdateAbility reads the buttons. A chosen way off sets
 * m_FinishOnAnimationEnd, which stops both paths, and OnExitAbility then starts any jump that was
 * recorded. Corner turns and pose changes run as one routine at a time, and the hub's
 * IsCoroutinePlaying flag keeps the other steps off the body meanwhile.
 */
using System.Collections;
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>
/// Grabbing a ledge while airborne, hanging on it braced (feet on the wall) or free-hanging, shimmying along it on
/// the animation's root motion (faster for a moment after a jump press), turning round its outer and inner corners,
/// changing between braced and free-hanging as the wall under the feet comes and goes, climbing up onto it, dropping
/// from it, and leaving it with a hop up, a side hop or a jump back that the climb jump carries out. The per-step
/// ledge search keeps the character on the ledge line; losing the ledge for 0.1 s, or the ledge object being
/// destroyed, lets go. A corner turn or a braced/hanging change is a routine that holds the hub's busy flag; every
/// way out of it (its end, a lost or destroyed ledge, the ability's exit) lowers the flag and gives root motion back.
/// </summary>
public sealed class ClimbingAbility : ThirdPersonAbstractClimbing
{
    public enum ClimbType { Braced = 0, Hang = 1 }

    /// <summary>
    /// Replaces m_CharacterOffsetFromLedge as characterOffset while the feet have no wall, so a
    /// free hang can sit at its own distance from the ledge.
    /// </summary>
    public Vector3 m_CharacterOffsetOnHang = new(0f, 1.5f, 0.3f);
    public MovementInputType m_MovementInput = MovementInputType.Absolute;
    public float m_SideCapsuleRadius = 0.1f;
    public float m_SideCapsuleHeight = 0.75f;
    public float m_SideMaxDistanceToCast = 1f;
    public float m_CharacterOffsetOnSide = 0.25f;

    public string m_BraceGrabTopState = "Climb.Brace From Top";
    public string m_HangGrabState = "Climb.Begin Hang";
    public string m_BraceClimbUpState = "Climb Up.Brace Climb Up";
    public string m_HangClimbUpState = "Climb Up.Hang Climb Up";
    public string m_HopUpStartState = "Climb Up.Hop Up Start";
    public string m_HopUpEndState = "Climb Up.Hop Up End";
    public string m_BraceDropDownState = "Climb Down.Brace Drop";
    public string m_HangDropDownState = "Climb Down.Hang Drop";
    public string m_LookBackState = "Climb Down.Look Back";
    public string m_JumpBackState = "Climb Down.Jump Back Start";
    public string m_BraceIdleState = "Climb.Braced Idle";
    public string m_HangIdleState = "Climb.Hang Idle";
    public string m_HangToBraceIdleState = "Climb.Hang to Braced";
    public string m_BraceToHangIdleState = "Climb.Braced to Hang";
    public string m_RightSubState = "Climb Right";
    public string m_LeftSubState = "Climb Left";
    public string m_BraceShimmyState = "Braced Shimmy";
    public string m_BraceFastShimmyState = "Braced Fast Shimmy";
    public string m_FreehangShimmyState = "Shimmy";
    public string m_BraceCornerOutState = "Brace Corner Out";
    public string m_BraceCornerInState = "Brace Corner In";
    public string m_HangCornerOutState = "Hang Corner Out";
    public string m_HangCornerInState = "Hang Corner In";
    public string m_LookSideState = "Look Side";
    public string m_HopSideStartState = "Hop Start";
    public string m_HopSideEndState = "Hop End";

    /// <summary>
    /// The last answer of WallOnFeet. It picks between the braced and hanging variant of the
    /// states, the body offset and the IK mode, and it keeps its old value when the probes
    /// disagree.
    /// </summary>
    public bool bWallOnFoot;
    /// <summary>
    /// The state chosen on entry. While it plays, input and animation choice are held back, so
    /// FixedUpdateAbility must move on to idle for control to begin.
    /// </summary>
    public string startState = "";
    bool m_SideAdjustment;
    ClimbIK? m_ClimbIK;
    ClimbJump? m_ClimbJump;
    WallRun? m_WallRun;
    float m_MoveMultiplier = 1f;
    float m_MultiplierLastTime;
    float timeWithoutFoundLedge;
    /// <summary>
    /// Set when a jump or drop off the ledge is asked for. It outlives the exit so that
    /// TryEnterAbility can refuse the ledge just left, until landing, the end of the climb jump or
    /// a new grab clears it.
    /// </summary>
    bool m_HasJumpFromLedge;
    Vector3 m_JumpDirection;
    ClimbJumpType m_ClimbJumpType = ClimbJumpType.Back;
    bool m_FixingSidePosition;
    float m_FixingTime;
    float m_FixingStep;
    Vector3 m_SideTargetFixPos;

    // Side state names are built once per side, not per frame.
    readonly Dictionary<(string, string), string> _sideNames = new();
    /// <summary>
    /// Reused hit buffers, so casts made on each step allocate nothing; a query can hand back 16
    /// hits at most.
    /// </summary>
    readonly RaycastHit[] _sideHits = new RaycastHit[16];
    readonly RaycastHit[] _turnHits = new RaycastHit[16];

    // The running ledge routine (corner turn or braced/hanging change), and what it took from the ability to undo.
    Routine? _routine;
    /// <summary>
    /// Records that a routine of this ability raised the hub's busy flag, so that ReleaseRoutine
    /// lowers the flag only in that case.
    /// </summary>
    bool _routineHoldsBusy;
    bool _routineTookRootMotion;
    bool _rootMotionBeforeRoutine;
    /// <summary>
    /// Written by CanClimbSide just before it calls TurnCharacterOnLedge, which takes the new
    /// face's point and normal from it.
    /// </summary>
    RaycastHit _cornerHit;

    public bool HasJumpFromLedge => m_HasJumpFromLedge;
    public bool IsSideAdjusting => m_SideAdjustment;
    public float MoveMultiplier => m_MoveMultiplier;
    /// <summary>A corner turn or a braced/hanging change is running.</summary>
    public bool IsRoutineRunning => _routine != null && !_routine.IsFinished;
    public float TimeWithoutFoundLedge => timeWithoutFoundLedge;

    public Vector3 InputMove
    {
        // Gives sideways input in X and up/down in Y in both modes. The other mode maps the free
        // move direction's X and Z onto them, and a missing source reads as no input.
        get
        {
            if (m_MovementInput == MovementInputType.Absolute)
            {
                var m = m_InputManager?.Move ?? Vector3.Zero;
                return new Vector3(m.X, m.Y, 0f);
            }
            var f = m_System?.FreeMoveDirection ?? Vector3.Zero;
            return new Vector3(f.X, f.Z, 0f);
        }
    }

    public override void Initialize(ThirdPersonSystem mainSystem, AnimatorManager? animatorManager, InputManager? inputManager)
    {
        base.Initialize(mainSystem, animatorManager, inputManager);
        // The climb jump (and the wall run) are optional on a character: without one the ledge never hands over a jump.
        m_ClimbJump = null;
        m_WallRun = null;
        // Only the first ability of each kind is kept; later ones in the list are passed over.
        foreach (var a in mainSystem.CharacterAbilities)
        {
            if (m_ClimbJump == null && a is ClimbJump jump) m_ClimbJump = jump;
            if (m_WallRun == null && a is WallRun run) m_WallRun = run;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Paired with the removal in OnDisabled, so repeated enabling does not stack up handlers.
        if (m_ClimbJump != null) m_ClimbJump.OnExitEvent += ResetJumpLedge;
    }

    protected override void OnDisabled()
    {
        if (m_ClimbJump != null) m_ClimbJump.OnExitEvent -= ResetJumpLedge;
        base.OnDisabled();
    }

    /// <summary>
    /// Once the climb jump is over, the ledge it started from may be grabbed again.
    /// </summary>
    void ResetJumpLedge() => m_HasJumpFromLedge = false;

    protected override void OnAwake()
    {
        base.OnAwake();
        m_ClimbIK = GetComponent<ClimbIK>();
    }

    public void RestoreDefaults()
    {
        // Only inherited settings are written here; the offsets, side probe sizes and state names
        // declared in this class keep their values.
        m_EnterState = "Climb.Brace From Down";
        m_ClimbableMask = new LayerMask((1 << 18) | (1 << 19));
        m_FinishOnAnimationEnd = false;
        m_UpdateCastByVerticalSpeed = true;
        m_TransitionDuration = 0.2f;
        m_UseRootMotion = true;
        m_UseRotationRootMotion = true;
        m_UseVerticalRootMotion = true;
        m_VerticalLinecastStartPoint = 1.8f;
        m_VerticalLinecastEndPoint = 1.1f;
        m_CastCapsuleRadius = 0.1f;
        m_Iterations = 25;
        m_MaxDistanceToFindLedge = 1f;
        m_CharacterOffsetFromLedge = new Vector3(0f, 1.5f, 0.3f);
        m_PositioningSmoothnessTime = 0.1f;
    }

    /// <summary>
    /// An X of exactly zero counts as left, so callers that need a real side must test the input
    /// first.
    /// </summary>
    public string GetSideState(string state) => GetSideState(InputMove.X > 0f ? m_RightSubState : m_LeftSubState, state);

    /// <summary>
    /// Joins sub-state and state with a dot, so "Climb Right" and "Braced Shimmy" give "Climb
    /// Right.Braced Shimmy", and caches the result under the pair.
    /// </summary>
    public string GetSideState(string sideSubState, string state)
    {
        if (!_sideNames.TryGetValue((sideSubState, state), out var name))
        {
            name = sideSubState + "." + state;
            _sideNames[(sideSubState, state)] = name;
        }
        return name;
    }

    // A ledge switched off is as gone as a destroyed one: its collider no longer holds anything.
    bool LedgeAlive => m_CurrentLedgeTransform != null && m_CurrentLedgeTransform.SceneObject.IsAlive() && m_CurrentLedgeTransform.SceneObject.ActiveInHierarchy;

    string IdleState => bWallOnFoot ? m_BraceIdleState : m_HangIdleState;

    /// <summary>Asks for a climb jump off the ledge; it starts as this ability lets go.</summary>
    public void PerformClimbJump(Vector3 direction, ClimbJumpType type)
    {
        // Nothing jumps yet: direction and type wait here until OnExitAbility passes them on, and
        // m_FinishOnAnimationEnd stops ledge handling and input in the meantime.
        m_JumpDirection = direction;
        m_ClimbJumpType = type;
        m_FinishOnAnimationEnd = true;
        m_HasJumpFromLedge = true;
    }

    public override bool TryEnterAbility()
    {
        if (m_System == null) return false;
        if (m_System.IsGrounded)
        {
            // Landing ends the ban on the ledge last jumped from.
            m_HasJumpFromLedge = false;
            return false;
        }
        if (m_ClimbJump != null && m_ClimbJump.Active)
        {
            // A running climb jump must cover most of its planned time before a grab counts, or it
            // would catch a ledge right at take-off. With a time to target of 0.5 s, a side hop
            // can grab from 0.35 s and the other jumps from 0.45 s.
            float f = m_ClimbJump.JumpType is ClimbJumpType.Right or ClimbJumpType.Left ? 0.7f : 0.9f;
            if (FixedClock < m_ClimbJump.AbilityEnterFixedTime + m_ClimbJump.JumpTimeToTarget * f) return false;
        }
        if (!HasFoundLedge(out frontHit, false)) return false;
        // Keeps the character from catching the ledge it has just left; a different ledge is
        // accepted at once.
        if (m_HasJumpFromLedge && m_CurrentLedgeTransform != null && frontHit.Transform == m_CurrentLedgeTransform) return false;
        WallOnFeet();
        return true;
    }

    void WallOnFeet()
    {
        if (m_System == null) return;
        float r = m_CastCapsuleRadius;
        // The probes start two radii behind the body, and reach below is lengthened by the same
        // 2r, so the pull-back costs no range in front.
        var b = Transform.Position - Transform.Forward * (2f * r);
        var u = frontHit.Point - Transform.Position;
        u = u.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(u);
        var dir = new Vector3(u.X, 0f, u.Z);
        // With the hit straight above or below there is no horizontal direction to probe, so the
        // earlier answer stands.
        if (dir.LengthSquared() < 1e-8f) return;
        dir = Vector3.Normalize(dir);
        float reach = m_MaxDistanceToFindLedge + 2f * r + 0.5f;
        bool a = Physics.SphereCast(b + Vector3.UnitX * 0.25f, 0.15f * r, dir, out _, reach, m_System.GroundMask);
        bool c = Physics.SphereCast(b - Vector3.UnitX * 0.25f, 0.15f * r, dir, out _, reach, m_System.GroundMask);
        // Both probes hitting means braced and both missing means hanging. A split result keeps
        // the earlier answer, which avoids flipping back and forth at a wall's edge, except in the
        // first 0.1 s after entry, when it counts as hanging.
        if (a && c) bWallOnFoot = true;
        else if (!a && !c) bWallOnFoot = false;
        else if (Active && FixedClock - AbilityEnterFixedTime < 0.1f) bWallOnFoot = false;
    }

    public override string GetEnterState()
    {
        if (m_System == null) return m_EnterState;
        float vy = m_System.m_Rigidbody?.Velocity.Y ?? 0f;
        // True when the ledge top lies below the hanging height and the body falls faster than 2
        // units per second. With an offset Y of 1.5, a ledge 1.4 above the position at a speed of
        // -3 qualifies.
        bool fastFall = topHit.Point.Y < Transform.Position.Y + characterOffset.Y && vy < -2f;
        WallOnFeet();
        if (!bWallOnFoot) return m_HangGrabState;
        // The part of the wall normal along the body's right. For a level normal, a size above 0.5
        // means the body is more than 30 degrees off facing the wall squarely, and a side landing
        // is played.
        float dr = Vector3.Dot(frontHit.Normal, Transform.Right);
        // The climb jump and the wall run are optional on a character: without them only the other rules apply.
        var last = m_System.LastAbility;
        // Null unless the climb jump was the ability just before this one, so an older jump's type
        // cannot affect the choice. The tests below run in priority order: side landings, hop up,
        // wall run, then grabs from above.
        var jump = last != null && last == m_ClimbJump ? m_ClimbJump : null;
        if (dr > 0.5f || jump?.JumpType == ClimbJumpType.Right) return GetSideState(m_RightSubState, m_HopSideEndState);
        if (-dr > 0.5f || jump?.JumpType == ClimbJumpType.Left) return GetSideState(m_LeftSubState, m_HopSideEndState);
        if (jump?.JumpType == ClimbJumpType.Up) return m_HopUpEndState;
        if (m_WallRun != null && last == m_WallRun)
            return GetSideState(m_WallRun.CharWallDirection == WallDirection.Right ? m_RightSubState : m_LeftSubState, m_HopSideEndState);
        if (fastFall || jump?.JumpType == ClimbJumpType.Back) return m_BraceGrabTopState;
        if (last == null) return m_EnterState;
        if (last is FallAbility) return m_BraceGrabTopState;
        return m_EnterState;
    }

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        // Must be cleared before the side probes below, because FixCharacterPositionOnSide ignores
        // requests while it is set.
        m_FinishOnAnimationEnd = false;
        startState = GetEnterState();
        if (m_ClimbIK != null) m_ClimbIK.OnHang = !bWallOnFoot;
        // Probes both sides without allowing a corner turn. If the ledge goes on to one side only,
        // the grab point moves that way by half of m_CharacterOffsetOnSide, 0.125 with the default
        // 0.25; if both or neither are open it stays.
        bool a = CanClimbSide(1f, false), b = CanClimbSide(-1f, false);
        if (hitReference != null)
        {
            var shift = hitReference.Right * (m_CharacterOffsetOnSide * 0.5f);
            if (b && !a) frontHit = new RaycastHit(frontHit.Collider!, frontHit.Point - shift, frontHit.Normal, frontHit.Distance);
            else if (a && !b) frontHit = new RaycastHit(frontHit.Collider!, frontHit.Point + shift, frontHit.Normal, frontHit.Distance);
        }
        m_CurrentLedgeTransform = frontHit.Transform;
        m_HasJumpFromLedge = false;
        timeWithoutFoundLedge = 0f;
    }

    public override void FixedUpdateAbility()
    {
        base.FixedUpdateAbility();
        if (m_System == null) return;
        if (m_ClimbIK != null) m_ClimbIK.OnHang = !bWallOnFoot;
        characterOffset = bWallOnFoot ? m_CharacterOffsetFromLedge : m_CharacterOffsetOnHang;
        // Runs before the early return below, so the body still follows a moving ledge while a
        // climb-up, drop or jump animation plays out. A dead ledge is passed as null.
        m_System.UpdatePositionOnMovableObject(LedgeAlive ? m_CurrentLedgeTransform : null);
        // Once a way off is chosen, the ledge must no longer pull the body back, and the
        // lost-ledge timer must not cut the animation short.
        if (m_FinishOnAnimationEnd) return;
        var anim = m_AnimatorManager;
        if (m_ClimbIK != null && anim != null)
        {
            // The right hand is released from the ledge while looking back, and takes hold again
            // only when the base layer is no longer blending.
            if (anim.IsPlayingState(m_LookBackState, AnimatorManager.BaseLayerIndex)) m_ClimbIK.ApplyRightHandIK = false;
            else if (m_System.m_Animator != null && !m_System.m_Animator.IsInTransition(AnimatorManager.BaseLayerIndex)) m_ClimbIK.ApplyRightHandIK = true;
        }
        // Leaves the entry state when its animation ends or after 1 s, whichever comes first. The
        // time limit matters because input stays blocked for as long as startState plays.
        if (anim != null && anim.IsPlayingState(startState, AnimatorManager.BaseLayerIndex)
            && (anim.HasFinishedAnimation(startState) || FixedClock - AbilityEnterFixedTime > 1f))
        {
            anim.SetAnimatorState(IdleState, m_TransitionDuration, AnimatorManager.BaseLayerIndex);
            m_CurrentStatePlaying = IdleState;
        }
        CheckToTurn();
        if (HasFoundLedge(out frontHit, true))
        {
            WallOnFeet();
            timeWithoutFoundLedge = 0f;
            if (anim != null && !IsRoutineRunning)
            {
                // Compares the wall probe with the tag of the playing animation; a mismatch means
                // the pose is out of date and starts the change routine.
                if (bWallOnFoot && anim.IsPlayingTag("Hang")) StartLedgeRoutine(ChangeClimbType(ClimbType.Braced));
                else if (!bWallOnFoot && anim.IsPlayingTag("Brace")) StartLedgeRoutine(ChangeClimbType(ClimbType.Hang));
            }
            // Follows the surface found on top at each step, so the moving-object tracking and the
            // exit test refer to the ledge held now, not the one first grabbed.
            m_CurrentLedgeTransform = topHit.Transform;
            // A corner turn owns the body while it runs: the ledge line would pull it back onto the face it leaves.
            if (!m_System.IsCoroutinePlaying && !m_SideAdjustment)
            {
                SetCharacterPositionOnLedge(true, true);
                m_ClimbIK?.RunIK(topHit, m_ClimbableMask, m_CurrentLedgeTransform);
            }
        }
        // Mid-turn the search may look past both faces of the corner; only a search outside a turn can lose the ledge.
        else if (!IsRoutineRunning) timeWithoutFoundLedge += Time.FixedDeltaTime;
        SetAnimationsStates();
    }

    public override void SetCharacterPositionOnLedge(bool setPosition, bool setRotation)
    {
        // The base placement goes first and the sideways slide is added on top of it; in the other
        // order the placement could undo the slide.
        base.SetCharacterPositionOnLedge(setPosition, setRotation);
        if (!m_FixingSidePosition) return;
        // The slide lasts 0.1 s. m_FixingStep is a speed that covers the starting distance in that
        // time: 0.05 units gives 0.5 per second, or 0.01 per step of 0.02 s.
        if (m_FixingTime >= 0.1f)
        {
            m_FixingSidePosition = false;
            return;
        }
        // The target moves along with the hub's DeltaPos, so a slide on a moving ledge does not
        // aim at where the ledge used to be.
        m_SideTargetFixPos += m_System?.DeltaPos ?? Vector3.Zero;
        Transform.Position = Platform.Mathematics.Vectors.MoveTowards(Transform.Position, m_SideTargetFixPos, m_FixingStep * Time.FixedDeltaTime);
        m_FixingTime += Time.FixedDeltaTime;
    }

    public override bool TryExitAbility()
    {
        // A ledge object destroyed under the hands lets go at once; one merely out of reach after 0.1 s.
        if (m_CurrentLedgeTransform != null && !LedgeAlive)
        {
            timeWithoutFoundLedge = 0f;
            StopLedgeRoutine();
            return true;
        }
        // The timer is zeroed by a successful search, so only an unbroken gap adds up to 0.1 s and
        // a single missed step does not drop the character.
        if (timeWithoutFoundLedge >= 0.1f)
        {
            timeWithoutFoundLedge = 0f;
            StopLedgeRoutine();
            return true;
        }
        return base.TryExitAbility();
    }

    public override void UpdateAbility()
    {
        base.UpdateAbility();
        InputControl();
    }

    void InputControl()
    {
        if (m_System == null || m_InputManager == null || m_AnimatorManager == null) return;
        // Buttons are ignored while a routine owns the body or a way off is already playing, so a
        // second exit cannot overwrite the first.
        if (m_SideAdjustment || m_FinishOnAnimationEnd || m_System.IsCoroutinePlaying) return;
        if (m_AnimatorManager.IsPlayingState(startState, AnimatorManager.BaseLayerIndex)) return;
        float clock = FixedClock;
        if (m_InputManager.jumpButton.WasPressed)
        {
            // A press at clock 10.0 doubles the multiplier until 10.5. SetAnimationsStates reads
            // anything above 1.5 as the fast braced shimmy, and a new press restarts the half
            // second.
            m_MoveMultiplier = 2f;
            m_MultiplierLastTime = clock + 0.5f;
        }
        if (m_MultiplierLastTime <= clock) m_MoveMultiplier = 1f;
        if (m_InputManager.dropButton.WasPressed)
        {
            World?.FindFirst<MobileJoystick>()?.DisableAutoClimb();
            SetState(bWallOnFoot ? m_BraceDropDownState : m_HangDropDownState);
            m_JumpDirection = Vector3.Zero;
            m_FinishOnAnimationEnd = true;
            // A drop also sets this flag, so that the same ledge is not caught again on the way
            // down; the Drop type then keeps OnExitAbility from starting a jump.
            m_HasJumpFromLedge = true;
            m_ClimbJumpType = ClimbJumpType.Drop;
            return;
        }
        var input = InputMove;
        // Climbing up is tested before the hop up, so when there is room above the ledge, up plus
        // jump climbs instead of hopping.
        if (input.Y > 0.5f && MathF.Abs(input.X) < 0.3f && FreeAboveLedge())
        {
            m_FinishOnAnimationEnd = true;
            // Switched off before the climb-up starts, so the capsule cannot catch on the ledge
            // the body is moving over.
            if (m_System.m_Capsule != null) m_System.m_Capsule.Enabled = false;
            SetState(bWallOnFoot ? m_BraceClimbUpState : m_HangClimbUpState);
            return;
        }
        bool jumpPressed = m_InputManager.jumpButton.WasPressed;
        if (input.Y > 0.5f && MathF.Abs(input.X) < 0.3f && jumpPressed && bWallOnFoot)
        {
            SetState(m_HopUpStartState);
            PerformClimbJump(Transform.Forward, ClimbJumpType.Up);
            return;
        }
        // A side hop needs the look-side state to be playing already. SetAnimationsStates plays it
        // only when braced and when the ledge has ended on that side.
        if (jumpPressed && m_AnimatorManager.IsPlayingState(GetSideState(m_LookSideState), AnimatorManager.BaseLayerIndex))
        {
            SetState(GetSideState(m_HopSideStartState));
            bool right = input.X > 0f;
            PerformClimbJump(right ? Transform.Right : -Transform.Right, right ? ClimbJumpType.Right : ClimbJumpType.Left);
            return;
        }
        if (jumpPressed && m_AnimatorManager.IsPlayingState(m_LookBackState, AnimatorManager.BaseLayerIndex))
        {
            SetState(m_JumpBackState);
            PerformClimbJump(-Transform.Forward, ClimbJumpType.Back);
            return;
        }
        SetAnimationsStates();
    }

    void SetAnimationsStates()
    {
        if (m_System == null || m_AnimatorManager == null) return;
        if (m_FinishOnAnimationEnd || m_System.IsCoroutinePlaying) return;
        if (m_AnimatorManager.IsPlayingState(startState, AnimatorManager.BaseLayerIndex)) return;
        var input = InputMove;
        // More than a test: with a sideways input this call may also start an outer corner turn or
        // begin sliding the character back from the ledge's end.
        if (CanClimbSide(input.X, true))
        {
            // An outer corner turn plays its own state, which an idle or shimmy set here would
            // replace.
            if (m_SideAdjustment) return;
            // The cases go from look back to idle to shimmy. An input such as (0.6, 0.7) fits none
            // of them, being too far sideways for idle and too steep for shimmy, and leaves the
            // current state playing.
            if (bWallOnFoot && input.Y < -0.85f && MathF.Abs(input.X) < 0.3f) SetState(m_LookBackState);
            else if (MathF.Abs(input.X) < 0.2f) SetState(IdleState);
            else if (MathF.Abs(input.Y) < 0.5f)
                SetState(GetSideState(bWallOnFoot ? (m_MoveMultiplier > 1.5f ? m_BraceFastShimmyState : m_BraceShimmyState) : m_FreehangShimmyState));
        }
        else if (!bWallOnFoot) SetState(m_HangIdleState);
        else SetState(GetSideState(m_LookSideState));
    }

    /// <summary>Whether the ledge goes on towards <paramref name="hordirection"/>; near its end, slides the character back from it.</summary>
    public bool CanClimbSide(float hordirection, bool canTurn)
    {
        // Without a sideways direction there is nothing to block, so the ledge counts as open and
        // no cast is made.
        if (MathF.Abs(hordirection) < 1e-5f) return true;
        float s = hordirection > 0f ? 1f : -1f;
        // Centres the probe 1.5 above the position. With the default height of 0.75, the two
        // capsule points lie at 1.125 and 1.875.
        float y0 = Transform.Position.Y + 1.5f - m_SideCapsuleHeight / 2f;
        var ledge = topHit.Collider?.SceneObject;
        var n = frontHit.Normal;
        var flatInto = new Vector3(-n.X, 0f, -n.Z);
        // Up crossed with the flat direction into the wall gives the right-hand direction along
        // it. A normal without a horizontal part gives no such direction, so the body's own right
        // is used.
        var right = flatInto.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flatInto)) : Transform.Right;
        // While hanging, the probe starts beside the body, 0.45 to the side by default. On entry
        // the body may not be at the ledge yet, so it starts from the found ledge point instead,
        // backed off the wall by half the cast distance.
        var o = canTurn
            ? Transform.Position + Transform.Right * (s * (m_CharacterOffsetOnSide + 0.2f))
            : topHit.Point + right * (s * (m_CharacterOffsetOnSide + 0.2f)) + n * (m_SideMaxDistanceToCast / 2f);
        var c1 = new Vector3(o.X, y0, o.Z);
        var c2 = c1 + Vector3.UnitY * m_SideCapsuleHeight;
        // The ledge goes on only if the first thing hit belongs to the same object as the ledge
        // top; another object beside it is treated as the end.
        if (Physics.CapsuleCast(c1, c2, m_SideCapsuleRadius, -n, out var hit, m_SideMaxDistanceToCast, m_ClimbableMask.Value | (1 << 21))
            && ledge != null && hit.Collider?.SceneObject == ledge) return true;
        var fwd = Transform.Forward * characterOffset.Z;
        // The ledge is missing on that side, so this cast starts past its end, at the depth of the
        // wall face, and looks back towards the body for the end face.
        int count = Physics.CapsuleCastAll(c1 + fwd, c2 + fwd, m_SideCapsuleRadius, -Transform.Right * s, _sideHits, m_SideMaxDistanceToCast, m_ClimbableMask);
        bool fix = false;
        var fixTarget = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var h = _sideHits[i];
            if (ledge == null || h.Collider?.SceneObject != ledge) continue;
            // A hit without a usable point gives no place to slide to, so the side is reported as
            // closed with neither slide nor turn.
            if (h.Point == Vector3.Zero) return false;
            var local = Transform.InverseTransformPoint(h.Point);
            // Places the body m_CharacterOffsetOnSide short of the end. Going right with the end
            // at local X 0.15 and an offset of 0.25, the target is local X -0.10, a slide of 0.1
            // to the left.
            fixTarget = Transform.TransformPoint(new Vector3(local.X - s * m_CharacterOffsetOnSide, 0f, 0f));
            fix = true;
            break;
        }
        if (canTurn && ledge != null)
        {
            // Round an outer corner: just behind the face line, beside the ledge's end, there is room and the ledge's side.
            var behind = Transform.Forward * (m_SideCapsuleRadius + CapsuleRadius);
            var b1 = c1 + fwd + behind;
            var b2 = c2 + fwd + behind;
            // Both tests must pass: the space round the corner is free of obstacles, and a cast
            // back from there meets a side of this same ledge, not of a neighbour.
            if (!Physics.CheckCapsule(b1, b2, m_SideCapsuleRadius, m_ObstacleMask, QueryTriggerInteraction.Ignore)
                && Physics.CapsuleCast(b1, b2, m_SideCapsuleRadius, -Transform.Right * s, out var side, m_SideMaxDistanceToCast, m_ClimbableMask)
                && side.Collider?.SceneObject == ledge)
            {
                _cornerHit = side;
                TurnCharacterOnLedge(s);
                // Reports the way as open, so the caller does not play the look-side state over
                // the turn.
                return true;
            }
        }
        // Reached only when no corner can be turned, so the slide back and a turn do not compete
        // for the position.
        if (fix) FixCharacterPositionOnSide(fixTarget);
        return false;
    }

    /// <summary>Inner corners: a climbable side wall close along the stick, with a top to hold, turns the character onto it.</summary>
    void CheckToTurn()
    {
        if (m_System == null || IsRoutineRunning || m_System.IsCoroutinePlaying || m_SideAdjustment) return;
        // No inner turn in the first second after the grab, so a stick still held from the jump
        // does not swing the character round at once.
        if (FixedClock - AbilityEnterFixedTime < 1f) return;
        float x = InputMove.X;
        if (MathF.Abs(x) < 1e-5f) return;
        var origin = Transform.Position;
        float r = m_CastCapsuleRadius;
        var dir = Transform.Right * x;
        var p1 = origin + Vector3.UnitY * (m_VerticalLinecastStartPoint - r);
        var p2 = origin + Vector3.UnitY * (m_VerticalLinecastEndPoint + r);
        if (!Physics.CapsuleCast(p1, p2, r, Vector3.Normalize(dir), out var side, 0.6f, m_ClimbableMask)) return;
        var to = new Vector3(side.Point.X - origin.X, 0f, side.Point.Z - origin.Z);
        var h = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
        float bottom = m_VerticalLinecastEndPoint;
        // Downward speed extends the rays below, so that a top is not missed between steps. From a
        // lower end of 1.1, a speed of -2 gives 0.9; moving up leaves it at 1.1.
        if (m_UpdateCastByVerticalSpeed && m_System.m_Rigidbody is { } body) bottom = Maths.Clamp(bottom + body.Velocity.Y / 10f, 0f, m_VerticalLinecastEndPoint);
        for (int i = 0; i < m_Iterations; i++)
        {
            // Rays go straight down at even steps from the body towards the side wall. With 25
            // iterations they are 0.024 apart, the last at 0.576, and the first one that meets a
            // climbable top starts the turn.
            var start = origin + Vector3.UnitY * m_VerticalLinecastStartPoint + h * (0.6f / m_Iterations * i);
            if (Physics.RaycastAll(start, -Vector3.UnitY, _turnHits, m_VerticalLinecastStartPoint - bottom, m_ClimbableMask) == 0) continue;
            // Turn to face into the side wall, and end up hanging on it clear of the corner.
            var target = CalculatePositionOnLedge(side) - Transform.Forward * 0.6f + side.Normal * 0.05f;
            // The new heading points into the side wall. The position is slid only when braced; a
            // free hang just rotates here and is placed by the ledge search after the turn.
            StartLedgeRoutine(InternalTurn(YawOf(-side.Normal), GetSideState(bWallOnFoot ? m_BraceCornerInState : m_HangCornerInState), target, bWallOnFoot, false));
            return;
        }
    }

    /// <summary>Round an outer corner, onto the ledge's side face found by <see cref="CanClimbSide"/>.</summary>
    void TurnCharacterOnLedge(float direction)
    {
        if (m_SideAdjustment || IsRoutineRunning || m_System == null || m_System.IsCoroutinePlaying) return;
        var side = direction > 0f ? m_RightSubState : m_LeftSubState;
        var state = GetSideState(side, bWallOnFoot ? m_BraceCornerOutState : m_HangCornerOutState);
        var n = _cornerHit.Normal;
        // Stands the body off the new face by the usual wall distance and keeps its own height. A
        // face point at X 2 with normal (1, 0, 0) and an offset of 0.3 gives X 2.3 and a heading
        // of -90 degrees.
        var onSide = _cornerHit.Point + new Vector3(n.X, 0f, n.Z) * characterOffset.Z;
        var target = new Vector3(onSide.X, Transform.Position.Y, onSide.Z);
        StartLedgeRoutine(InternalTurn(YawOf(-n), state, target, true, true));
    }

    /// <summary>
    /// Degrees about the vertical axis: 0 along +Z, 90 along +X. The height part of the direction
    /// is ignored.
    /// </summary>
    static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    void StartLedgeRoutine(IEnumerator routine)
    {
        // A request made while a routine runs is dropped, not queued; the fixed step asks again if
        // the condition still holds.
        if (IsRoutineRunning) return;
        _routine = StartRoutine(routine);
    }

    /// <summary>Stops the running ledge routine and undoes what it took: the busy flag, root motion, the side adjustment.</summary>
    void StopLedgeRoutine()
    {
        // The routine is stopped before its claims are released, so it cannot go on moving a body
        // that other steps control again.
        if (_routine != null && !_routine.IsFinished) StopRoutine(_routine);
        _routine = null;
        ReleaseRoutine();
    }

    void ReleaseRoutine()
    {
        if (_routineHoldsBusy && m_System != null) m_System.IsCoroutinePlaying = false;
        // Root motion returns to the value saved when the turn began, not simply to on. A pose
        // change does not take root motion, so nothing is restored after one.
        if (_routineTookRootMotion) m_UseRootMotion = _rootMotionBeforeRoutine;
        _routineHoldsBusy = false;
        _routineTookRootMotion = false;
        m_SideAdjustment = false;
    }

    // The ledge the routine works on is gone: it ends, and the ability lets go at its next exit test.
    bool LedgeGone => m_CurrentLedgeTransform != null && !LedgeAlive;

    /// <summary>
    /// A corner turn: plays <paramref name="state"/>, then while it plays turns the body to <paramref name="targetYaw"/>
    /// and, when <paramref name="move"/>, slides it to <paramref name="targetPosition"/>; then the idle state.
    /// </summary>
    IEnumerator InternalTurn(float targetYaw, string state, Vector3 targetPosition, bool move, bool outerCorner)
    {
        // Leaves before anything is taken, so this exit needs no release.
        if (m_System == null || m_System.IsCoroutinePlaying || m_AnimatorManager == null) yield break;
        // Saved before being switched off. The turn moves the body itself, and root motion on top
        // would add a second movement.
        _rootMotionBeforeRoutine = m_UseRootMotion;
        _routineTookRootMotion = true;
        m_UseRootMotion = false;
        m_System.IsCoroutinePlaying = true;
        _routineHoldsBusy = true;
        m_SideAdjustment = outerCorner;
        if (m_System.m_Rigidbody is { } body) body.Velocity = Vector3.Zero;
        SetState(state);
        // The requested state may take some frames to start, and the clip length read below would
        // otherwise belong to the state before it.
        while (!m_AnimatorManager.IsPlayingState(state, AnimatorManager.BaseLayerIndex))
        {
            if (LedgeGone) { ReleaseRoutine(); yield break; }
            yield return null;
        }
        float clip = MathF.Max(m_System.m_Animator?.GetCurrentAnimatorStateInfo(AnimatorManager.BaseLayerIndex).Length ?? 0.8f, 0.05f);
        var goal = Rotations.Euler(0f, targetYaw, 0f);
        while (m_AnimatorManager.GetNormalizedTime(AnimatorManager.BaseLayerIndex, false) < 0.9f && m_AnimatorManager.IsPlayingState(state, AnimatorManager.BaseLayerIndex))
        {
            if (LedgeGone) { ReleaseRoutine(); yield break; }
            // Each resume turns by a share of the angle still left: a clip of 0.8 s gives 0.1, and
            // the clamp keeps very short clips from overshooting the goal.
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, goal, Maths.Clamp01(0.08f / clip)));
            if (move)
            {
                var pos = Transform.Position;
                // Closes 8 per cent of the remaining distance on each resume, so the motion eases
                // out. From 1 unit away it takes 36 resumes to come within 0.05, after which
                // sliding stops.
                Transform.Position = pos + (targetPosition - pos) * 0.08f;
                if (Vector3.Distance(Transform.Position, targetPosition) < 0.05f) move = false;
            }
            yield return null;
        }
        // The last few per cent: the body ends exactly on its new heading and, for an outer corner, its new face.
        Transform.Rotation = goal;
        if (outerCorner) Transform.Position = targetPosition;
        // IdleState is evaluated now, because the wall probe may have changed its answer during
        // the turn.
        SetState(IdleState);
        ReleaseRoutine();
    }

    /// <summary>Between braced and free-hanging: the change animation, then the new idle.</summary>
    IEnumerator ChangeClimbType(ClimbType type)
    {
        if (m_System == null || m_AnimatorManager == null || m_System.IsCoroutinePlaying || m_SideAdjustment) yield break;
        m_System.IsCoroutinePlaying = true;
        _routineHoldsBusy = true;
        string state;
        if (type == ClimbType.Braced)
        {
            if (m_ClimbIK != null) m_ClimbIK.OnHang = false;
            state = m_HangToBraceIdleState;
        }
        else state = m_BraceToHangIdleState;
        SetState(state);
        while (!m_AnimatorManager.IsPlayingState(state, AnimatorManager.BaseLayerIndex))
        {
            // Gives up if the ledge goes or the ability ends while waiting, since the awaited
            // state might then never play and the busy flag would stay up.
            if (LedgeGone || !Active) { ReleaseRoutine(); yield break; }
            yield return null;
        }
        while (!m_AnimatorManager.HasFinishedAnimation(state))
        {
            // If another state takes over early, the routine releases its claims without forcing
            // the idle over it.
            if (LedgeGone || !Active || !m_AnimatorManager.IsPlayingState(state, AnimatorManager.BaseLayerIndex)) { ReleaseRoutine(); yield break; }
            yield return null;
        }
        if (type == ClimbType.Hang && m_ClimbIK != null) m_ClimbIK.OnHang = true;
        yield return _stepWait ??= new WaitSeconds(Time.FixedDeltaTime);
        var idle = type == ClimbType.Braced ? m_BraceIdleState : m_HangIdleState;
        // Uses a short 0.05 blend instead of m_TransitionDuration. As this call bypasses SetState,
        // m_CurrentStatePlaying is updated by hand on the next line.
        m_AnimatorManager.SetAnimatorState(idle, 0.05f, AnimatorManager.BaseLayerIndex);
        m_CurrentStatePlaying = idle;
        ReleaseRoutine();
    }

    /// <summary>
    /// Created on first use and kept, so later pose changes reuse the same wait.
    /// </summary>
    WaitSeconds? _stepWait;

    void FixCharacterPositionOnSide(Vector3 target)
    {
        // A slide in progress is not given a new target. CanClimbSide can ask again on every step
        // at the ledge's end, and restarting would keep resetting the 0.1 s window.
        if (m_FinishOnAnimationEnd || m_FixingSidePosition) return;
        m_FixingSidePosition = true;
        m_FixingTime = 0f;
        m_SideTargetFixPos = target;
        m_FixingStep = Vector3.Distance(Transform.Position, target) / 0.1f;
    }

    public override void OnExitAbility()
    {
        // Comes first, so the busy flag and root motion are given back before a climb jump is
        // started below.
        StopLedgeRoutine();
        if (m_ClimbIK != null) m_ClimbIK.OnHang = false;
        if (m_HasJumpFromLedge && m_ClimbJumpType != ClimbJumpType.Drop && m_ClimbJump != null)
        {
            // The jump starts before the resets below, because it needs the recorded type and
            // direction. A hop up gets a point ahead of the body at the height where the ledge
            // search starts; the other types get a direction and the collider of the ledge being
            // left.
            if (m_ClimbJumpType == ClimbJumpType.Up)
                m_ClimbJump.StartHopUp(GrabPosition, Transform.Position + Transform.Forward * characterOffset.Z + Vector3.UnitY * m_VerticalLinecastStartPoint, m_UseLaunchMath);
            else
                m_ClimbJump.StartClimbJump(m_ClimbJumpType, m_JumpDirection, GrabPosition, m_VerticalLinecastStartPoint, m_UseLaunchMath, m_CurrentLedgeTransform != null ? m_CurrentLedgeTransform.SceneObject.GetComponent<Collider>() : null);
        }
        // m_HasJumpFromLedge is left out of these resets on purpose, as TryEnterAbility still
        // needs it to refuse this ledge.
        m_FinishOnAnimationEnd = false;
        m_SideAdjustment = false;
        m_FixingSidePosition = false;
        m_ClimbJumpType = ClimbJumpType.Back;
        m_JumpDirection = Vector3.Zero;
        // Passing null ends the tracking of the ledge, so its later movement does not carry the
        // character along.
        m_System?.UpdatePositionOnMovableObject(null);
        base.OnExitAbility();
    }
}
