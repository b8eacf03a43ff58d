using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Navigation;

/// <summary>
/// Walks its object over the world's walk area toward a destination, the way game code expects of a
/// navigation agent: it plans a path at once when given a destination, follows its corners at up to
/// <see cref="Speed"/> (gaining or losing speed at <see cref="Acceleration"/>), slows so that it stops at
/// <see cref="StoppingDistance"/> from the end when <see cref="AutoBraking"/> is on, turns its object toward
/// where it goes at <see cref="AngularSpeed"/> and keeps its body (<see cref="Radius"/>) off the other agents.
/// Agents heading for the same point settle in a cluster around it instead of pushing for the one spot.
///
/// Movement happens in the agent's own frame update, which runs after the game's updates (execution order
/// 1000), so a destination set in an update is walked that same frame and late updates (cameras) see the
/// moved object. Position and turn are written to the transform; the object's feet are its position minus
/// <see cref="BaseOffset"/> on the vertical. A transform moved by other code is taken as the agent's new
/// place. In steady state the agent allocates nothing (re-planning included).
///
/// While disabled, or while its feet are off the area, path calls are quiet no-ops: they return false or do
/// nothing. Enabling starts it afresh: no path, not stopped, standing still. Main thread only.
/// </summary>
[ExecutionOrder(1000)]
public sealed class NavAgent : Component
{
    // Overlapping bodies are pushed apart at this rate (per second, as a share of the overlap), soft enough
    // that a crowd does not jitter.
    const float SeparationRate = 8f;
    const float SettledPush = 1e-4f;
    const double ReplanIntervalSeconds = 0.25;

    [Setting] float _speed = 3.5f;
    [Setting] float _acceleration = 8f;
    [Setting] float _angularSpeed = 120f;
    [Setting] float _stoppingDistance;
    [Setting] bool _autoBraking = true;
    [Setting] float _radius = 0.5f;
    [Setting] float _baseOffset;

    readonly NavPath _path = new();
    NavigationModule? _module;
    int _corner;
    // The corner walked toward, whether it is the path's end, and the path's length beyond it: a step reads
    // these instead of the path's corner list.
    Vector3 _cornerPoint;
    bool _atLastCorner;
    float _beyondCorner;
    bool _hasPath;
    bool _isStopped;
    bool _settled;
    // Pushed, slid or moved by other code since it last stood on its planned line: its steps are checked.
    bool _offLine;
    double _replanAllowedAt;
    int _areaVersion = -1;
    float _speedNow;
    Vector3 _direction;
    Vector3 _velocity;
    Vector3 _destination;
    Vector3 _feet;
    // The transform's version and yaw as the agent last placed it: while nothing else has moved it since,
    // its feet and turn are known without reading them back from the transform.
    int _placedVersion = -1;
    float _yaw;
    // The yaw whose turn it last wrote to the transform, while that turn is still the transform's (nothing else
    // has moved it since).
    float _writtenYaw;
    bool _turnWritten;
    // The walkable cell it last placed its feet in, on that cell's surface (-1 when it placed them off the area).
    int _placedCell = -1;
    // The column (walkable or not) of the grid the feet stand over, as of the area's current bake; -1 when not known.
    int _feetCell = -1;

    /// <summary>
    /// Where the fields a move reads lie, in bytes from an agent's reference: from the first to the end of the last,
    /// whatever order the runtime gave them. The crowd asks for them a few moves ahead.
    /// </summary>
    internal static readonly (int From, int To) WalkingState = MeasureWalkingState();

