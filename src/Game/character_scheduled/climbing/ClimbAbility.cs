using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;
using Talvik.Climbing;
using Talvik.Components;
using Talvik.Debugging;

namespace Talvik.Abilities;

/// <summary>
/// Ledge climbing: catches a ledge while airborne, glides onto its hang point, hangs there (riding moving ledges,
/// shimmying on root motion, braced with the feet on a wall or hanging free), turns the player's input into the
/// events of the climb state machine, and offers the climb states their services: tweens to a new hang point, waits
/// for an animation to end (optionally matching a foot to a target), launches and ledge blocking.
/// </summary>
/// <remarks>
/// The hang markers ("Climb Hit", "Climb Char Target") and the tween target ("Climb Tween Target") ride on the ledge
/// they belong to without being its children (<see cref="LedgeMarker"/>), so destroying a held ledge only lets go.
/// Every wait on an animator state ends once the state's length (and that of the state leading into it) plus
/// <see cref="WaitMarginSeconds"/> has passed, even if the state never plays; the stop puts back all the wait
/// switched off. A ledge lost while hanging is blocked for a second, as one let go of is.
/// </remarks>
public sealed class ClimbAbility : AbstractAbility
{
    /// <summary>How long past the length of the awaited state a wait may run before it gives up.</summary>
    public const float WaitMarginSeconds = AnimatorStateWait.MarginSeconds;
    /// <summary>How long a ledge let go of (or lost) is ignored by the catching search.</summary>
    public const float BlockSeconds = 1f;

    const int MaxHits = 16;
    static readonly Color DetectionColor = new(0.2f, 0.45f, 1f, 1f);
    static readonly Color CatchColor = new(1f, 0f, 1f, 1f);

    // ---- Detection ----
    public int climbMask;
    public int obstacleMask;
    public List<string> ignoreTags = new();
    public Transform? grabReference;
    public float globalRadiusDetection = 0.5f;
    public Vector2 offsetOnLedge;
    public float capsuleCastDistance = 0.75f;
    public float capsuleHeight = 1f;
    public float capsuleRadius = 0.15f;
    public int capsuleCastIterations = 10;
    public float sphereCastMaxHeight = 1f;
    public float sphereCastDistance = 2f;
    public float sphereCastRadius = 0.1f;
    public int sideCastIterations = 10;
    public float sideCastRange = 0.5f;
    public float sideCastRadius = 0.1f;
    public float sideCastHeight = 0.5f;
    public int footMask;
    public float footCastRadius = 0.3f;
    public float footCapsuleHeight = 1f;
    public float footCastDistance = 1f;

    // ---- Hanging ----
    public float startClimbMatchTime = 0.15f;
    /// <summary>Easing of tweens given no curve of their own. A straight ramp until a scene sets one, so a start never lacks it.</summary>
    public AnimationCurve defaultMatchingCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Color debugColor = new(0f, 0f, 0f, 0f);

    Collider? _currentCollider;
    RaycastHit _currentHorizontalHit;
    RaycastHit _currentTopHit;
    RaycastHit _wallHit;
    LedgeMarker _climbTargetHit = null!;
    LedgeMarker _targetClimbCharPos = null!;
    LedgeMarker _tweenTarget = null!;
    Vector3 _lastHitPoint;
    float _leftDistanceToShimmy, _rightDistanceToShimmy;
    readonly float _shimmyMinRatio = 0.5f;
    bool _stopLeftShimmy, _stopRightShimmy;
    Collider? _ledgeBlocked;
    float _timeBlockStarted = float.NegativeInfinity;
    Vector2 _localCoordMove;

    readonly ClimbStateContext _context = new();
    IMover? _mover;
    ICapsule? _capsule;
    ClimbIK? _climbIK;
    CastDebug? _debug;
    Transform? _mainCamera;
    float _hangWeight;
    float _hangvel;
    float _timeWithoutLedge;
    bool _updateTransform = true;
    bool _waitingAnimation;
    string _animationStateToWait = "";
    readonly AnimatorStateWait _wait = new("Climb");
    bool _pushDownOnStop;
    bool _matchTarget;
    Vector3 _matchTargetPosition;
    Quaternion _matchTargetRotation;
    float _targetNormalizedTime;
    bool _isDoingTween;
    float _currentTweenWeight;
    float _tweenDuration;
    float _tweenStartTime;
    float _tweenStep;
    Vector3 _tweenStartPosition;
    Quaternion _tweenStartRotation;
    Vector3 _tweenBezierPoint;
    AnimationCurve? _targetCurve;

    readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    readonly RaycastHit[] _downHits = new RaycastHit[MaxHits];
    readonly RaycastHit[] _probeHits = new RaycastHit[MaxHits];
    readonly Collider[] _overlaps = new Collider[4];
    readonly List<ClimbablePoint> _holdCandidates = new();
    int _hangWeightId, _horizontalId, _verticalId;

    // ---- Read by the climb states and by the other climbing abilities ----
    public float CapsuleCastHeight => capsuleHeight;
    public float CapsuleCastRadius => capsuleRadius;
    public float SphereCastHeight => sphereCastMaxHeight;
    public float SphereCastRadius => sphereCastRadius;
    public int ClimbMask => climbMask;
    public Collider? CurrentCollider => _currentCollider;
    public List<string> IgnoreTags => ignoreTags;
    public ClimbStateContext Context => _context;
    public RaycastHit CurrentHorizontalHit => _currentHorizontalHit;
    public RaycastHit CurrentTopHit => _currentTopHit;
    public RaycastHit WallHit => _wallHit;
    public float HangWeight => _hangWeight;
    public bool IsDoingTween => _isDoingTween;
    public bool IsWaitingAnimation => _waitingAnimation;
    public bool UpdatesTransform => _updateTransform;
    public float LeftDistanceToShimmy => _leftDistanceToShimmy;
    public float RightDistanceToShimmy => _rightDistanceToShimmy;
    public Collider? BlockedLedge => _ledgeBlocked;
    public Vector2 LocalInput => _localCoordMove;
    /// <summary>The hang markers and the tween target: root scene objects that ride on their ledge.</summary>
    public LedgeMarker ClimbHitMarker => _climbTargetHit;
    public LedgeMarker CharTargetMarker => _targetClimbCharPos;
    public LedgeMarker TweenTargetMarker => _tweenTarget;
    public Animator? CharacterAnimator => _animator;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        _climbIK = GetComponent<ClimbIK>();
        _debug = GetComponent<CastDebug>();
        _hangWeightId = Animator.StringToHash("HangWeight");
        _horizontalId = Animator.StringToHash("Horizontal");
        _verticalId = Animator.StringToHash("Vertical");
        var world = World!;
        _targetClimbCharPos ??= new LedgeMarker(world, "Climb Char Target");
        _tweenTarget ??= new LedgeMarker(world, "Climb Tween Target");
        _climbTargetHit ??= new LedgeMarker(world, "Climb Hit");
        grabReference ??= Transform;
    }

    Transform? CameraTransform => _mainCamera != null && _mainCamera.SceneObject.IsAlive() ? _mainCamera : _mainCamera = Camera.Main?.Transform;

    // ==== Detection ====

    public override bool ReadyToRun() => _mover != null && !_mover.IsGrounded() && HasLedge();

    /// <summary>The catching search: a ring of capsule sweeps through the grab reference, each face hit checked for a top, a grab point and room.</summary>
    public bool HasLedge()
    {
        if (grabReference == null) return false;
        Vector3 g = grabReference.Position;
        DrawSphere(g, globalRadiusDetection, DetectionColor, 0f);
        if (Physics.OverlapSphere(g, globalRadiusDetection, _overlaps, climbMask, QueryTriggerInteraction.Collide) == 0) return false;

        float k = capsuleHeight / 2f - capsuleRadius;
        Vector3 p1 = g - Vector3.UnitY * k, p2 = g + Vector3.UnitY * k;
        Vector3 forward = Transform.Forward;
        bool found = false;
        float bestFacing = float.NegativeInfinity, bestReach = float.PositiveInfinity;
        RaycastHit bestHorizontal = default, bestTop = default;
        float now = Time.Now;
        for (int i = 0; i < capsuleCastIterations; i++)
        {
            float theta = i * MathF.PI * 2f / capsuleCastIterations;
            var d = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            int n = Physics.CapsuleCastAll(p1 - d * capsuleCastDistance, p2 - d * capsuleCastDistance, capsuleRadius, d, _hits, 2f * capsuleCastDistance, climbMask, QueryTriggerInteraction.Collide);
            for (int j = 0; j < n; j++)
            {
                var h = _hits[j];
                if (h.Collider == null) continue;
                if (ReferenceEquals(h.Collider, _ledgeBlocked) && now - _timeBlockStarted < BlockSeconds) continue;
                if (IsIgnored(h.Collider) || h.Distance == 0f) continue;
                if (-Vector3.Dot(h.Normal, forward) < -0.1f) continue;

                var origin = new Vector3(h.Point.X, g.Y + sphereCastMaxHeight, h.Point.Z);
                int m = Physics.SphereCastAll(origin, sphereCastRadius, Vectors.Down, _downHits, sphereCastDistance, climbMask, QueryTriggerInteraction.Collide);
                int top = -1;
                float nearest = float.PositiveInfinity;
                for (int s = 0; s < m; s++)
                {
                    var v = _downHits[s];
                    if (v.Distance == 0f || !ReferenceEquals(v.Collider, h.Collider) || Vector3.Dot(v.Normal, Vector3.UnitY) < 0.5f) continue;
                    float gap = MathF.Abs(v.Point.Y - g.Y);
                    if (gap < nearest)
                    {
                        nearest = gap;
                        top = s;
                    }
                }
                if (top < 0) continue;
                var horizontal = h;
                var topHit = _downHits[top];
                var ledge = topHit.Collider!.GetComponent<Ledge>();
                var grab = ledge?.GetClosestPoint(topHit.Point);
                if (grab != null && Vector3.Dot(grab.Forward, forward) < 0.2f)
                {
                    horizontal = WithNormal(horizontal, grab.Forward);
                    topHit = WithPoint(topHit, grab.Position);
                }
                if (!PositionFreeToClimb(horizontal, topHit)) continue;
                float facing = -Vector3.Dot(horizontal.Normal, forward);
                // Faces turned alike (the same face met by several sweeps): the hit nearest the hands, so the
                // character hangs where it reached rather than where the first sweep happened to touch.
                float reach = Vector2.Distance(new Vector2(horizontal.Point.X, horizontal.Point.Z), new Vector2(g.X, g.Z));
                if (!found || facing > bestFacing + 1e-3f || (facing > bestFacing - 1e-3f && reach < bestReach))
                {
                    found = true;
                    bestFacing = facing;
                    bestReach = reach;
                    bestHorizontal = horizontal;
                    bestTop = topHit;
                }
            }
        }
        if (!found) return false;
        if (_debug != null)
        {
            var hang = GetCharacterPositionOnLedge(bestHorizontal, bestTop);
            float h = _capsule?.GetCapsuleHeight() ?? 1.8f, r = _capsule?.GetCapsuleRadius() ?? 0.3f;
            DrawSphere(bestTop.Point, 0.1f, CatchColor, 2f);
            DrawCapsule(hang + Vector3.UnitY * r, hang + Vector3.UnitY * (h - r), r, CatchColor, 2f);
            DrawLabel("Ledge", bestTop.Point + Vector3.UnitY * 0.3f, CatchColor, 2f);
        }
        _currentCollider = bestTop.Collider;
        _currentHorizontalHit = bestHorizontal;
        _currentTopHit = bestTop;
        UpdateClimbHit();
        _lastHitPoint = _targetClimbCharPos.Position;
        return true;
    }

    /// <summary>The holding search, each hanging frame: the face ahead of the hands and the top of the held ledge above it.</summary>
    public bool HasCurrentLedge()
    {
        if (grabReference == null) return ClearHold();
        if (_currentCollider != null && !_currentCollider.IsAlive()) _currentCollider = null;
        Vector3 g = grabReference.Position;
        Vector3 forward = Transform.Forward;
        float k = sideCastHeight / 2f - sideCastRadius;
        int n = Physics.CapsuleCastAll(g + Vector3.UnitY * k, g - Vector3.UnitY * k, capsuleRadius, forward, _hits, capsuleCastDistance, climbMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (h.Distance == 0f || h.Collider == null) continue;
            if (_currentCollider != null && ReferenceEquals(h.Collider, _currentCollider))
            {
                for (int j = 0; j < 20; j++)
                {
                    Vector3 origin = g + Vector3.UnitY + forward * (0.05f * j);
                    int m = Physics.RaycastAll(origin, Vectors.Down, _downHits, 3f, climbMask, QueryTriggerInteraction.Collide);
                    for (int s = 0; s < m; s++)
                    {
                        var v = _downHits[s];
                        if (v.Distance == 0f || !ReferenceEquals(v.Collider, h.Collider)) continue;
                        if (Vector3.Dot(v.Normal, Vector3.UnitY) < 0.5f || !PositionFreeToClimb(h, v)) continue;
                        _currentCollider = v.Collider;
                        _currentHorizontalHit = h;
                        _currentTopHit = v;
                        if (IsIgnored(v.Collider)) return false;
                        _currentTopHit = WithPoint(v, new Vector3(h.Point.X, v.Point.Y, h.Point.Z));
                        UpdateClimbHit();
                        return true;
                    }
                }
            }
            else if (_currentCollider == null)
            {
                // The ledge went away (destroyed, or a failed search): take whatever ledge is ahead of the hands now.
                var origin = new Vector3(h.Point.X, g.Y + sphereCastMaxHeight, h.Point.Z);
                int m = Physics.SphereCastAll(origin, sphereCastRadius, Vectors.Down, _downHits, 3f, climbMask, QueryTriggerInteraction.Collide);
                ClimbablePoint? best = null;
                float nearest = float.PositiveInfinity;
                for (int s = 0; s < m; s++)
                {
                    var v = _downHits[s];
                    if (v.Distance == 0f || !ReferenceEquals(v.Collider, h.Collider) || Vector3.Dot(v.Normal, Vector3.UnitY) < 0.5f) continue;
                    if (!PositionFreeToClimb(h, v)) continue;
                    var horizontal = h;
                    var top = WithPoint(v, new Vector3(h.Point.X, v.Point.Y, h.Point.Z));
                    var grab = v.Collider!.GetComponent<Ledge>()?.GetClosestPoint(top.Point);
                    if (grab != null)
                    {
                        top = WithPoint(top, grab.Position);
                        horizontal = WithNormal(horizontal, grab.Forward);
                    }
                    // Of several tops above one face, the one level with the hands.
                    float gap = MathF.Abs(top.Point.Y - g.Y);
                    if (gap < nearest)
                    {
                        nearest = gap;
                        best = Candidate(horizontal, top, gap);
                    }
                }
                if (best != null)
                {
                    _currentCollider = best.verticalHit.Collider;
                    _currentHorizontalHit = best.horizontalHit;
                    _currentTopHit = best.verticalHit;
                    UpdateClimbHit();
                    return true;
                }
            }
        }
        return ClearHold();
    }

    bool ClearHold()
    {
        _currentCollider = null;
        _currentHorizontalHit = default;
        _currentTopHit = default;
        return false;
    }

    ClimbablePoint Candidate(RaycastHit horizontal, RaycastHit vertical, float factor)
    {
        if (_holdCandidates.Count == 0) _holdCandidates.Add(new ClimbablePoint());
        var c = _holdCandidates[0];
        c.horizontalHit = horizontal;
        c.verticalHit = vertical;
        c.factor = factor;
        return c;
    }

    /// <summary>Whether a character-sized capsule fits at the hang position of the pair (triggers ignored).</summary>
    public bool PositionFreeToClimb(RaycastHit horizontalHit, RaycastHit topHit)
    {
        var p = GetCharacterPositionOnLedge(horizontalHit, topHit);
        float h = _capsule?.GetCapsuleHeight() ?? 1.8f, r = _capsule?.GetCapsuleRadius() ?? 0.3f;
        return !Physics.CheckCapsule(p + Vector3.UnitY * r, p + Vector3.UnitY * (h - r), r, obstacleMask, QueryTriggerInteraction.Ignore);
    }

    public Vector3 GetCharacterPositionOnLedge(RaycastHit horizontalHit, RaycastHit topHit) => HangPosition(topHit.Point, horizontalHit.Normal);

    public Quaternion GetCharacterRotationOnLedge(RaycastHit horizontalHit) => HangRotation(horizontalHit.Normal);

    /// <summary>The hang position for the marker at the held ledge's top.</summary>
    public Vector3 GetCharacterPositionOnLedge() => HangPosition(_climbTargetHit.Position, _climbTargetHit.Forward);

    public Quaternion GetCharacterRotationOnLedge() => HangRotation(_climbTargetHit.Forward);

    Vector3 HangPosition(Vector3 top, Vector3 normal) => top + Vector3.UnitY * offsetOnLedge.Y + Flat(normal) * offsetOnLedge.X;

    static Quaternion HangRotation(Vector3 normal)
    {
        var n = Flat(normal);
        return n == Vector3.Zero ? Quaternion.Identity : Rotations.LookRotation(-n, Vector3.UnitY);
    }

    static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        float len = f.Length();
        return len <= 1e-5f ? Vector3.Zero : f / len;
    }

    /// <summary>Moves the hit marker to the held top (unless hanging still on it) and the hang marker to the hang position, both riding on the ledge.</summary>
    public void UpdateClimbHit()
    {
        var ledge = _currentCollider != null && _currentCollider.IsAlive() ? _currentCollider.Transform : null;
        bool keep = MathF.Abs(_localCoordMove.X) <= 0.4f && ledge != null && ReferenceEquals(_climbTargetHit.Ledge, ledge)
                    && IsAbilityRunning && Time.Now - StartTime >= 0.1f;
        if (!keep)
        {
            _climbTargetHit.Follow(ledge);
            var normal = Flat(_currentHorizontalHit.Normal);
            _climbTargetHit.SetPose(_currentTopHit.Point, normal == Vector3.Zero ? Quaternion.Identity : Rotations.LookRotation(normal, Vector3.UnitY));
        }
        _targetClimbCharPos.Follow(ledge);
        _targetClimbCharPos.SetPose(GetCharacterPositionOnLedge(), GetCharacterRotationOnLedge());
    }

    /// <summary>How far the held ledge goes on to one side (−1 left, +1 right) within the probe range; raises the outer-corner event at an end pushed toward.</summary>
    public void CastShimmy(out float distance, int direction)
    {
        distance = sideCastRange;
        if (grabReference == null) return;
        float step = sideCastRange / sideCastIterations;
        Vector3 g = grabReference.Position, right = Transform.Right, forward = Transform.Forward;
        float k = sideCastHeight / 2f - sideCastRadius;
        for (int i = 0; i < sideCastIterations; i++)
        {
            float offset = sideCastRange - step * i;
            Vector3 centre = g + right * (direction * offset);
            int n = Physics.CapsuleCastAll(centre + Vector3.UnitY * k, centre - Vector3.UnitY * k, sideCastRadius, forward, _probeHits, capsuleCastDistance, climbMask, QueryTriggerInteraction.Collide);
            bool found = false;
            for (int j = 0; j < n && !found; j++)
            {
                var p = _probeHits[j];
                found = p.Distance > 0f && ReferenceEquals(p.Collider, _currentCollider) && Vector3.Dot(p.Normal, _currentHorizontalHit.Normal) >= 0.7f;
            }
            if (!found) distance = offset;
            if (debugColor.A > 0f) DrawCapsule(centre + Vector3.UnitY * k, centre - Vector3.UnitY * k, sideCastRadius, debugColor, 0f);
        }
        bool pushed = direction > 0 ? _localCoordMove.X >= 0.2f : _localCoordMove.X <= -0.2f;
        if (distance <= sideCastRange * _shimmyMinRatio && pushed) CornerOut(direction > 0 ? CornerSide.Right : CornerSide.Left);
    }

    /// <summary>Measures the shimmy room on both sides, left first.</summary>
    public void CheckLedgeSide()
    {
        CastShimmy(out _leftDistanceToShimmy, -1);
        CastShimmy(out _rightDistanceToShimmy, 1);
    }

    /// <summary>Whether the feet meet a wall: braced (true) or hanging free.</summary>
    public bool HasWall()
    {
        Vector3 origin, direction;
        if (_currentCollider == null || _isDoingTween)
        {
            origin = Transform.Position;
            direction = Transform.Forward;
        }
        else
        {
            origin = GetCharacterPositionOnLedge();
            direction = -_currentHorizontalHit.Normal;
        }
        bool hit = Physics.CapsuleCast(origin + Vector3.UnitY * footCastRadius, origin + Vector3.UnitY * (footCapsuleHeight - footCastRadius), footCastRadius, direction,
            out _wallHit, footCastDistance, footMask, QueryTriggerInteraction.Collide);
        return hit;
    }

    bool IsIgnored(Collider? collider)
    {
        if (collider == null || ignoreTags.Count == 0) return false;
        string tag = collider.SceneObject.Tag;
        foreach (var t in ignoreTags)
            if (t == tag) return true;
        return false;
    }

    static RaycastHit WithNormal(RaycastHit h, Vector3 normal) => new(h.Collider!, h.Point, normal, h.Distance);
    static RaycastHit WithPoint(RaycastHit h, Vector3 point) => new(h.Collider!, point, h.Normal, h.Distance);

    // ==== Lifecycle ====

    public override void OnStartAbility()
    {
        UpdateContextVars();
        _mover?.StopMovement();
        _mover?.DisableGravity();
        if (_climbIK != null)
        {
            _climbIK.RunIK();
            _climbIK.UpdateIKReferences(climbMask, footMask, _currentHorizontalHit);
        }
        _hangWeight = HasWall() ? 0f : 1f;
        _hangvel = 0f;
        _animator?.SetFloat(_hangWeightId, _hangWeight);
        _matchTarget = false;
        _updateTransform = true;
        _waitingAnimation = false;
        _pushDownOnStop = false;
        _context.SetState(_context.Idle);
        DoTween(GetCharacterPositionOnLedge(), GetCharacterRotationOnLedge(), startClimbMatchTime, defaultMatchingCurve, _currentCollider);
        SetAnimationState("Climb.Start Climb", 0.1f);
        _timeWithoutLedge = 0f;
    }

    public override void UpdateAbility()
    {
        float dt = Time.DeltaTime;
        _climbIK?.UpdateIKReferences(climbMask, footMask, _currentHorizontalHit);
        _hangWeight = Maths.SmoothDamp(_hangWeight, HasWall() ? 0f : 1f, ref _hangvel, 0.12f, dt);
        _animator?.SetFloat(_hangWeightId, _hangWeight);
        TweenStep(dt);

        if (_waitingAnimation)
        {
            WaitStep();
            return;
        }
        if (_isDoingTween) return;

        // A moving ledge carries its markers: follow them by what they moved since the last frame.
        var marker = _targetClimbCharPos.Position;
        if (Vector3.Distance(marker, _lastHitPoint) < 0.25f && _updateTransform && _mover != null)
            _mover.SetPosition(Transform.Position + (marker - _lastHitPoint));

        ProccessInput();

        var held = _currentCollider;
        if (HasCurrentLedge())
        {
            if (!_isDoingTween && _updateTransform && _mover != null)
            {
                _mover.SetPosition(GetCharacterPositionOnLedge());
                Transform.Rotation = GetCharacterRotationOnLedge();
            }
            CheckLedgeSide();
            ProccesMovement();
            // Shimmies move on root motion; a launch begun by this frame's input (it stops placing the character)
            // keeps the velocity it was given.
            if (_updateTransform) _mover?.ApplyRootMotion(Vector3.One, false);
            _context.CurrentClimbState?.Idle(_context);
            if (_animator != null)
            {
                if (ReferenceEquals(_context.CurrentClimbState, _context.Idle))
                {
                    float e = sideCastRange * _shimmyMinRatio, free = sideCastRange * 0.95f;
                    if (_rightDistanceToShimmy < e) _stopRightShimmy = true;
                    else if (_rightDistanceToShimmy >= free) _stopRightShimmy = false;
                    if (_leftDistanceToShimmy < e) _stopLeftShimmy = true;
                    else if (_leftDistanceToShimmy >= free) _stopLeftShimmy = false;
                    float x = _localCoordMove.X;
                    if ((x > 0f && _stopRightShimmy) || (x < 0f && _stopLeftShimmy)) _animator.SetFloat(_horizontalId, 0f);
                    else _animator.SetFloat(_horizontalId, x, 0.1f, dt);
                }
                else _animator.SetFloat(_horizontalId, 0f);
                _animator.SetFloat(_verticalId, _localCoordMove.Y, 0.1f, dt);
            }
            _context.CurrentClimbState?.CornerIn(_context);
            _lastHitPoint = _targetClimbCharPos.Position;
            _timeWithoutLedge = 0f;
        }
        else
        {
            if (_updateTransform) _timeWithoutLedge += dt;
            _climbTargetHit.Detach();
            if (held != null) _lostLedge = held;
            if (_timeWithoutLedge > 0.1f)
            {
                // The failed search has already let go of the ledge; block the one last held so the catching
                // search does not take it straight back.
                _ledgeBlocked = _lostLedge;
                _timeBlockStarted = Time.Now;
                StopAbility();
            }
        }
        UpdateContextVars();
    }

    Collider? _lostLedge;

    public override void OnStopAbility()
    {
        _climbIK?.StopIK();
        _mover?.StopRootMotion();
        _mover?.EnableGravity();
        if (_pushDownOnStop) _mover?.SetVelocity(new Vector3(0f, -3f, 0f));
        _pushDownOnStop = false;
        _capsule?.EnableCollision();
        // A stop in the middle of a wait or a launch hands the body back whole.
        _waitingAnimation = false;
        _matchTarget = false;
        _isDoingTween = false;
        _updateTransform = true;
        StopAllRoutines();
    }

    // ==== Input ====

    void ProccessInput()
    {
        if (_action.jump)
        {
            if (Maths.Approximately(_localCoordMove.X, 0f) || _localCoordMove.Y > 0.5f) ClimbUp();
            if (_localCoordMove.LengthSquared() >= 1e-10f) Jump();
        }
        if (_action.drop) Drop();
    }

    void ProccesMovement()
    {
        var cam = CameraTransform;
        Vector3 right = cam?.Right ?? Vectors.Right, forward = cam?.Forward ?? Vectors.Forward;
        var v = right * _action.move.X + forward * _action.move.Y;
        v.Y = 0f;
        float len = v.Length();
        v = len < 1e-5f ? Vector3.Zero : v / len;
        _localCoordMove = new Vector2(Vector3.Dot(v, Transform.Right), Vector3.Dot(v, Transform.Forward));
    }

    // ==== Events to the climb state machine ====

    public void Idle() => _context.CurrentClimbState?.Idle(_context);
    public void ClimbUp() => _context.CurrentClimbState?.ClimbUp(_context);
    public void Jump() => _context.CurrentClimbState?.Jump(_context);
    public void Drop() => _context.CurrentClimbState?.Drop(_context);

    public void CornerOut(CornerSide side)
    {
        _context.CornerOut.cornerSide = side;
        _context.CurrentClimbState?.CornerOut(_context);
    }

    // ==== Services for the climb states ====

    public void DoTween(Vector3 targetPosition, Quaternion targetRotation, float duration, Collider? targetLedge) =>
        DoTween(targetPosition, targetRotation, duration, defaultMatchingCurve, targetLedge);

    /// <summary>Glides the character to a hang point over <paramref name="duration"/>, riding on <paramref name="targetLedge"/> while it moves.</summary>
    public void DoTween(Vector3 targetPosition, Quaternion targetRotation, float duration, AnimationCurve? curve, Collider? targetLedge)
    {
        _tweenTarget.Follow(targetLedge != null && targetLedge.IsAlive() ? targetLedge.Transform : null);
        _currentTweenWeight = 0f;
        _isDoingTween = true;
        _tweenDuration = duration;
        _tweenStartPosition = Transform.Position;
        _tweenStartRotation = Transform.Rotation;
        _tweenTarget.SetPose(targetPosition, targetRotation);
        _tweenStartTime = Time.Now;
        _targetCurve = curve ?? defaultMatchingCurve;
        _tweenStep = duration > 1e-4f ? 1f / duration : 1e4f;
        var half = Quaternion.Slerp(_tweenStartRotation, targetRotation, 0.5f);
        _tweenBezierPoint = (_tweenStartPosition + targetPosition) * 0.5f - half.Rotate(Vectors.Forward);
        _mover?.StopRootMotion();
    }

    void TweenStep(float dt)
    {
        if (!_isDoingTween) return;
        if (Time.Now - _tweenStartTime > _tweenDuration + 0.1f || Maths.Approximately(_currentTweenWeight, 1f))
        {
            // Wherever the target is, the origin included, the character ends on it.
            _mover?.SetPosition(_tweenTarget.Position);
            Transform.Rotation = _tweenTarget.Rotation;
            _targetClimbCharPos.CopyFrom(_tweenTarget);
            _lastHitPoint = _tweenTarget.Position;
            _isDoingTween = false;
            return;
        }
        _currentTweenWeight = Maths.MoveTowards(_currentTweenWeight, 1f, _tweenStep * dt);
        float d = (_targetCurve ?? defaultMatchingCurve).Evaluate(_currentTweenWeight);
        var target = _tweenTarget.Position;
        var targetRotation = _tweenTarget.Rotation;
        Vector3 position = MathF.Abs(Quaternion.Dot(_tweenStartRotation, targetRotation)) > 0.85f
            ? Vector3.Lerp(_tweenStartPosition, target, Maths.Clamp01(d))
            : BezierLerp(_tweenStartPosition, target, _tweenBezierPoint, d);
        _mover?.SetPosition(position);
        Transform.Rotation = Quaternion.Slerp(_tweenStartRotation, targetRotation, d);
    }

    public static Vector3 BezierLerp(Vector3 start, Vector3 end, Vector3 control, float t) =>
        (1f - t) * (1f - t) * start + 2f * t * (1f - t) * control + t * t * end;

    public void FinishAfterAnimation(string stateName, Vector3 matchPosition, Quaternion matchRotation, float targetNormalizedTime)
    {
        _animationStateToWait = stateName;
        _waitingAnimation = true;
        _capsule?.DisableCollision();
        _matchTargetPosition = matchPosition;
        _matchTargetRotation = matchRotation;
        _matchTarget = true;
        _targetNormalizedTime = targetNormalizedTime;
        _wait.Begin(_animator, stateName);
        // Only the stop that ends this drop pushes the body down.
        _pushDownOnStop = stateName.Contains("Drop", StringComparison.Ordinal);
    }

    public void FinishAfterAnimation(string stateName, float targetNormalizedTime)
    {
        FinishAfterAnimation(stateName, Vector3.Zero, Quaternion.Identity, targetNormalizedTime);
        _matchTarget = false;
    }

    /// <summary>The state the ability waits for, if any (kept after the wait, as the last one waited for).</summary>
    public string AnimationStateToWait => _animationStateToWait;

    void WaitStep()
    {
        if (_wait.HasTimedOut)
        {
            // The state never played through (missing, or never reached): end the wait as if it had.
            StopAbility();
            return;
        }
        if (_animator == null || _animator.IsInTransition(0)) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        if (!info.IsName(_animationStateToWait)) return;
        float t = NormalizedProgress(info);
        if (_matchTarget && !_animator.IsMatchingTarget)
        {
            _capsule?.DisableCollision();
            _animator.MatchTarget(_matchTargetPosition, _matchTargetRotation, AvatarTarget.RightFoot, new MatchTargetWeightMask(Vector3.One, 0f), 0.4f, 0.9f);
            _matchTarget = false;
        }
        if (t >= _targetNormalizedTime) StopAbility();
    }

    /// <summary>Progress through the current cycle, 0..1; a clip that does not loop stays at 1 once played through.</summary>
    public static float NormalizedProgress(AnimatorStateInfo info) =>
        info.Loop ? info.CycleProgress : Maths.Clamp01(info.NormalizedTime);

    /// <summary>How long a wait on <paramref name="stateName"/> may run from now (see <see cref="AnimatorStateWait.Allowance"/>).</summary>
    public float WaitAllowance(string stateName) => _wait.Allowance(_animator, stateName);

    /// <summary>Launches the body: collision on, root motion off, this velocity, and gravity when asked.</summary>
    public void SetVelocity(Vector3 velocity, bool useGravity)
    {
        _capsule?.EnableCollision();
        _mover?.StopRootMotion();
        _mover?.SetVelocity(velocity);
        if (useGravity) _mover?.EnableGravity();
    }

    /// <summary>Ignores the held ledge in the catching search for the next second.</summary>
    public void BlockCurrentLedge()
    {
        _ledgeBlocked = _currentCollider;
        _timeBlockStarted = Time.Now;
    }

    /// <summary>Whether the catching search ignores <paramref name="ledge"/> now.</summary>
    public bool IsBlocked(Collider? ledge) => ledge != null && ReferenceEquals(ledge, _ledgeBlocked) && Time.Now - _timeBlockStarted < BlockSeconds;

    public void DisableTransformUpdate() => _updateTransform = false;

    public void EnableTransformUpdate()
    {
        _hangWeight = 0f;
        _updateTransform = true;
        _animator?.SetFloat(_hangWeightId, 0f);
    }

    public void ResetClimbVars()
    {
        _currentCollider = null;
        _currentHorizontalHit = default;
        _currentTopHit = default;
    }

    public void UpdateContextVars()
    {
        _context.climb = this;
        _context.ik = _climbIK;
        _context.animator = _animator;
        _context.grabReference = grabReference ?? Transform;
        _context.transform = Transform;
        _context.currentCollider = _currentCollider;
        _context.horizontalHit = _currentHorizontalHit;
        _context.topHit = _currentTopHit;
        _context.input = _localCoordMove;
    }

    /// <summary>Cross-fades the base layer straight to <paramref name="state"/> over 0.1 s of fixed time, as the climb states do.</summary>
    public void CrossFade(string state, float duration = 0.1f) => _animator?.CrossFadeInFixedTime(state, duration);

    /// <summary>Starts a routine of a climb state on the ability, so it ends with the ability.</summary>
    public Routine RunRoutine(IEnumerator routine) => StartRoutine(routine);

    public void DrawCapsule(Vector3 p1, Vector3 p2, float radius, Color color, float duration) => _debug?.DrawCapsule(p1, p2, radius, color, duration);
    public void DrawSphere(Vector3 center, float radius, Color color, float duration) => _debug?.DrawSphere(center, radius, color, duration);
    public void DrawLabel(string text, Vector3 position, Color color, float duration) => _debug?.DrawLabel(text, position, color, duration);
}
