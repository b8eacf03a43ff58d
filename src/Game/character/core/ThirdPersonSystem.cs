using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// The climbing character's hub. It owns the body: finds the ground, applies gravity, carries the character on
/// moving platforms, turns the animation's root motion into velocity, resizes the capsule and offers the movement
/// helpers the abilities use. At most one ability is active; idle abilities ask to be entered from their own poll,
/// which runs after the hub's physics step (hence the execution order).
/// </summary>
[ExecutionOrder(-100)]
public sealed class ThirdPersonSystem : Component, IRootMotionReceiver
{
    public LayerMask m_GroundMask = new(2048001);
    public float m_GroundCheckDistance = 0.35f;
    public float m_MaxAngleSlope = 45f;
    public float m_GravityAcceleration = 19.6f;
    public bool m_AlwaysZoomCamera;
    public MoveOnAxis m_MovementAxis = MoveOnAxis.XYZ;
    public float m_StationaryTurnSpeed = 180f;
    public float m_MovingTurnSpeed = 360f;
    public UiEvent OnAnyAbilityEnters = new();
    public UiEvent OnAnyAbilityExits = new();
    public UiEvent OnGrounded = new();

    /// <summary>Raised with the newly entered ability.</summary>
    public event Action<ThirdPersonAbility>? OnAbilityChanged;

    ThirdPersonAbility? m_ActiveAbility;
    readonly List<ThirdPersonAbility> m_Abilities = new();
    float _capsuleOriginHeight;
    Vector3 _capsuleOriginCenter;
    float _capsuleOriginRadius;
    PhysicsMaterial? capsuleOriginalMaterial;
    RaycastHit m_GroundHit;
    bool isZomming;
    bool m_IsAICharacter;
    Transform? m_CurrentTarget;
    Vector3 m_LastGroundPos;
    float m_LastAngle;
    readonly RaycastHit[] _moveHits = new RaycastHit[16];

    public Rigidbody? m_Rigidbody { get; private set; }
    public Animator? m_Animator { get; private set; }
    public CapsuleCollider? m_Capsule { get; private set; }
    public AnimatorManager? m_AnimatorManager { get; private set; }
    public AudioSource? m_AudioSource { get; private set; }
    public InputManager? InputManager { get; private set; }

    public ThirdPersonAbility? ActiveAbility => m_ActiveAbility;
    public ThirdPersonAbility? LastAbility { get; set; }
    public List<ThirdPersonAbility> CharacterAbilities => m_Abilities;
    public bool IsGrounded { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    public RaycastHit GroundHitInfo { get; private set; }
    public LayerMask GroundMask => m_GroundMask;
    public float MaxAngleSlope => m_MaxAngleSlope;
    public float GroundCheckDistance { get; set; }
    public float CapsuleOriginalHeight => _capsuleOriginHeight;
    public bool IsZooming => isZomming;
    public bool IsCoroutinePlaying { get; set; }
    public float TurnAmount => m_TurnAmount;
    public float m_TurnAmount { get; private set; }
    public float m_ForwardAmount { get; private set; }
    public float m_HorizontalAmount { get; private set; }
    public float m_VerticalAmount { get; private set; }
    public Vector3 DeltaPos { get; private set; }
    public float DeltaYAngle { get; private set; }

    internal float MaxAngleCos => MathF.Cos(m_MaxAngleSlope * MathF.PI / 180f);

    // ---- Wake-up ----

    protected override void Awake()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Animator = GetComponent<Animator>();
        m_Capsule = GetComponent<CapsuleCollider>();
        InputManager = GetComponent<InputManager>();
        m_AnimatorManager = GetComponent<AnimatorManager>();
        m_AudioSource = GetComponent<AudioSource>();
        if (m_Capsule != null)
        {
            _capsuleOriginCenter = m_Capsule.Center;
            _capsuleOriginHeight = m_Capsule.Height;
            _capsuleOriginRadius = m_Capsule.Radius;
            capsuleOriginalMaterial = m_Capsule.SharedMaterial;
        }
        GroundCheckDistance = m_GroundCheckDistance;
        IsCoroutinePlaying = false;
        ApplyGravity();
        m_Abilities.Clear();
        SceneObject.GetComponents(m_Abilities);
        foreach (var ability in m_Abilities) ability.Initialize(this, m_AnimatorManager, InputManager);
    }

