using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>
/// Free climbing up and down a climbable wall face: a short glide onto the wall, then the looping wall state played
/// forwards, backwards or finishing its cycle through "Animation Multiplier", re-placed on the wall each physics step;
/// over the top when there is room; off by a hop (through the climb jump), the drop button or stepping onto the ground.
/// The jump button's press is caught in the frame update and used by the next physics step, so a press on a frame
/// without a physics step is not lost and a frame with two steps does not use it twice.
/// </summary>
public sealed class WallClimb : ThirdPersonAbility
{
    public LayerMask m_ClimbableMask = new(1 << 26);
    public float m_MaxDistanceToFindWall = 1.5f;
    public float m_HorizontalOfssetFromWall = 0.32f;
    public float m_NormalizedTimeToStop = 0.4f;
    public string m_ClimbUpState = "Climb Up.Brace Climb Up";
    public float m_HeightToClimbUp = 1.8f;
    public Transform? wallReference;

    Vector3 targetPosition;
    Quaternion targetRotation = Quaternion.Identity;
    float step;
    ClimbJump? m_ClimbJump;
    float _capsuleHeight = 1.8f;
    bool _jumpPressed;
    readonly Collider[] _overlaps = new Collider[8];

    public Collider? CurrentCollider { get; private set; }
    public Vector3 TargetPosition => targetPosition;

    /// <summary>Whether a jump press waits for the next physics step (tests read it).</summary>
    public bool JumpPressPending => _jumpPressed;

    float CapsuleRadius => m_System?.m_Capsule?.Radius ?? 0.3f;

    public Vector3 GrabPosition => Transform.Position + Vector3.UnitY * _capsuleHeight;

    public void RestoreDefaults()
    {
        m_EnterState = "Climb.Wall";
        m_FinishOnAnimationEnd = true;
        m_TransitionDuration = 0.2f;
        m_UseRootMotion = true;
        m_UseRotationRootMotion = false;
        m_UseVerticalRootMotion = true;
    }

    public override void Initialize(ThirdPersonSystem mainSystem, AnimatorManager? animatorManager, InputManager? inputManager)
    {
        base.Initialize(mainSystem, animatorManager, inputManager);
        m_ClimbJump = GetComponent<ClimbJump>();
        _capsuleHeight = mainSystem.CapsuleOriginalHeight > 0f ? mainSystem.CapsuleOriginalHeight : _capsuleHeight;
    }

