using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>The settings of one kind of climb jump: its animation, its apex range and its largest horizontal speed.</summary>
public record struct JumpParameters(string m_AnimationState, float m_MinJumpHeight, float m_MaxJumpHeight, float HorizontalSpeed)
{
    [ReadOnly] public float clipDuration { get; set; } = -1f;

    public readonly float VerticalSpeed => MathF.Sqrt(-2f * Physics.Gravity.Y * m_MaxJumpHeight);
}

/// <summary>A launch: the velocity, where it lands, how long it flies, and whether a solution was found at all.</summary>
public readonly record struct LaunchData(Vector3 initialVelocity, Vector3 target, float timeToTarget, bool foundSolution);

/// <summary>
/// The ballistic jumps of the climbing character. From the ground (or right after a jump has begun) it aims, along the
/// stick, at a ledge an ordinary jump would not land on and throws the character there; from a hang it performs the
/// hop up, the side hops and the jump back the ledge ability asks for as it lets go. The launch is a two-phase arc
/// toward the best grab point the casts find, or the fixed parameters when launch math is off or nothing is found; in
/// flight only the heading turns. Every search starts afresh. It ends on the ground or when its animation has played,
/// and then raises <see cref="OnExitEvent"/>.
/// </summary>
public sealed class ClimbJump : ThirdPersonAbility
{
    public string m_JumpToHang = "Air.Jump To Hang";
    [ReadOnly] public float jumpHangClipDuration = 0.1f;
    public string m_JumpToLowerClimb = "Air.Jump To Lower";
    [ReadOnly] public float jumpLowerClipDuration = 0.1f;
    public bool m_UseLaunchMath = true;
    LadderAbility? m_Ladder;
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

    // Search buffers, kept per character so a search allocates nothing. The ledge search sweeps a wide capsule (three
    // jump ranges), so the collider buffer is roomy.
    readonly Collider[] _found = new Collider[128];
    readonly RaycastHit[] _sweepHits = new RaycastHit[32];
    readonly List<Vector3> _points = new(64);
    readonly List<LaunchData> _launches = new(64);
    int _foundCount;

    /// <summary>Raised after every exit; the climbing abilities reset their jump state on it.</summary>
    public event Action? OnExitEvent;

    public bool UsePredictionMath => m_UseLaunchMath;
    public ClimbJumpType JumpType => m_JumpType;
    public float JumpTimeToTarget => m_JumpTimeToTarget;
    public float VerticalSpeed => NormalJumpParameters.VerticalSpeed;

    /// <summary>The flat-ground range of the character's ordinary jump.</summary>
    public float MaxHorizontalDistance
    {
        get
        {
            float g = G;
            float vy = MathF.Sqrt(-2f * g * NormalJumpParameters.m_MaxJumpHeight);
            float s = MathF.Sqrt(NormalJumpParameters.HorizontalSpeed * NormalJumpParameters.HorizontalSpeed + vy * vy);
            if (s <= 0f) return 0f;
            float theta = MathF.Asin(vy / s);
            return MathF.Abs(s * s * MathF.Sin(2f * theta) / g);
        }
    }

    /// <summary>Where the stick points in the world, or the character's forward with the stick at rest.</summary>
    public Vector3 MoveDirection
    {
        get
        {
            var m = m_InputManager?.RelativeInput ?? Vector3.Zero;
            return m.LengthSquared() < 1e-10f ? Transform.Forward : m;
        }
    }

    public void RestoreDefaults()
    {
        m_UseRootMotion = false;
        m_UseInputStateToEnter = InputEnterType.ButtonDown;
        InputButton = InputReference.Jump;
    }

    protected override void Start()
    {
        base.Start();
        m_Ladder = GetComponent<LadderAbility>();
        statesDuration[m_JumpToHang] = jumpHangClipDuration;
        statesDuration[m_JumpToLowerClimb] = jumpLowerClipDuration;
        foreach (var p in new[] { JumpBackParameters, HopRightParameters, HopLeftParameters, HopUpParameters })
            statesDuration[p.m_AnimationState] = p.clipDuration;
    }

