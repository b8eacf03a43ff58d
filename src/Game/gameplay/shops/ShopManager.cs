using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Plants;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Shops;

/// <summary>The older, simpler shop: buys a plant by its index in <see cref="shopPlants"/> into a plain list.</summary>
public class ShopManager : Component
{
    public PlayerWallet? wallet;
    public List<PlantData> shopPlants = new();
    public Inventory inventory = new();

    /// <summary>An index outside the list (a miswired button) is ignored.</summary>
    public void BuyPlant(int index)
    {
        if ((uint)index >= (uint)shopPlants.Count) return;
        var plant = shopPlants[index];
        if (!wallet.IsAlive() || !wallet!.Spend(plant.cost))
        {
            Log.Info("Not enough coins!");
            return;
        }
        inventory.AddPlant(plant);
    }
}

/// <summary>The plants the older shop has sold, in order; duplicates allowed.</summary>
[Serializable]
public sealed class Inventory
{
    public List<PlantData> ownedPlants = new();

    public void AddPlant(PlantData plant)
    {
        ownedPlants.Add(plant);
        Log.Info("Bought: " + plant.plantName);
    }

    public PlantData GetPlant(int index) => ownedPlants[index];
}
