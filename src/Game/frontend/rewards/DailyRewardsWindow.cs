/*
 * Decides which daily reward can be claimed, pays it and shows the result. Main calls Init when it
 * opens the window; ApplyValues then fills the cells, which set DailyRewardItem.selectedItem, and
 * the claim button follows that selection. A click checks the same conditions again, marks the
 * day, pays, and starts the Result routine, which closes the window through Main. Claimed flags
 * and the sign-up time live in Prefs, under keys that Main also writes or deletes.
 */
using System.Collections;
using System.Globalization;
using Mopkins.Frontend;
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Brumble;

/// <summary>
/// The daily rewards: one cell a day, days unlocking by whole 24-hour periods from the sign-up time. A claim needs
/// the day ready, unclaimed and a wallet to pay into; it pays the day's coins, ticks the day and restarts the
/// 24-hour countdown on the root.
/// </summary>
public sealed class DailyRewardsWindow : Component
{
    public sealed class RewardData
    {
        public Sprite? icon;
        public int count;
        public int day;
    }

    public const float ResultSeconds = 3.3f;

    public SceneObject? ResultPanel;
    public Image? ResultIcon;
    public Label? ResultCount;
    public Button? ClaimButton;
    public RewardData[] rewards = Array.Empty<RewardData>();
    public DailyRewardItem[] rewardItemComponents = Array.Empty<DailyRewardItem>();

    readonly WaitSeconds _resultWait = new(ResultSeconds);
    string? _warnedSignUp;

    /// <summary>
    /// Day 3 gives "reward_claimed_3". The cells and Main's reset build their keys here too, and a
    /// changed format would make stored claims look unclaimed.
    /// </summary>
    public static string ClaimedKey(int day) => "reward_claimed_" + day.ToString(CultureInfo.InvariantCulture);

    public void Init() => ApplyValues();

    public void ApplyValues()
    {
        int n = Math.Min(rewards.Length, rewardItemComponents.Length);
        for (int p = 0; p < n; p++) rewardItemComponents[p].SetData(rewards[p]);
        // Runs after the loop because SetData can move the selection.
        RefreshClaimButton();
    }

    public void RefreshClaimButton()
    {
        if (ClaimButton == null) return;
        var selected = DailyRewardItem.selectedItem;
        ClaimButton.Interactable = selected.IsAlive() && CanClaim(selected!.GetDay());
    }

    /// <summary>
    /// The wallet is part of the test so that a day is not marked as claimed with nowhere to pay
    /// the coins.
    /// </summary>
    bool CanClaim(int day) => IsDailyRewardReadyToCollect(day) && !IsDailyRewardClaimed(day) && Main.instance.IsAlive() && Main.instance!.playerWallet != null;

    public int GetDaysSinceSignUp()
    {
        var now = RewardClock.Now();
        string text = Prefs.GetString(Main.SignUpKey, "");
        DateTime signUp;
        if (string.IsNullOrEmpty(text))
        {
            signUp = now;
            Prefs.SetString(Main.SignUpKey, RewardClock.Format(now));
        }
        else if (!RewardClock.TryParse(text, out signUp))
        {
            signUp = now;
            // One refresh asks for the day count several times, so the same unreadable text is
            // logged only once per window.
            if (text != _warnedSignUp)
            {
                _warnedSignUp = text;
                Log.Warning("The stored first day of the daily rewards ('{0}') cannot be read; counting from today, the stored value is kept.", text);
            }
        }
        // The cast drops the part day: 23 hours after sign-up is still day 1, 24 hours is day 2,
        // and 49 hours is day 3.
        return (int)(now - signUp).TotalDays + 1;
    }

    public bool IsDailyRewardReadyToCollect(int day) => GetDaysSinceSignUp() >= day;

    public bool IsDailyRewardClaimed(int day) => Prefs.GetInt(ClaimedKey(day), 0) == 1;

    /// <summary>
    /// Only sets the flag and reports the quest goal; the checks and the payment are in
    /// OnClickClaimButton.
    /// </summary>
    public void ClaimDailyReward(int day)
    {
        Prefs.SetInt(ClaimedKey(day), 1);
        if (QuestManager.instance.IsAlive()) QuestManager.instance!.OnAchieveQuestGoal(QuestManager.QuestGoals.COLLECT_DAILY_REWARDS);
        else Log.Warning("QuestManager.instance is NULL. Did you add QuestManager to the scene?");
    }

    /// <summary>Claims the selected day: refused when it is not ready, already claimed, or there is no wallet to pay.</summary>
    public void OnClickClaimButton()
    {
        var selected = DailyRewardItem.selectedItem;
        if (!selected.IsAlive()) return;
        int day = selected!.GetDay();
        if (!CanClaim(day)) return;
        ClaimDailyReward(day);
        // Pays by position, not by the entry's day field: day 3 pays rewards[2], so the array must
        // hold the days in order from 1.
        if (day - 1 >= 0 && day - 1 < rewards.Length) Main.instance!.playerWallet!.Add(rewards[day - 1].count);
        ShowResult(day - 1);
        Main.instance!.RestartCountdown();
        // Refilled after the flag is set, so the tick appears and another ready day, if there is
        // one, becomes selected.
        ApplyValues();
    }

    public void ShowResult(int index)
    {
        StartRoutine(Result(index));
        if (SoundController.instance.IsAlive()) SoundController.instance!.PlaySoundEffect("collection", false, 1f);
    }

    IEnumerator Result(int index)
    {
        if (ResultPanel != null)
        {
            ResultPanel.SetActive(true);
            if (index >= 0 && index < rewards.Length)
            {
                if (ResultIcon != null) ResultIcon.Sprite = rewards[index].icon;
                if (ResultCount != null) ResultCount.Text = "x" + rewards[index].count.ToString(CultureInfo.InvariantCulture);
            }
            ResultPanel.GetComponent<Animator>()?.Play("clip");
        }
        // Without a result panel the routine still waits and then closes the window.
        yield return _resultWait;
        Panels.Show(ResultPanel, false);
        Close();
    }

    public void Close() => Main.instance?.ShowDailyRewardsWindow(false);
    public void OnClickCloseButton() => Close();
    /// <summary>
    /// Unlike Close, this does not go through Main, so the main menu panel is not shown again.
    /// </summary>
    public void offpanel() => SceneObject.SetActive(false);
}
