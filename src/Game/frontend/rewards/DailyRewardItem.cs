/*
 * Fills one day's cell from its reward and keeps, in the static selectedItem, the cell that the
 * window's claim button acts on. DailyRewardsWindow.ApplyValues calls SetData cell by cell, and a
 * cell that is ready and unclaimed selects itself through SetSelected.
 */
using System.Globalization;
using Mopkins.Frontend;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Brumble;

/// <summary>One day's cell: icon and coins, green when ready, a tick once claimed, a glow on the selected cell.</summary>
public sealed class DailyRewardItem : Component
{
    public static DailyRewardItem? selectedItem;
    public Image? Icon;
    public Label? CountText;
    public Image? DayPanel;
    public SceneObject? GreenPanel, Glow, TickMark;
    public int day;

    public void SetData(DailyRewardsWindow.RewardData reward)
    {
        if (Icon != null && reward.icon != null) Icon.Sprite = reward.icon;
        if (CountText != null) CountText.Text = reward.count.ToString(CultureInfo.InvariantCulture);
        day = reward.day;
        var window = GetComponentInParent<DailyRewardsWindow>(true);
        bool ready = window != null ? window.IsDailyRewardReadyToCollect(day) : false;
        bool claimed = Prefs.GetInt(DailyRewardsWindow.ClaimedKey(day), 0) == 1;
        Panels.Show(GreenPanel, ready);
        Panels.Show(Glow, !claimed && selectedItem == this);
        Panels.Show(TickMark, claimed);
        if (DayPanel != null) DayPanel.Color = ready && !claimed ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
        // Cells are filled in array order and each claimable one takes the selection over, so with
        // days 1 to 3 ready and only day 1 claimed, day 3 ends up selected.
        if (ready && !claimed) SetSelected(true);
    }

    public void SetSelected(bool isTrue)
    {
        // The static can outlast the cell it points to, so a destroyed one is skipped.
        if (selectedItem.IsAlive() && selectedItem != this) Panels.Show(selectedItem!.Glow, false);
        Panels.Show(Glow, isTrue);
        if (isTrue) selectedItem = this;
    }

    public int GetDay() => day;
}
