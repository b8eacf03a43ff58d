using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Plants;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Scenes;

/// <summary>The plant field's periphery on the real scene 3: the plant bar and its pads.</summary>
public class PlantFieldPeripheryTests
{
    static HeadlessWorld Load() => HeadlessWorld.InScene(3, seed: 7);

    static TouchPlantSlot Pad(World world, int row) => world.FindAll<TouchPlantSlot>()[row];

    static void Stand(HeadlessWorld g, Component at)
    {
        SceneObject.FindWithTag("Player")!.Transform.Position = at.Transform.Position + new Vector3(0f, 0.05f, 0f);
        g.Step(3);
    }

    [Fact]
    public void PickOnTheBar_PlaceOnAPad_PaysOnce_MakesALane_Shoots_AndTheKindRestsForTwiceItsFireRate()
    {
        using var g = Load();
        var w = g.World;
        var bar = w.FindFirst<MobilePlantSelector>()!;
        var wallet = w.FindFirst<PlayerWallet>()!;
        var pad = Pad(w, 0);
        Assert.Equal(3, bar.plantButtons.Count);
        Assert.Equal(3, w.FindAll<TouchPlantSlot>().Length);
        Assert.False(pad.placeButton!.ActiveSelf);
        var entry = bar.plantButtons[0];
        var pea = entry.plantData!;
        Assert.Equal(pea.cost.ToString(), entry.button.GetComponentInChildren<Label>()!.Text);

        Assert.True(entry.button.Click());
        Assert.Same(pea, bar.selectedPlant);
        Assert.True(bar.selectionIndicator!.ActiveSelf);
        Assert.Equal(entry.button.GetComponent<RectTransform>()!.Rect.Center, bar.selectionIndicator.GetComponent<RectTransform>()!.Rect.Center);

        Stand(g, pad);
        Assert.True(pad.placeButton.ActiveSelf);
        int coins = wallet.coins;
        Assert.True(pad.placeButton.GetComponent<Button>()!.Click());
        Assert.Equal(coins - pea.cost, wallet.coins);
        Assert.True(pad.currentPlant.IsAlive());
        Assert.True(pad.parentRow!.IsActiveRow());
        Assert.Null(bar.selectedPlant);
        Assert.False(bar.selectionIndicator.ActiveSelf);
        // A second tap on the occupied pad places and charges nothing.
        Assert.True(pad.placeButton.GetComponent<Button>()!.Click());
        Assert.Equal(coins - pea.cost, wallet.coins);
        // The plant's template carries no kind: the placed plant shoots with the one paid for.
        Assert.Same(pea, pad.currentPlant!.GetComponent<Plant>()!.plantData);

        // Resting: picking is refused and the overlay drains from full to empty over 2 x fireRate.
        g.Step();
        Assert.InRange(entry.cooldownOverlay.FillAmount, 0.9f, 1f);
        Assert.False(entry.button.Interactable);
        bar.SelectPlant(pea);
        Assert.Null(bar.selectedPlant);
        g.RunFor(2f * pea.fireRate - 0.1f);
        bar.SelectPlant(pea);
        Assert.Null(bar.selectedPlant);
        Assert.InRange(entry.cooldownOverlay.FillAmount, 0.001f, 0.1f);
        g.RunFor(0.2f);
        Assert.Equal(0f, entry.cooldownOverlay.FillAmount);
        Assert.True(entry.button.Interactable);
        bar.SelectPlant(pea);
        Assert.Same(pea, bar.selectedPlant);

        // The row is a lane now: mopkins come down it and the pad's plant fires at them.
        var plant = pad.currentPlant.GetComponent<Plant>()!;
        bool shot = false;
        for (int i = 0; i < 60 * 40 && !shot; i++)
        {
            g.Step();
            foreach (var p in w.FindAll<Projectile>())
                if (p.SceneObject.ActiveInHierarchy && Vector3.Distance(p.Transform.Position, plant.Transform.Position) < 3f) shot = true;
        }
        Assert.True(shot, "the placed plant never fired");
        Assert.Equal(0, w.CallbackErrorCount);
    }

