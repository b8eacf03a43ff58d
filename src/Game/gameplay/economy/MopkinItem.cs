using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Economy;

/// <summary>What a killed lane mopkin drops: its sale price and what a base slot earns with it. Shared, read-only scene data.</summary>
public sealed class MopkinItem : DataAsset
{
    public string itemName = "";
    public Sprite? icon;
    public string description = "";
    public SceneObject? mopkinPrefab;

    /// <summary>Income multiplier of a base slot holding this item.</summary>
    public int value = 1;

    /// <summary>Coins paid for one unit at the sell shop.</summary>
    public int price = 500;
    public SceneObject? pickupEffect;
    public Color itemColor = Color.White;
}
