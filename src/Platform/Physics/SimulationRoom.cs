using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Platform.Physics;

/// <summary>
/// Room in the sets Jitter2 keeps for each body and each solver island: the body's contacts, the moving bodies it
/// touches or is jointed to, its joints, and the island's bodies. Jitter2 makes them empty and doubles them as they
/// fill, with no setting for their size, so a body's first touch, its fourth and eighth contact at once, or a pile
/// reaching a new most bodies, allocate in the middle of play. It fills the contact sets only while it steps, so no
/// public call can grow them ahead of time: these reach the sets themselves and ask them for room up front.
/// </summary>
/// <remarks>
/// Only the sets' capacity changes. A .NET set or list with more room holds the same items in the same places and
/// hands them out in the same order (it places a new item where a smaller one would, and only moves items when it
/// runs out of room), so the simulation runs exactly as without it (see the tests). Should a later Jitter2 keep its
/// sets elsewhere, <see cref="IsReachable"/> is false and nothing is done: the sets grow as they fill, as before.
/// </remarks>
internal static class SimulationRoom
{
    /// <summary>Whether this version of Jitter2 keeps the sets where the accessors below look for them.</summary>
    internal static readonly bool IsReachable =
        Has<RigidBody, HashSet<Arbiter>>("InternalContacts")
        && Has<RigidBody, List<RigidBody>>("InternalConnections")
        && Has<RigidBody, HashSet<Constraint>>("InternalConstraints")
        && Has<Island, HashSet<RigidBody>>("InternalBodies");

    /// <summary>Room for a body's contacts, the moving bodies it may be connected to, and its joints.</summary>
    public static void Give(RigidBody body, int contacts, int connections, int joints)
    {
        if (!IsReachable) return;
        Contacts(body).EnsureCapacity(contacts);
        var list = Connections(body);
        if (list.Capacity < connections) list.Capacity = connections;
        Constraints(body).EnsureCapacity(joints);
    }

    /// <summary>Room for an island's bodies: a pile, or the bodies of a ragdoll and what it lies on.</summary>
    public static void Give(Island island, int bodies)
    {
        if (IsReachable) Bodies(island).EnsureCapacity(bodies);
    }

    /// <summary>The capacity of a body's contact set (for the tests).</summary>
    internal static int ContactRoom(RigidBody body) => Contacts(body).EnsureCapacity(0);

    /// <summary>The capacity of an island's set of bodies (for the tests).</summary>
    internal static int BodyRoom(Island island) => Bodies(island).EnsureCapacity(0);

    static bool Has<TOwner, TField>(string name) =>
        typeof(TOwner).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.FieldType == typeof(TField);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> Constraints(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> Bodies(Island island);
}
