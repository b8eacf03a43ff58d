/*
 * Forwards queries, settings and layer rules to the PhysicsWorld module of whichever world is
 * current when the call is made. The class keeps no state of its own: gravity, the trigger setting
 * and the ignored layer pairs live in that module, so what is set here belongs to one world and
 * does not follow a change of World.Current. Casts default to DefaultRaycastLayers, while overlaps
 * and checks default to AllLayers. Methods that find several things fill a span owned by the
 * caller and return an int; the others answer with a bool.
 */
using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The current world's physics for game code: the same calls as <see cref="PhysicsWorld"/> (see there for
/// the query rules), on <c>World.Current</c>. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Constants, because C# accepts only compile-time values as the optional layerMask defaults
    /// below.
    /// </summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
    public const int AllLayers = PhysicsWorld.AllLayers;
    /// <summary>
    /// A mask with one bit set, not a layer index: an index of 3 would give 1 &lt;&lt; 3 = 8. Pass
    /// it as a layerMask, never to IgnoreLayerCollision, which takes indices.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    /// <summary>
    /// Looked up on each access instead of cached, so the next call after World.Current changes
    /// reaches the new world's module.
    /// </summary>
    static PhysicsWorld Module => World.Current.GetModule<PhysicsWorld>();

    /// <summary>
    /// The getter returns a Vector3 copy, so one component cannot be set in place; assign a whole
    /// vector.
    /// </summary>
    public static Vector3 Gravity
    {
        get => Module.Gravity;
        set => Module.Gravity = value;
    }

    /// <summary>
    /// World-wide choice for queries that leave triggers at UseGlobal, as they do by default.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => Module.QueriesHitTriggers;
        set => Module.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Takes two layer indices; ignore = false lets the pair meet again. Ignoring a layer against
    /// itself also matters for storage: only then can its box, sphere and capsule triggers without
    /// a rigid body live in a crowd.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Module.LayerCollisions.IgnoreLayerCollision(layer1, layer2, ignore);
    /// <summary>
    /// True means the pair does not collide, the opposite sense to a set bit in
    /// GetLayerCollisionMask.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Module.LayerCollisions.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that objects on <paramref name="layer"/> collide with, as a query mask.</summary>
    public static int GetLayerCollisionMask(int layer) => Module.LayerCollisions.CollisionMaskOf(layer);

    /// <summary>
    /// Brings collider poses up to date with transforms moved since the last sync.
    /// PhysicsDebugView.Draw makes the same call on the module before it reads any shape.
    /// </summary>
    public static void SyncTransforms() => Module.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.Raycast(origin, direction, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The caller provides the storage, so no more than results.Length hits can be written, however
    /// many colliders lie along the ray.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    /// <summary>
    /// Takes no maxDistance because the end point bounds the cast: from (0,0,0) to (0,0,5) it
    /// covers 5 metres.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.Linecast(start, end, out hit, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.Linecast(start, end, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, triggers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.CapsuleCastAll(point1, point2, radius, direction, results, maxDistance, layerMask, triggers);

    /// <summary>
    /// The orientation has no default, since Quaternion.Identity is not a compile-time constant.
    /// Pass it for an unturned box; default(Quaternion) is all zeros and is no rotation. Half
    /// extents are measured from the centre, so a 2 x 1 x 4 box is (1, 0.5, 2).
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask, triggers);

    public static int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Span<RaycastHit> results, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.BoxCastAll(center, halfExtents, direction, results, orientation, maxDistance, layerMask, triggers);

    /// <summary>
    /// Searches AllLayers by default, so it can return colliders on layers that a default cast
    /// skips.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.OverlapSphere(center, radius, results, layerMask, triggers);

    public static int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, Span<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.OverlapCapsule(point1, point2, radius, results, layerMask, triggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.OverlapBox(center, halfExtents, results, orientation, layerMask, triggers);

    /// <summary>
    /// Needs no result span, which suits callers that only ask whether something is there.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.CheckSphere(center, radius, layerMask, triggers);

    public static bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.CheckCapsule(point1, point2, radius, layerMask, triggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Module.CheckBox(center, halfExtents, orientation, layerMask, triggers);
}
