/*
 * Binds one list row to a quest in QuestManager's array and draws it from the stored value and
 * claimed flag. SetData picks the quest and draws it; a later Refresh redraws the same quest with
 * current values. The row changes no quest state itself: its buttons hand the row to the
 * QuestWindow above it, which reads the quest back through GetQuest.
 */
using System.Globalization;
using Mopkins.Frontend;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Brumble;

/// <summary>A quest's row: description, reward, progress, and GO or CLAIM; a claimed quest shows only its label.</summary>
public sealed class QuestItem : UIBehaviour
{
    public Image? BG;
    public SceneObject? ClaimedLabel;
    public Label? DescriptionText, ProgressText, RewardCountText;
    public ProgressBar? ProgressBar;
    public Image? RewardIcon;
    public SceneObject? GoButton, ClaimButton;
    public Color ClaimedColor = new(0.8f, 0.8f, 0.8f);
    public QuestManager.Quest? _quest;

    public override void SetData(UIBehaviourOptions options)
    {
        base.SetData(options);
        var quests = QuestManager.instance?.quests;
        // QuestWindow fills options.index with the quest's own index, and here it is used as an
        // array position, so the two must agree. An index outside the array leaves the row without
        // a quest, and _Refresh then draws nothing.
        _quest = quests != null && options.index >= 0 && options.index < quests.Length ? quests[options.index] : null;
        _Refresh();
    }

    public override void Refresh() => _Refresh();

    public void _Refresh()
    {
        var store = QuestManager.instance;
        if (_quest == null || store == null) return;
        if (DescriptionText != null) DescriptionText.Text = _quest.description;
        if (RewardIcon != null && RewardCountText != null && _quest.rewards != null)
        {
            if (_quest.rewards.icon != null) RewardIcon.Sprite = _quest.rewards.icon;
            RewardCountText.Text = _quest.rewards.count.ToString(CultureInfo.InvariantCulture);
        }
        int value = store.GetQuestValue(_quest.index);
        int max = _quest.maxValue;
        if (ProgressText != null && ProgressBar != null)
        {
            ProgressText.Text = value.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
            // The cast drops the fraction, so 1 of 3 shows as 33; a maximum of 0 gives 0 instead
            // of a division by zero.
            ProgressBar.SetProgress(max > 0 ? (int)(value / (float)max * 100f) : 0);
        }
        if (GoButton != null && ClaimButton != null)
        {
            GoButton.SetActive(value != max);
            ClaimButton.SetActive(max > 0 && value >= max);
        }
        bool claimed = store.IsQuestClaimed(_quest.index);
        if (ProgressBar != null) ProgressBar.SceneObject.SetActive(!claimed);
        Panels.Show(ClaimedLabel, claimed);
        if (BG != null) BG.Color = claimed ? ClaimedColor : Color.White;
        // Must come after the buttons are set above: a claimed quest still has its full value,
        // which would leave CLAIM showing.
        if (claimed)
        {
            Panels.Show(GoButton, false);
            Panels.Show(ClaimButton, false);
        }
    }

    public QuestManager.Quest? GetQuest() => _quest;

    public void OnClickGoButton() => Up<QuestWindow>()?.GoQuest(this);
    public void OnClickClaimButton() => Up<QuestWindow>()?.ClaimQuest(this);
}
