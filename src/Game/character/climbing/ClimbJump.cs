using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>The settings of one kind of climb jump: its animation, its apex range and its largest horizontal speed.</summary>
public record struct JumpParameters(string m_AnimationState, float m_MinJumpHeight, float m_MaxJumpHeight, float HorizontalSpeed)
{
    public float clipDuration { get; set; } = -1f;

    public readonly float VerticalSpeed => MathF.Sqrt(-2f * Physics.Gravity.Y * m_MaxJumpHeight);
}

/// <summary>A launch: the velocity, where it lands, how long it flies, and whether a solution was found at all.</summary>
public readonly record struct LaunchData(Vector3 initialVelocity, Vector3 target, float timeToTarget, bool foundSolution);

/// <summary>
/// The ballistic jumps of the climbing character: the hop up to the ledge above and the side hops and jump back the
/// ledge ability asks for as it lets go. The launch is computed toward the grab point found above (hop up with launch
/// math) or taken from the fixed parameters; in flight only the heading turns. It ends on the ground or when its
/// animation has played, and then raises <see cref="OnExitEvent"/>.
/// </summary>
public sealed class ClimbJump : ThirdPersonAbility
{
    public string m_JumpToHang = "Air.Jump To Hang";
    public float jumpHangClipDuration = 0.1f;
    public string m_JumpToLowerClimb = "Air.Jump To Lower";
    public float jumpLowerClipDuration = 0.1f;
    public bool m_UseLaunchMath = true;
    public LayerMask m_ClimbablesLayers = new(1966080);
    public float m_MaxAngle = 60f;
    public bool debugTrajectory = true;
    public int m_Resolution = 30;
    public JumpParameters NormalJumpParameters = new("", 0.6f, 1.4f, 7f);
    public JumpParameters HopRightParameters = new("Climb Right.Hop Air", 0.1f, 0.5f, 6f);
    public JumpParameters HopLeftParameters = new("Climb Left.Hop Air", 0.1f, 0.5f, 6f);
    public JumpParameters HopUpParameters = new("Climb Up.Hop Up Air", 0.3f, 1.5f, 0f);
    public JumpParameters JumpBackParameters = new("Climb Down.Jump Back End", 0.5f, 1f, 6f);

    readonly Dictionary<string, float> statesDuration = new();
    bool m_ForceEnterAbility;
    public float m_JumpTimeToTarget = 1f;
    Quaternion m_CharacterDesiredRotation = Quaternion.Identity;
    Vector3 m_CharacterDesiredVelocity;
    public ClimbJumpType m_JumpType = ClimbJumpType.Back;
    float m_DotResult;
    readonly RaycastHit[] _boxHits = new RaycastHit[16];

    /// <summary>Raised after every exit; the climbing abilities reset their jump state on it.</summary>
    public event Action? OnExitEvent;

    public bool UsePredictionMath => m_UseLaunchMath;
    public ClimbJumpType JumpType => m_JumpType;
    public float JumpTimeToTarget => m_JumpTimeToTarget;
    public float VerticalSpeed => NormalJumpParameters.VerticalSpeed;

    public void RestoreDefaults()
    {
        m_UseRootMotion = false;
        m_UseInputStateToEnter = InputEnterType.ButtonDown;
        InputButton = InputReference.Jump;
    }

    protected override void Start()
    {
        base.Start();
        statesDuration[m_JumpToHang] = jumpHangClipDuration;
        statesDuration[m_JumpToLowerClimb] = jumpLowerClipDuration;
        foreach (var p in new[] { JumpBackParameters, HopRightParameters, HopLeftParameters, HopUpParameters })
            statesDuration[p.m_AnimationState] = p.clipDuration;
    }

    static float G => Physics.Gravity.Y;

    /// <summary>The two-phase arc (rise to an apex, fall to the target) from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public static LaunchData CalculateLaunchData(Vector3 start, Vector3 target, JumpParameters parameters)
    {
        float g = G;
        float h = target.Y - start.Y, H = parameters.m_MaxJumpHeight;
        var none = new LaunchData(Vector3.Zero, target, -1f, false);
        if (h > H) return none;
        var flat = new Vector3(target.X - start.X, 0f, target.Z - start.Z);
        float th = MathF.Sqrt(-2f * H / g) + MathF.Sqrt(2f * (h - H) / g);
        var uh = flat / th;
        if (parameters.HorizontalSpeed < uh.Length()) return none;
        float l = Math.Clamp(h, parameters.m_MinJumpHeight, H);
        float tl = MathF.Sqrt(-2f * l / g) + MathF.Sqrt(2f * (h - l) / g);
        var ul = flat / tl;
        bool low = th > tl && parameters.HorizontalSpeed >= ul.Length();
        float apex = low ? l : H;
        var u = low ? ul : uh;
        float t = low ? tl : th;
        return new LaunchData(u + Vector3.UnitY * MathF.Sqrt(-2f * g * apex), target, t, true);
    }

    public static LaunchData GetLaunchFromParameters(JumpParameters parameters, Vector3 direction)
        => new(direction * parameters.HorizontalSpeed + Vector3.UnitY * parameters.VerticalSpeed, Vector3.Zero, 0f, false);