    static (int From, int To) MeasureWalkingState()
    {
        ReadOnlySpan<(int At, int Size)> fields =
        [
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<int, byte>(ref a._placedVersion)), sizeof(int)),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<int, byte>(ref a._placedCell)), sizeof(int)),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<int, byte>(ref a._areaVersion)), sizeof(int)),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<float, byte>(ref a._speedNow)), sizeof(float)),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<float, byte>(ref a._yaw)), sizeof(float)),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<bool, byte>(ref a._offLine)), sizeof(bool)),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<bool, byte>(ref a._hasPath)), sizeof(bool)),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<Vector3, byte>(ref a._cornerPoint)), Unsafe.SizeOf<Vector3>()),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<Vector3, byte>(ref a._feet)), Unsafe.SizeOf<Vector3>()),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<Vector3, byte>(ref a._velocity)), Unsafe.SizeOf<Vector3>()),
            (Prefetch.OffsetOf<NavAgent>(static a => ref Unsafe.As<Vector3, byte>(ref a._direction)), Unsafe.SizeOf<Vector3>()),
        ];
        int from = int.MaxValue, to = 0;
        foreach (var (at, size) in fields)
        {
            from = Math.Min(from, at);
            to = Math.Max(to, at + size);
        }
        return (from, to);
    }

    // ---- Settings ----

    /// <summary>Top speed along the path, metres per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NotNegative(value);
    }

    /// <summary>How fast it gains and loses speed, metres per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NotNegative(value);
    }

    /// <summary>How fast it turns its object toward its heading, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NotNegative(value);
    }

    /// <summary>It counts as arrived, and stops, this far (metres, along the path) from the end.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            _stoppingDistance = NotNegative(value);
            Publish();
        }
    }

    /// <summary>Slow down ahead of the end so that it stops at the stopping distance; off, it keeps full speed until then.</summary>
    public bool AutoBraking
    {
        get => _autoBraking;
        set => _autoBraking = value;
    }

    /// <summary>The body's radius, for keeping off other agents (the area itself is carved for its own radius).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = NotNegative(value);
            if (_module == null || Slot < 0) return;
            ref var body = ref _module.BodyAt(Slot);
            body.Radius = _radius;
            body.Version++;
        }
    }

    /// <summary>Height of the object's position above its feet.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The base offset must be finite.");
            _baseOffset = value;
            _placedVersion = -1;
        }
    }

    // ---- State ----

    /// <summary>
    /// Held in place: it brakes at its acceleration and stays until released; the path is kept. Setting it
    /// while disabled does nothing (enabling clears it).
    /// </summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            if (!IsActiveAndEnabled) return;
            _isStopped = value;
        }
    }

    /// <summary>
    /// Enabled, with its feet on the walk area or close enough to step onto it (within the area's snap
    /// distance: a body placed against a wall, inside the carved margin, still counts and steps out).
    /// </summary>
    public bool IsOnArea => IsActiveAndEnabled && _module != null && TryPlace(_module.Area, FeetOf(Transform.Position), out _, out _);

    /// <summary>Paths are planned at once in <see cref="SetDestination"/>, so this is always false; kept for code that waits on it.</summary>
    public bool PathPending => false;

    public bool HasPath => _hasPath;

    /// <summary>The status of the current path; <see cref="NavPathStatus.Invalid"/> without one.</summary>
    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The destination last set (as asked, before it was moved onto the area).</summary>
    public Vector3 Destination => _destination;

    /// <summary>The end of the current path (the reachable point nearest the destination); the feet without a path.</summary>
    public Vector3 PathEnd => _hasPath ? _path.Corners[_path.CornerCount - 1] : _feet;

    /// <summary>The corners of the current path (start first), valid until it changes; for drawing.</summary>
    public ReadOnlySpan<Vector3> PathCorners => _hasPath ? _path.Corners : ReadOnlySpan<Vector3>.Empty;

    /// <summary>Index of the corner it is walking toward.</summary>
    public int NextCornerIndex => _corner;

    /// <summary>
    /// Metres left along the path, from the feet through the remaining corners to its end; defined as soon
    /// as <see cref="SetDestination"/> returns. 0 without a path.
    /// </summary>
    public float RemainingDistance => _hasPath ? RemainingFrom(FeetOf(Transform.Position)) : 0f;

    /// <summary>Its walking velocity in metres per second, world space (the push from other agents not included).</summary>
    public Vector3 Velocity => _velocity;

    internal int Slot { get; set; } = -1;

    /// <summary>The feet as of its last move (for neighbours' look-ups).</summary>
    internal Vector3 FeetPosition => _feet;

    // ---- Lifecycle ----

    protected override void OnEnabled()
    {
        _module = World!.GetModule<NavigationModule>();
        _module.Add(this);
        StandAt(FeetOf(Transform.Position));
        Forget();
        _isStopped = false;
    }

    protected override void Update()
    {
        if (_module == null) return;
        _module.NoteMove(this);
        // Worked out before this agent (or any other) moves this frame.
        var crowd = _module.Crowd;
        Move(crowd);
        Publish();
    }

    void Move(NavCrowd crowd)
    {
        var module = _module!;
        float dt = module.World.Clock.DeltaTime;
        var area = module.Area;
        var transform = Transform;
        bool placedByItself = transform.Version == _placedVersion;
        Vector3 feet = placedByItself ? _feet : FeetOf(transform.Position);
        bool movedByOthers = Vector3.DistanceSquared(feet, _feet) > 1e-8f;
        if (movedByOthers) _offLine = true;
        bool onPlacedCell = placedByItself && _placedCell >= 0;
        int feetCell = placedByItself ? _feetCell : -1;
        if (area.Version != _areaVersion)
        {
            // Baked again (an obstacle came or went): the planned line may now cross closed ground.
            _areaVersion = area.Version;
            _offLine = true;
            onPlacedCell = false;
            feetCell = -1;
        }
        StandAt(feet, feetCell);
        Vector3 placed = feet;
        int cell = _placedCell;
        if (!onPlacedCell && !TryPlace(area, feet, out placed, out cell))
        {
            // Off the area: stand still until warped back or moved onto it.
            _velocity = Vector3.Zero;
            _speedNow = 0f;
            return;
        }
        if (dt <= 0f) return;

        if (placed != feet) _offLine = true;
        // The cells the feet, the walked point and the pushed point lie in, each worked out once and handed on
        // (-1 while not known): most steps and pushes stay within one cell, which answers a clear-line check.
        int placedCell = feetCell >= 0 && placed.X == feet.X && placed.Z == feet.Z ? feetCell : area.ColumnOf(placed.X, placed.Z);
        Vector3 walked = Walk(placed, placedCell, dt, area, out int walkedCell);
        Vector3 moved = walked + Separation(crowd, walked, dt, movedByOthers);
        int movedCell = walkedCell;
        if (moved != walked)
        {
            _offLine = true;
            if (walkedCell < 0) walkedCell = area.ColumnOf(walked.X, walked.Z);
            if (!area.IsClearFrom(walkedCell, walked, moved, out movedCell))
            {
                // Slide along whatever stops the push, one axis at a time.
                var alongX = new Vector3(moved.X, walked.Y, walked.Z);
                var alongZ = new Vector3(walked.X, walked.Y, moved.Z);
                if (area.IsClearFrom(walkedCell, walked, alongX, out movedCell)) moved = alongX;
                else if (area.IsClearFrom(walkedCell, walked, alongZ, out movedCell)) moved = alongZ;
                else
                {
                    moved = walked;
                    movedCell = walkedCell;
                }
            }
        }
        if (moved == feet) return;
        int movedColumn = movedCell >= 0 ? movedCell : area.ColumnOf(moved.X, moved.Z);
        int newCell = movedColumn;
        _placedCell = newCell;
        if (newCell < 0 || !area.IsWalkable(newCell))
        {
            newCell = cell;
            _placedCell = -1;
        }
        moved.Y = area.SurfaceHeight(newCell, moved.X, moved.Z);
        StandAt(moved, movedColumn);
        if (!placedByItself) _turnWritten = false;
        if (TryTurn(moved - feet, dt, placedByItself ? _yaw : transform.EulerAngles.Y) && !(_turnWritten && SameAngle(_yaw, _writtenYaw)))
        {
            // A new turn: written with the position in one change, which listeners hear of once.
            Quaternion turned = Rotations.Euler(0f, _yaw, 0f);
            if (transform.Parent == null) transform.SetLocalPositionAndRotation(PositionOf(moved), turned);
            else transform.SetPositionAndRotation(PositionOf(moved), turned);
            _writtenYaw = _yaw;
            _turnWritten = true;
        }
        // Facing as the last turn it wrote left it (an agent walking a straight line holds its yaw to the bit):
        // only the position changes.
        else transform.Position = PositionOf(moved);
        _placedVersion = transform.Version;
    }

    protected override void OnDisabled()
    {
        _module?.Remove(this);
        _module = null;
        Forget();
    }

    // ---- Calls ----

    /// <summary>
    /// Plans a path from the feet to <paramref name="target"/> (world space) and starts walking it. Returns
    /// false, changing nothing, when disabled or off the area; true with a partial path when the target
    /// cannot be reached (it walks to the reachable point nearest to it). Allocation-free.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || _module == null) return false;
        var area = _module.Area;
        Vector3 feet = FeetOf(Transform.Position);
        if (!TryPlace(area, feet, out _, out _)) return false;
        if (!area.CalculatePath(feet, target, _path))
        {
            // Cannot happen for feet that were placed, but an empty path must never be walked.
            Forget();
            return false;
        }
        _destination = target;
        StandAt(feet);
        _hasPath = true;
        SetCorner(Math.Min(1, _path.CornerCount - 1));
        _settled = false;
        _offLine = false;
        _areaVersion = area.Version;
        if (_speedNow > 0f) _direction = Heading(feet, _cornerPoint, _direction);
        PathChanged();
        return true;
    }

    /// <summary>Drops the path and stops at once. Quiet when disabled.</summary>
    public void ResetPath()
    {
        if (!IsActiveAndEnabled) return;
        Forget();
    }

    /// <summary>
    /// Moves the agent to the area point nearest <paramref name="position"/> (within the area's snap
    /// distance) and drops its path. Returns whether it landed on the area; when not, or when disabled,
    /// nothing moves.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || _module == null) return false;
        if (!TryPlace(_module.Area, FeetOf(position), out Vector3 landed, out _)) return false;
        Forget();
        StandAt(landed);
        Transform.Position = PositionOf(landed);
        return true;
    }

    /// <summary>Plans a path from the feet to <paramref name="target"/> into <paramref name="path"/> without walking it; false when disabled or off the area.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        path.Clear();
        if (!IsActiveAndEnabled || _module == null) return false;
        return _module.Area.CalculatePath(FeetOf(Transform.Position), target, path);
    }

    // ---- Movement ----

    // Follows the corners from the feet for this frame and returns where the feet end up. The heading always
    // points at the next corner, so the agent keeps to the planned line and never cuts a carved corner.
    // feetCell is the feet's cell (or -1); walkedCell is the cell of the point returned, -1 when not worked out.
    Vector3 Walk(Vector3 feet, int feetCell, float dt, NavArea area, out int walkedCell)
    {
        walkedCell = feetCell;
        if (!_hasPath)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0f;
            return feet;
        }
        float remaining = RemainingFrom(feet);
        float wanted = _speed;
        bool braking = false;
        if (_isStopped || _settled || remaining <= _stoppingDistance) wanted = 0f;
        else if (_autoBraking)
        {
            // The braking speed is below top speed only when its square is (worked out exactly in double):
            // the root is taken only then.
            float room = 2f * _acceleration * (remaining - _stoppingDistance);
            if (room < (double)wanted * wanted)
            {
                float brake = MathF.Sqrt(room);
                if (brake < wanted)
                {
                    wanted = brake;
                    braking = true;
                }
            }
        }
        if (wanted >= _speedNow) _speedNow = MathF.Min(wanted, _speedNow + _acceleration * dt);
        else _speedNow = braking ? wanted : MathF.Max(wanted, _speedNow - _acceleration * dt);

        float travel = _speedNow * dt;
        Vector3 p = Advance(feet, travel);
        walkedCell = p == feet ? feetCell : -1;
        if (_offLine && p != feet && !area.IsClearFrom(feetCell, feet, p, out walkedCell))
        {
            // Pushed off its line around a corner: plan again from here (at most a few times a second, so
            // a jostling crowd cannot search every frame) and walk the new line.
            double now = World!.Clock.Now;
            if (now < _replanAllowedAt)
            {
                walkedCell = feetCell;
                return feet;
            }
            _replanAllowedAt = now + ReplanIntervalSeconds;
            if (!area.CalculatePath(feet, _destination, _path))
            {
                Forget();
                walkedCell = feetCell;
                return feet;
            }
            SetCorner(Math.Min(1, _path.CornerCount - 1));
            _offLine = false;
            p = Advance(feet, travel);
            if (!area.IsClear(feet, p)) p = feet;
            walkedCell = p == feet ? feetCell : -1;
        }
        _velocity = _direction * _speedNow;
        return p;
    }

    // Moves up to travel metres along the corners from the feet, turning at each corner it passes and
    // stopping at the end.
    Vector3 Advance(Vector3 feet, float travel)
    {
        Vector3 p = feet;
        Vector3 heading = _direction;
        while (travel > 0f)
        {
            Vector3 corner = _cornerPoint;
            var toCorner = new Vector3(corner.X - p.X, 0f, corner.Z - p.Z);
            float d = toCorner.Length();
            if (d > 1e-6f) heading = toCorner / d;
            if (d > travel)
            {
                p += heading * travel;
                break;
            }
            p = new Vector3(corner.X, p.Y, corner.Z);
            travel -= d;
            if (_atLastCorner)
            {
                // At the end: nothing left to walk.
                _speedNow = 0f;
                break;
            }
            SetCorner(_corner + 1);
        }
        _direction = heading;
        return p;
    }

    // The module keeps a copy of every agent's feet and radius by slot, so a neighbour's body is read from one
    // array rather than from its object.
    // feetCell is the feet's column as ColumnOf gives it, when the caller worked it out for these very feet.
    void StandAt(Vector3 feet, int feetCell = -1)
    {
        _feet = feet;
        _feetCell = feetCell;
        if (_module != null && Slot >= 0) _module.BodyAt(Slot).Feet = feet;
    }

    // The push out of the bodies it overlaps (half the overlap each, so two agents meet in the middle), and
    // settling when it touches an agent that has already arrived at the same destination: the crowd pass's
    // answer, or its own look-up when it was moved or its path changed since the pass.
    Vector3 Separation(NavCrowd crowd, Vector3 feet, float dt, bool movedByOthers)
    {
        if (_radius <= 0f) return Vector3.Zero;
        int version = _module!.BodyAt(Slot).Version;
        if (movedByOthers || !crowd.TryGetPush(Slot, version, out Vector2 push, out bool settle))
            push = crowd.PushAt(Slot, new Vector2(feet.X, feet.Z), _radius, _hasPath && !_settled, new Vector2(_destination.X, _destination.Z), out settle);
        if (settle && _hasPath) _settled = true;
        push *= MathF.Min(1f, SeparationRate * dt);
        // A crowd at rest is left at rest: the last fraction of a millimetre of overlap is not worth moving
        // (and re-placing) every body for, frame after frame.
        if (push.LengthSquared() < SettledPush * SettledPush) return Vector3.Zero;
        return new Vector3(push.X, 0f, push.Y);
    }

    // Tells the neighbours, through the module's copy of the body, whether it rests at its destination (its
    // path walked to within the stopping distance, or settled beside one that has) or still seeks it.
    void Publish()
    {
        if (_module == null || Slot < 0) return;
        ref var body = ref _module.BodyAt(Slot);
        body.Resting = _hasPath && (_settled || (_atLastCorner && RemainingFrom(_feet) <= _stoppingDistance + 0.05f));
        body.Seeking = _hasPath && !_settled;
        body.Destination = new Vector2(_destination.X, _destination.Z);
    }

    // A new path (or none): a push worked out for the old one is not used.
    void PathChanged()
    {
        Publish();
        if (_module != null && Slot >= 0) _module.BodyAt(Slot).Version++;
    }

    // Where the feet stand on the area: on it as they are, or moved onto the nearest point within the
    // area's snap distance (and height tolerance). False when the area is out of reach.
    static bool TryPlace(NavArea area, Vector3 feet, out Vector3 placed, out int cell)
    {
        if (area.TryGetCell(feet, out cell))
        {
            placed = new Vector3(feet.X, area.SurfaceHeight(cell, feet.X, feet.Z), feet.Z);
            return true;
        }
        cell = area.FindNearestCell(feet, -1, area.SnapDistance, out placed);
        return cell >= 0 && MathF.Abs(placed.Y - feet.Y) <= area.VerticalTolerance;
    }

    // Turns the yaw (degrees) from the current one toward the motion, at the angular speed; false when it does not turn.
    bool TryTurn(Vector3 motion, float dt, float current)
    {
        _yaw = current;
        motion.Y = 0f;
        if (motion.LengthSquared() < 1e-8f || _angularSpeed <= 0f) return false;
        float wanted = MathF.Atan2(motion.X, motion.Z) * Maths.Rad2Deg;
        _yaw = Maths.MoveTowardsAngle(current, wanted, _angularSpeed * dt);
        return true;
    }

    // The same angle to the bit (0 and -0 give different turns).
    static bool SameAngle(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    float RemainingFrom(Vector3 feet) => _hasPath ? Vector3.Distance(feet, _cornerPoint) + _beyondCorner : 0f;

    void SetCorner(int corner)
    {
        var corners = _path.Corners;
        _corner = corner;
        _atLastCorner = corner >= corners.Length - 1;
        _cornerPoint = corners.Length > 0 ? corners[Math.Min(corner, corners.Length - 1)] : _feet;
        float beyond = 0f;
        for (int i = corner + 1; i < corners.Length; i++) beyond += Vector3.Distance(corners[i - 1], corners[i]);
        _beyondCorner = beyond;
    }

    void Forget()
    {
        _hasPath = false;
        _settled = false;
        _path.Clear();
        SetCorner(0);
        _speedNow = 0f;
        _velocity = Vector3.Zero;
        PathChanged();
    }

    Vector3 FeetOf(Vector3 position) => new(position.X, position.Y - _baseOffset, position.Z);

    Vector3 PositionOf(Vector3 feet) => new(feet.X, feet.Y + _baseOffset, feet.Z);

    static Vector3 Heading(Vector3 from, Vector3 to, Vector3 fallback)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float len = d.Length();
        return len > 1e-6f ? d / len : fallback;
    }

    static float NotNegative(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Expected a finite value of 0 or more.");
        return value;
    }
}
