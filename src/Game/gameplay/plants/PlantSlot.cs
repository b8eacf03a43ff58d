using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Gameplay.Plants;

/// <summary>One place for a plant in a row, with a zone that brings up the planting or the sale controls.</summary>
public class PlantSlot : Component
{
    public PlantRow? parentRow;
    public bool isUnlocked = true;
    public int unlockCost;

    SceneObject? currentPlantObj;
    PlantData? currentPlantData;
    PlantSlotManager? slotManager;
    PlayerInventory? playerInventory;

    public SceneObject? CurrentPlantObject => currentPlantObj;

    protected override void Awake() => World!.GetModule<PlantingRun>().BeginIfNew();

    protected override void Start()
    {
        slotManager = FindFirst<PlantSlotManager>();
        playerInventory = FindFirst<PlayerInventory>();
        if (parentRow == null) Log.Warning("PlantSlot " + Name + " has no parent row assigned!");
        else Log.Info("PlantSlot {0} parent row: {1}, Unlocked: {2}", Name, parentRow.rowName, isUnlocked);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !slotManager.IsAlive()) return;
        if (HasPlant()) slotManager!.ShowSellButtonForPlant(this);
        else slotManager!.ShowPlantingOptions(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") || !slotManager.IsAlive()) return;
        slotManager!.HideSellButton();
        slotManager.HidePlantingPanel();
    }

    public bool HasPlant() => currentPlantObj.IsAlive();

    /// <summary>
    /// Grows <paramref name="plant"/> here. Replacing another plant gives one of its seeds back; the same plant,
    /// a locked slot or row, or a plant without a template fail with a log line. The run's first planting asks the
    /// spawner for the low-energy pair.
    /// </summary>
    public bool PlacePlant(PlantData? plant)
    {
        if (HasPlant() && currentPlantData != null && ReferenceEquals(currentPlantData, plant))
        {
            Log.Info("Already has " + plant!.plantName + ", skipping replant.");
            return false;
        }
        if (!isUnlocked || parentRow == null || !parentRow.isUnlocked)
        {
            Log.Error("Slot " + Name + " cannot be planted in (locked or parent row locked).");
            return false;
        }
        if (plant == null || plant.prefab == null)
        {
            Log.Error("Invalid PlantData or prefab!");
            return false;
        }

        bool replacing = HasPlant();
        if (replacing)
        {
            Log.Info("Replacing " + (currentPlantData?.plantName ?? "") + " with " + plant.plantName + " in " + Name);
            if (currentPlantData != null) Inventory()?.AddSeed(currentPlantData, 1);
            RemovePlant(false);
        }

        var obj = World!.Instantiate(plant.prefab, Transform.Position, plant.prefab.Transform.Rotation, Transform);
        currentPlantObj = obj;
        currentPlantData = plant;
        var grown = obj.GetComponent<Plant>();
        if (grown != null) grown.plantData = plant;

        if (!replacing) parentRow.OnPlantAdded();

        if (Prefs.GetInt(PlantingRun.InitialMopkinsKey, 0) == 0)
        {
            Prefs.SetInt(PlantingRun.InitialMopkinsKey, 1);
            Prefs.Save();
            var spawner = FindFirst<MopkinSpawner>();
            if (spawner != null)
            {
                spawner.SpawnLowEnergyMopkins();
                Log.Info(" First-time spawn triggered for low-energy mopkins.");
            }
        }

        if (PlayerController.ins.IsAlive()) PlayerController.ins!.target = null;

        Log.Info("Planted " + plant.plantName + " in slot " + Name);
        return true;
    }

    /// <summary>An occupied slot asks the panel to confirm a replacement; an empty one plants at once.</summary>
    public void TryPlacePlant(PlantData plant)
    {
        if (HasPlant())
        {
            if (slotManager.IsAlive()) slotManager!.ShowReplaceConfirmation(this, plant);
            return;
        }
        PlacePlant(plant);
    }

    public void ConfirmReplace(PlantData plant) => PlacePlant(plant);

    /// <summary>Takes the plant out; with <paramref name="notifyRow"/> the row counts one plant fewer.</summary>
    public void RemovePlant(bool notifyRow)
    {
        if (!HasPlant()) return;
        Destroy(currentPlantObj);
        currentPlantObj = null;
        currentPlantData = null;
        if (notifyRow && parentRow != null) parentRow.OnPlantRemoved();
    }

    public void UnlockSlot()
    {
        isUnlocked = true;
        Log.Info("Slot " + Name + " unlocked!");
    }

    public PlantData? GetCurrentPlantData() => currentPlantData;

    public void DebugState() => Log.Info("Slot {0} - Unlocked: {1}, Has Plant: {2}, Parent Row: {3}", Name, isUnlocked, HasPlant(), parentRow != null ? parentRow.rowName : "NULL");

    PlayerInventory? Inventory() => playerInventory.IsAlive() ? playerInventory : playerInventory = FindFirst<PlayerInventory>();
}
