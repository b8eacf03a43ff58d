namespace Mopkins.Gameplay.Economy;

/// <summary>A stack of one mopkin item kind, matched by the asset's identity. A base slot holds one with quantity 1.</summary>
[Serializable]
public sealed class MopkinInventoryItem(MopkinItem mopkin, int quantity)
{
    public MopkinItem mopkin = mopkin;
    public int quantity = quantity;
}