    protected override void Awake()
    {
        base.Awake();
        if (wallReference == null) wallReference = new SceneObject("Wall Climb Reference Object", World!).Transform;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_ClimbJump != null) m_ClimbJump.OnExitEvent += ResetCollider;
    }

    protected override void OnDisabled()
    {
        if (m_ClimbJump != null) m_ClimbJump.OnExitEvent -= ResetCollider;
        base.OnDisabled();
    }

    public void ResetCollider() => CurrentCollider = null;

    /// <summary>A wall ahead at the feet and at climb-up height, flat enough half a metre to either side.</summary>
    public bool FoundWall(out RaycastHit hitFromBottom, out RaycastHit hitTop)
    {
        hitFromBottom = default;
        hitTop = default;
        var origin = Transform.Position;
        float R = CapsuleRadius;
        float height = m_System?.m_Capsule?.Height ?? _capsuleHeight;
        var forward = Transform.Forward;
        var d = forward;
        if (!Active || m_CurrentStatePlaying != m_EnterState)
        {
            var p = origin + Vector3.UnitY * (height - R);
            int n = Physics.OverlapSphere(p, 2f * R, _overlaps, m_ClimbableMask, QueryTriggerInteraction.Collide);
            if (n > 0)
            {
                var kept = _overlaps[0].ClosestPoint(p);
                for (int i = 0; i < n; i++)
                {
                    if (_overlaps[i].Transform.Position.Y > p.Y) continue;
                    var c = _overlaps[i].ClosestPoint(p);
                    if ((c - p).LengthSquared() < (kept - p).LengthSquared()) kept = c;
                }
                var toward = kept - p;
                toward.Y = 0f;
                if (toward.LengthSquared() > 1e-8f)
                {
                    d = Vector3.Normalize(toward);
                    if (MathF.Abs(Vectors.SignedAngle(forward, d, Vector3.UnitY)) > 100f) d = forward;
                }
            }
        }
        bool top = Physics.Raycast(origin + Vector3.UnitY * m_HeightToClimbUp - forward * R, d, out hitTop, m_MaxDistanceToFindWall, m_ClimbableMask);
        var lowOrigin = origin - forward * R;
        bool bottom = Physics.Raycast(lowOrigin, d, out hitFromBottom, m_MaxDistanceToFindWall, m_ClimbableMask);
        if (bottom && wallReference != null)
        {
            var n = hitFromBottom.Normal;
            wallReference.Position = hitFromBottom.Point;
            if (n.LengthSquared() > 1e-8f) wallReference.Rotation = Rotations.LookRotation(n, Vector3.UnitY);
            var side = wallReference.Right * 0.5f;
            if (!Physics.Raycast(lowOrigin + side, d, out var right, float.PositiveInfinity, m_ClimbableMask)
                || !Physics.Raycast(lowOrigin - side, d, out var left, float.PositiveInfinity, m_ClimbableMask)
                || Vector3.Dot(right.Normal, n) < 0.75f || Vector3.Dot(left.Normal, n) < 0.75f)
                return false;
        }
        return top && bottom;
    }

    /// <summary>The place on the wall at the character's height, facing into it; placed there at once with <paramref name="setToTarget"/>.</summary>
    public void SetCharacterPosition(RaycastHit bottomHit, bool setToTarget)
    {
        var p = bottomHit.Point + bottomHit.Normal * m_HorizontalOfssetFromWall;
        targetPosition = new Vector3(p.X, Transform.Position.Y, p.Z);
        targetRotation = GetRotationFromDirection(-bottomHit.Normal);
        if (!setToTarget) return;
        Transform.Position = targetPosition;
        Transform.Rotation = targetRotation;
    }

    public override bool TryEnterAbility()
    {
        if (m_System == null || m_InputManager == null) return false;
        if (m_System.IsGrounded)
        {
            CurrentCollider = null;
            if (!m_InputManager.jumpButton.IsPressed) return false;
        }
        if (!FoundWall(out var bottom, out _)) return false;
        SetCharacterPosition(bottom, false);
        return bottom.Collider != CurrentCollider;
    }

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        if (m_System == null) return;
        m_System.IsCoroutinePlaying = true;
        step = Vector3.Distance(Transform.Position, targetPosition) / 0.05f;
        if (m_System.m_Rigidbody != null) m_System.m_Rigidbody.UseGravity = false;
        m_AnimatorManager?.SetFloatParameter(m_AnimatorManager.m_AnimationMultiplierParameter, 0f);
        _jumpPressed = false;
    }

    /// <summary>The frame's jump press, held for the next physics step.</summary>
    public override void UpdateAbility()
    {
        base.UpdateAbility();
        if (m_InputManager != null && m_InputManager.jumpButton.WasPressed) _jumpPressed = true;
    }

    bool TakeJumpPress()
    {
        bool pressed = _jumpPressed;
        _jumpPressed = false;
        return pressed;
    }

    public override void FixedUpdateAbility()
    {
        base.FixedUpdateAbility();
        if (m_System == null || m_InputManager == null || m_AnimatorManager == null) return;
        float dt = Time.FixedDeltaTime;
        if (m_System.IsCoroutinePlaying)
        {
            Transform.Position = Vectors.MoveTowards(Transform.Position, targetPosition, step * dt);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, targetRotation, 0.2f));
            if (Vector3.Distance(Transform.Position, targetPosition) < 0.05f) m_System.IsCoroutinePlaying = false;
            return;
        }
        // Climbing over the top: the animation carries the body, nothing else to do until it ends.
        if (m_CurrentStatePlaying == m_ClimbUpState) return;
        var stick = m_InputManager.Move;
        float s = stick.Y > 0.2f ? 1f : stick.Y < -0.2f ? -1f : 0f;
        float current = m_AnimatorManager.GetAnimationMultiplierParameter();
        if (s == 0f && current != 0f)
        {
            float phase = m_AnimatorManager.GetNormalizedTime(AnimatorManager.BaseLayerIndex, true);
            if (MathF.Abs(phase - m_NormalizedTimeToStop) > 0.1f && phase > 0.05f) s = current;
        }
        bool jump = TakeJumpPress();
        if (FoundWall(out var bottom, out var top))
        {
            SetCharacterPosition(bottom, true);
            CurrentCollider = bottom.Collider;
        }
        else
        {
            if (top.Collider == null && s > 0f)
            {
                if (FreeAbove())
                {
                    SetState(m_ClimbUpState);
                    if (m_System.m_Capsule != null) m_System.m_Capsule.Enabled = false;
                    return;
                }
                if (jump && m_ClimbJump != null)
                {
                    m_ClimbJump.StartHopUp(GrabPosition, GrabPosition, true);
                    jump = false;
                }
                s = 0f;
            }
            if (bottom.Collider == null && s < 0f) s = 0f;
        }
        m_AnimatorManager.SetFloatParameter(m_AnimatorManager.m_AnimationMultiplierParameter, s);
        if (s == 0f && jump && m_ClimbJump != null)
        {
            if (stick.X > 0.2f) m_ClimbJump.StartClimbJump(ClimbJumpType.Right, Transform.Right, GrabPosition, _capsuleHeight, true, null);
            else if (stick.X < -0.2f) m_ClimbJump.StartClimbJump(ClimbJumpType.Left, -Transform.Right, GrabPosition, _capsuleHeight, true, null);
        }
    }

    /// <summary>Room above the wall's top to climb over onto.</summary>
    public bool FreeAbove()
    {
        var origin = Transform.Position + Vector3.UnitY * (m_HeightToClimbUp + 0.5f);
        return !Physics.SphereCast(origin, 0.25f, Transform.Forward, out _, m_MaxDistanceToFindWall, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
    }

    public override bool TryExitAbility()
    {
        if (m_System == null || m_InputManager == null) return false;
        if (m_System.IsGrounded && m_InputManager.Move.Y < 0f) return true;
        return m_InputManager.dropButton.IsPressed && !m_System.IsCoroutinePlaying;
    }

    public override void OnExitAbility()
    {
        base.OnExitAbility();
        if (m_System != null)
        {
            if (m_System.m_Rigidbody != null) m_System.m_Rigidbody.UseGravity = true;
            if (m_System.m_Capsule != null) m_System.m_Capsule.Enabled = true;
            // A glide cut short by the exit leaves the hub free.
            m_System.IsCoroutinePlaying = false;
        }
        _jumpPressed = false;
    }
}