    /// <summary>
    /// The factor that stretches the jump clip over the flight. A clip length the scene never entered (−1 or 0), or a
    /// state missing from the table, plays the clip at its own speed: never backwards, never endless.
    /// </summary>
    public float AnimationMultiplierFor(string state, float timeToTarget)
    {
        if (timeToTarget <= 0f || !statesDuration.TryGetValue(state, out var clip) || !(clip > 0f)) return 1f;
        return AnimatorManager.SafeMultiplier(clip / timeToTarget);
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

    /// <summary>Every climbable collider within three jump ranges ahead along <paramref name="direction"/>, minus the ground and the ignored one.</summary>
    public bool FoundLedgeToGrab(Vector3 direction, float linecastStartHeight, LayerMask mask, Collider? ignoreCollider)
    {
        float reach = 3f * MaxHorizontalDistance;
        var c = Transform.Position + Vector3.UnitY * linecastStartHeight + direction * reach;
        int n = Physics.OverlapCapsule(c, c - Vector3.UnitY * 3f, reach, _found, mask, QueryTriggerInteraction.Collide);
        var ground = m_System != null && m_System.IsGrounded ? m_System.GroundHitInfo.Collider : null;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var col = _found[i];
            if (col == ground || col == ignoreCollider || col is MeshCollider || col.SceneObject == SceneObject) continue;
            _found[kept++] = col;
        }
        _foundCount = kept;
        return kept > 0;
    }

    /// <summary>Nothing between the launch origin and <paramref name="point"/>, and room to arrive there.</summary>
    public bool IsPointFreeToGrab(Vector3 point, Vector3 origin, Collider collider)
    {
        var to = point - origin;
        float length = to.Length() - 0.05f;
        if (length > 0f)
        {
            int n = Physics.RaycastAll(origin, to / to.Length(), _sweepHits, length, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var other = _sweepHits[i].Collider;
                // The character's own body is no obstacle to its own jump, nor is what the ray starts inside (the
                // launch origin sits on the face of the ledge held).
                if (ThirdPersonAbstractClimbing.IsStartInside(_sweepHits[i])) continue;
                if (other != null && other != collider && other.SceneObject != SceneObject) return false;
            }
        }
        var above = new Vector3(origin.X, point.Y, origin.Z);
        if (!TouchesOtherThanSelf(above, above - Vector3.UnitY)) return true;
        if (m_JumpType == ClimbJumpType.Back) return true;
        var behind = point - Transform.Forward;
        return !TouchesOtherThanSelf(behind, behind - Vector3.UnitY);
    }

    bool TouchesOtherThanSelf(Vector3 a, Vector3 b)
    {
        int n = Physics.OverlapCapsule(a, b, 0.3f, _overlapProbe, LayerMaskManager.IgnoreOnlyPlayer, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_overlapProbe[i].SceneObject != SceneObject) return true;
        return false;
    }

    readonly Collider[] _overlapProbe = new Collider[16];

