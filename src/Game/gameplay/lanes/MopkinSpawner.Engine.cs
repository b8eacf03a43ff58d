using System.Numerics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Lanes;

// The spawner's use of navigation agents.
public partial class MopkinSpawner
{
    // Returns false when the mopkin has no agent, so the caller walks it without one.
    bool SendByAgent(Mopkin mopkin, Vector3 spawnPosition, Vector3 destination) => false;

    bool SendLowEnergyByAgent(Mopkin mopkin, Vector3 spawnPosition, Transform? endPoint) => false;

    static void DisableAgent(Mopkin mopkin) { }
}
