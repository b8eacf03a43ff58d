using System.Globalization;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Brumble;

/// <summary>
/// The quests: each counts one goal up to its maximum, stored per quest index. A quest whose maximum is below 1 could
/// never be complete (and would divide its progress bar by zero): it is rejected when the store wakes, logged, and
/// counts and claims nothing.
/// </summary>
public sealed class QuestManager : Component
{
    public enum QuestGoals { COMPLETE_MISSION = 0, DESTROY_ENEMY = 1, UPGRADE_HERO = 2, COLLECT_DAILY_REWARDS = 3 }

    public sealed class RewardItem
    {
        public enum Type { COIN = 0, GEM = 1, BLUE_STONE = 2, KEY = 3 }
        public Type type;
        public Sprite? icon;
        public int count;
    }

    public sealed class Quest
    {
        public int index;
        public QuestGoals goal;
        public int maxValue;
        public string description = "";
        public RewardItem? rewards;
        public bool IsValid => maxValue > 0;
    }

    public static QuestManager? instance;
    public Quest[] quests = Array.Empty<Quest>();

    protected override void Awake()
    {
        instance = this;
        foreach (var q in quests)
            if (!q.IsValid) Log.Error("Quest {0} (\"{1}\") has a maxValue of {2}: it needs at least 1 and is left out.", q.index, q.description, q.maxValue);
    }

    public static string ValueKey(int index) => "quest_value_" + index.ToString(CultureInfo.InvariantCulture);
    public static string ClaimedKey(int index) => "quest_claimed_" + index.ToString(CultureInfo.InvariantCulture);

    public int GetQuestValue(int index) => Prefs.GetInt(ValueKey(index), 0);
    public void SetQuestValue(int index, int value) => Prefs.SetInt(ValueKey(index), value);
    public bool IsQuestClaimed(int index) => Prefs.GetInt(ClaimedKey(index), 0) == 1;
    public void ClaimQuest(int index, bool claimed) => Prefs.SetInt(ClaimedKey(index), claimed ? 1 : 0);

    public bool IsComplete(Quest q) => q.IsValid && GetQuestValue(q.index) >= q.maxValue;

    public void OnAchieveQuestGoal(QuestGoals goal)
    {
        foreach (var q in quests)
            if (q.IsValid && q.goal == goal) SetQuestValue(q.index, Math.Max(0, Math.Min(GetQuestValue(q.index) + 1, q.maxValue)));
    }

    public void ResetAllDailyQuests()
    {
        foreach (var q in quests)
        {
            SetQuestValue(q.index, 0);
            ClaimQuest(q.index, false);
        }
    }
}
