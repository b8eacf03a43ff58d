using System.Numerics;
using Mopkins.Frontend.Hud;
using Mopkins.Services.Rewards;
using Mopkins.Looks;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// The plant-and-base scene's HUD, ready to place: a pause button, the pause panel (resume, home, retry,
/// customize) and the loading view, wired to a <see cref="UIManager"/>. The scene passes its coin display,
/// its effect sources and its music; it may add its own widgets to the returned HUD's canvas.
/// </summary>
public static class PlantHud
{
    public static UIManager Build(SceneObject? coinsDisplay = null, AudioSource?[]? soundSources = null, AudioSource? music = null, Canvas? canvas = null)
    {
        canvas ??= Widgets.Canvas("HudCanvas", sortOrder: 10);
        // The rewarded buttons, under the coins: 2000 coins (reward kind 19) and the double-coins button.
        // Their "AD" markers are the labels the remote ad-text switch shows or hides.
        var coinReward = RewardedAdButton.Create(canvas, "Coins2000Button", "+$2000", Anchor.TopLeft, new Vector2(20f, 100f), new Vector2(170f, 60f), FrontendLook.Gold, rewardKind: 19, fontSize: 28f);
        var doubleReward = RewardedAdButton.Create(canvas, "Coins2xButton", "x2 COINS", Anchor.TopLeft, new Vector2(206f, 100f), new Vector2(170f, 60f), FrontendLook.Orange, RequestDoubleCoins, fontSize: 26f);
        var hud = new SceneObject("UIManager").AddComponent<UIManager>(u =>
        {
            u.AdText = new SceneObject?[] { RewardedAdButton.AdText(coinReward), RewardedAdButton.AdText(doubleReward) };
            u.coins = coinsDisplay;
            u.soundSources = soundSources ?? Array.Empty<AudioSource?>();
            u.musicSource = music;
        });
        var click = soundSources != null && soundSources.Length > 0 ? soundSources[0] : null;
        Action Do(Action action) => () =>
        {
            if (click.IsAlive()) click!.PlayOneShot(SoundBank.Click);
            action();
        };

        Widgets.Button(canvas, "PauseButton", "II", Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(84f, 84f), FrontendLook.Blue, Do(hud.Pause), 38f);


        var panel = FrontendLook.Dimmer(canvas, "PausePanel");
        var card = FrontendLook.CardPanel(panel, "Card", "PAUSED", new Vector2(560f, 560f));
        var column = Widgets.Rect(card, "Buttons", Anchor.Top, new Vector2(0f, 80f), new Vector2(400f, 430f));
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.Spacing = 18f);
        Row(column, "ResumeButton", "RESUME", FrontendLook.Green, Do(hud.Resume));
        Row(column, "HomeButton", "HOME", FrontendLook.Blue, Do(hud.home));
        Row(column, "RetryButton", "RETRY", FrontendLook.Orange, Do(hud.retry));
        Row(column, "CustomizeButton", "CUSTOMIZE", FrontendLook.Purple, Do(hud.customization));

        var loading = FrontendLook.LoadingView(canvas, "LoadingPanel", out var bar, out var percent);
        hud.PausePanel = panel.SceneObject;
        hud.LoadingPanel = loading.SceneObject;
        hud.FillBar = bar;
        hud.percentageText = percent;
        panel.SceneObject.SetActive(false);
        loading.SceneObject.SetActive(false);
        return hud;
    }

    // The double-coins button of the plant HUD is bound to its rewarded entry itself, not to a reward kind.
    static void RequestDoubleCoins()
    {
        var entries = RewardedVideoAdz.ins;
        if (entries.IsAlive()) entries!.Reward2x();
    }

    static void Row(RectTransform column, string name, string caption, Color color, Action onClick)
    {
        var b = Widgets.Button(column, name, caption, Anchor.TopLeft, Vector2.Zero, new Vector2(400f, 88f), color, onClick, 36f);
        b.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 88f);
    }
}
