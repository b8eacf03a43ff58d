/*
 * Builds three tab buttons and three matching panels on a card, then hands them to an
 * AccessoryScreen. The kind number of an accessory ties everything together: it picks the caption,
 * the panel and the AccessoryType. Nothing here switches tabs; the buttons only receive the click
 * callback, and the screen gets the references to work with.
 */
using System.Numerics;
using Mopkins.Frontend.Customization;
using Mopkins.Looks;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Doll;

/// <summary>
/// The accessory tabs on a card: NECKLACE, SHOULDER and MUFFLER, each a row of wear buttons (and the ad unlock
/// buttons a locked accessory would show), filled into <paramref name="screen"/> with the doll's models.
/// </summary>
public static class AccessoryTabs
{
    /// <summary>
    /// Indexed by accessory kind, so the order must match both AccessoryLooks' Kind numbers and the
    /// AccessoryType values they are cast to.
    /// </summary>
    static readonly string[] TabCaptions = { "NECKLACE", "SHOULDER", "MUFFLER" };

    /// <summary>
    /// The models array runs parallel to AccessoryLooks.All: entry i must be the model of accessory
    /// i, and a shorter array would throw.
    /// </summary>
    public static void Build(Image card, AccessoryScreen screen, SceneObject[] models, float top, Action? click = null, int unlockRewardKind = 0, bool modeScenes = false)
    {
        var tabs = new Button[3];
        var panels = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            tabs[k] = Widgets.Button(card, TabCaptions[k] + "Tab", TabCaptions[k], Anchor.Top, new Vector2((k - 1) * 136f, top), new Vector2(128f, 54f), FrontendLook.Blue, click, 20f);
            var panel = Widgets.Rect(card, TabCaptions[k] + "Panel", Anchor.Top, new Vector2(0f, top + 66f), new Vector2(408f, 120f));
            panels[k] = panel.SceneObject;
            int column = 0;
            for (int i = 0; i < AccessoryLooks.All.Length; i++)
            {
                var e = AccessoryLooks.All[i];
                if (e.Kind != k) continue;
                // Column counts only this tab's accessories, giving x of -136, 0 and 136; a fourth
                // would land at 272, outside the 408-wide panel.
                var at = new Vector2((column++ - 1) * 136f, 0f);
                var apply = Widgets.Button(panel, e.Id, e.Caption, Anchor.Top, at, new Vector2(128f, 110f), Widgets.Shade(e.Color, 0.9f), click, 20f,
                    e.Kind == 0 && e.Id == "pearls" ? FrontendLook.Ink : Color.White);
                // Shares the wear button's position and size, so the two are alternatives for one
                // slot.
                var unlock = Mopkins.Services.Rewards.RewardedAdButton.Create(panel, e.Id + "Unlock", "AD", Anchor.Top, at, new Vector2(128f, 110f), FrontendLook.Purple,
                    () => Mopkins.Services.Rewards.RewardedAdButton.Request(unlockRewardKind, modeScenes), 26f);
                screen.accessories.Add(new AccessoryItem { id = e.Id, model = models[i], applyButton = apply, unlockButton = unlock, type = (AccessoryType)e.Kind });
            }
            if (k > 0) panel.SceneObject.SetActive(false);
        }
        screen.necklaceBtn = tabs[0];
        screen.shoulderPropBtn = tabs[1];
        screen.mufflerBtn = tabs[2];
        screen.necklacePanel = panels[0];
        screen.shoulderPropPanel = panels[1];
        screen.mufflerPanel = panels[2];
    }
}
