using Platform.Diagnostics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Economy;

/// <summary>
/// The mopkin shelf: a mopkin item picked from the bag goes into the empty slot tapped next, taking one unit out
/// of the bag. Empty slots light up while an item waits for one. Nothing here earns coins or is stored.
/// </summary>
public class MopkinSlotManager : Component
{
    public List<MopkinSlot> mopkinSlots = new();
    public MopkinItem? selectedMopkin;
    public MopkinSlot? selectedSlot;
    public PlayerInventory? playerInventory;

    protected override void Start()
    {
        playerInventory = FindFirst<PlayerInventory>();
        // The scene's slots join those set by hand; a slot set both ways is listed twice, which does no harm.
        mopkinSlots.AddRange(World!.FindAll<MopkinSlot>());
        Log.Info("MopkinSlotManager initialized with {0} slots", mopkinSlots.Count);
    }

    public void SetSelectedMopkin(MopkinItem mopkin)
    {
        selectedMopkin = mopkin;
        Log.Info("Selected mopkin for placement: " + mopkin.itemName);
        HighlightAvailableSlots(true);
    }

    /// <summary>
    /// With nothing picked, remembers the slot. With an item picked, shelves it in an empty slot and takes one unit
    /// from the bag; a filled slot, or a bag that no longer holds a unit of the item, changes nothing.
    /// </summary>
    public void OnMopkinSlotClicked(MopkinSlot slot)
    {
        if (selectedMopkin == null)
        {
            selectedSlot = slot;
            Log.Info("Selected mopkin slot with: " + (slot.assignedMopkin?.itemName ?? ""));
            return;
        }
        // Without a unit in the bag the shelf would hold an item the player does not own.
        if (!playerInventory.IsAlive() || playerInventory!.GetMopkinQuantity(selectedMopkin) < 1) return;
        if (!slot.AssignMopkin(selectedMopkin)) return;
        playerInventory.UseMopkin(selectedMopkin, 1);
        Log.Info("Assigned " + selectedMopkin.itemName + " to slot");
        ClearSelection();
    }

    public void HighlightAvailableSlots(bool highlight)
    {
        foreach (var slot in mopkinSlots)
            if (slot.IsAlive()) slot.HighlightForPlacement(highlight && slot.IsEmpty());
    }

    public void ClearSelection()
    {
        selectedMopkin = null;
        selectedSlot = null;
        HighlightAvailableSlots(false);
    }
}