    /// <summary>The hop up with launch math: straight up to the lowest grabbable top above, within reach.</summary>
    LaunchData GetLaunchHopUp(Vector3 topHitPoint, Vector3 grabPosition)
    {
        float a = HopUpParameters.m_MaxJumpHeight + 0.3f;
        var p = topHitPoint + Vector3.UnitY * a;
        var start = p;
        int n = Physics.BoxCastAll(start, new Vector3(0.25f), -Vector3.UnitY, _boxHits, Quaternion.Identity, HopUpParameters.m_MaxJumpHeight, m_ClimbablesLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var hit = _boxHits[i];
            if (hit.Point == Vector3.Zero || hit.Transform == null) continue;
            if (MathF.Abs(hit.Transform.Position.Y - grabPosition.Y) <= 0.1f) continue;
            if (hit.Point.Y < p.Y) p = hit.Point;
        }
        float max = HopUpParameters.m_MaxJumpHeight;
        float d = Math.Clamp(p.Y - grabPosition.Y, 0.2f * max, max + 0.5f);
        return new LaunchData(Vector3.UnitY * MathF.Sqrt(-2f * G * d), p, MathF.Sqrt(-2f * d / G), true);
    }

    void SetLaunchParameters(LaunchData launch, ClimbJumpType type)
    {
        m_CharacterDesiredVelocity = launch.initialVelocity;
        var flat = new Vector3(launch.initialVelocity.X, 0f, launch.initialVelocity.Z);
        m_CharacterDesiredRotation = type == ClimbJumpType.Up || flat.LengthSquared() < 1e-8f ? Transform.Rotation : GetRotationFromDirection(Vector3.Normalize(flat));
        m_JumpType = type;
        m_JumpTimeToTarget = launch.timeToTarget;
    }

    /// <summary>Arms a hop up; returns its flight time.</summary>
    public float StartHopUp(Vector3 GrabPosition, Vector3 topHitPoint, bool abilityUseMath)
    {
        var launch = m_UseLaunchMath && abilityUseMath ? GetLaunchHopUp(topHitPoint, GrabPosition) : GetLaunchFromParameters(HopUpParameters, Vector3.Zero);
        SetLaunchParameters(launch, ClimbJumpType.Up);
        m_ForceEnterAbility = true;
        return m_JumpTimeToTarget;
    }

    /// <summary>Arms a side hop, a jump back or another typed jump on the fixed parameters; returns its flight time.</summary>
    public float StartClimbJump(ClimbJumpType jumpType, Vector3 directionVector, Vector3 GrabPosition, float LinecastStartHeight, bool abilityUseMath, Collider? ignoreCollider)
    {
        m_JumpType = jumpType;
        var parameters = jumpType switch
        {
            ClimbJumpType.Back => JumpBackParameters,
            ClimbJumpType.Left => HopLeftParameters,
            ClimbJumpType.Right => HopRightParameters,
            _ => new JumpParameters("", 0f, 0f, 0f),
        };
        SetLaunchParameters(GetLaunchFromParameters(parameters, directionVector), m_JumpType);
        if (jumpType != ClimbJumpType.Back) m_CharacterDesiredRotation = Transform.Rotation;
        else if (directionVector.LengthSquared() > 1e-8f) m_CharacterDesiredRotation = GetRotationFromDirection(directionVector);
        m_ForceEnterAbility = true;
        var a = Transform.Rotation;
        var b = m_CharacterDesiredRotation;
        m_DotResult = a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
        return m_JumpTimeToTarget;
    }

    public override bool ForceEnterAbility() => m_ForceEnterAbility;

    public override string GetEnterState() => m_JumpType switch
    {
        ClimbJumpType.Up => HopUpParameters.m_AnimationState,
        ClimbJumpType.Right => m_DotResult > 0.9f ? HopRightParameters.m_AnimationState : m_JumpToHang,
        ClimbJumpType.Left => m_DotResult > 0.9f ? HopLeftParameters.m_AnimationState : m_JumpToHang,
        ClimbJumpType.Back => JumpBackParameters.m_AnimationState,
        ClimbJumpType.FromGroundToLower => m_JumpToLowerClimb,
        _ => m_JumpToHang,
    };

    public override void OnEnterAbility()
    {
        base.OnEnterAbility();
        if (m_System != null)
        {
            m_System.ClearGrounded();
            m_System.GroundCheckDistance = 0.01f;
            if (m_System.m_Rigidbody != null) m_System.m_Rigidbody.Velocity = m_CharacterDesiredVelocity;
        }
        m_ForceEnterAbility = false;
        float multiplier = 1f;
        if (m_JumpTimeToTarget > 0f && statesDuration.TryGetValue(m_CurrentStatePlaying, out var clip)) multiplier = clip / m_JumpTimeToTarget;
        m_AnimatorManager?.SetAnimationMultiplierParameter(multiplier, 0f);
        m_FinishOnAnimationEnd = true;
    }

    public override void FixedUpdateAbility()
    {
        base.FixedUpdateAbility();
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, m_CharacterDesiredRotation, 0.2f));
    }

    public override bool TryExitAbility() => m_System != null && m_System.IsGrounded;

    public override void OnExitAbility()
    {
        base.OnExitAbility();
        m_AnimatorManager?.SetAnimationMultiplierParameter(1f, 0f);
        OnExitEvent?.Invoke();
    }
}
