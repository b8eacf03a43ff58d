using System.Collections;
using System.Globalization;
using Mopkins.Frontend;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;

namespace Brumble;

/// <summary>
/// The quest list. Claiming checks that the quest is complete and unclaimed, then pays its coins into the root's
/// wallet before the "xN" popup shows them; with no wallet to pay into, the claim is refused. GO on a daily-reward
/// quest opens the daily window, where such a quest moves on.
/// </summary>
public sealed class QuestWindow : Component
{
    public static QuestWindow? instance;
    public QuestItem? template;
    public DataList? DataList;
    public SceneObject? RewardClaimingPanel;
    public Image? RewardClaimingIcon;
    public Label? RewardClaimingCount;
    readonly WaitSeconds _popupWait = new(3.3f);

    protected override void Awake()
    {
        instance = this;
        Panels.Show(RewardClaimingPanel, false);
    }

    public void Init() => _LoadItemsList();
    public void Refresh() => _LoadItemsList();

    public void _LoadItemsList()
    {
        if (DataList == null || QuestManager.instance == null) return;
        DataList.Clear();
        var data = new DataListOptions { template = template };
        foreach (var q in QuestManager.instance.quests)
            if (q.IsValid) data.list.Add(new UIBehaviourOptions { index = q.index });
        DataList.SetData(data);
    }

    public void GoQuest(QuestItem item)
    {
        var q = item.GetQuest();
        if (q == null) return;
        Log.Info(q.goal.ToString());
        Log.Info("You can add your own logic here!");
        // The daily claims are what moves such a quest on: GO leads to them.
        if (q.goal == QuestManager.QuestGoals.COLLECT_DAILY_REWARDS && Main.instance.IsAlive()) Main.instance!.OnClickDailyRewardsButton();
    }

    /// <summary>Claims a complete, unclaimed quest and pays its coins; returns whether it was claimed.</summary>
    public bool ClaimQuest(QuestItem item)
    {
        var store = QuestManager.instance;
        var q = item.GetQuest();
        if (store == null || q == null || !store.IsComplete(q) || store.IsQuestClaimed(q.index)) return false;
        var reward = q.rewards;
        var wallet = Main.instance?.playerWallet;
        bool paysCoins = reward != null && reward.type == QuestManager.RewardItem.Type.COIN && reward.count > 0;
        if (paysCoins && wallet == null) return false;
        store.ClaimQuest(q.index, true);
        if (paysCoins) wallet!.Add(reward!.count);
        StartRoutine(Popup(reward));
        _LoadItemsList();
        return true;
    }

    IEnumerator Popup(QuestManager.RewardItem? reward)
    {
        if (RewardClaimingPanel != null && reward != null)
        {
            RewardClaimingPanel.SetActive(true);
            if (RewardClaimingIcon != null && reward.icon != null) RewardClaimingIcon.Sprite = reward.icon;
            if (RewardClaimingCount != null) RewardClaimingCount.Text = "x" + reward.count.ToString(CultureInfo.InvariantCulture);
            RewardClaimingPanel.GetComponent<Animator>()?.Play("clip");
        }
        yield return _popupWait;
        HideRewardClaiming();
        Log.Info("Reward claimed. You can do your own logic here!");
    }

    public void Close() => Main.instance?.ShowQuestWindow(false);
    public void HideRewardClaiming() => Panels.Show(RewardClaimingPanel, false);
}
