using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A wire view of the physics for finding set-up mistakes: every collider's shape (solid green, triggers
/// yellow, awake rigid bodies orange, sleeping ones grey, character controllers cyan), the casts made
/// since the frame began (red up to a hit with its normal, grey when they missed), and the debug pass:
/// wire spheres, wire capsules and labels that components hand in each frame (<see cref="WireSphere"/>,
/// <see cref="WireCapsule"/>, <see cref="Label"/>) to show what they searched and found. Casts and shapes
/// are only kept while <see cref="Enabled"/> is on, so the view costs nothing when off; each frame starts
/// empty. Main thread only.
/// </summary>
public sealed class PhysicsDebugView
{
    const int CastCapacity = 512;
    const float MissLength = 50f;
    /// <summary>How many spheres, capsules and labels one frame holds; more are dropped.</summary>
    public const int ShapeCapacity = 256;
    const int CircleSegments = 16;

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
    readonly WireShape[] _spheres = new WireShape[ShapeCapacity];
    readonly WireShape[] _capsules = new WireShape[ShapeCapacity];
    readonly DebugLabel[] _labels = new DebugLabel[ShapeCapacity];
    int _castCount, _sphereCount, _capsuleCount, _labelCount;

    internal PhysicsDebugView(PhysicsWorld physics) => _physics = physics;

    /// <summary>Whether casts are recorded (and the desktop draws the view).</summary>
    public bool Enabled { get; set; }

    /// <summary>Casts recorded since the frame began (at most the last 512).</summary>
    public int CastCount => Math.Min(_castCount, CastCapacity);

    /// <summary>Wire spheres handed in since the frame began.</summary>
    public int SphereCount => _sphereCount;

    /// <summary>Wire capsules handed in since the frame began.</summary>
    public int CapsuleCount => _capsuleCount;

    /// <summary>Labels handed in since the frame began, for the desktop to write at their world points.</summary>
    public ReadOnlySpan<DebugLabel> Labels => _labels.AsSpan(0, _labelCount);

    internal void BeginFrame()
    {
        _castCount = 0;
        _sphereCount = 0;
        _capsuleCount = 0;
        // The texts are the callers'; the slots only borrow them for one frame.
        Array.Clear(_labels, 0, _labelCount);
        _labelCount = 0;
    }

    /// <summary>Shows a wire sphere (world centre, radius in metres) this frame; ignored while the view is off or full.</summary>
    public void WireSphere(Vector3 center, float radius, Color color)
    {
        if (!Enabled || _sphereCount >= ShapeCapacity) return;
        _spheres[_sphereCount++] = new WireShape(center, center, radius, color);
    }

    /// <summary>
    /// Shows a wire capsule this frame: spheres of <paramref name="radius"/> around <paramref name="bottom"/> and
    /// <paramref name="top"/> (world points) joined along their sides; ignored while the view is off or full.
    /// </summary>
    public void WireCapsule(Vector3 bottom, Vector3 top, float radius, Color color)
    {
        if (!Enabled || _capsuleCount >= ShapeCapacity) return;
        _capsules[_capsuleCount++] = new WireShape(bottom, top, radius, color);
    }

    /// <summary>Writes <paramref name="text"/> at a world point this frame; ignored while the view is off or full.</summary>
    public void Label(string text, Vector3 position, Color color)
    {
        if (!Enabled || _labelCount >= ShapeCapacity || string.IsNullOrEmpty(text)) return;
        _labels[_labelCount++] = new DebugLabel(text, position, color);
    }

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
            if (collider.Crowd != null)
            {
                DrawCrowdMember(drawer, collider, _adapter.Color);
                continue;
            }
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

    /// <summary>
    /// Sends the debug pass's spheres and capsules to <paramref name="drawer"/>. Apart from <see cref="Draw"/> so the
    /// desktop can draw them over the scene: what a character searched for usually lies in or behind its own body.
    /// </summary>
    public void DrawPass(IPhysicsDebugDrawer drawer)
    {
        for (int i = 0; i < _sphereCount; i++)
        {
            ref readonly var s = ref _spheres[i];
            DrawSphere(drawer, s.A, s.Radius, s.Color);
        }
        for (int i = 0; i < _capsuleCount; i++)
        {
            ref readonly var c = ref _capsules[i];
            DrawSphere(drawer, c.A, c.Radius, c.Color);
            DrawSphere(drawer, c.B, c.Radius, c.Color);
            // Four side lines, a radius out along +X, +Z, -X and -Z.
            var x = new Vector3(c.Radius, 0f, 0f);
            var z = new Vector3(0f, 0f, c.Radius);
            drawer.DrawLine(c.A + x, c.B + x, c.Color);
            drawer.DrawLine(c.A + z, c.B + z, c.Color);
            drawer.DrawLine(c.A - x, c.B - x, c.Color);
            drawer.DrawLine(c.A - z, c.B - z, c.Color);
        }
    }

    // A crowd member's shapes are in no simulation body, so the simulation cannot draw them: a sphere is drawn
    // as one, anything else as its bounds.
    static void DrawCrowdMember(IPhysicsDebugDrawer drawer, Collider c, Color color)
    {
        var bounds = c.Bounds;
        if (c is SphereCollider)
        {
            DrawSphere(drawer, bounds.Center, bounds.Extents.X, color);
            return;
        }
        Vector3 min = bounds.Min, max = bounds.Max;
        for (int i = 0; i < 4; i++)
        {
            // The four edges along each axis, at the corners of the other two.
            float a = (i & 1) == 0 ? min.Y : max.Y, b = (i & 2) == 0 ? min.Z : max.Z;
            drawer.DrawLine(new Vector3(min.X, a, b), new Vector3(max.X, a, b), color);
            a = (i & 1) == 0 ? min.X : max.X;
            drawer.DrawLine(new Vector3(a, min.Y, b), new Vector3(a, max.Y, b), color);
            b = (i & 2) == 0 ? min.Y : max.Y;
            drawer.DrawLine(new Vector3(a, b, min.Z), new Vector3(a, b, max.Z), color);
        }
    }

    // Three great circles, one about each axis.
    static void DrawSphere(IPhysicsDebugDrawer drawer, Vector3 center, float radius, Color color)
    {
        const float step = MathF.Tau / CircleSegments;
        for (int i = 0; i < CircleSegments; i++)
        {
            float a0 = i * step, a1 = a0 + step;
            float c0 = MathF.Cos(a0) * radius, s0 = MathF.Sin(a0) * radius, c1 = MathF.Cos(a1) * radius, s1 = MathF.Sin(a1) * radius;
            drawer.DrawLine(center + new Vector3(c0, s0, 0f), center + new Vector3(c1, s1, 0f), color);
            drawer.DrawLine(center + new Vector3(c0, 0f, s0), center + new Vector3(c1, 0f, s1), color);
            drawer.DrawLine(center + new Vector3(0f, c0, s0), center + new Vector3(0f, c1, s1), color);
        }
    }

    static Color ColorOf(Collider c)
    {
        if (c is CharacterController) return ControllerColor;
        if (c.IsTrigger) return TriggerColor;
        var rb = c.OwnerBody;
        if (rb == null || rb.IsKinematic) return SolidColor;
        return rb.IsSleeping ? SleepingColor : AwakeColor;
    }

    readonly record struct WireShape(Vector3 A, Vector3 B, float Radius, Color Color);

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