    /// <summary>The grab points the colliders found by <see cref="FoundLedgeToGrab"/> offer to a launch from <paramref name="origin"/>.</summary>
    public List<Vector3> GetTargetPoints(Vector3 origin, Vector3 targetDirection, Vector3 offset)
    {
        _points.Clear();
        float height = m_System?.m_Capsule?.Height ?? 1.8f;
        for (int i = 0; i < _foundCount; i++)
        {
            var col = _found[i];
            if (col is MeshCollider) continue;
            var bounds = col.Bounds;
            float top = bounds.Max.Y;
            if (col.SceneObject.Layer == 20)
            {
                // A ladder: the point of its centre plane nearest the origin, at the character's chest, within its span.
                var q = col.ClosestPoint(origin);
                var local = col.Transform.InverseTransformPoint(q);
                q = col.Transform.TransformPoint(new Vector3(0f, local.Y, local.Z));
                float y = Math.Clamp(Transform.Position.Y + height / 2f, MathF.Min(bounds.Min.Y + height, top), top);
                var candidate = new Vector3(q.X, y, q.Z) + new Vector3(0f, offset.Y, 0f);
                if (IsPointFreeToGrab(candidate, origin, col)) _points.Add(candidate);
                continue;
            }
            var s = new Vector3(origin.X, top, origin.Z);
            var k = col.ClosestPoint(s);
            if (IsPointFreeToGrab(k, origin, col))
            {
                var flat = new Vector3(k.X - origin.X, 0f, k.Z - origin.Z);
                if (flat.Length() < 0.45f && m_JumpType is ClimbJumpType.Right or ClimbJumpType.Left)
                {
                    var moved = k + targetDirection * 0.5f;
                    if (bounds.Contains(moved)) _points.Add(moved + offset);
                }
                else _points.Add(k + offset);
            }
            if (SweepHits(s, targetDirection, col, out var hit) && IsPointFreeToGrab(hit, origin, col)) _points.Add(hit + offset);
            var toK = k - s;
            var kd = toK.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(toK);
            var between = targetDirection + (kd - targetDirection) * 0.5f;
            if (SweepHits(s, between, col, out hit) && IsPointFreeToGrab(hit, origin, col)) _points.Add(hit + offset);
        }
        return _points;
    }

    // A sphere of half a metre swept from the origin along the direction: where it meets this collider.
    bool SweepHits(Vector3 from, Vector3 direction, Collider col, out Vector3 point)
    {
        point = default;
        if (direction.LengthSquared() < 1e-10f) return false;
        int n = Physics.SphereCastAll(from, 0.5f, Vector3.Normalize(direction), _sweepHits, float.PositiveInfinity, m_ClimbablesLayers, QueryTriggerInteraction.UseGlobal);
        for (int i = 0; i < n; i++)
        {
            if (_sweepHits[i].Collider != col) continue;
            point = _sweepHits[i].Point;
            return point != Vector3.Zero;
        }
        return false;
    }

    /// <summary>The best launch from <paramref name="launchOrigin"/> at a grab point along <paramref name="moveDirection"/>, or the empty launch.</summary>
    public LaunchData GetLaunchData(Vector3 launchOrigin, float linecastStartHeight, JumpParameters parameters, Vector3 moveDirection, float maxAngle, Vector3 offset, LayerMask mask, Collider? ignoreCollider)
    {
        if (!FoundLedgeToGrab(moveDirection, linecastStartHeight, mask, ignoreCollider)) return default;
        var points = GetTargetPoints(launchOrigin, moveDirection, offset);
        _launches.Clear();
        var flatMove = new Vector3(moveDirection.X, 0f, moveDirection.Z);
        for (int i = 0; i < points.Count; i++)
        {
            var to = new Vector3(points[i].X - launchOrigin.X, 0f, points[i].Z - launchOrigin.Z);
            float angle = flatMove.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f ? 0f : Platform.Mathematics.Vectors.Angle(flatMove, to);
            if (angle >= maxAngle) continue;
            var launch = CalculateLaunchData(launchOrigin, points[i], parameters);
            if (launch.foundSolution) _launches.Add(launch);
        }
        return _launches.Count == 0 ? default : ChooseBestLaunchData(launchOrigin, _launches, moveDirection);
    }

    /// <summary>The highest target wins; among those within 0.2 m of it, the one most in line with the stick.</summary>
    public static LaunchData ChooseBestLaunchData(Vector3 origin, List<LaunchData> launches, Vector3 targetDirection)
    {
        var best = launches[0];
        for (int i = 1; i < launches.Count; i++)
            if (launches[i].target.Y > best.target.Y) best = launches[i];
        float topY = best.target.Y;
        var choice = best;
        float choiceDot = InLine(origin, choice.target, targetDirection);
        for (int i = 0; i < launches.Count; i++)
        {
            if (MathF.Abs(launches[i].target.Y - topY) > 0.2f) continue;
            float d = InLine(origin, launches[i].target, targetDirection);
            if (d > choiceDot)
            {
                choice = launches[i];
                choiceDot = d;
            }
        }
        return choice;
    }

