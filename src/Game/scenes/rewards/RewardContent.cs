using Brumble;
using Platform.Rendering;

namespace Mopkins.Scenes.Rewards;

/// <summary>What the reward windows pay: a week of daily coins, the quests, and the wheel's slices in wheel order.</summary>
public static class RewardContent
{
    public static readonly int[] DailyCoins = { 100, 150, 200, 300, 400, 500, 1000 };

    /// <summary>The wheel's prizes, slice 0 first, counter-clockwise round the wheel.</summary>
    public static readonly int[] WheelCoins = { 100, 250, 50, 500, 150, 1000, 200, 300 };

    public static readonly Color[] WheelColors =
    {
        new(0.95f, 0.35f, 0.35f), new(1f, 0.7f, 0.15f), new(0.35f, 0.75f, 0.35f), new(0.3f, 0.6f, 0.95f),
        new(0.65f, 0.4f, 0.9f), new(0.95f, 0.45f, 0.7f), new(0.2f, 0.75f, 0.75f), new(0.95f, 0.55f, 0.2f),
    };

    /// <summary>
    /// Only goals the game reports are offered: the daily claims report theirs, the other goals have no reporter
    /// in the game, so a quest on them could never be finished.
    /// </summary>
    public static QuestManager.Quest[] Quests() => new[]
    {
        Quest(0, 1, "Claim your first daily reward", 250),
        Quest(1, 3, "Claim 3 daily rewards", 600),
        Quest(2, 7, "Claim 7 daily rewards", 2000),
    };

    static QuestManager.Quest Quest(int index, int max, string text, int coins) => new()
    {
        index = index,
        goal = QuestManager.QuestGoals.COLLECT_DAILY_REWARDS,
        maxValue = max,
        description = text,
        rewards = new QuestManager.RewardItem { type = QuestManager.RewardItem.Type.COIN, count = coins },
    };
}
