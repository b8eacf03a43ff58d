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
        if (!ReferenceEquals(title.Text, held.mopkin.itemName)) title.Text = held.mopkin.itemName;
        if (income == null) return;
        // Built from kept pieces: a base full of earning slots relabels every few seconds without making strings.
        int perStep = (int)Math.Clamp((long)slot.baseGenerationAmount * held.mopkin.value * held.quantity, 0, int.MaxValue);
        int n = 0;
        _pieces[n++] = "+$";
        n += NumberText.Pieces(perStep, _pieces.AsSpan(n));
        _pieces[n++] = " / ";
        n += NumberText.Pieces((int)MathF.Round(slot.generationInterval), _pieces.AsSpan(n));
        _pieces[n++] = "s   stored $";
        n += NumberText.Pieces(slot.storedAmount, _pieces.AsSpan(n));
        income.SetText(_pieces.AsSpan(0, n));
    }

    readonly string[] _pieces = new string[3 + 3 * NumberText.MaxPieces];
}
