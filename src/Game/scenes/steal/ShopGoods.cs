using Mopkins.Gameplay.Shops;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The steal shop's stock: the hand's eight weapons (the stick every mode scene starts with is free) and the
/// fourteen pets, priced so the first few come within a few sales and the best take a long run of stealing.
/// </summary>
internal static class ShopGoods
{
    static readonly int[] WeaponPrices = { 600, 900, 1500, 3000, 4000, 2000, 1200, 0 };

    public static List<ShopGood> All()
    {
        var goods = new List<ShopGood>();
        for (int i = 0; i < WeaponLooks.Count; i++)
            goods.Add(new ShopGood(ShopGoodKind.Weapon, i, WeaponLooks.NameOf(i), WeaponPrices[i]));
        for (int i = 0; i < PetLooks.Count; i++)
            goods.Add(new ShopGood(ShopGoodKind.Pet, i, PetLooks.NameOf(i), 1000 + 250 * i));
        return goods;
    }
}