    static float InLine(Vector3 origin, Vector3 target, Vector3 direction)
    {
        var flat = new Vector3(target.X - origin.X, 0f, target.Z - origin.Z);
        return flat.LengthSquared() < 1e-10f ? 0f : Vector3.Dot(direction, Vector3.Normalize(flat));
    }

    /// <summary>Only a climb jump gets there: an ordinary jump falls short, or a standing character would not fit at the target.</summary>
    public bool IsLaunchDataOnlyWay(LaunchData launch, Vector3 direction)
    {
        if (!launch.foundSolution) return false;
        if (!CalculateLaunchData(Transform.Position, launch.target, NormalJumpParameters).foundSolution) return true;
        float r = m_System?.m_Capsule?.Radius ?? 0.3f;
        float height = m_System?.m_Capsule?.Height ?? 1.8f;
        var a = launch.target + Vector3.UnitY * (2.1f * r);
        var b = launch.target + Vector3.UnitY * (height - 2f * r) + direction * r;
        int n = Physics.OverlapCapsule(a, b, 2f * r, _overlapProbe, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_overlapProbe[i].SceneObject != SceneObject) return true;
        return false;
    }

    /// <summary>
    /// Tries a launch from the ground toward one grab family (a ledge ability's, or the ladder's): the best point the
    /// search finds that only a climb jump reaches. Sets the launch and returns true when there is one.
    /// </summary>
    public bool TryGroundLaunch(Vector3 grabPosition, float linecastStartHeight, Vector3 moveDirection, Vector3 offset, LayerMask mask, ClimbJumpType type)
    {
        var launch = GetLaunchData(grabPosition, linecastStartHeight, NormalJumpParameters, moveDirection, m_MaxAngle, offset, mask, null);
        if (!IsLaunchDataOnlyWay(launch, moveDirection)) return false;
        SetLaunchParameters(launch, type);
        return true;
    }

    /// <summary>A jump from the ground toward a ledge along the stick, when only a climb jump gets there.</summary>
    public override bool TryEnterAbility()
    {
        if (m_System == null || m_InputManager == null || !m_UseLaunchMath) return false;
        if (!m_System.IsGrounded && !(m_System.GroundCheckDistance < 0.05f)) return false;
        var input = m_InputManager.RelativeInput;
        if (input.LengthSquared() < 1e-10f) return false;
        var m = Vector3.Normalize(input);
        // The search aims afresh at each press: the type it may carry from an earlier hop never shapes it.
        m_JumpType = ClimbJumpType.FromGroundToHang;
        var abilities = m_System.CharacterAbilities;
        for (int i = 0; i < abilities.Count; i++)
        {
            if (abilities[i] is not ThirdPersonAbstractClimbing climbing || !climbing.UseLaunchMath) continue;
            var type = climbing is LowerClimbAbility ? ClimbJumpType.FromGroundToLower : ClimbJumpType.FromGroundToHang;
            if (TryGroundLaunch(climbing.GrabPosition, climbing.LinecastStartPoint, m, Vector3.Zero, climbing.ClimbingMask, type)) return true;
        }
        // Ladders: the ladder ability, when the character has one, is the next family to aim at, through
        // TryGroundLaunch with its grab position, the capsule's height, an offset of 1 m up and its ladder mask.
        return TryLadderLaunch(m);
    }