    // ---- Physics step ----

    protected override void FixedUpdate()
    {
        CheckGround();
        ApplyGravity();
        if (IsGrounded) HandleGrounded();
        else HandleAir();
        m_ActiveAbility?.FixedUpdateAbility();
    }

    void ApplyGravity()
    {
        var g = Physics.Gravity;
        Physics.Gravity = new Vector3(g.X, -m_GravityAcceleration, g.Z);
    }

    void CheckGround()
    {
        if (m_Capsule == null || GroundCheckDistance <= 0.05f)
        {
            SetAirborne();
            return;
        }
        var origin = Transform.Position + Vector3.UnitY;
        float reach = m_GroundCheckDistance + 2f;
        if (!Physics.SphereCast(origin, m_Capsule.Radius, Vectors.Down, out m_GroundHit, reach, m_GroundMask, QueryTriggerInteraction.Ignore) || !InWindow(m_GroundHit))
        {
            SetAirborne();
            return;
        }
        if (m_GroundHit.Normal.Y <= MaxAngleCos)
        {
            // Too steep under the sphere: ground ahead in the direction of motion still counts (stairs, a slope's foot).
            var v = m_Rigidbody?.Velocity ?? Vector3.Zero;
            v = v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(v);
            var ahead = origin + v * (m_Capsule.Radius + 0.05f);
            if (!Physics.Raycast(ahead, Vectors.Down, out m_GroundHit, reach, m_GroundMask, QueryTriggerInteraction.Ignore)
                || !InWindow(m_GroundHit) || m_GroundHit.Normal.Y <= MaxAngleCos)
            {
                SetAirborne();
                return;
            }
        }
        if (!IsGrounded)
        {
            if ((m_Rigidbody?.Velocity.Y ?? 0f) < -6f) OnGrounded.Invoke();
            var t = m_GroundHit.Transform!;
            m_LastGroundPos = t.Position;
            m_LastAngle = Yaw(t);
        }
        IsGrounded = true;
        GroundNormal = m_GroundHit.Normal;
        GroundHitInfo = m_GroundHit;
    }

    bool InWindow(in RaycastHit hit)
    {
        float h = Transform.Position.Y - hit.Point.Y;
        return -m_GroundCheckDistance < h && h <= m_GroundCheckDistance;
    }

    /// <summary>Marks the character airborne until the next ground check (a jump's launch).</summary>
    public void ClearGrounded() => IsGrounded = false;

    void SetAirborne()
    {
        IsGrounded = false;
        GroundNormal = Vector3.UnitY;
    }

    void HandleGrounded()
    {
        UpdatePositionOnMovableObject(m_GroundHit.Transform);
        // While the animation moves the body up and down (a jump in place), its vertical speed is the animation's: the
        // physics step runs after the root motion was handed over, so pinning it here would keep the feet on the floor.
        bool animationLifts = m_ActiveAbility != null && m_ActiveAbility.m_UseRootMotion && m_ActiveAbility.m_UseVerticalRootMotion;
        if (m_Rigidbody != null && m_Rigidbody.UseGravity && !animationLifts)
        {
            var v = m_Rigidbody.Velocity;
            float y = Maths.Clamp(v.Y, -50f, 0f);
            if (y != v.Y) m_Rigidbody.Velocity = new Vector3(v.X, y, v.Z);
        }
    }

    void HandleAir()
    {
        bool rising = m_Rigidbody != null && m_Rigidbody.UseGravity && m_Rigidbody.Velocity.Y >= 2f;
        GroundCheckDistance = rising ? 0.01f : m_GroundCheckDistance;
    }

    // ---- Frame ----

    protected override void Update()
    {
        if (!m_IsAICharacter)
        {
            if ((InputManager != null && InputManager.zoomButton.IsPressed) || m_AlwaysZoomCamera) TryZoom();
            else isZomming = false;
        }
        m_ActiveAbility?.UpdateAbility();
    }

    void TryZoom() => isZomming = m_ActiveAbility == null || m_ActiveAbility.m_AllowCameraZoom;

    // ---- Abilities ----

