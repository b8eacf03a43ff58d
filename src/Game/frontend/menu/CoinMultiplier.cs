using Mopkins.Gameplay.Economy;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Frontend.Menu;

/// <summary>
/// The coin-multiplier reward the menu and the plant HUD pay: the whole balance times the multiplier clamped
/// to 1..3, stored at once, the wallet told to refresh its label. A product past the largest int stops there,
/// so a rich player's balance never wraps round to a negative number.
/// </summary>
public static class CoinMultiplier
{
    /// <summary>Multiplies <paramref name="wallet"/>'s balance and returns the new balance.</summary>
    public static int Apply(CoinWallet wallet, int multiplier)
    {
        int factor = Math.Clamp(multiplier, 1, 3);
        wallet.coins = (int)Math.Min((long)wallet.coins * factor, int.MaxValue);
        Prefs.SetInt(CoinWallet.CoinsKey, wallet.coins);
        Prefs.Save();
        wallet.SceneObject.SendMessage("UpdateUI", null, MessageOptions.DontRequireReceiver);
        Log.Info(" Coins multiplied x{0}, new balance: {1}", multiplier, wallet.coins);
        return wallet.coins;
    }
}
