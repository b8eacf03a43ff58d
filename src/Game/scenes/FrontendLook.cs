using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// The front end's shared look: colours, the sky-and-hills backdrop, the round mopkin mascot, panel cards,
/// buttons and the full-screen loading view. Everything is built from plain shapes on a 1280x720 canvas.
/// </summary>
public static class FrontendLook
{
    public static readonly Color SkyTop = new(0.38f, 0.72f, 0.98f);
    public static readonly Color SkyBottom = new(0.72f, 0.9f, 1f);
    public static readonly Color HillFar = new(0.46f, 0.78f, 0.42f);
    public static readonly Color HillNear = new(0.33f, 0.66f, 0.3f);
    public static readonly Color Ink = new(0.13f, 0.16f, 0.3f);
    public static readonly Color Card = new(0.99f, 0.98f, 0.95f);
    public static readonly Color CardEdge = new(0.2f, 0.25f, 0.45f);
    public static readonly Color Orange = new(1f, 0.58f, 0.12f);
    public static readonly Color Green = new(0.3f, 0.78f, 0.35f);
    public static readonly Color Blue = new(0.25f, 0.55f, 0.95f);
    public static readonly Color Red = new(0.9f, 0.3f, 0.3f);
    public static readonly Color Purple = new(0.6f, 0.38f, 0.9f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color Shade = new(0.05f, 0.06f, 0.12f, 0.6f);

    /// <summary>Sky, two rolling hills and a few clouds filling the canvas (takes no touches).</summary>
    public static void Backdrop(Canvas canvas)
    {
        var sky = Widgets.Panel(canvas, "Sky", Anchor.Stretch, Vector2.Zero, Vector2.Zero, SkyTop);
        sky.BottomColor = SkyBottom;
        sky.RaycastTarget = false;
        Cloud(canvas, new Vector2(190f, 110f), 1f);
        Cloud(canvas, new Vector2(1040f, 80f), 0.8f);
        Cloud(canvas, new Vector2(760f, 170f), 0.6f);
        Hill(canvas, "FarHill", new Vector2(-0.1f, 0.62f), new Vector2(0.75f, 1.45f), HillFar);
        Hill(canvas, "FarHill2", new Vector2(0.45f, 0.66f), new Vector2(1.25f, 1.5f), HillFar);
        Hill(canvas, "NearHill", new Vector2(-0.2f, 0.78f), new Vector2(1.2f, 1.6f), HillNear);
    }

    static void Cloud(Canvas canvas, Vector2 at, float size)
    {
        var root = Widgets.Rect(canvas, "Cloud", Anchor.TopLeft, at, new Vector2(220f, 90f) * size);
        var white = new Color(1f, 1f, 1f, 0.92f);
        Blob(root, new Vector2(0f, 0.3f), new Vector2(0.55f, 1f), white);
        Blob(root, new Vector2(0.28f, 0f), new Vector2(0.78f, 0.9f), white);
        Blob(root, new Vector2(0.5f, 0.25f), new Vector2(1f, 1f), white);
    }

    static void Hill(Canvas canvas, string name, Vector2 min, Vector2 max, Color color)
    {
        var hill = Widgets.Image(canvas, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, color);
        hill.RectTransform.SetAnchors(min, max);
        hill.Shape = ImageShape.Ellipse;
        hill.RaycastTarget = false;
    }

    static Image Blob(RectTransform parent, Vector2 min, Vector2 max, Color color)
    {
        var blob = Widgets.Image(parent, "Puff", Anchor.Stretch, Vector2.Zero, Vector2.Zero, color);
        blob.RectTransform.SetAnchors(min, max);
        blob.Shape = ImageShape.Ellipse;
        blob.RaycastTarget = false;
        return blob;
    }

    /// <summary>A round mopkin: body, belly, big eyes and little feet, in a square of <paramref name="size"/>.</summary>
    public static RectTransform Mascot(Platform.Scenes.Component parent, string name, Anchor anchor, Vector2 position, float size, Color body)
    {
        var root = Widgets.Rect(parent, name, anchor, position, new Vector2(size, size));
        Blob(root, new Vector2(0.18f, 0.86f), new Vector2(0.42f, 1f), Widgets.Shade(body, 0.7f));
        Blob(root, new Vector2(0.58f, 0.86f), new Vector2(0.82f, 1f), Widgets.Shade(body, 0.7f));
        var torso = Blob(root, new Vector2(0.05f, 0.08f), new Vector2(0.95f, 0.95f), body);
        torso.OutlineWidth = size * 0.025f;
        torso.OutlineColor = Widgets.Shade(body, 0.55f);
        Blob(root, new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.92f), Widgets.Shade(body, 1.45f));
        foreach (float x in new[] { 0.3f, 0.7f })
        {
            var eye = Blob(root, new Vector2(x - 0.13f, 0.22f), new Vector2(x + 0.13f, 0.5f), Color.White);
            eye.OutlineWidth = size * 0.012f;
            eye.OutlineColor = Ink;
            Blob(root, new Vector2(x - 0.05f, 0.3f), new Vector2(x + 0.07f, 0.44f), Ink);
            Blob(root, new Vector2(x - 0.01f, 0.31f), new Vector2(x + 0.03f, 0.35f), Color.White);
        }
        Blob(root, new Vector2(0.42f, 0.55f), new Vector2(0.58f, 0.62f), Widgets.Shade(body, 0.45f));
        return root;
    }