    public static TheoryData<string> Refusals => new() { "no plant", "no template", "locked row", "short of coins", "occupied" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void PlacePlant_Refused_ChargesNothing_AndPlacesNothing(string @case)
    {
        using var g = Load();
        var w = g.World;
        var wallet = w.FindFirst<PlayerWallet>()!;
        var bar = w.FindFirst<MobilePlantSelector>()!;
        var pea = bar.plantButtons[0].plantData!;
        var pad = Pad(w, 0);
        PlantData? plant = pea;
        switch (@case)
        {
            case "no plant": plant = null; break;
            case "no template": plant = new PlantData { plantName = "Bare", cost = 50 }; break;
            case "locked row": pad = Pad(w, 1); break;
            case "short of coins": wallet.coins = pea.cost - 1; break;
            case "occupied": Assert.True(pad.PlacePlant(pea)); break;
        }
        int coins = wallet.coins;
        var before = pad.currentPlant;
        int plants = w.FindAll<Plant>().Length;
        Assert.False(pad.PlacePlant(plant));
        Assert.Equal(coins, wallet.coins);
        Assert.Same(before, pad.currentPlant);
        Assert.Equal(plants, w.FindAll<Plant>().Length);
    }

    [Fact]
    public void ABarButton_TooDearForTheBalance_IsNotTappable_UntilTheBalanceCoversIt()
    {
        using var g = Load();
        var bar = g.World.FindFirst<MobilePlantSelector>()!;
        var wallet = g.World.FindFirst<PlayerWallet>()!;
        var boom = bar.plantButtons[2];
        wallet.coins = boom.plantData!.cost - 1;
        g.Step();
        Assert.False(boom.button.Interactable);
        bar.SelectPlant(boom.plantData);
        Assert.Null(bar.selectedPlant);
        wallet.coins = boom.plantData.cost;
        g.Step();
        Assert.True(boom.button.Interactable);
    }

    static readonly string[] Controls = { "CoinPanel", "Coins2000Button", "Coins2xButton", "BagButton", "PauseButton", "JumpButton", "Joystick", "Help" };

    static UiRect On(World w, string name)
    {
        foreach (var r in w.FindAll<RectTransform>())
            if (r.Name == name && r.SceneObject.ActiveInHierarchy) return r.ScreenRect;
        throw new Xunit.Sdk.XunitException(name + " is not on screen");
    }

    static float Area(UiRect r) => r.Width * r.Height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void PlantBar_AndPlaceButton_CoverNoControl(int width, int height)
    {
        using var g = Load();
        var w = g.World;
        w.GetModule<Platform.Hosting.ScreenModule>().SetSize(width, height);
        Stand(g, Pad(w, 0));
        var screen = new UiRect(0f, 0f, width, height);
        // Everything that may be up while the bar is: the controls, the seed note and the middle buttons.
        var others = new List<string>(Controls) { "SeedHint", "PlantingButton", "SellPlantButton" };
        foreach (var r in w.FindAll<RectTransform>(includeInactive: true))
            if (r.Name is "SeedHint" or "PlantingButton" or "SellPlantButton") r.SceneObject.SetActive(true);
        foreach (var mine in new[] { "PlantBar", "PlaceButton" })
        {
            var rect = On(w, mine);
            Assert.Equal(rect, rect.Intersect(screen));
            foreach (var other in others)
            {
                if (mine == "PlaceButton" && other is "PlantingButton" or "SellPlantButton") continue; // never up together: pads and slots are apart
                Assert.True(Area(rect.Intersect(On(w, other))) == 0f, $"{mine} {rect} covers {other} {On(w, other)} at {width}x{height}");
            }
        }
    }
}
