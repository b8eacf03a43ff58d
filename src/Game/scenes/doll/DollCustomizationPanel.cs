/*
 * Builds the accessory page as a hidden full-canvas panel whose AccessoryManager receives both the
 * tabs and the page links. PLAY and DOLLS play the click sound, then call that manager, which
 * holds the panels and the loading view it needs to leave the page.
 */
using System.Numerics;
using Mopkins.Frontend.Customization;
using Mopkins.Looks;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Doll;

/// <summary>The doll shop's second page, reached from SELECT: the accessory tabs worn on the showcase doll, and PLAY into the game.</summary>
public static class DollCustomizationPanel
{
    public static SceneObject Build(Canvas canvas, SelectionManager dolls, SceneObject doll, AudioSource click, SceneObject loadingGame)
    {
        var panel = Widgets.Fill(canvas, "CustomizationPanel");
        // Hidden before the manager is added, so its fields are filled before the page is first
        // shown.
        panel.SceneObject.SetActive(false);
        FrontendLook.Title(panel, "ACCESSORIES", Anchor.Top, new Vector2(0f, 14f), new Vector2(700f, 90f), 64f);
        var card = Widgets.Panel(panel, "AccessoryCard", Anchor.Right, new Vector2(-36f, 10f), new Vector2(440f, 470f), FrontendLook.Card, 28f);
        card.OutlineWidth = 5f;
        card.OutlineColor = FrontendLook.CardEdge;
        var screen = panel.SceneObject.AddComponent<AccessoryManager>();
        AccessoryTabs.Build(card, screen, AccessoryLooks.Dress(doll), 24f, () => click.Play());
        Widgets.Button(card, "PlayButton", "PLAY", Anchor.Bottom, new Vector2(0f, -104f), new Vector2(340f, 90f), FrontendLook.Orange, () => { click.Play(); screen.GamePlay(); }, 46f);
        Widgets.Button(card, "BackCustom", "DOLLS", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(340f, 68f), FrontendLook.Blue, () => { click.Play(); screen.BackCustom(); }, 32f);
        screen.customizationPanel = panel.SceneObject;
        // Copies the reference at this moment, so the caller must set dolls.selectionPanel before
        // calling Build.
        screen.selectionPanel = dolls.selectionPanel;
        screen.loadinggame = loadingGame;
        return panel.SceneObject;
    }
}
