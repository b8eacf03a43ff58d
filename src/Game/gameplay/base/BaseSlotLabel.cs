using System.Globalization;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Base;

/// <summary>
/// The sign over a base slot: its price while locked, "Empty" when bought, and the mopkin's income and what it has
/// stored while it earns. Written only when the slot changes, never per frame.
/// </summary>
public class BaseSlotLabel : Component
{
    public Label? title;
    public Label? income;

    public void Show(BaseSlot slot)
    {
        if (title == null) return;
        if (!slot.isUnlocked)
        {
            title.Text = "Locked";
            if (income != null) income.Text = string.Format(CultureInfo.InvariantCulture, "Unlock ${0}", slot.unlockCost);
            return;
        }
        var held = slot.assignedMopkin;
        if (held == null)
        {
            title.Text = "Empty";
            if (income != null) income.Text = "Bring a mopkin";
            return;
        }
        title.Text = held.mopkin.itemName;
        if (income == null) return;
        int perStep = slot.baseGenerationAmount * held.mopkin.value * held.quantity;
        income.Text = string.Format(CultureInfo.InvariantCulture, "+${0} / {1}s   stored ${2}", perStep, slot.generationInterval, slot.storedAmount);
    }
}
