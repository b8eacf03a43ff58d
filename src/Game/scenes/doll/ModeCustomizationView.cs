/*
 * Fills the HUD's customization card with a doll grid, price and action buttons and accessory
 * tabs, and connects them to the components that run them. The single method first puts a
 * SelectionManagerCust and an AccessoryManager1 on the view's root, because the widgets' callbacks
 * need those instances. It then builds the widgets, copies the accessory list to a loader on the
 * player, and last hands the doll widgets, prices and wallet to the selection manager. Arrays are
 * matched by doll index throughout.
 */
using System.Globalization;
using System.Numerics;
using Mopkins.Frontend.Customization;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Looks;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Doll;

/// <summary>
/// The mode scenes' customization view (the HUD's SKIN button): the dolls with their prices and locks on the left,
/// bought with the mode scenes' wallet, and the accessory tabs on the right, worn on the player when the view closes.
/// </summary>
public static class ModeCustomizationView
{
    /// <summary>
    /// Needs hud.Customization set and a "Card" child with an Image; "Text" and
    /// "CloseCustomization" may be missing. Nothing checks for an earlier run, so a second call
    /// would add a second set of components and widgets.
    /// </summary>
    public static void Build(UIManager1 hud, SceneObject player)
    {
        var root = hud.Customization!;
        var card = root.Transform.Find("Card")!.SceneObject.GetComponent<Image>()!;
        card.RectTransform.SizeDelta = new Vector2(1080f, 600f);
        card.Transform.Find("Text")?.SceneObject.SetActive(false);
        var close = card.Transform.Find("CloseCustomization")?.SceneObject.GetComponent<RectTransform>();
        if (close != null) close.AnchoredPosition = new Vector2(0f, -24f);

        // Switched off before the managers are added, as their fields are filled only at the end
        // of the method. Nothing here switches it on again.
        root.SetActive(false);
        var dolls = root.AddComponent<SelectionManagerCust>();
        var accessories = root.AddComponent<AccessoryManager1>();
        int count = DollSelectionScene.DollNames.Length;

        var grid = Widgets.Rect(card, "Dolls", Anchor.TopLeft, new Vector2(40f, 60f), new Vector2(480f, 300f));
        var hovers = new SceneObject[count];
        var textures = new Texture[count];
        for (int i = 0; i < count; i++)
        {
            // The click lambda needs its own copy: a for loop shares one i, so every thumb would
            // otherwise pass count to ClickModel.
            int index = i;
            textures[i] = DollSkins.Get(i);
            // Three dolls to a row: index 4 lands in column 1, row 1, at (160, 150). The 300-high
            // grid holds two rows, so a seventh doll would run into the price line.
            var slot = Widgets.Rect(grid, "Doll" + i, Anchor.TopLeft, new Vector2(i % 3 * 160f, i / 3 * 150f), new Vector2(140f, 136f));
            var hover = Widgets.Panel(slot, "Hover", Anchor.Stretch, Vector2.Zero, new Vector2(14f, 14f), FrontendLook.Gold, 20f);
            hover.RaycastTarget = false;
            hovers[i] = hover.SceneObject;
            var thumb = Widgets.Button(slot, "Thumb", "", Anchor.Stretch, Vector2.Zero, new Vector2(-6f, -6f), Color.White, () => dolls.ClickModel(index));
            thumb.SceneObject.GetComponent<Image>()!.Sprite = new Sprite("Mode Doll Thumb " + i, textures[i]);
            Widgets.Label(thumb, "Name", DollSelectionScene.DollNames[i], Anchor.StretchBottom, new Vector2(0f, -4f), new Vector2(0f, 28f), 20f, Color.White, bold: true).OutlineWidth = 2f;
            if (i > 0)
            {
                // The lock shows until the doll is owned: the slot is named like the doll's stored key ("Doll" + index).
                var lockShade = Widgets.Panel(thumb, "Locked", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.06f, 0.15f, 0.45f), 12f);
                // Lets clicks through to the thumb beneath, so a locked doll can still be picked.
                lockShade.RaycastTarget = false;
                Widgets.Label(lockShade, "Text", "LOCKED", Anchor.Center, new Vector2(0f, 4f), new Vector2(130f, 30f), 22f, Color.White, bold: true).RaycastTarget = false;
                slot.SceneObject.AddComponent<Mopkins.Frontend.Effects.checkUnlock>(c => c.locked = lockShade.SceneObject);
            }
            if (i > 0)
                Widgets.Label(thumb, "Price", "$" + DollSelectionScene.Prices[i].ToString(CultureInfo.InvariantCulture), Anchor.Top, new Vector2(0f, 6f), new Vector2(130f, 30f), 22f, FrontendLook.Gold, bold: true).OutlineWidth = 2f;
        }
        var price = Widgets.Label(card, "CashRequired", "$0", Anchor.TopLeft, new Vector2(40f, 370f), new Vector2(200f, 50f), 36f, new Color(0.75f, 0.45f, 0.02f), Alignment.MiddleLeft, bold: true);
        var buy = Widgets.Button(card, "BuyButton", "BUY", Anchor.TopLeft, new Vector2(240f, 366f), new Vector2(260f, 64f), FrontendLook.Green, dolls.BuyDoll, 32f);
        // Has the same position and size as BUY, so move or resize both together.
        var wear = Widgets.Button(card, "SelectButton", "WEAR", Anchor.TopLeft, new Vector2(240f, 366f), new Vector2(260f, 64f), FrontendLook.Orange, dolls.DollSelect, 32f);
        var watch = Mopkins.Services.Rewards.RewardedAdButton.Create(card, "WatchVideo", "TRY (AD)", Anchor.TopLeft, new Vector2(240f, 440f), new Vector2(260f, 54f), FrontendLook.Blue, 17, modeScenes: true, fontSize: 24f);
        var lowCash = Widgets.Label(card, "LowCashText", "Not enough coins!", Anchor.TopLeft, new Vector2(40f, 440f), new Vector2(200f, 50f), 22f, FrontendLook.Red, bold: true);
        // HideAfter reloads its time when the object is enabled and counts unscaled time, so the
        // notice also runs out while game time is stopped.
        lowCash.SceneObject.AddComponent<HideAfter>(h => h.seconds = 1.8f);
        lowCash.SceneObject.SetActive(false);