    /// <summary>A rounded card with a title, centred on the canvas; add its contents under the returned image.</summary>
    public static Image CardPanel(Platform.Scenes.Component parent, string name, string title, Vector2 size)
    {
        var card = Widgets.Panel(parent, name, Anchor.Center, Vector2.Zero, size, Card, 28f);
        card.OutlineWidth = 5f;
        card.OutlineColor = CardEdge;
        var ribbon = Widgets.Panel(card, "TitleRibbon", Anchor.Top, new Vector2(0f, -34f), new Vector2(MathF.Min(size.X - 80f, 460f), 72f), Orange, 22f);
        ribbon.OutlineWidth = 4f;
        ribbon.OutlineColor = Widgets.Shade(Orange, 0.55f);
        ribbon.BottomColor = Widgets.Shade(Orange, 0.85f);
        var text = Widgets.Label(ribbon, "Title", title, Anchor.Stretch, Vector2.Zero, new Vector2(-24f, -8f), 40f, Color.White, bold: true);
        text.OutlineWidth = 2f;
        text.OutlineColor = Widgets.Shade(Orange, 0.45f);
        return card;
    }

    /// <summary>A full-screen dimmer that blocks every touch under it (panels open over the menu).</summary>
    public static Image Dimmer(Platform.Scenes.Component parent, string name)
        => Widgets.Panel(parent, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, Shade);

    /// <summary>A big, friendly title with an outline and a drop shadow.</summary>
    public static Label Title(Platform.Scenes.Component parent, string text, Anchor anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var label = Widgets.Label(parent, "Title", text, anchor, position, size, fontSize, Gold, bold: true);
        label.OutlineWidth = fontSize * 0.06f;
        label.OutlineColor = Ink;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        return label;
    }

    /// <summary>
    /// The full-screen loading view: backdrop, mascot, a "Loading..." caption, a bar and its percentage label.
    /// It blocks touches while it shows. Returns the view's root; the bar and label come out.
    /// </summary>
    public static Image LoadingView(Canvas canvas, string name, out Image bar, out Label percentage)
    {
        var view = Widgets.Panel(canvas, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.16f, 0.2f, 0.42f));
        view.BottomColor = new Color(0.3f, 0.22f, 0.52f);
        Mascot(view, "Mascot", Anchor.Center, new Vector2(0f, -90f), 220f, Green);
        var caption = Widgets.Label(view, "Caption", "Loading...", Anchor.Center, new Vector2(0f, 90f), new Vector2(600f, 60f), 40f, Color.White, bold: true);
        caption.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        bar = Widgets.ProgressBar(view, "Bar", Anchor.Center, new Vector2(0f, 170f), new Vector2(720f, 52f), Gold);
        percentage = Widgets.Label(view, "Percent", "0%", Anchor.Center, new Vector2(0f, 240f), new Vector2(300f, 50f), 34f, Color.White, bold: true);
        percentage.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        return view;
    }

    /// <summary>A coin icon: a gold disc with a rim and a "$".</summary>
    public static Image CoinIcon(Platform.Scenes.Component parent, string name, Anchor anchor, Vector2 position, float size)
    {
        var coin = Widgets.Image(parent, name, anchor, position, new Vector2(size, size), Gold);
        coin.Shape = ImageShape.Ellipse;
        coin.OutlineWidth = size * 0.09f;
        coin.OutlineColor = new Color(0.78f, 0.5f, 0.05f);
        coin.RaycastTarget = false;
        var mark = Widgets.Label(coin, "Mark", "$", Anchor.Stretch, Vector2.Zero, Vector2.Zero, size * 0.6f, new Color(0.7f, 0.42f, 0.02f), bold: true);
        mark.ShrinkToFit = false;
        return coin;
    }
}