    /// <summary>
    /// The ladder branch of the ground launch; a character without a ladder ability (or whose ladder ability does not
    /// take launches) has none. The target is on the ladder's centre plane, lifted 1 m so the hands come to the rungs.
    /// </summary>
    bool TryLadderLaunch(Vector3 moveDirection)
    {
        if (m_Ladder == null || !m_Ladder.CalculateLaunchParameters) return false;
        float height = m_System?.m_Capsule?.Height ?? 1.8f;
        return TryGroundLaunch(m_Ladder.GrabPosition, height, moveDirection, Vector3.UnitY, m_Ladder.LadderMask, ClimbJumpType.FromGroundToHang);
    }

    void LaunchCharacter(Vector3 jumpDirection, Vector3 grabPosition, float linecastStartHeight, Collider? ignoreCollider)
    {
        float radius = m_System?.m_Capsule?.Radius ?? 0.3f;
        var (parameters, offset) = m_JumpType switch
        {
            ClimbJumpType.Up => (HopUpParameters, Vector3.Zero),
            ClimbJumpType.Right => (HopRightParameters, Transform.Right * radius),
            ClimbJumpType.Left => (HopLeftParameters, -Transform.Right * radius),
            ClimbJumpType.Back => (JumpBackParameters, Vector3.Zero),
            _ => (new JumpParameters("", 0f, 0f, 0f), Vector3.Zero),
        };
        if (jumpDirection.LengthSquared() > 1e-10f) m_CharacterDesiredRotation = GetRotationFromDirection(jumpDirection);
        m_CharacterDesiredVelocity = jumpDirection * parameters.HorizontalSpeed + Vector3.UnitY * parameters.VerticalSpeed;
        // The fixed launch has no known flight time: a time left from an earlier jump would hold the next grab back.
        m_JumpTimeToTarget = 0f;
        var launch = GetLaunchData(grabPosition, linecastStartHeight, parameters, jumpDirection, m_MaxAngle, offset, m_ClimbablesLayers, ignoreCollider);
        if (!IsLaunchDataOnlyWay(launch, jumpDirection)) return;
        SetLaunchParameters(launch, m_JumpType);
        if (m_JumpType is ClimbJumpType.Right or ClimbJumpType.Left)
        {
            var fwd = Transform.Forward;
            int n = Physics.SphereCastAll(launch.target - fwd, 0.1f, fwd, _sweepHits, 3f, m_ClimbablesLayers, QueryTriggerInteraction.Collide);
            for (int i = 0; i < n; i++)
            {
                if (-Vector3.Dot(fwd, _sweepHits[i].Normal) <= 0.5f) continue;
                // The wall there faces the character: it keeps facing the wall while it hops sideways.
                m_CharacterDesiredRotation = Transform.Rotation;
                break;
            }
        }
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

    /// <summary>
    /// Arms a side hop, a jump back or another typed jump: computed toward the best grab point along
    /// <paramref name="directionVector"/> (the ledge just left ignored), or on the fixed parameters; returns its flight time.
    /// </summary>
    public float StartClimbJump(ClimbJumpType jumpType, Vector3 directionVector, Vector3 GrabPosition, float LinecastStartHeight, bool abilityUseMath, Collider? ignoreCollider)
    {
        m_JumpType = jumpType;
        if (m_UseLaunchMath && abilityUseMath) LaunchCharacter(directionVector, GrabPosition, LinecastStartHeight, ignoreCollider);
        else
        {
            var parameters = jumpType switch
            {
                ClimbJumpType.Back => JumpBackParameters,
                ClimbJumpType.Left => HopLeftParameters,
                ClimbJumpType.Right => HopRightParameters,
                _ => new JumpParameters("", 0f, 0f, 0f),
            };
            SetLaunchParameters(GetLaunchFromParameters(parameters, directionVector), m_JumpType);
            if (jumpType != ClimbJumpType.Back) m_CharacterDesiredRotation = Transform.Rotation;
        }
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
        m_AnimatorManager?.SetAnimationMultiplierParameter(AnimationMultiplierFor(m_CurrentStatePlaying, m_JumpTimeToTarget), 0f);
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
