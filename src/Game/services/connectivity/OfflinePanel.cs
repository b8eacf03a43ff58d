using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services.Device;
using Platform.UI;

namespace Mopkins.Services.Connectivity;

/// <summary>The game's two offline panels: the full-screen one of <see cref="InternetChecker"/> and the strip that <see cref="NetCheck"/> copies.</summary>
public static class OfflinePanel
{
    public const string CheckerPanelName = "NoInternetPanel";
    public const string StripTemplateName = "NoInternetStrip";

    static readonly Color Ink = new(0.12f, 0.12f, 0.16f);

    /// <summary>
    /// Adds the <see cref="InternetChecker"/> with its panel (over every screen, kept across loads) to
    /// <paramref name="owner"/>, the services' object.
    /// </summary>
    public static InternetChecker Install(SceneObject owner)
    {
        var canvas = Widgets.Canvas(CheckerPanelName, sortOrder: 8800);
        canvas.SceneObject.KeepAcrossLoads();
        Widgets.Panel(canvas, "Dim", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.7f));
        var card = Widgets.Panel(canvas, "Card", Anchor.Center, Vector2.Zero, new Vector2(660f, 440f), new Color(0.98f, 0.94f, 0.85f), cornerRadius: 28f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Ink;
        Widgets.Label(card, "Title", "NO INTERNET", Anchor.Top, new Vector2(0f, 30f), new Vector2(600f, 70f), 52f, new Color(0.85f, 0.3f, 0.2f), bold: true);
        var body = Widgets.Label(card, "Text", "Your device is offline.\nConnect to the internet, or play on without ads.", Anchor.Top, new Vector2(0f, 110f), new Vector2(600f, 100f), 28f, Ink);
        body.ShrinkToFit = true;
        var status = Widgets.Label(card, "Status", "", Anchor.Top, new Vector2(0f, 215f), new Vector2(600f, 40f), 26f, new Color(0.75f, 0.2f, 0.15f), bold: true);
        var tryAgain = Widgets.Button(card, "TryAgain", "TRY AGAIN", Anchor.Bottom, new Vector2(-155f, -100f), new Vector2(280f, 76f), new Color(0.3f, 0.7f, 0.35f), fontSize: 32f);
        var offline = Widgets.Button(card, "PlayOffline", "PLAY OFFLINE", Anchor.Bottom, new Vector2(155f, -100f), new Vector2(280f, 76f), new Color(0.95f, 0.55f, 0.2f), fontSize: 30f);
        var wifi = Widgets.Button(card, "WifiSettings", "Wi-Fi settings", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(260f, 56f), new Color(0.45f, 0.5f, 0.6f), fontSize: 24f);
        var opener = wifi.SceneObject.AddComponent<OpenWifiSettings>();
        wifi.OnClick.AddListener(() =>
        {
            opener.OpenWiFiSettings();
            if (opener.lastResult != OsRequestResult.Done) status.Text = "Open your network settings to connect.";
        });
        canvas.SceneObject.SetActive(false);
        return owner.AddComponent<InternetChecker>(c =>
        {
            c.noInternetPanel = canvas.SceneObject;
            c.tryAgainButton = tryAgain;
            c.playOfflineButton = offline;
            c.statusText = status;
        });
    }

    /// <summary>
    /// Puts a <see cref="NetCheck"/> into the scene being built, with its template: a strip along the top edge
    /// that tells the player the device is offline (an inactive object the check copies).
    /// </summary>
    public static NetCheck AddNetCheck(World world)
    {
        world.MakeCurrent();
        var canvas = Widgets.Canvas(StripTemplateName, sortOrder: 8700);
        var strip = Widgets.Panel(canvas, "Strip", Anchor.Top, new Vector2(0f, 8f), new Vector2(560f, 56f), new Color(0.75f, 0.2f, 0.15f, 0.95f), cornerRadius: 14f);
        // A notice only: touches go through it to whatever lies beneath.
        strip.RaycastTarget = false;
        Widgets.Label(strip, "Text", "No internet connection", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28f, Color.White, bold: true).RaycastTarget = false;
        canvas.SceneObject.SetActive(false);
        return new SceneObject("NetCheck", world).AddComponent<NetCheck>(n => n.noInternetPanelTemplate = canvas.SceneObject);
    }
}
