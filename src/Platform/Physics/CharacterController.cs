using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A kinematic, upright capsule moved only by <see cref="Move"/>: it slides along what it meets instead of
/// passing through, climbs steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>,
/// and keeps <see cref="SkinWidth"/> of air between itself and surfaces. It is also a collider: queries,
/// triggers and rigid bodies see it. Moving pushes no rigid body unless <see cref="PushesRigidbodies"/> is
/// set (or a <see cref="Hit"/> handler pushes). Sweeps ignore triggers, the controller's own hierarchy and
/// layers the collision matrix keeps apart from the controller's layer. Height, radius and centre may change
/// at run time. Main thread only.
/// </summary>
public sealed class CharacterController : Collider
{
    const int MaxSlideIterations = 4;
    const int MaxRecoveryIterations = 3;

    [Setting] Vector3 _center;
    [Setting] float _radius = 0.5f;
    [Setting] float _height = 2f;
    [Setting] float _slopeLimit = 45f;
    [Setting] float _stepOffset = 0.3f;
    [Setting] float _skinWidth = 0.08f;
    [Setting] float _minMoveDistance;
    [Setting] bool _pushesRigidbodies;

    // Sized for a move's usual touches up front: a character's first brush with a wall minutes into play
    // would otherwise grow them then.
    readonly List<ControllerColliderHit> _pendingHits = new(2 * MaxSlideIterations);
    readonly List<RigidBodyShape> _overlaps = new(8);

