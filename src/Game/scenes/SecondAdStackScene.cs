using System.Numerics;
using Mopkins.Services;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// A developer scene for the second ad stack, which nothing in the game asks for an ad: one object with
/// <see cref="Ads_Manager"/> (its own units, its own rewarded unit) and the <see cref="Ovex_FirebaseHandler"/>,
/// a button per public operation, a toggle for a <see cref="ShowMediumBanner"/> object, and a read-out. The
/// read-out of the stack sits above the ad overlay, so it can be watched while an ad plays. Back loads the
/// start-up screen, and the game runs on with both stacks alive. Reached with --scene SecondAdStack.
/// </summary>
public static class SecondAdStackScene
{
    public const int BuildIndex = 23;
    public const string Name = "SecondAdStack";
    public const string ManagerObjectName = "Ads_Manager";
    public const string RewardedUnit = "local-second-rewarded";

    /// <summary>Above the ad overlay (<see cref="Platform.Services.Ads.AdOverlayView.CanvasSortOrder"/>).</summary>
    public const int ReadoutSortOrder = Platform.Services.Ads.AdOverlayView.CanvasSortOrder + 1;

    static readonly Color Ink = new(0.92f, 0.94f, 1f);
    static readonly Color PanelColor = new(0.1f, 0.12f, 0.2f, 0.92f);

    public static void Build(World world)
    {
        world.MakeCurrent();
        // Its ads play on the live stack's overlay, with the same card.
        AppServices.Of(world).Overlay.Pitch = ServicesBootstrap.AdPitch;
        var camera = new SceneObject("Main Camera", world);
        camera.AddComponent<Camera>(c => c.backgroundColor = new Color(0.16f, 0.18f, 0.26f));

        // Created once per process: on a later visit this copy removes itself and the first one keeps serving.
        var stack = new SceneObject(ManagerObjectName, world);
        stack.AddComponent<Ads_Manager>(a =>
        {
            a.MaxSdkKey = "local-second-sdk-key";
            a.LovinRewarded = RewardedUnit;
            a.LovinBanner = "local-second-banner";
            a.LovinBanner2 = "local-second-banner-2";
            a.LovinMRec = "local-second-mrec";
            a.LovinInterstitial = "local-second-interstitial";
            a.LovinAppOpen = "local-second-app-open";
            a.ADMOB_ID.ADMOB_APP_ID = "local-second-app";
        });
        stack.AddComponent<Ovex_FirebaseHandler>();

        var mediumBanner = new SceneObject("MediumBanner", world);
        mediumBanner.AddComponent<ShowMediumBanner>();
        mediumBanner.SetActive(false);

        var canvas = Widgets.Canvas("SecondAdStackCanvas");
        var controls = canvas.SceneObject.AddComponent<SecondAdStackControls>();
        Widgets.Label(canvas, "Title", "Second ad stack", Anchor.TopLeft, new Vector2(20f, 14f), new Vector2(600f, 48f), 34f, Ink, Alignment.MiddleLeft, bold: true);
        Widgets.Button(canvas, "Back", "BACK", Anchor.TopRight, new Vector2(-20f, 12f), new Vector2(170f, 54f), FrontendLook.Orange,
            static () => SceneLoader.Load(0), fontSize: 28f);

        var values = Widgets.Panel(canvas, "ValuesPanel", Anchor.TopLeft, new Vector2(336f, 78f), new Vector2(520f, 626f), PanelColor, cornerRadius: 12f);
        var valuesText = Widgets.Label(values, "Values", "", Anchor.Stretch, Vector2.Zero, new Vector2(-24f, -20f), 16f, Ink, Alignment.UpperLeft);
        valuesText.RichText = true;

        BuildButtons(canvas, controls, mediumBanner);

        // The stack's read-out draws above a playing ad and takes no touches, so the ad's own buttons still work.
        var readoutCanvas = Widgets.Canvas("SecondAdStackReadout", ReadoutSortOrder);
        // It ends above the line where a playing ad counts down.
        var panel = Widgets.Panel(readoutCanvas, "StackPanel", Anchor.TopLeft, new Vector2(16f, 78f), new Vector2(304f, 532f), PanelColor, cornerRadius: 12f);
        panel.RaycastTarget = false;
        var stackText = Widgets.Label(panel, "Stack", "", Anchor.Stretch, Vector2.Zero, new Vector2(-20f, -20f), 16f, Ink, Alignment.UpperLeft);
        stackText.RichText = true;
        stackText.Wrap = true;
        readoutCanvas.SceneObject.AddComponent<SecondAdStackReadout>(r =>
        {
            r.StackText = stackText;
            r.ValuesText = valuesText;
            r.Controls = controls;
        });
    }

    static void BuildButtons(Canvas canvas, SecondAdStackControls controls, SceneObject mediumBanner)
    {
        var column = Widgets.Rect(canvas, "Buttons", Anchor.TopRight, new Vector2(-20f, 78f), new Vector2(392f, 626f));
        float y = 0f;
        void Add(string name, string caption, Color color, Action onClick)
        {
            Widgets.Button(column, name, caption, Anchor.Top, new Vector2(0f, y), new Vector2(392f, 48f), color, onClick, fontSize: 22f);
            y += 54f;
        }
        Add("RewardedWithCallback", "Rewarded, with callback", FrontendLook.Green, controls.RewardedWithCallback);
        Add("RewardedWithoutCallback", "Rewarded, no callback", FrontendLook.Green, controls.RewardedWithoutCallback);
        Add("LoadRewarded", "Load rewarded", FrontendLook.Blue, controls.LoadRewarded);
        Add("HideBanner", "Hide banner", FrontendLook.Purple, controls.HideBanner);
        Add("HideBanner2", "Hide banner 2", FrontendLook.Purple, controls.HideBanner2);
        Add("HideMRec", "Hide medium rectangle", FrontendLook.Purple, controls.HideMRec);
        Add("MoveBanner", "Move banner", FrontendLook.Blue, controls.MoveBanner);
        Add("MoveBanner2", "Move banner 2", FrontendLook.Blue, controls.MoveBanner2);
        Add("MoveMRec", "Move medium rectangle", FrontendLook.Blue, controls.MoveMRec);
        var toggle = Widgets.Toggle(column, "MediumBannerToggle", "ShowMediumBanner object", Anchor.Top, new Vector2(0f, y + 6f), new Vector2(392f, 40f));
        var caption = toggle.SceneObject.GetComponentInChildren<Label>();
        if (caption != null) caption.Color = Ink;
        toggle.OnValueChanged.AddListener(on => mediumBanner.SetActive(on));
    }
}
