using System.Numerics;
using Mopkins.Services.Ads;
using Mopkins.Services.Ads.Placements;
using Mopkins.Services.Analytics;
using Mopkins.Services.Rewards;
using Mopkins.Services.Settings;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace Mopkins.Services;

/// <summary>
/// Puts the app services into the start-up scene: one object kept across every scene load with the ad
/// manager, the analytics manager, the remote settings, and both scene sets' reward dispatchers and rewarded
/// entries, plus the ad-loading overlay. Scene 0's builder calls <see cref="Install"/> before it builds its
/// own objects, so the start-up screen finds <see cref="AdsManager.instance"/> when it starts.
/// </summary>
public static class ServicesBootstrap
{
    public const string ObjectName = "AdsManager";
    public const string LoadingOverlayName = "Ads Loading";

    /// <summary>The copy on the local ad stand-in's card: the game advertising itself.</summary>
    public const string AdPitch = "Mopkins everywhere!\nSteal them, grow them, climb with them.";

    /// <summary>The one line of the local ad stand-in's banner strip.</summary>
    public const string BannerLine = "Mopkins: grow, steal and climb!";

    /// <summary>The prefix of every shell switch the game and its engine read: MOPKINS_OFFLINE, MOPKINS_AD_OUTCOME, ...</summary>
    public const string SwitchPrefix = "MOPKINS_";

    /// <summary>Set to "1" or "true" to open the ad test panel over every scene (a developer's tool).</summary>
    public const string AdTestPanelVariable = SwitchPrefix + "AD_TEST_PANEL";

    /// <summary>Builds the services into <paramref name="world"/>; when a live ad manager exists already, returns it and builds nothing.</summary>
    public static AdsManager Install(World world)
    {
        AppServices.Of(world).Overlay.Pitch = AdPitch;
        AppServices.Of(world).Overlay.BannerLine = BannerLine;
        if (AdsManager.instance.IsAlive()) return AdsManager.instance!;
        world.MakeCurrent();
        var overlay = BuildLoadingOverlay();
        var obj = new SceneObject(ObjectName, world);
        var message = BuildMessage(obj);
        var manager = obj.AddComponent<AdsManager>(a =>
        {
            a.Maxmediation.IsRewardVideoShow = true;
            a.AdsLoading = overlay;
            a.PlayerMessage = message;
        });
        obj.AddComponent<FirebaseManager>();
        obj.AddComponent<RemoteConfigurationSetting>();
        obj.AddComponent<RewardedLoadingAds>();
        obj.AddComponent<RewardedVideoAdz>();
        obj.AddComponent<RewardedLoadingAds1>();
        obj.AddComponent<RewardedVideoAdz1>();
        obj.AddComponent<SolarEngineMMP>();
        Connectivity.OfflinePanel.Install(obj);
        if (IsSet(Environment.GetEnvironmentVariable(AdTestPanelVariable))) obj.AddComponent<DemoUi>();
        return manager;
    }

    static bool IsSet(string? value) => value is "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);

    // One line over every screen, above the loading overlay, telling the player why their ad did not come.
    static AdsMessage BuildMessage(SceneObject owner)
    {
        var canvas = Widgets.Canvas("Ads Message", sortOrder: 9500);
        canvas.SceneObject.KeepAcrossLoads();
        var card = Widgets.Panel(canvas, "Card", Anchor.Bottom, new Vector2(0f, -110f), new Vector2(900f, 70f), new Color(0.55f, 0.12f, 0.12f, 0.95f), cornerRadius: 16f);
        var text = Widgets.Label(card, "Text", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28f, Color.White, bold: true);
        text.ShrinkToFit = true;
        canvas.SceneObject.SetActive(false);
        return owner.AddComponent<AdsMessage>(m =>
        {
            m.panel = canvas.SceneObject;
            m.text = text;
        });
    }

    // "Loading ad..." over everything while a rewarded ad loads; it blocks touches to the screen beneath.
    static SceneObject BuildLoadingOverlay()
    {
        var canvas = Widgets.Canvas(LoadingOverlayName, sortOrder: 9000);
        var root = canvas.SceneObject;
        root.KeepAcrossLoads();
        Widgets.Panel(canvas, "Dim", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        Widgets.Panel(canvas, "Card", Anchor.Center, Vector2.Zero, new Vector2(460f, 150f), new Color(0.12f, 0.14f, 0.2f, 0.95f), cornerRadius: 18f);
        Widgets.Label(canvas, "Text", "Loading ad...", Anchor.Center, Vector2.Zero, new Vector2(440f, 80f), fontSize: 40f, color: Color.White, bold: true);
        root.SetActive(false);
        return root;
    }
}
