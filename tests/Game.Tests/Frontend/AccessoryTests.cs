/*
 * Tests how accessories are put on, stored and shown, driving scenes in a HeadlessWorld whose
 * store and log can be read back. The doll shop tests start from OpenTabs and press buttons
 * through Tap, while the mode-scene tests call the managers' methods directly. A worn accessory is
 * stored as its id under "Applied_" plus its kind, and the player loaders switch models on from
 * that entry.
 */
using Game.Tests.Support;
using Mopkins.Frontend.Customization;
using Mopkins.Scenes.Doll;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Frontend;

public class AccessoryTests
{
    /// <summary>
    /// Steps 240 frames so the shop's opening showcase is over before DollSelect opens the
    /// customization panel. The extra frame comes before the manager is read, so call this ahead of
    /// anything that touches the tabs.
    /// </summary>
    static AccessoryManager OpenTabs(HeadlessWorld game)
    {
        game.OpenScene(DollSelectionScene.BuildIndex);
        game.Step(60 * 4);
        SelectionManager.instance!.DollSelect();
        game.Step();
        return AccessoryManager.ins!;
    }

    /// <summary>
    /// Taps the centre of the button's screen rectangle through the UI system instead of calling
    /// its handler, so a hidden or covered button fails here under its own name.
    /// </summary>
    static void Tap(HeadlessWorld game, Button button)
    {
        Assert.True(game.World.GetModule<UiSystem>().Tap(button.RectTransform.ScreenRect.Center), button.SceneObject.Name);
        game.Step();
    }

    [Fact]
    public void WearingFromTheTabs_ShowsOneModelOfAKind_AndIsStored()
    {
        using var game = new HeadlessWorld();
        var tabs = OpenTabs(game);
        Tap(game, tabs.shoulderPropBtn!);
        Assert.True(tabs.shoulderPropPanel!.ActiveSelf);
        Assert.False(tabs.necklacePanel!.ActiveSelf);

        var shoulder = tabs.accessories.FindAll(a => a.type == AccessoryType.ShoulderProp);
        Tap(game, shoulder[0].applyButton!);
        Tap(game, shoulder[1].applyButton!);
        // The repeated tap shows that applying is no toggle: after taps on 0, 1 and 1, accessory 1
        // is still stored and still the one model on.
        Tap(game, shoulder[1].applyButton!);
        Assert.Equal(shoulder[1].id, game.Store.GetString("Applied_ShoulderProp"));
        Assert.Single(shoulder, a => a.model!.ActiveSelf);
        Assert.True(shoulder[1].model!.ActiveInHierarchy);
    }

    [Fact]
    public void OpeningTheTabs_UnlocksEveryAccessory_AndRandomRewardThenOnlyLogs()
    {
        using var game = new HeadlessWorld();
        var tabs = OpenTabs(game);
        Assert.All(tabs.accessories, a => Assert.Equal(1, game.Store.GetInt("Accessory_" + a.id)));
        tabs.GiveRandomAccessory();
        Assert.True(game.Logged("All accessories are already unlocked!"));
    }

    [Fact]
    public void SharedIds_AreToldApartByKind()
    {
        using var game = new HeadlessWorld();
        game.Store.SetString("Applied_Necklace", "same");
        var obj = new SceneObject("Loader", game.World);
        var necklace = new SceneObject("Necklace", game.World);
        var muffler = new SceneObject("Muffler", game.World);
        muffler.SetActive(false);
        var loader = obj.AddComponent<PlayerAccessoryLoader1>();
        // The muffler shares the id and comes first in the list, so a lookup by id alone would
        // switch on the wrong model.
        loader.accessories.Add(new LoadedAccessory { id = "same", model = muffler, type = AccessoryType.Muffler });
        loader.accessories.Add(new LoadedAccessory { id = "same", model = necklace, type = AccessoryType.Necklace });
        // Both models are off before loading, so an active necklace can only be the work of
        // LoadAppliedAccessories.
        necklace.SetActive(false);
        loader.LoadAppliedAccessories();
        Assert.True(necklace.ActiveSelf);
        Assert.False(muffler.ActiveSelf);
    }

    [Fact]
    public void ModeScene_CustomizationView_BuysADollWithTheModeWallet_AndWearsTheAccessoryOnThePlayerAfterClosing()
    {
        using var game = new HeadlessWorld();
        game.Store.SetInt(Mopkins.Gameplay.Economy.CoinWallet.CoinsKey, 600);
        game.OpenScene(5);
        var hud = Mopkins.Frontend.Hud.UIManager1.Instance!;
        hud.CustomizationButton();
        game.Step();
        var dolls = SelectionManagerCust.instance!;
        dolls.ClickModel(1);
        dolls.BuyDoll();
        Assert.Equal(1, game.Store.GetInt("Doll1"));
        // Doll 1 costs 500, which leaves 100 of the 600 coins stored before the scene opened.
        Assert.Equal(100, dolls.wallet!.coins);
        dolls.DollSelect();
        Assert.Equal(1, game.Store.GetInt(DollWardrobe.WornKey));

        var tabs = AccessoryManager1.ins!;
        var scarf = tabs.accessories.Find(a => a.type == AccessoryType.Muffler)!;
        tabs.ApplyAccessory(scarf);
        hud.CustomizationCloseButton();
        game.Step(75);
        // ActiveInHierarchy also needs the model's parents to be active, so this fails if closing
        // the view leaves the player hidden.
        Assert.True(scarf.model!.ActiveInHierarchy);
        Assert.Equal(scarf.id, game.Store.GetString("Applied_Muffler"));
    }
    [Fact]
    public void PlantFieldPlayer_WearsWhatTheDollShopTabsStored_AndOnlyThat()
    {
        using var game = new HeadlessWorld();
        var tabs = OpenTabs(game);
        Tap(game, tabs.shoulderPropBtn!);
        var parrot = tabs.accessories.Find(a => a.id == "parrot")!;
        Tap(game, parrot.applyButton!);
        Assert.Equal("parrot", game.Store.GetString("Applied_ShoulderProp"));

        // Changes scene inside the same world, so the store written by the shop is what the
        // player's loader finds.
        game.World.LoadSceneNow(3);
        game.Step();
        var loader = PlayerAccessoryLoader.ins!;
        Assert.True(loader.IsAlive());
        Assert.Same(game.World.FindByName("Quillo-Player"), loader.SceneObject);
        var worn = loader.accessories.FindAll(a => a.model!.ActiveInHierarchy);
        // Comparing the whole list of ids also catches an extra model left on, which a check on
        // the parrot alone would miss.
        Assert.Equal(new[] { "parrot" }, worn.ConvertAll(a => a.id));
    }
    [Fact]
    public void ModeScene_CustomizationView_LocksOnlyTheDollsNotOwned()
    {
        using var game = new HeadlessWorld();
        game.Store.SetInt("Doll2", 1);
        game.OpenScene(5);
        Mopkins.Frontend.Hud.UIManager1.Instance!.CustomizationButton();
        game.Step();
        bool Locked(int doll) => game.World.FindByName("Doll" + doll)!.Transform.Find("Thumb/Locked")!.SceneObject.ActiveSelf;
        Assert.True(Locked(1));
        Assert.False(Locked(2));
        Assert.True(Locked(3));
        // Doll 0 has no lock object at all, so the lookup gives null and Locked(0) would throw.
        Assert.Null(game.World.FindByName("Doll0")!.Transform.Find("Thumb/Locked"));
    }
}
