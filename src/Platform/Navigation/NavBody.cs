using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// An agent's body as its neighbours see it, kept by the module in one array by agent slot so that the crowd
/// pass reads thousands of them in one run of memory instead of from their objects: its feet as of its last
/// move, its radius, whether the slot holds an enabled agent, and what a neighbour needs to know to settle
/// beside it (its destination, whether it rests there, whether it still seeks it). <see cref="Version"/> is
/// bumped whenever the agent's path or radius changes, so a push worked out for an older state is not used.
/// </summary>
internal struct NavBody
{
    public Vector3 Feet;
    public float Radius;
    public bool Live;
    // Arrived (or settled) at Destination: agents bound for the same point settle when they touch it.
    public bool Resting;
    // Walking a path and not yet settled: it settles on touching a body resting at its destination.
    public bool Seeking;
    public Vector2 Destination;
    public int Version;
}
