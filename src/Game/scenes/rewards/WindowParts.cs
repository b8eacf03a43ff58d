using System.Numerics;
using Mopkins.Frontend.Effects;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>What the three reward windows share: their lifted card, the round close button and the pay-out card.</summary>
public static class WindowParts
{
    /// <summary>How far the windows' cards sit above the screen's middle: clear of the small banner ad along the bottom edge.</summary>
    public const float CardLift = 14f;

    /// <summary>A window's card over its dimmer, lifted clear of the bottom banner.</summary>
    public static Image WindowCard(Image dimmer, string title, Vector2 size)
    {
        var card = FrontendLook.CardPanel(dimmer, "Card", title, size);
        card.RectTransform.AnchoredPosition = new Vector2(0f, -CardLift);
        return card;
    }

    /// <summary>The round close button at a card's top-right corner.</summary>
    public static Button CloseButton(Image card, Action onClick)
    {
        var close = Widgets.Button(card, "CloseButton", "\u00D7", Anchor.TopRight, new Vector2(-16f, 16f), new Vector2(68f, 68f), FrontendLook.Red, onClick, 48f);
        return close;
    }

    /// <summary>
    /// A pay-out card over a whole window: a caption, a big coin and its "xN" count. While it shows, the window's close
    /// button is hidden (<see cref="crossDelay"/>), so the pay-out is seen before the window closes by itself.
    /// </summary>
    public static SceneObject PayoutCard(Image window, string name, string caption, SceneObject cross, out Image icon, out Label count)
    {
        var shade = Widgets.Panel(window, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.06f, 0.08f, 0.2f, 0.88f));
        var title = Widgets.Label(shade, "Caption", caption, Anchor.Center, new Vector2(0f, -150f), new Vector2(600f, 80f), 64f, FrontendLook.Gold, bold: true);
        title.OutlineWidth = 3f;
        title.OutlineColor = FrontendLook.Ink;
        icon = FrontendLook.CoinIcon(shade, "ResultIcon", Anchor.Center, new Vector2(0f, 0f), 150f);
        count = Widgets.Label(shade, "ResultCount", "x0", Anchor.Center, new Vector2(0f, 140f), new Vector2(500f, 90f), 72f, Color.White, bold: true);
        count.OutlineWidth = 3f;
        count.OutlineColor = FrontendLook.Ink;
        shade.SceneObject.AddComponent<crossDelay>(c => c.cross = cross);
        shade.SceneObject.SetActive(false);
        return shade.SceneObject;
    }
}
