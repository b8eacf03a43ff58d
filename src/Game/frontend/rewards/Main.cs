using Mopkins.Frontend;
using Mopkins.Gameplay.Economy;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Brumble;

/// <summary>
/// The reward windows' root: a main panel and the daily, quest and spin windows, and the countdown to the next daily
/// reward. The wallet is whichever coin wallet the scene has (the menu's or the mode scenes'; both keep one balance).
/// The next-day, quest-goal and free-spin hooks are for developers only and off unless <see cref="developerHooks"/>.
/// </summary>
public sealed class Main : Component
{
    public const string SignUpKey = "sign_up_time";
    public const string NextRewardKey = "next_reward_time";
    public const string ReadyText = "Reward Ready!";

    public static Main? instance;
    public CoinWallet? playerWallet;
    public SceneObject? MainMenu;
    public DailyRewardsWindow? DailyRewardsWindow;
    public QuestWindow? QuestWindow;
    public SpinWheelController? SpinWheelWindow;
    public Label? rewardTimerText;
    public DateTime nextRewardTime;
    public bool rewardAvailable;

    /// <summary>Developer hooks (next day, quest goals, Space spins): off in the game.</summary>
    public static bool developerHooks;

    protected override void Awake()
    {
        instance = this;
        var now = RewardClock.Now();
        if (Prefs.HasKey(NextRewardKey))
        {
            string stored = Prefs.GetString(NextRewardKey, "");
            if (RewardClock.TryParse(stored, out var next)) nextRewardTime = next;
            else
            {
                // The stored text stays as it is (nothing is lost); the reward is simply ready now.
                nextRewardTime = now;
                Log.Warning("The stored time of the next daily reward ('{0}') cannot be read; the reward is ready now.", stored);
            }
        }
        else
        {
            rewardAvailable = true;
            nextRewardTime = now;
            Prefs.SetString(NextRewardKey, RewardClock.Format(now));
        }
        if (!Prefs.HasKey(SignUpKey)) Prefs.SetString(SignUpKey, RewardClock.Format(now));
        ShowDailyRewardsWindow(false);
        ShowQuestWindow(false);
        ShowSpinWheelWindow(false);
        ShowMainMenu(true);
    }

    protected override void OnEnabled() => UpdateRewardTimerText(openWhenReady: true);

    protected override void Update() => UpdateRewardTimerText(openWhenReady: false);

    public void UpdateRewardTimerText() => UpdateRewardTimerText(false);

    void UpdateRewardTimerText(bool openWhenReady)
    {
        var remaining = nextRewardTime - RewardClock.Now();
        if (remaining <= TimeSpan.Zero)
        {
            rewardAvailable = true;
            ShowReady();
            if (openWhenReady) ShowDailyRewardsWindow(true);
            return;
        }
        rewardAvailable = false;
        // Whole hours, days included: a clock moved back can leave more than a day to wait.
        ShowRemaining((int)remaining.TotalHours, remaining.Minutes, remaining.Seconds);
    }

    // The label changes once a second, from kept digit strings: a running countdown allocates nothing.
    readonly string[] _timerPieces = new string[ClockText.Pieces];
    int _shownH = -1, _shownM = -1, _shownS = -1;

    void ShowReady()
    {
        if (_shownH == int.MinValue) return;
        _shownH = int.MinValue;
        if (rewardTimerText != null) rewardTimerText.Text = ReadyText;
    }

    void ShowRemaining(int h, int m, int s)
    {
        if (h == _shownH && m == _shownM && s == _shownS) return;
        _shownH = h; _shownM = m; _shownS = s;
        ClockText.Write(h, m, s, _timerPieces);
        rewardTimerText?.SetText(_timerPieces);
    }

    /// <summary>After a claim: the next daily reward is 24 h away.</summary>
    public void RestartCountdown()
    {
        nextRewardTime = RewardClock.Now().AddHours(24);
        Prefs.SetString(NextRewardKey, RewardClock.Format(nextRewardTime));
        Prefs.Save();
        rewardAvailable = false;
        UpdateRewardTimerText();
    }

    public void ShowDailyRewardsWindow(bool isTrue)
    {
        if (DailyRewardsWindow == null) return;
        DailyRewardsWindow.SceneObject.SetActive(isTrue);
        if (isTrue) DailyRewardsWindow.Init();
        else ShowMainMenu(true);
    }

    public void ShowQuestWindow(bool isTrue)
    {
        if (QuestWindow == null) return;
        QuestWindow.SceneObject.SetActive(isTrue);
        if (isTrue) QuestWindow.Init();
        else ShowMainMenu(true);
    }

    public void ShowSpinWheelWindow(bool isTrue)
    {
        if (SpinWheelWindow == null) return;
        SpinWheelWindow.SceneObject.SetActive(isTrue);
        if (isTrue) SpinWheelWindow.ApplyValues();
        else ShowMainMenu(true);
    }

    public void ShowMainMenu(bool on) => Panels.Show(MainMenu, on);

    public void OnClickDailyRewardsButton() { ShowDailyRewardsWindow(true); ShowQuestWindow(false); ShowSpinWheelWindow(false); ShowMainMenu(false); }
    public void OnClickQuestButton() { ShowQuestWindow(true); ShowDailyRewardsWindow(false); ShowSpinWheelWindow(false); ShowMainMenu(false); }
    public void OnClickSpinwheelButton() { ShowSpinWheelWindow(true); ShowDailyRewardsWindow(false); ShowQuestWindow(false); ShowMainMenu(false); }

    public void OnClickCollectDailyRewards()
    {
        if (rewardAvailable) ShowDailyRewardsWindow(true);
        else Log.Info("Reward not ready yet!");
    }

    /// <summary>Forgets the daily rewards only (sign-up, countdown and claimed days); coins and every other key stay.</summary>
    public void OnClickResetDailyRewardsButton()
    {
        Prefs.DeleteKey(SignUpKey);
        Prefs.DeleteKey(NextRewardKey);
        int days = Math.Max(DailyRewardsWindow?.rewards.Length ?? 0, 31);
        for (int day = 1; day <= days; day++) Prefs.DeleteKey(Brumble.DailyRewardsWindow.ClaimedKey(day));
        Prefs.Save();
        DailyRewardsWindow?.Init();
    }

    public void OnClickNextButton()
    {
        if (!developerHooks || DailyRewardsWindow == null) return;
        int d = DailyRewardsWindow.GetDaysSinceSignUp();
        Prefs.SetString(SignUpKey, RewardClock.Format(RewardClock.Now().AddHours(-24 * d)));
        Prefs.Save();
        DailyRewardsWindow.Init();
    }

    public void OnClickFinishMission() => ReportGoal(QuestManager.QuestGoals.COMPLETE_MISSION);
    public void OnClickKillEnemy() => ReportGoal(QuestManager.QuestGoals.DESTROY_ENEMY);
    public void OnClickUpgradeHero() => ReportGoal(QuestManager.QuestGoals.UPGRADE_HERO);

    public void OnClickResetQuest()
    {
        if (developerHooks) QuestManager.instance?.ResetAllDailyQuests();
    }

    static void ReportGoal(QuestManager.QuestGoals goal)
    {
        if (developerHooks) QuestManager.instance?.OnAchieveQuestGoal(goal);
    }
}
