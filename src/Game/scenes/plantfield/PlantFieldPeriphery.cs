using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Plants;
using Platform.Scenes;

namespace Mopkins.Scenes.PlantField;

/// <summary>What the field offers round its rows: the plant bar with its placement pads, the player's swing, the mopkin shelf, and the practice garden beside the field.</summary>
internal static class PlantFieldPeriphery
{
    public static void Build(World world, PlantFieldCatalog catalog, PlantFieldHud hud, PlayerWallet wallet, SceneObject player, PlantRow[] rows, float padZ)
    {
        PlantBar.Build(world, hud.Canvas, wallet, catalog.Plants);
        PlacementPads.Build(hud.Canvas, rows, padZ);
        PlayerArms.Build(player, hud.Canvas, catalog);
        MopkinShelf.Build(world, hud, player.GetComponent<PlayerInventory>()!);
        PracticeGarden.Build(world, catalog);
    }
}
