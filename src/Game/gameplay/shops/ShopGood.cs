namespace Mopkins.Gameplay.Shops;

/// <summary>What the steal shop sells: a weapon for the hand or a pet at the player's side.</summary>
public enum ShopGoodKind
{
    Weapon,
    Pet,
}

/// <summary>One good of the steal shop: its kind, its index among the hand's weapons or the pets, its name and price.</summary>
public readonly record struct ShopGood(ShopGoodKind Kind, int Index, string Name, int Price)
{
    /// <summary>The preference key that holds 1 once the good is bought.</summary>
    public string OwnedKey => (Kind == ShopGoodKind.Weapon ? "ShopWeapon" : "ShopPet") + Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
