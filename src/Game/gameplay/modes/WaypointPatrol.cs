using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Scenes;

namespace Mopkins.Gameplay.Modes;

/// <summary>Walks its object's navigation agent round <see cref="WaypointWalker.waypoints"/>, without stopping.</summary>
public class WaypointPatrol : WaypointWalker
{
    public NavAgent? agent;
    public int currentWaypointIndex;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (waypoints.Count == 0)
        {
            Log.Warning("No waypoints assigned!");
            return;
        }
        if (agent != null) GoTo(agent, currentWaypointIndex);
    }

    protected override void Update()
    {
        // Without waypoints there is nowhere to go: the warning at start said so once, and nothing follows.
        if (!agent.IsAlive() || waypoints.Count == 0) return;
        if (!agent!.IsOnArea || !HasArrived(agent)) return;
        currentWaypointIndex = (currentWaypointIndex + 1) % waypoints.Count;
        GoTo(agent, currentWaypointIndex);
    }
}
