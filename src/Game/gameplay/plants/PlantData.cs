using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Plants;

/// <summary>What a seed is: its price, the plant grown from it and how that plant shoots. Shared, read-only scene data.</summary>
public sealed class PlantData : DataAsset
{
    public string plantName = "";
    public SceneObject? prefab;
    public int cost = 100;
    public int damage = 10;

    /// <summary>Seconds between two shots.</summary>
    public float fireRate = 1f;
    public Sprite? icon;

    /// <summary>Target search radius in scene units.</summary>
    public float attackRange = 10f;
}