    /// <summary>An idle ability's entry request: granted with nothing active, or over an active ability the candidate may interrupt.</summary>
    public void OnTryEnterAbility(ThirdPersonAbility candidate)
    {
        if (!IsActiveAndEnabled) return;
        if (m_ActiveAbility == null)
        {
            EnterAbility(candidate);
            return;
        }
        var ignore = candidate.IgnoreAbilities;
        for (int i = 0; i < ignore.Count; i++)
            if (ignore[i] == m_ActiveAbility) EnterAbility(candidate);
    }

    public void EnterAbility(ThirdPersonAbility ability, bool forceAbility = false)
    {
        _ = forceAbility;
        ExitActiveAbility();
        m_ActiveAbility = ability;
        ability.OnEnterAbility();
        if (m_Animator != null) m_Animator.applyRootMotion = m_ActiveAbility.m_UseRootMotion;
        OnAnyAbilityEnters.Invoke();
        UpdatePositionOnMovableObject(null);
        OnAbilityChanged?.Invoke(ability);
    }

    /// <summary>Ends whatever is active; its exit still sees itself as the active ability.</summary>
    public void ExitActiveAbility()
    {
        var active = m_ActiveAbility;
        if (active == null) return;
        LastAbility = active;
        if (active.Active) active.OnExitAbility();
        m_ActiveAbility = null;
        if (m_Capsule != null && capsuleOriginalMaterial != null) m_Capsule.SharedMaterial = capsuleOriginalMaterial;
        OnAnyAbilityExits.Invoke();
    }

    /// <summary>Ends <paramref name="ability"/> when it is the active one; its exit already sees no active ability.</summary>
    public void ExitAbility(ThirdPersonAbility ability)
    {
        if (m_ActiveAbility != ability) return;
        LastAbility = ability;
        m_ActiveAbility = null;
        if (ability.Active) ability.OnExitAbility();
        if (m_Capsule != null && capsuleOriginalMaterial != null) m_Capsule.SharedMaterial = capsuleOriginalMaterial;
        OnAnyAbilityExits.Invoke();
    }

    // ---- Root motion ----

    public void OnAnimatorMove()
    {
        var ability = m_ActiveAbility;
        if (ability == null || !ability.m_UseRootMotion || m_Animator == null || m_Rigidbody == null) return;
        float dt = Time.DeltaTime;
        if (Maths.Approximately(dt, 0f)) return;
        var d = m_Animator.DeltaPosition;
        if (m_MovementAxis == MoveOnAxis.YZ) d.X = 0f;
        else if (m_MovementAxis == MoveOnAxis.XY) d.Z = 0f;
        var local = Transform.InverseTransformDirection(d) * ability.m_RootMotionMultiplier;
        var w = Transform.TransformDirection(local);
        float vy = ability.m_UseVerticalRootMotion ? w.Y / dt : m_Rigidbody.Velocity.Y;
        m_Rigidbody.Velocity = new Vector3(w.X / dt, vy, w.Z / dt);
        if (ability.m_UseRotationRootMotion)
            Transform.Rotation = Transform.Rotation * Rotations.Euler(Rotations.ToEuler(m_Animator.DeltaRotation));
    }

    // ---- Movement helpers ----

    /// <summary>The input direction in the character's local frame, at most 1 long.</summary>
    public Vector3 FreeMoveDirection => Transform.InverseTransformDirection(LimitedInput());

    public void CalculateMoveVars()
    {
        if (!IsGrounded) return;
        var v = LimitedInput();
        m_VerticalAmount = Vector3.Dot(v, Transform.Forward);
        m_HorizontalAmount = Vector3.Dot(v, Transform.Right);
        var local = FreeMoveDirection;
        m_TurnAmount = MathF.Atan2(local.X, local.Z);
        m_ForwardAmount = InputManager != null && FreeOnMove(InputManager.RelativeInput) ? local.Z : 0f;
        if (InputManager != null && InputManager.walkButton.IsPressed) m_ForwardAmount = Maths.Clamp(m_ForwardAmount, 0f, 0.5f);
    }

