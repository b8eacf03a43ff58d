using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Base of every collider shape. It owns what all shapes share: joining the physics world while the
/// component is active and enabled (queries see it from that moment), the trigger flag, the material, the
/// rigid body it belongs to (its own object's, else the nearest above it; none makes it a static collider
/// that follows its transform), bounds, closest point and single-collider ray tests. Each shape fills in
/// only <see cref="BuildShapes"/>. Changing a size or centre at run time rebuilds the shape at once.
/// Disabling or destroying a collider (or its object) ends its trigger and collision pairs at once; both
/// sides' still-enabled components hear the exit with the next fixed step's events. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    [Setting] bool _isTrigger;
    [Setting] PhysicsMaterial? _material;

    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsWorld? Module;
    internal PhysicsBody? Body;
    internal int SyncedVersion = int.MinValue;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal int TriggerIndex = -1;
    internal int WorldIndex = -1;
    /// <summary>Place in the world's list of colliders in the tree (registered and in no crowd), else -1.</summary>
    internal int TreeIndex = -1;
    // A plain trigger on a layer that ignores itself lives in its layer's crowd instead of the simulation's tree.
    internal CrowdLayer? Crowd;
    internal int CrowdIndex = -1;
    // Which trigger calls this collider's object takes, kept while its components stay the same.
    internal TriggerHearers Hearers;

    // What a disabled collider keeps for its next enable, so pooled objects switched off and on allocate
    // nothing: its shapes (out of every body, so no contact, trigger or query sees them) and, for a collider
    // without a rigid body, its own simulation body, left in the simulation with no shapes. Destroying the
    // collider frees both.
    internal readonly List<RigidBodyShape> SpareShapes = new();
    internal PhysicsBody? SpareBody;
    internal PhysicsWorld? SpareModule;

    /// <summary>
    /// A trigger reports overlaps (trigger enter, stay, exit) instead of blocking. Settable at run time; the
    /// change counts from the next fixed step.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Module?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The surface material; <see cref="PhysicsMaterial.Default"/> when none was given.</summary>
    public PhysicsMaterial SharedMaterial
    {
        get => _material ?? PhysicsMaterial.Default;
        set
        {
            _material = value;
            Module?.OnMaterialChanged(this);
        }
    }

    /// <summary>Same as <see cref="SharedMaterial"/>: materials are never copied per collider.</summary>
    public PhysicsMaterial Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>
    /// The rigid body this collider moves with (its own object's, else the nearest above it), or null for a
    /// static collider; re-parenting counts at once. Null while not registered.
    /// </summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Module?.SyncTransforms();
            return Body?.Owner;
        }
    }

    /// <summary>The body's owner as last synced, for the module's own loops (no sync mid-walk).</summary>
    internal Rigidbody? OwnerBody => Body?.Owner;

    /// <summary>True while the collider is part of the physics world (active and enabled).</summary>
    public bool IsRegistered => Module != null;

    /// <summary>Creation order of the component: the fixed order of overlap results and events.</summary>
    internal long Id => Sequence;

    protected sealed override void OnEnabled()
    {
        World!.GetModule<PhysicsWorld>().Register(this);
        OnColliderEnabled();
    }

    protected sealed override void OnDisabled()
    {
        Module?.Unregister(this);
        OnColliderDisabled();
    }

    protected sealed override void OnDestroyed() => SpareModule?.FreeSpare(this);

    /// <summary>For shapes that keep state of their own (the character controller); runs after registration.</summary>
    protected virtual void OnColliderEnabled() { }

    protected virtual void OnColliderDisabled() { }

    /// <summary>
    /// The one hook of each shape: add its simulation shapes, in the collider's local space, to
    /// <paramref name="builder"/>, scaled by <see cref="ShapeBuilder.Scale"/> (the object's world scale).
    /// </summary>
    protected abstract void BuildShapes(ShapeBuilder builder);

    /// <summary>A shape size setting (radius, height): finite and 0 or more, else <see cref="ArgumentOutOfRangeException"/>.</summary>
    private protected static float RequireSize(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), $"A {what} is a finite number of 0 or more.");
        return value;
    }

    internal void Build(ShapeBuilder builder) => BuildShapes(builder);

    /// <summary>Shapes call this when a size or centre changes: the simulation shape is rebuilt at once.</summary>
    protected void OnShapeChanged()
    {
        if (Module != null) Module.Rebuild(this);
        else SpareShapes.Clear(); // built from the old sizes: the next enable builds afresh
    }

    // ---- Geometry of this one collider ----

    /// <summary>The world-space box around the collider; a zero box at its position while not registered.</summary>
    public Bounds Bounds
    {
        get
        {
            Module?.SyncTransforms();
            if (Shapes.Count == 0 || Body == null) return new Bounds(Transform.Position, Vector3.Zero);
            PhysicsWorld.PoseOf(this, out var orientation, out var position);
            JBoundingBox total = default;
            for (int i = 0; i < Shapes.Count; i++)
            {
                Shapes[i].CalculateBoundingBox(orientation, position, out var box);
                total = i == 0 ? box : JBoundingBox.CreateMerged(total, box);
            }
            return Bounds.FromMinMax(total.Min, total.Max);
        }
    }

    /// <summary>
    /// The point of this collider nearest to <paramref name="worldPoint"/>: the point itself when it lies inside
    /// (or when the collider is not registered).
    /// </summary>
    public Vector3 ClosestPoint(Vector3 worldPoint)
    {
        Module?.SyncTransforms();
        if (Shapes.Count == 0 || Body == null) return worldPoint;
        PhysicsWorld.PoseOf(this, out var orientation, out var position);
        var point = SupportPrimitives.CreatePoint();
        JVector p = worldPoint;
        Vector3 best = worldPoint;
        float bestDistance = float.PositiveInfinity;
        foreach (var shape in Shapes)
        {
            if (!NarrowPhase.Distance(point, shape, JQuaternion.Identity, orientation, p, position,
                    out _, out var onShape, out _, out float distance))
                return worldPoint;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape;
            }
        }
        return best;
    }

    /// <summary>True when <paramref name="worldPoint"/> lies inside (or on) the collider.</summary>
    public bool ContainsPoint(Vector3 worldPoint)
    {
        Module?.SyncTransforms();
        if (Shapes.Count == 0 || Body == null) return false;
        PhysicsWorld.PoseOf(this, out var orientation, out var position);
        var point = SupportPrimitives.CreatePoint();
        JVector p = worldPoint;
        foreach (var shape in Shapes)
            if (NarrowPhase.Overlap(point, shape, JQuaternion.Identity, orientation, p, position)) return true;
        return false;
    }

    /// <summary>
    /// Casts a ray against this collider alone, whatever its layer or trigger flag. Like the world's first-hit
    /// cast it misses when the ray starts inside; a zero direction misses.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Module?.SyncTransforms();
        if (Shapes.Count == 0 || ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        JVector origin = ray.Origin, direction = ray.Direction;
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        foreach (var shape in Shapes)
        {
            if (!PhysicsWorld.RayShape(shape, this, origin, direction, out var normal, out float lambda)) continue;
            if (lambda <= 0f) return false;
            if (lambda <= maxDistance && lambda < best)
            {
                best = lambda;
                bestNormal = normal;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        hit = new RaycastHit(this, ray.GetPoint(best), bestNormal, best);
        return true;
    }
}
