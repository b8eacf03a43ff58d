using System.Numerics;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Plants;

/// <summary>
/// A pad at a row where a plant picked on the plant bar is placed for coins, no seed needed. Its Place button
/// shows while the player stands on it; the placed plant counts for the row, so the row becomes a lane.
/// </summary>
public class TouchPlantSlot : Component
{
    public PlantRow? parentRow;
    public SceneObject? placeButton;
    public SceneObject? currentPlant;
    public MobilePlantSelector? plantSelector;

    protected override void Start()
    {
        plantSelector = FindFirst<MobilePlantSelector>();
        placeButton?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) placeButton?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) placeButton?.SetActive(false);
    }

    /// <summary>Bound to the Place button: places the plant picked on the bar, when there is one.</summary>
    public void OnPlaceButtonClicked()
    {
        if (plantSelector.IsAlive() && plantSelector!.selectedPlant != null) PlacePlant(plantSelector.selectedPlant);
    }

    /// <summary>
    /// Places <paramref name="plant"/> here for its cost. Refused, charging nothing, on an occupied pad, a locked or
    /// missing row, a plant without a template, or a balance that cannot pay.
    /// </summary>
    public bool PlacePlant(PlantData? plant)
    {
        if (currentPlant.IsAlive() || parentRow == null || !parentRow.isUnlocked) return false;
        // Checked before any coin moves: a kind without a template would otherwise be paid for and never grow.
        if (plant == null || plant.prefab == null)
        {
            Log.Error("Invalid PlantData or prefab!");
            return false;
        }
        var wallet = plantSelector.IsAlive() ? plantSelector!.wallet : null;
        if (!wallet.IsAlive() || !wallet!.Spend(plant.cost)) return false;

        currentPlant = World!.Instantiate(plant.prefab, Transform.Position, Quaternion.Identity);
        // The plant shoots with the kind that was paid for, as one grown from a seed does, whatever its template carries.
        var grown = currentPlant.GetComponent<Plant>();
        if (grown != null) grown.plantData = plant;

        parentRow.OnPlantAdded();
        plantSelector!.OnPlantPlaced(plant);
        return true;
    }
}
