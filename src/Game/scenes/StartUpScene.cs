using System.Numerics;
using Mopkins.Frontend.Startup;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// Build index 0, the first scene: the game's title over the sky, a mascot, and the loading view whose bar the
/// start-up controller fills before it loads the main menu. A small privacy button opens the policy page.
/// </summary>
public static class StartUpScene
{
    public static void Build(World world)
    {
        var camera = new SceneObject("Main Camera", world);
        camera.AddComponent<Camera>(c => c.backgroundColor = FrontendLook.SkyTop);

        var canvas = Widgets.Canvas("StartUpCanvas");
        FrontendLook.Backdrop(canvas);
        FrontendLook.Title(canvas, "MOPKINS", Anchor.Top, new Vector2(0f, 70f), new Vector2(900f, 150f), 120f);
        var tagline = Widgets.Label(canvas, "Tagline", "Plant, defend, steal and climb!", Anchor.Top, new Vector2(0f, 215f), new Vector2(900f, 50f), 34f, Color.White, bold: true);
        tagline.OutlineWidth = 2f;
        tagline.OutlineColor = FrontendLook.Ink;
        // The mascots stand between the tagline and the loading view, clear of both.
        FrontendLook.Mascot(canvas, "Mascot", Anchor.Center, new Vector2(-170f, 5f), 160f, FrontendLook.Green);
        FrontendLook.Mascot(canvas, "Mascot2", Anchor.Center, new Vector2(40f, 20f), 128f, FrontendLook.Purple);
        FrontendLook.Mascot(canvas, "Mascot3", Anchor.Center, new Vector2(210f, 12f), 144f, FrontendLook.Orange);

        // The loading view: the ad notice with its OK button, the caption and the bar. OK hides the whole view;
        // the menu still comes when the bar's wait is over. It ends well above the screen's bottom edge, where the
        // banner ad shows while the bar fills.
        var loading = Widgets.Rect(canvas, "Loading", Anchor.StretchBottom, Vector2.Zero, new Vector2(0f, 270f));
        var notice = Widgets.Panel(loading, "Notice", Anchor.Top, new Vector2(0f, 0f), new Vector2(760f, 56f), new Color(0.1f, 0.12f, 0.25f, 0.7f), 16f);
        Widgets.Label(notice, "Text", "Mopkins shows ads to stay free.", Anchor.Left, new Vector2(20f, 0f), new Vector2(560f, 44f), 26f, Color.White, Alignment.MiddleLeft, bold: true);
        var consent = Widgets.Button(notice, "ConsentButton", "OK", Anchor.Right, new Vector2(-8f, 0f), new Vector2(120f, 44f), FrontendLook.Green, fontSize: 26f);
        var caption = Widgets.Label(loading, "Caption", "Loading...", Anchor.Top, new Vector2(0f, 70f), new Vector2(600f, 50f), 36f, Color.White, bold: true);
        caption.OutlineWidth = 2f;
        caption.OutlineColor = FrontendLook.Ink;
        var bar = Widgets.ProgressBar(loading, "LoadBar", Anchor.Top, new Vector2(0f, 130f), new Vector2(760f, 48f), FrontendLook.Gold);

        var controller = new SceneObject("StartUp").AddComponent<AdsConsentFirstController>(c =>
        {
            c.Loading = loading.SceneObject;
            c.LoadBar = bar;
        });
        consent.OnClick.AddListener(controller.Consent1Load);
        Widgets.Button(canvas, "PrivacyButton", "Privacy Policy", Anchor.TopRight, new Vector2(-20f, 20f), new Vector2(200f, 50f), FrontendLook.Blue, controller.PrivacyOpen, 22f);
    }
}
