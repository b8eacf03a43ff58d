using System.Numerics;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Scenes;

namespace Mopkins.Gameplay.Lanes;

// The spawner's use of navigation agents.
public partial class MopkinSpawner
{
    // Sends a wave mopkin by its agent; false when it has none, so the caller walks it without one.
    bool SendByAgent(Mopkin mopkin, Vector3 spawnPosition, Vector3 destination)
    {
        var agent = mopkin.GetComponent<NavAgent>();
        if (agent == null) return false;
        agent.Speed = moveSpeed;
        agent.Acceleration = 8f;
        agent.AngularSpeed = 120f;
        agent.StoppingDistance = 0.1f;
        agent.Enabled = true;
        agent.IsStopped = false;
        if (!agent.IsOnArea)
        {
            Log.Warning("Mopkin '{0}' is not on the walk area; warping it to its spawn point.", mopkin.Name);
            agent.Warp(spawnPosition);
        }
        agent.SetDestination(destination);
        return true;
    }

    // Sends a low-energy mopkin by its agent (its template keeps its other agent settings); false without one.
    bool SendLowEnergyByAgent(Mopkin mopkin, Vector3 spawnPosition, Transform? endPoint)
    {
        var agent = mopkin.GetComponent<NavAgent>();
        if (agent == null) return false;
        agent.Enabled = true;
        agent.Speed = moveSpeed;
        if (!agent.IsOnArea && !agent.Warp(spawnPosition))
            Log.Warning("[Spawner] Warp failed: low-energy mopkin '{0}' is not on the walk area.", mopkin.Name);
        if (endPoint != null) agent.SetDestination(endPoint.Position);
        return true;
    }

    static void DisableAgent(Mopkin mopkin)
    {
        var agent = mopkin.GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = false;
    }
}
