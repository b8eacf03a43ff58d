using Platform.Navigation;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// Walks an agent round <see cref="WaypointWalker.waypoints"/>, resting <see cref="waitTime"/> seconds at each
/// one but the first it walks to: it sets out from the first at once.
/// </summary>
public class PatrolLoop : WaypointWalker
{
    /// <summary>The agent that walks; its own object's when unset.</summary>
    public NavAgent? agent;
    public float waitTime = 2f;

    public int currentIndex;
    public float waitTimer;

    protected override void Start()
    {
        if (agent == null) agent = GetComponent<NavAgent>();
        if (agent != null && waypoints.Count > 0) GoTo(agent, currentIndex);
    }

    protected override void Update()
    {
        if (waypoints.Count == 0 || !agent.IsAlive() || !HasArrived(agent!)) return;
        if (waitTimer <= 0f)
        {
            currentIndex = (currentIndex + 1) % waypoints.Count;
            GoTo(agent!, currentIndex);
            waitTimer = waitTime;
        }
        else
        {
            waitTimer -= Time.DeltaTime;
        }
    }
}
