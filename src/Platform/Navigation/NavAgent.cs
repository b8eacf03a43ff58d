using System.Numerics;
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
/// Movement happens in the frame update, after the game's updates (at execution order
/// <see cref="NavigationModule.AgentOrder"/>), so a destination set in an update is walked that same frame and
/// late updates (cameras) see the moved object. The navigation module steps every agent there in one pass over
/// their walking state, which it keeps by agent in one array (see <see cref="NavWalker"/>), in the order their
/// own updates would run (creation order); an agent enabled during the frame's updates first walks the next
/// frame. Position and turn are written to the transform; the object's feet are its position minus
/// <see cref="BaseOffset"/> on the vertical. A transform moved by other code is taken as the agent's new
/// place. In steady state the agent allocates nothing (re-planning included).
///
/// While disabled, or while its feet are off the area, path calls are quiet no-ops: they return false or do
/// nothing. Enabling starts it afresh: no path, not stopped, standing still. Main thread only.
/// </summary>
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
    // The walking state while no slot of the module holds it (disabled); enabling moves it into a slot.
    NavWalker _parked = NavWalker.Fresh;

    // The walking state: the module's copy while enabled, the agent's own while not.
    ref NavWalker State => ref (Slot >= 0 ? ref _module!.WalkerAt(Slot) : ref _parked);

    internal ref NavWalker Parked => ref _parked;

    // ---- Settings ----

    /// <summary>Top speed along the path, metres per second.</summary>
    public float Speed
    {
        get => _speed;
        set => State.Speed = _speed = NotNegative(value);
    }

    /// <summary>How fast it gains and loses speed, metres per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => State.Acceleration = _acceleration = NotNegative(value);
    }

    /// <summary>How fast it turns its object toward its heading, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => State.AngularSpeed = _angularSpeed = NotNegative(value);
    }

    /// <summary>It counts as arrived, and stops, this far (metres, along the path) from the end.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            State.StoppingDistance = _stoppingDistance = NotNegative(value);
            Publish();
        }
    }

    /// <summary>Slow down ahead of the end so that it stops at the stopping distance; off, it keeps full speed until then.</summary>
    public bool AutoBraking
    {
        get => _autoBraking;
        set => State.AutoBraking = _autoBraking = value;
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
            ref var s = ref State;
            s.BaseOffset = value;
            s.PlacedVersion = -1;
        }
    }

    // The settings as a step reads them, from the agent's own fields (which a scene or a template copy fills).
    void LoadSettings(ref NavWalker s)
    {
        s.Speed = _speed;
        s.Acceleration = _acceleration;
        s.AngularSpeed = _angularSpeed;
        s.StoppingDistance = _stoppingDistance;
        s.AutoBraking = _autoBraking;
        s.BaseOffset = _baseOffset;
    }

    // ---- State ----

    /// <summary>
    /// Held in place: it brakes at its acceleration and stays until released; the path is kept. Setting it
    /// while disabled does nothing (enabling clears it).
    /// </summary>
    public bool IsStopped
    {
        get => State.IsStopped;
        set
        {
            if (!IsActiveAndEnabled) return;
            State.IsStopped = value;
        }
    }

    /// <summary>
    /// Enabled, with its feet on the walk area or close enough to step onto it (within the area's snap
    /// distance: a body placed against a wall, inside the carved margin, still counts and steps out).
    /// </summary>
    public bool IsOnArea => IsActiveAndEnabled && _module != null && TryPlace(_module.Area, FeetOf(Transform.Position), out _, out _);

    /// <summary>Paths are planned at once in <see cref="SetDestination"/>, so this is always false; kept for code that waits on it.</summary>
    public bool PathPending => false;

    public bool HasPath => State.HasPath;

    /// <summary>The status of the current path; <see cref="NavPathStatus.Invalid"/> without one.</summary>
    public NavPathStatus PathStatus => State.HasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The destination last set (as asked, before it was moved onto the area).</summary>
    public Vector3 Destination => State.Destination;

    /// <summary>The end of the current path (the reachable point nearest the destination); the feet without a path.</summary>
    public Vector3 PathEnd => State.HasPath ? _path.Corners[_path.CornerCount - 1] : State.Feet;

    /// <summary>The corners of the current path (start first), valid until it changes; for drawing.</summary>
    public ReadOnlySpan<Vector3> PathCorners => State.HasPath ? _path.Corners : ReadOnlySpan<Vector3>.Empty;

    /// <summary>Index of the corner it is walking toward.</summary>
    public int NextCornerIndex => State.Corner;

    /// <summary>
    /// Metres left along the path, from the feet through the remaining corners to its end; defined as soon
    /// as <see cref="SetDestination"/> returns. 0 without a path.
    /// </summary>
    public float RemainingDistance => State.HasPath ? State.RemainingFrom(FeetOf(Transform.Position)) : 0f;

    /// <summary>Its walking velocity in metres per second, world space (the push from other agents not included).</summary>
    public Vector3 Velocity => State.Velocity;

    internal int Slot { get; set; } = -1;

    /// <summary>The feet as of its last move (for neighbours' look-ups).</summary>
    internal Vector3 FeetPosition => State.Feet;

    // ---- Lifecycle ----

    protected override void OnEnabled()
    {
        _module = World!.GetModule<NavigationModule>();
        _module.Add(this);
        LoadSettings(ref State);
        StandAt(FeetOf(Transform.Position));
        Forget();
        State.IsStopped = false;
    }

    /// <summary>
    /// This frame's step of the agent in <paramref name="slot"/>, from the module's pass: it moves (with the crowd's
    /// pushes, worked out before any agent moved this frame) and tells its neighbours where it now stands. Reads the
    /// agent's object only to follow or plan its path.
    /// </summary>
    internal static void Step(NavigationModule module, NavCrowd crowd, int slot, ref NavWalker w, Transform transform)
    {
        Move(module, crowd, slot, ref w, transform);
        Publish(ref w, ref module.BodyAt(slot));
    }

    static void Move(NavigationModule module, NavCrowd crowd, int slot, ref NavWalker w, Transform transform)
    {
        float dt = module.World.Clock.DeltaTime;
        var area = module.Area;
        bool placedByItself = transform.Version == w.PlacedVersion;
        Vector3 feet = placedByItself ? w.Feet : w.FeetOf(transform.Position);
        bool movedByOthers = Vector3.DistanceSquared(feet, w.Feet) > 1e-8f;
        if (movedByOthers) w.OffLine = true;
        bool onPlacedCell = placedByItself && w.PlacedCell >= 0;
        int feetCell = placedByItself ? w.FeetCell : -1;
        if (area.Version != w.AreaVersion)
        {
            // Baked again (an obstacle came or went): the planned line may now cross closed ground.
            w.AreaVersion = area.Version;
            w.OffLine = true;
            onPlacedCell = false;
            feetCell = -1;
        }
        ref var body = ref module.BodyAt(slot);
        StandAt(ref w, ref body, feet, feetCell);
        Vector3 placed = feet;
        int cell = w.PlacedCell;
        if (!onPlacedCell && !TryPlace(area, feet, out placed, out cell))
        {
            // Off the area: stand still until warped back or moved onto it.
            w.Velocity = Vector3.Zero;
            w.SpeedNow = 0f;
            return;
        }
        if (dt <= 0f) return;

        if (placed != feet) w.OffLine = true;
        // The cells the feet, the walked point and the pushed point lie in, each worked out once and handed on
        // (-1 while not known): most steps and pushes stay within one cell, which answers a clear-line check.
        int placedCell = feetCell >= 0 && placed.X == feet.X && placed.Z == feet.Z ? feetCell : area.ColumnOf(placed.X, placed.Z);
        Vector3 walked = Walk(module, slot, ref w, placed, placedCell, dt, area, out int walkedCell);
        Vector3 moved = walked + Separation(crowd, slot, ref w, ref body, walked, dt, movedByOthers);
        int movedCell = walkedCell;
        if (moved != walked)
        {
            w.OffLine = true;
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
        w.PlacedCell = newCell;
        if (newCell < 0 || !area.IsWalkable(newCell))
        {
            newCell = cell;
            w.PlacedCell = -1;
        }
        moved.Y = area.SurfaceHeight(newCell, moved.X, moved.Z);
        StandAt(ref w, ref body, moved, movedColumn);
        if (!placedByItself) w.TurnWritten = false;
        // Under a parent, the pose goes into the parent's space as the world-space setters would put it, with the
        // parent's inverse worked out once for the crowd that shares it.
        var parent = transform.Parent;
        Vector3 position = w.PositionOf(moved);
        if (TryTurn(ref w, moved - feet, dt, placedByItself ? w.Yaw : transform.EulerAngles.Y) && !(w.TurnWritten && SameAngle(w.Yaw, w.WrittenYaw)))
        {
            // A new turn: written with the position in one change, which listeners hear of once.
            Quaternion turned = Rotations.Euler(0f, w.Yaw, 0f);
            if (parent == null) transform.SetLocalPositionAndRotation(position, turned);
            else
            {
                ref readonly var space = ref module.SpaceOf(parent);
                transform.SetLocalPositionAndRotation(Vector3.Transform(position, space.WorldToLocal), space.InverseRotation * turned);
            }
            w.WrittenYaw = w.Yaw;
            w.TurnWritten = true;
        }
        // Facing as the last turn it wrote left it (an agent walking a straight line holds its yaw to the bit):
        // only the position changes.
        else transform.LocalPosition = parent == null ? position : Vector3.Transform(position, module.SpaceOf(parent).WorldToLocal);
        w.PlacedVersion = transform.Version;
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
        ref var s = ref State;
        s.Destination = target;
        StandAt(feet);
        s.HasPath = true;
        SetCorner(ref s, Math.Min(1, _path.CornerCount - 1));
        s.Settled = false;
        s.OffLine = false;
        s.AreaVersion = area.Version;
        if (s.SpeedNow > 0f) s.Direction = Heading(feet, s.CornerPoint, s.Direction);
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
    static Vector3 Walk(NavigationModule module, int slot, ref NavWalker w, Vector3 feet, int feetCell, float dt, NavArea area, out int walkedCell)
    {
        walkedCell = feetCell;
        if (!w.HasPath)
        {
            w.Velocity = Vector3.Zero;
            w.SpeedNow = 0f;
            return feet;
        }
        float remaining = w.RemainingFrom(feet);
        float wanted = w.Speed;
        bool braking = false;
        if (w.IsStopped || w.Settled || remaining <= w.StoppingDistance) wanted = 0f;
        else if (w.AutoBraking)
        {
            // The braking speed is below top speed only when its square is (worked out exactly in double):
            // the root is taken only then.
            float room = 2f * w.Acceleration * (remaining - w.StoppingDistance);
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
        if (wanted >= w.SpeedNow) w.SpeedNow = MathF.Min(wanted, w.SpeedNow + w.Acceleration * dt);
        else w.SpeedNow = braking ? wanted : MathF.Max(wanted, w.SpeedNow - w.Acceleration * dt);

        float travel = w.SpeedNow * dt;
        Vector3 p = Advance(module, slot, ref w, feet, travel);
        walkedCell = p == feet ? feetCell : -1;
        if (w.OffLine && p != feet && !area.IsClearFrom(feetCell, feet, p, out walkedCell))
        {
            // Pushed off its line around a corner: plan again from here (at most a few times a second, so
            // a jostling crowd cannot search every frame) and walk the new line.
            double now = module.World.Clock.Now;
            if (now < w.ReplanAllowedAt)
            {
                walkedCell = feetCell;
                return feet;
            }
            w.ReplanAllowedAt = now + ReplanIntervalSeconds;
            var agent = module.AgentAt(slot);
            if (!area.CalculatePath(feet, w.Destination, agent._path))
            {
                agent.Forget();
                walkedCell = feetCell;
                return feet;
            }
            agent.SetCorner(ref w, Math.Min(1, agent._path.CornerCount - 1));
            w.OffLine = false;
            p = Advance(module, slot, ref w, feet, travel);
            if (!area.IsClear(feet, p)) p = feet;
            walkedCell = p == feet ? feetCell : -1;
        }
        w.Velocity = w.Direction * w.SpeedNow;
        return p;
    }

    // Moves up to travel metres along the corners from the feet, turning at each corner it passes and
    // stopping at the end.
    static Vector3 Advance(NavigationModule module, int slot, ref NavWalker w, Vector3 feet, float travel)
    {
        Vector3 p = feet;
        Vector3 heading = w.Direction;
        while (travel > 0f)
        {
            Vector3 corner = w.CornerPoint;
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
            if (w.AtLastCorner)
            {
                // At the end: nothing left to walk.
                w.SpeedNow = 0f;
                break;
            }
            module.AgentAt(slot).SetCorner(ref w, w.Corner + 1);
        }
        w.Direction = heading;
        return p;
    }

    // The module keeps a copy of every agent's feet and radius by slot, so a neighbour's body is read from one
    // array rather than from its object.
    // feetCell is the feet's column as ColumnOf gives it, when the caller worked it out for these very feet.
    void StandAt(Vector3 feet, int feetCell = -1)
    {
        ref var s = ref State;
        s.Feet = feet;
        s.FeetCell = feetCell;
        if (_module != null && Slot >= 0) _module.BodyAt(Slot).Feet = feet;
    }

    static void StandAt(ref NavWalker w, ref NavBody body, Vector3 feet, int feetCell)
    {
        w.Feet = feet;
        w.FeetCell = feetCell;
        body.Feet = feet;
    }

    // The push out of the bodies it overlaps (half the overlap each, so two agents meet in the middle), and
    // settling when it touches an agent that has already arrived at the same destination: the crowd pass's
    // answer, or its own look-up when it was moved or its path changed since the pass.
    static Vector3 Separation(NavCrowd crowd, int slot, ref NavWalker w, ref NavBody body, Vector3 feet, float dt, bool movedByOthers)
    {
        float radius = body.Radius;
        if (radius <= 0f) return Vector3.Zero;
        if (movedByOthers || !crowd.TryGetPush(slot, body.Version, out Vector2 push, out bool settle))
            push = crowd.PushAt(slot, new Vector2(feet.X, feet.Z), radius, w.HasPath && !w.Settled, new Vector2(w.Destination.X, w.Destination.Z), out settle);
        if (settle && w.HasPath) w.Settled = true;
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
        Publish(ref State, ref _module.BodyAt(Slot));
    }

    static void Publish(ref NavWalker w, ref NavBody body)
    {
        bool hasPath = w.HasPath;
        body.Resting = hasPath && (w.Settled || (w.AtLastCorner && w.RemainingFrom(w.Feet) <= w.StoppingDistance + 0.05f));
        body.Seeking = hasPath && !w.Settled;
        body.Destination = new Vector2(w.Destination.X, w.Destination.Z);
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
    static bool TryTurn(ref NavWalker w, Vector3 motion, float dt, float current)
    {
        w.Yaw = current;
        motion.Y = 0f;
        if (motion.LengthSquared() < 1e-8f || w.AngularSpeed <= 0f) return false;
        float wanted = MathF.Atan2(motion.X, motion.Z) * Maths.Rad2Deg;
        w.Yaw = Maths.MoveTowardsAngle(current, wanted, w.AngularSpeed * dt);
        return true;
    }

    // The same angle to the bit (0 and -0 give different turns).
    static bool SameAngle(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    void SetCorner(ref NavWalker s, int corner)
    {
        var corners = _path.Corners;
        s.Corner = corner;
        s.AtLastCorner = corner >= corners.Length - 1;
        s.CornerPoint = corners.Length > 0 ? corners[Math.Min(corner, corners.Length - 1)] : s.Feet;
        float beyond = 0f;
        for (int i = corner + 1; i < corners.Length; i++) beyond += Vector3.Distance(corners[i - 1], corners[i]);
        s.BeyondCorner = beyond;
    }

    void Forget()
    {
        ref var s = ref State;
        s.HasPath = false;
        s.Settled = false;
        _path.Clear();
        SetCorner(ref s, 0);
        s.SpeedNow = 0f;
        s.Velocity = Vector3.Zero;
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
