using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A wire view of the physics for finding set-up mistakes: every collider's shape (solid green, triggers
/// yellow, awake rigid bodies orange, sleeping ones grey, character controllers cyan) and the casts made
/// since the frame began (red up to a hit with its normal, grey when they missed). Casts are only recorded
/// while <see cref="Enabled"/> is on, so the view costs nothing when off. Main thread only.
/// </summary>
public sealed class PhysicsDebugView
{
    const int CastCapacity = 512;
    const float MissLength = 50f;

    static readonly Color SolidColor = new(0.2f, 0.9f, 0.3f);
    static readonly Color TriggerColor = new(1f, 0.85f, 0.1f);
    static readonly Color AwakeColor = new(1f, 0.55f, 0.1f);
    static readonly Color SleepingColor = new(0.55f, 0.55f, 0.55f);
    static readonly Color ControllerColor = new(0.2f, 0.9f, 1f);
    static readonly Color HitColor = new(1f, 0.2f, 0.2f);
    static readonly Color MissColor = new(0.7f, 0.7f, 0.7f);
    static readonly Color NormalColor = new(0.3f, 0.5f, 1f);

    readonly PhysicsWorld _physics;
    readonly CastRecord[] _casts = new CastRecord[CastCapacity];
    readonly WireAdapter _adapter = new();
    int _castCount;

    internal PhysicsDebugView(PhysicsWorld physics) => _physics = physics;

    /// <summary>Whether casts are recorded (and the desktop draws the view).</summary>
    public bool Enabled { get; set; }

    /// <summary>Casts recorded since the frame began (at most the last 512).</summary>
    public int CastCount => Math.Min(_castCount, CastCapacity);

    internal void BeginFrame() => _castCount = 0;

    internal void RecordCast(Vector3 origin, Vector3 direction, float maxDistance, bool hit, in RaycastHit first)
    {
        if (!Enabled) return;
        ref var record = ref _casts[_castCount++ % CastCapacity];
        record.Origin = origin;
        record.End = hit ? origin + direction * first.Distance : origin + direction * MathF.Min(maxDistance, MissLength);
        record.Hit = hit;
        record.Point = first.Point;
        record.Normal = first.Normal;
    }

    /// <summary>Sends the view's lines to <paramref name="drawer"/>.</summary>
    public void Draw(IPhysicsDebugDrawer drawer)
    {
        _physics.SyncTransforms();
        _adapter.Drawer = drawer;
        foreach (var collider in _physics.Colliders)
        {
            _adapter.Color = ColorOf(collider);
            foreach (var shape in collider.Shapes)
                if (shape.RigidBody != null) shape.DebugDraw(_adapter);
        }
        int count = CastCount;
        for (int i = 0; i < count; i++)
        {
            ref readonly var cast = ref _casts[i];
            drawer.DrawLine(cast.Origin, cast.End, cast.Hit ? HitColor : MissColor);
            if (cast.Hit && cast.Point != Vector3.Zero) drawer.DrawLine(cast.Point, cast.Point + cast.Normal * 0.3f, NormalColor);
        }
        _adapter.Drawer = null;
    }

    static Color ColorOf(Collider c)
    {
        if (c is CharacterController) return ControllerColor;
        if (c.IsTrigger) return TriggerColor;
        var rb = c.OwnerBody;
        if (rb == null || rb.IsKinematic) return SolidColor;
        return rb.IsSleeping ? SleepingColor : AwakeColor;
    }

    struct CastRecord
    {
        public Vector3 Origin, End, Point, Normal;
        public bool Hit;
    }

    // Jitter draws shapes as world-space triangles; the view shows their edges.
    sealed class WireAdapter : IDebugDrawer
    {
        public IPhysicsDebugDrawer? Drawer;
        public Color Color;

        public void DrawSegment(in JVector pA, in JVector pB, uint color) => Drawer?.DrawLine(pA, pB, Color);

        public void DrawTriangle(in JVector pA, in JVector pB, in JVector pC, uint color)
        {
            if (Drawer == null) return;
            Drawer.DrawLine(pA, pB, Color);
            Drawer.DrawLine(pB, pC, Color);
            Drawer.DrawLine(pC, pA, Color);
        }
    }
}