        var right = Widgets.Panel(card, "AccessoryCard", Anchor.TopRight, new Vector2(-40f, 60f), new Vector2(440f, 220f), new Color(0.93f, 0.92f, 0.97f), 20f);
        AccessoryTabs.Build(right, accessories, AccessoryLooks.Dress(player), 12f, unlockRewardKind: 0, modeScenes: true);

        // Sits on the player, not on the view. The loop copies the entries present at this point,
        // so it has to follow AccessoryTabs.Build, which is given the manager.
        var loader = player.AddComponent<PlayerAccessoryLoader1>();
        foreach (var item in accessories.accessories)
            loader.accessories.Add(new LoadedAccessory { id = item.id, model = item.model, type = item.type });

        dolls.wallet = player.GetComponent<PlayerWallet1>();
        // Needs an entry for each name in DollNames, since the loop above reads Prices[i] for
        // every doll after the first.
        dolls.prices = DollSelectionScene.Prices;
        dolls.totalDolls = count;
        dolls.DollMaterial = SharedMaterials.Of(player.World ?? World.Current).Find(CharacterLooks.PlayerSkin);
        dolls.DollTexture = textures;
        dolls.Hover = hovers;
        dolls.PlayerBuy = buy.SceneObject;
        dolls.Selectbtn = wear.SceneObject;
        dolls.WatchVideo = watch.SceneObject;
        dolls.LowCashText = lowCash.SceneObject;
        dolls.CashRequired = price;
    }
}
