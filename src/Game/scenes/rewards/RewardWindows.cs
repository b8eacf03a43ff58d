using System.Numerics;
using Brumble;
using Mopkins.Gameplay.Economy;
using Mopkins.Looks;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>
/// The reward windows on the main menu: the DAILY REWARD (with its countdown), QUESTS and LUCKY WHEEL buttons at
/// the menu's top right, and the three windows over the menu. On a first run, and whenever the menu opens with a
/// daily reward waiting, the daily window opens by itself; its close button leaves the menu as it was.
/// </summary>
public static class RewardWindows
{
    public static readonly Color DailyColor = new(1f, 0.66f, 0.1f);
    public static readonly Color QuestColor = new(0.15f, 0.68f, 0.68f);
    public static readonly Color WheelColor = new(0.9f, 0.38f, 0.66f);

    /// <param name="menuPanel">the menu's main panel, which holds the three buttons</param>
    /// <param name="windows">where the windows go: over the menu's panels, under its loading views</param>
    /// <param name="requestSpin">asks for the rewarded ad whose reward turns the wheel</param>
    public static Main Build(RectTransform menuPanel, Component windows, CoinWallet wallet, Action click, Action requestSpin)
    {
        var rootObject = new SceneObject("Rewards");
        rootObject.Transform.SetParent(windows.Transform, keepWorldPose: false);
        var root = rootObject.AddComponent<RectTransform>();
        root.SetAnchor(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        rootObject.SetActive(false);
        rootObject.AddComponent<QuestManager>(q => q.quests = RewardContent.Quests());
        rootObject.AddComponent<SoundController>(s =>
        {
            s.AudioListenerObject = rootObject;
            s.sounds = new[] { SoundBank.Collection, SoundBank.SpinTick, SoundBank.SpinWin };
        });

        var buttons = Widgets.Rect(menuPanel, "RewardButtons", Anchor.TopRight, new Vector2(-24f, 100f), new Vector2(240f, 254f));
        Main? main = null;
        var daily = Widgets.Button(buttons, "DailyButton", "", Anchor.Top, Vector2.Zero, new Vector2(240f, 78f), DailyColor, () =>
        {
            click();
            main!.OnClickDailyRewardsButton();
        });
        Widgets.Label(daily, "Caption", "DAILY REWARD", Anchor.Top, new Vector2(0f, 6f), new Vector2(220f, 34f), 26f, Color.White, bold: true).ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        var timer = Widgets.Label(daily, "Timer", Main.ReadyText, Anchor.Bottom, new Vector2(0f, -6f), new Vector2(220f, 30f), 24f, new Color(1f, 1f, 0.85f), bold: true);
        timer.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        Widgets.Button(buttons, "QuestButton", "QUESTS", Anchor.Top, new Vector2(0f, 88f), new Vector2(240f, 78f), QuestColor, () =>
        {
            click();
            main!.OnClickQuestButton();
        }, 30f);
        Widgets.Button(buttons, "WheelButton", "LUCKY WHEEL", Anchor.Top, new Vector2(0f, 176f), new Vector2(240f, 78f), WheelColor, () =>
        {
            click();
            main!.OnClickSpinwheelButton();
        }, 28f);

        var dailyWindow = DailyWindowView.Build(root, timer, click);
        var questWindow = QuestWindowView.Build(root, click);
        var wheelWindow = WheelWindowView.Build(root, click, requestSpin);

        main = rootObject.AddComponent<Main>(m =>
        {
            m.playerWallet = wallet;
            m.MainMenu = buttons.SceneObject;
            m.DailyRewardsWindow = dailyWindow;
            m.QuestWindow = questWindow;
            m.SpinWheelWindow = wheelWindow;
            m.rewardTimerText = timer;
        });
        rootObject.SetActive(true);
        return main;
    }
}