    public void UpdateMovementAnimator(float dampTime)
    {
        if (m_AnimatorManager == null) return;
        m_AnimatorManager.SetForwardParameter(m_ForwardAmount, dampTime);
        m_AnimatorManager.SetTurnParameter(m_TurnAmount, dampTime);
        m_AnimatorManager.SetVerticallParameter(m_VerticalAmount, dampTime);
        m_AnimatorManager.SetHorizontalParameter(m_HorizontalAmount, dampTime);
    }

    public void RotateToDirection(float stationarySpeed, float movingTurnSpeed)
    {
        float rate = stationarySpeed + (movingTurnSpeed - stationarySpeed) * Maths.Clamp01(m_ForwardAmount);
        float degrees = m_TurnAmount * rate * Time.DeltaTime;
        if (degrees != 0f) Transform.Rotate(Vector3.UnitY, degrees, Space.Self);
    }

    public void RotateToDirection() => RotateToDirection(m_StationaryTurnSpeed, m_MovingTurnSpeed);

    public void RotateByCamera()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var target = cam.Transform.Forward;
        target.Y = 0f;
        target = target.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(target);
        var velocity = Vector3.Zero;
        var forward = Vectors.SmoothDamp(Transform.Forward, target, ref velocity, 0.02f, Time.DeltaTime);
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    /// <summary>No steep obstacle ahead along <paramref name="direction"/> (a capsule cast of the whole body).</summary>
    public bool FreeOnMove(Vector3 direction) => IsFreeAlong(direction, 1f, MaxAngleCos, strictBelow: false, _moveHits);

    /// <summary>
    /// The obstacle cast every FreeOnMove shares: the body's capsule (radius scaled) swept along the direction as far as
    /// the next step carries it plus a margin; a hit blocks when its normal's y is at or below (or, strict, below)
    /// <paramref name="blockAtOrBelowY"/> and it is not the player.
    /// </summary>
    internal bool IsFreeAlong(Vector3 direction, float radiusScale, float blockAtOrBelowY, bool strictBelow, RaycastHit[] hits)
    {
        if (m_Capsule == null || direction.LengthSquared() <= 1e-10f) return true;
        var pos = Transform.Position;
        float r = m_Capsule.Radius;
        var p1 = pos + Vector3.UnitY * (2f * r);
        var p2 = pos + Vector3.UnitY * (m_Capsule.Height - r);
        float speed2 = m_Rigidbody?.Velocity.LengthSquared() ?? 0f;
        float distance = Time.FixedDeltaTime * speed2 + 0.25f;
        int n = Physics.CapsuleCastAll(p1, p2, r * radiusScale, Vector3.Normalize(direction), hits, distance, m_GroundMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            ref readonly var h = ref hits[i];
            if (h.Collider == null || h.Collider.SceneObject == SceneObject) continue;
            bool steep = strictBelow ? h.Normal.Y < blockAtOrBelowY : h.Normal.Y <= blockAtOrBelowY;
            // An all-hits cast reports what it starts inside at distance 0 (a crawling body grazes the floor it lies
            // on): that is not a wall ahead.
            if (h.Distance <= 0f) continue;
            if (steep && !h.Collider.CompareTag("Player")) return false;
        }
        return true;
    }

    /// <summary>
    /// The ground under the character: a small sphere cast down from the top of its capsule. It starts at the capsule's
    /// current top, not its standing height, so a crouching or crawling character under a low bar finds the floor it is
    /// on rather than the top of the bar. With nothing below (in the air over a drop) it is the character's own
    /// position, never the world's origin.
    /// </summary>
    public Vector3 GroundPoint()
    {
        var pos = Transform.Position;
        float top = m_Capsule?.Height ?? _capsuleOriginHeight;
        var from = pos + Vector3.UnitY * top;
        if (Physics.SphereCast(from, 0.1f, Vectors.Down, out var hit, 1.5f * _capsuleOriginHeight, m_GroundMask, QueryTriggerInteraction.Ignore))
            return hit.Point;
        return pos;
    }

