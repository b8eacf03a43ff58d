using Jitter2.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Gives a new body room in the simulation's sets for it (see <see cref="SimulationRoom"/>), sized for what a body
/// in this game meets at once, so its first touch, a thug in a scrum or a ragdoll falling into a pile allocates
/// nothing then.
/// </summary>
/// <remarks>
/// Sets double as they fill (a contact set holds 3, 7, 17, 37 ...), so each room is the size the set would have
/// grown to. A body touching more than these at once, or a pile larger than an island's room, still grows its set,
/// once for each new most.
/// </remarks>
internal static class RigidBodyWarmUp
{
    /// <summary>A moving body's contacts: the ground, a wall and a scrum of thugs or ragdoll limbs round it.</summary>
    internal const int Contacts = 17;

    /// <summary>The moving bodies it touches or is jointed to (a list that doubles from 4).</summary>
    internal const int Connections = 16;

    /// <summary>A ragdoll bone's joints: its parent and its children.</summary>
    internal const int Joints = 7;

    /// <summary>
    /// An island's bodies: a ragdoll and what it lies on, a small pile. The islands a pile splits into and merges
    /// from come out of the world's pool, which holds the islands of bodies already gone (see
    /// <see cref="ContactTableWarmUp"/>), so every island gets this room.
    /// </summary>
    internal const int IslandBodies = 17;

    /// <summary>Room for a new moving body, before it has a shape.</summary>
    public static void Run(RigidBody body)
    {
        SimulationRoom.Give(body, Contacts, Connections, Joints);
        SimulationRoom.Give(body.Island, IslandBodies);
    }

    /// <summary>
    /// Room for a new static collider's body: it touches (a ledge under a crowd of climbers, a board, a crate), but
    /// joins no island and holds no joint. The ground grows to its crowd, once.
    /// </summary>
    public static void RunStatic(RigidBody body) => SimulationRoom.Give(body, Contacts, 0, 0);
}
