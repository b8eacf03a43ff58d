using Platform.Navigation;
using Platform.Scenes;

namespace Mopkins.Gameplay.Modes;

/// <summary>What both waypoint walkers share: sending an agent to a waypoint and knowing when it got there.</summary>
public abstract class WaypointWalker : Component
{
    public List<Transform?> waypoints = new();

    /// <summary>Sends <paramref name="agent"/> to waypoint <paramref name="index"/>; a missing waypoint sends it nowhere.</summary>
    protected void GoTo(NavAgent agent, int index)
    {
        var point = waypoints[index];
        if (point != null && point.SceneObject.IsAlive()) agent.SetDestination(point.Position);
    }

    /// <summary>True once the agent has no path to wait for and stands within its stopping distance of the end.</summary>
    protected static bool HasArrived(NavAgent agent) => !agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance;
}
