using System.Numerics;
using Mopkins.Frontend.Customization;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Doll;

/// <summary>The doll shop's second page, reached from SELECT: the accessories and the PLAY loader into the game.</summary>
public static class DollCustomizationPanel
{
    public static SceneObject Build(Canvas canvas, SelectionManager dolls, AudioSource click, SceneObject loadingGame)
    {
        var panel = Widgets.Fill(canvas, "CustomizationPanel");
        FrontendLook.Title(panel, "READY!", Anchor.Top, new Vector2(0f, 14f), new Vector2(600f, 90f), 64f);
        var card = Widgets.Panel(panel, "PlayCard", Anchor.Right, new Vector2(-36f, -20f), new Vector2(440f, 300f), FrontendLook.Card, 28f);
        card.OutlineWidth = 5f;
        card.OutlineColor = FrontendLook.CardEdge;
        Widgets.Button(card, "PlayButton", "PLAY", Anchor.Top, new Vector2(0f, 40f), new Vector2(340f, 100f), FrontendLook.Orange, () => { click.Play(); loadingGame.SetActive(true); }, 50f);
        Widgets.Button(card, "BackCustom", "DOLLS", Anchor.Top, new Vector2(0f, 170f), new Vector2(340f, 80f), FrontendLook.Blue, () =>
        {
            click.Play();
            panel.SceneObject.SetActive(false);
            if (dolls.selectionPanel != null) dolls.selectionPanel.SetActive(true);
        }, 36f);
        return panel.SceneObject;
    }
}
