using System.Collections;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// The garage trigger of the mode scenes: its own garage, the guide line sent back to its target when the player
/// walks in, and in the mission and mining scenes a "task complete" card for each delivered mopkin.
/// </summary>
public class GarageTrigger1 : GarageDelivery
{
    public const string CheckPointKey = "CheckPoint";
    static readonly WaitSeconds TaskCompleteShown = new(2.5f);

    public GarageManager? garage;
    public SceneObject? TaskCompletePanel;

    protected override GarageManager? Garage => garage.IsAlive() ? garage : null;

    protected override void OnEntered(Collider other)
    {
        if (other.CompareTag("Player")) Prefs.SetInt(CheckPointKey, 0);
    }

    protected override void OnStolenDelivered(StealableNPC npc)
    {
        string scene = SceneLoader.ActiveName;
        if (scene == "Stealth_Pickup_Missions" || scene == "Mine_a_Mopkin") StartRoutine(TaskComplete());
    }

    IEnumerator TaskComplete()
    {
        if (TaskCompletePanel.IsAlive()) TaskCompletePanel!.SetActive(true);
        yield return TaskCompleteShown;
        if (TaskCompletePanel.IsAlive()) TaskCompletePanel!.SetActive(false);
    }
}