    /// <summary>Capsule centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; OnShapeChanged(); }
    }

    /// <summary>Capsule radius, metres (at most half the height).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = Positive(value, nameof(Radius)); OnShapeChanged(); }
    }

    /// <summary>Capsule height end to end, metres.</summary>
    public float Height
    {
        get => _height;
        set { _height = Positive(value, nameof(Height)); OnShapeChanged(); }
    }

    /// <summary>Steepest walkable slope, degrees from flat (0 to 90). Steeper surfaces act as walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value >= 0f && value <= 90f)) throw new ArgumentOutOfRangeException(nameof(value), "A slope limit is between 0 and 90 degrees.");
            _slopeLimit = value;
        }
    }

    /// <summary>Tallest step climbed without jumping, metres (0 or more).</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A step offset is a finite number of 0 or more.");
            _stepOffset = value;
        }
    }

    /// <summary>Gap kept between the capsule and surfaces, metres (above 0).</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set { _skinWidth = Positive(value, nameof(SkinWidth)); }
    }

    /// <summary>Moves shorter than this (metres) are skipped.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A distance is a finite number of 0 or more.");
            _minMoveDistance = value;
        }
    }

    /// <summary>When set, a move into a dynamic rigid body gives it at least the controller's speed along the move.</summary>
    public bool PushesRigidbodies
    {
        get => _pushesRigidbodies;
        set => _pushesRigidbodies = value;
    }

    /// <summary>True when the last move touched ground below (<see cref="CollisionFlags"/> has Below).</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Sides touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Measured velocity of the last move: distance actually moved over the frame (or fixed step) time, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Normal of the ground touched in the last move; up when none.</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>
    /// Raised after a move for each surface it touched, in the order touched. Handlers must not call
    /// <see cref="Move"/> again.
    /// </summary>
    public event Action<ControllerColliderHit>? Hit;

    /// <summary>The capsule's world centre and measures now, for callers that cast the same shape.</summary>
    public (Vector3 Bottom, Vector3 Top, float Radius) WorldCapsule
    {
        get
        {
            var (radius, length) = Geometry.Scaled(Vector3.Abs(Transform.LossyScale));
            Vector3 center = WorldCenter(Transform.Position);
            Vector3 half = new(0f, length * 0.5f, 0f);
            return (center - half, center + half, radius);
        }
    }

    CapsuleGeometry Geometry => new(_center, _radius, _height, CapsuleAxis.Y);

    // The simulation shape and its placing wrapper from the last build, resized on the next one.
    SlackCapsuleShape? _keptShape;
    SlackTransformedShape? _keptPlaced;

    protected override void BuildShapes(ShapeBuilder builder)
    {
        var (radius, length) = Geometry.Scaled(builder.Scale);
        var shape = SlackCapsuleShape.Reuse(ref _keptShape, _keptPlaced, radius, length);
        builder.AddKept(shape, _center * builder.Scale, Quaternion.Identity, ref _keptPlaced);
    }

    protected override void OnColliderDisabled()
    {
        CollisionFlags = CollisionFlags.None;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space) with collide-and-slide and returns the sides
    /// touched. The upward part goes first (with a step lift), then the sideways part slides along walls and
    /// up walkable slopes, then the downward part (with the step lift taken back) finds the ground. A disabled
    /// controller does not move and returns None.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var module = Module;
        if (module == null || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        if (motion.Length() < _minMoveDistance) return CollisionFlags;
        module.SyncTransforms();
        var t = Transform;
        Vector3 start = t.Position;
        _pendingHits.Clear();

        var capsule = QueryShape(out float radius, out float halfLength);
        Vector3 from = Recover(module, capsule, new Vector3(radius, halfLength + radius, radius), start);

        float vertical = motion.Y;
        Vector3 horizontal = new(motion.X, 0f, motion.Z);
        bool stepping = _stepOffset > 0f && horizontal.LengthSquared() > 1e-12f && (IsGrounded || vertical <= 0f);
        int hitMark = _pendingHits.Count;
        var result = TryMove(module, capsule, radius, from, horizontal, vertical, stepping ? _stepOffset : 0f);
        if (stepping && Rejected(result, from, MathF.Max(vertical, 0f)))
        {
            _pendingHits.RemoveRange(hitMark, _pendingHits.Count - hitMark);
            result = TryMove(module, capsule, radius, from, horizontal, vertical, 0f);
        }

        t.Position = result.Position;
        module.SyncTransforms();
        CollisionFlags = result.Flags;
        GroundNormal = result.GroundNormal;
        float dt = World!.Clock.DeltaTime;
        Velocity = dt > 0f ? (result.Position - start) / dt : Vector3.Zero;

        if (_pushesRigidbodies) PushBodies(dt);
        if (Hit != null)
            foreach (var hit in _pendingHits) Hit(hit);
        _pendingHits.Clear();
        return result.Flags;
    }

    /// <summary>
    /// A stepped move is undone when it ends higher up on ground too steep to stand on, or rose (or landed on
    /// an edge) higher than the step offset: the lift would let the round bottom ride over a taller edge.
    /// </summary>
    bool Rejected(in MoveResult result, Vector3 start, float rising)
    {
        float rise = result.Position.Y - start.Y;
        if (rise > rising + _stepOffset + 1e-3f) return true;
        // Landing on an edge higher than a step: the round bottom rests on it and would creep up frame by frame.
        if (result.HasGround && result.GroundPoint.Y - start.Y > rising + _stepOffset + 1e-3f) return true;
        return rise > 1e-4f && result.HasGround && !Walkable(result.GroundNormal);
    }

    MoveResult TryMove(PhysicsWorld module, in SupportPrimitives.Capsule capsule, float radius, Vector3 start, Vector3 horizontal, float vertical, float stepUp)
    {
        var result = new MoveResult { Position = start, GroundNormal = Vector3.UnitY };
        Vector3 pos = start;

        // Up: the rising part of the motion plus the step lift.
        float up = MathF.Max(vertical, 0f) + stepUp;
        float lifted = 0f;
        if (up > 0f)
        {
            float moved = SweepMove(module, capsule, ref pos, Vector3.UnitY, up, out var hit);
            if (hit.Collider != null)
            {
                result.Flags |= CollisionFlags.Above;
                Report(hit, Vector3.UnitY, moved);
            }
            lifted = MathF.Min(stepUp, moved);
        }

        // Sideways: slide along what is met; walls and too-steep slopes only deflect sideways. A touch higher
        // above the feet than a step (or than the round bottom meets a walkable slope) is a wall too, however
        // its normal leans: the round bottom would otherwise ride up over any edge.
        if (horizontal.LengthSquared() > 1e-12f)
        {
            float slopeTouch = radius * (1f - MathF.Cos(_slopeLimit * MathF.PI / 180f));
            float wallAbove = start.Y + MathF.Max(_stepOffset, slopeTouch) + 1e-3f;
            result.Flags |= Slide(module, capsule, ref pos, horizontal, CollisionFlags.Sides, wallAbove);
        }

        // Down: the falling part of the motion plus the lift taken back.
        float down = MathF.Max(-vertical, 0f) + lifted;
        if (down > 0f)
        {
            float moved = SweepMove(module, capsule, ref pos, -Vector3.UnitY, down, out var hit);
            if (hit.Collider != null)
            {
                Report(hit, -Vector3.UnitY, moved);
                if (hit.Normal.Y > 1e-3f)
                {
                    Vector3 ground = Walkable(hit.Normal) ? hit.Normal : SurfaceUnder(hit, pos);
                    result.Flags |= CollisionFlags.Below;
                    result.HasGround = true;
                    result.GroundNormal = ground;
                    result.GroundPoint = hit.Point;
                    // Standing on a slope too steep: slide down along it with what is left of the fall.
                    if (!Walkable(ground) && stepUp == 0f)
                    {
                        float left = down - moved;
                        Vector3 along = Vectors.ProjectOnPlane(-Vector3.UnitY * left, hit.Normal);
                        if (along.LengthSquared() > 1e-10f) Slide(module, capsule, ref pos, along, CollisionFlags.Below);
                    }
                }
            }
        }
        result.Position = pos;
        return result;
    }

    CollisionFlags Slide(PhysicsWorld module, in SupportPrimitives.Capsule capsule, ref Vector3 pos, Vector3 motion, CollisionFlags touchFlag, float wallAbove = float.PositiveInfinity)
    {
        CollisionFlags flags = CollisionFlags.None;
        Vector3 remaining = motion;
        Vector3 original = motion;
        for (int i = 0; i < MaxSlideIterations; i++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f) break;
            Vector3 dir = remaining / distance;
            float moved = SweepMove(module, capsule, ref pos, dir, distance, out var hit);
            if (hit.Collider == null) break;
            Report(hit, dir, moved);
            Vector3 n = hit.Normal;
            if (n.Y > 1e-3f && Walkable(n) && touchFlag == CollisionFlags.Sides && hit.Point.Y <= wallAbove)
            {
                // Walkable ground met sideways: follow it.
                if (n.Y > 0.999f) flags |= CollisionFlags.Below;
            }
            else
            {
                flags |= n.Y < -0.7f ? CollisionFlags.Above : touchFlag;
                // A wall or a steep slope must not lift the character: slide along its upright part only.
                if (touchFlag == CollisionFlags.Sides && n.Y > -0.7f)
                {
                    var flat = new Vector3(n.X, 0f, n.Z);
                    if (flat.LengthSquared() > 1e-8f) n = Vector3.Normalize(flat);
                }
            }
            remaining = dir * (distance - moved);
            remaining -= n * Vector3.Dot(remaining, n);
            if (Vector3.Dot(remaining, original) <= 0f) break;
        }
        return flags;
    }

    /// <summary>Sweeps the capsule up to <paramref name="distance"/> and moves it, stopping a skin width short of what it hits.</summary>
    float SweepMove(PhysicsWorld module, in SupportPrimitives.Capsule capsule, ref Vector3 pos, Vector3 dir, float distance, out RaycastHit hit)
    {
        int mask = module.LayerCollisions.CollisionMaskOf(SceneObject.Layer);
        if (!module.CastFirst(capsule, Quaternion.Identity, WorldCenter(pos), dir, out hit, distance + _skinWidth, mask,
                QueryTriggerInteraction.Ignore, this, Transform))
        {
            pos += dir * distance;
            return distance;
        }
        float moved = Math.Clamp(hit.Distance - _skinWidth, 0f, distance);
        pos += dir * moved;
        return moved;
    }

    /// <summary>Pushes the capsule out of anything that moved into it since the last move.</summary>
    Vector3 Recover(PhysicsWorld module, in SupportPrimitives.Capsule capsule, Vector3 extents, Vector3 pos)
    {
        int mask = module.LayerCollisions.CollisionMaskOf(SceneObject.Layer);
        for (int iteration = 0; iteration < MaxRecoveryIterations; iteration++)
        {
            Vector3 center = WorldCenter(pos);
            _overlaps.Clear();
            module.GatherOverlappingShapes(capsule, Quaternion.Identity, center, extents, mask, this, Transform, _overlaps);
            bool pushed = false;
            JVector c = center;
            foreach (var shape in _overlaps)
            {
                var body = shape.RigidBody;
                if (!NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, body.Orientation, c, body.Position,
                        out _, out _, out var normal, out float penetration, 0.01f)) continue;
                if (!(penetration > 0f) || !float.IsFinite(penetration)) continue;
                // The normal points from the capsule into the other shape: back out along it.
                pos -= (Vector3)normal * (penetration + 1e-3f);
                pushed = true;
                break;
            }
            if (!pushed) break;
        }
        return pos;
    }

    /// <summary>
    /// The face under a touch. Resting on an edge (a step's lip) the capsule's touch normal leans like a steep
    /// slope; a short ray just past the touch, away from the capsule's axis, finds the face actually there.
    /// </summary>
    Vector3 SurfaceUnder(in RaycastHit hit, Vector3 feet)
    {
        Vector3 away = hit.Point - WorldCenter(feet);
        away.Y = 0f;
        away = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) * 0.01f : Vector3.Zero;
        var ray = new Ray(hit.Point + away + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY);
        return hit.Collider!.Raycast(ray, out var under, 0.1f) ? under.Normal : hit.Normal;
    }

    void Report(in RaycastHit hit, Vector3 dir, float moved)
    {
        if (hit.Collider == null) return;
        _pendingHits.Add(new ControllerColliderHit(this, hit.Collider, hit.Point, hit.Normal, dir, moved));
    }

    void PushBodies(float dt)
    {
        if (dt <= 0f) return;
        foreach (var hit in _pendingHits)
        {
            var rb = hit.Rigidbody;
            if (rb == null || rb.IsKinematic || hit.MoveDirection.Y < -0.3f) continue;
            Vector3 dir = new(hit.MoveDirection.X, 0f, hit.MoveDirection.Z);
            if (dir.LengthSquared() < 1e-8f) continue;
            dir = Vector3.Normalize(dir);
            float speed = MathF.Max(Vector3.Dot(Velocity, dir), 0f);
            float along = Vector3.Dot(rb.Velocity, dir);
            if (along < speed) rb.AddForce(dir * (speed - along), ForceMode.VelocityChange);
        }
    }

    SupportPrimitives.Capsule QueryShape(out float radius, out float halfLength)
    {
        var (r, length) = Geometry.Scaled(Vector3.Abs(Transform.LossyScale));
        radius = r;
        halfLength = length * 0.5f;
        return SupportPrimitives.CreateCapsule(r, length * 0.5f);
    }

    Vector3 WorldCenter(Vector3 position) => position + Vector3.Transform(_center * Vector3.Abs(Transform.LossyScale), Transform.Rotation);

    bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(_slopeLimit * MathF.PI / 180f) - 1e-4f;

    static float Positive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, "The value must be a positive finite number.");
        return value;
    }

    struct MoveResult
    {
        public Vector3 Position;
        public CollisionFlags Flags;
        public bool HasGround;
        public Vector3 GroundNormal;
        public Vector3 GroundPoint;
    }
}
