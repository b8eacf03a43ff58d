using Mopkins.Gameplay.Plants;
namespace Mopkins.Gameplay.Economy;

/// <summary>A stack of seeds of one plant kind, matched by the asset's identity.</summary>
[Serializable]
public sealed class SeedInventoryItem(PlantData seed, int quantity)
{
    public PlantData seed = seed;
    public int quantity = quantity;
}