    /// <summary>Resizes the capsule standing on its foot, never taller than the free room above the ground point.</summary>
    public void ChangeCapsuleSize(float height)
    {
        if (m_Capsule == null) return;
        if (Physics.SphereCast(GroundPoint(), m_Capsule.Radius, Vectors.Up, out var hit, height, m_GroundMask, QueryTriggerInteraction.Ignore))
            height = hit.Distance + 0.05f;
        var center = new Vector3(0f, height / 2f, 0f);
        float radius = height < 2f * _capsuleOriginRadius ? height / 2f : _capsuleOriginRadius;
        // Every ability's exit asks for the standing size again; a capsule already that size keeps its shape
        // (a new shape is built for the simulation on each change).
        if (m_Capsule.Center == center && m_Capsule.Radius == radius && m_Capsule.Height == height) return;
        m_Capsule.Center = center;
        m_Capsule.Radius = radius;
        m_Capsule.Height = height;
    }

    /// <summary>Carries the character with the platform it stands on (position and yaw since the last step).</summary>
    public void UpdatePositionOnMovableObject(Transform? target)
    {
        if (target == null)
        {
            m_CurrentTarget = null;
            return;
        }
        if (target != m_CurrentTarget)
        {
            m_CurrentTarget = target;
            DeltaPos = Vector3.Zero;
            DeltaYAngle = 0f;
        }
        else
        {
            float yaw = Yaw(target);
            var delta = target.Position - m_LastGroundPos;
            // Yaw readings wrap at 360: a platform turning from 359° to 1° turned by 2°, not by −358°.
            DeltaYAngle = Maths.DeltaAngle(m_LastAngle, yaw);
            var pos = Transform.Position;
            var d = new Vector3(pos.X - target.Position.X, 0f, pos.Z - target.Position.Z);
            float r = d.Length();
            var u = r <= 1e-5f ? Vector3.Zero : d / r;
            float c = Vectors.SignedAngle(Vector3.UnitZ, u, Vector3.UnitY);
            float theta = (c + DeltaYAngle) * MathF.PI / 180f;
            float a = DeltaYAngle * MathF.PI / 180f;
            float dx = r * a * MathF.Abs(MathF.Cos(theta));
            if (!(Vector3.Dot(u, Vector3.UnitZ) > 0f)) dx = -dx;
            float dz = r * a * MathF.Abs(MathF.Sin(theta));
            if (Vector3.Dot(u, Vector3.UnitX) > 0f) dz = -dz;
            DeltaPos = delta + new Vector3(dx, 0f, dz);
        }
        if (DeltaPos.Length() > 3f) DeltaPos = Vector3.Zero;
        // A still platform gives no delta: leave the body alone rather than teleport it to where it already is.
        if (DeltaPos != Vector3.Zero) Transform.Position += DeltaPos;
        if (DeltaYAngle != 0f) Transform.Rotate(Vector3.UnitY, DeltaYAngle, Space.Self);
        m_LastGroundPos = target.Position;
        m_LastAngle = Yaw(target);
    }

    /// <summary>Raises the global event an animation clip names.</summary>
    public void ExecuteAnimationEvent(string eventName) => GlobalEvents.ExecuteEvent(eventName, SceneObject, null);

    /// <summary>An aim ray from the camera, shifted by up to <paramref name="spread"/> sideways and up.</summary>
    public RaycastHit GetScreenHitPoint(Transform camera, float maxDistance, LayerMask targetMask, float spread = 0f)
    {
        float u = spread == 0f ? 0f : Platform.Diagnostics.GameRandom.Range(-spread, spread);
        float v = spread == 0f ? 0f : Platform.Diagnostics.GameRandom.Range(-spread, spread);
        var origin = camera.Position + camera.Right * u + camera.Up * v;
        Physics.Raycast(origin, camera.Forward, out var hit, maxDistance, targetMask, QueryTriggerInteraction.Collide);
        return hit;
    }

    public void SetControllerAsAI() => m_IsAICharacter = true;

    internal static Quaternion RotationFromDirection(Vector3 direction, float yawOffset = 0f)
        => Rotations.Euler(0f, MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI + yawOffset, 0f);

    static float Yaw(Transform t)
    {
        float y = t.EulerAngles.Y % 360f;
        return y < 0f ? y + 360f : y;
    }

    Vector3 LimitedInput()
    {
        var v = InputManager?.RelativeInput ?? Vector3.Zero;
        float len = v.Length();
        if (len <= 1e-5f) return Vector3.Zero;
        return len > 1f ? v / len : v;
    }
}
