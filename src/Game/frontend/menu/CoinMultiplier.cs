using Mopkins.Gameplay.Economy;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Frontend.Menu;

/// <summary>
/// The coin-multiplier reward the menu and the plant HUD pay, in two steps around the showing of the coin
/// display: <see cref="Multiply"/> first, so whatever the display shows when it comes up is already the new
/// balance, then <see cref="Store"/>. The factor is the multiplier clamped to 1..3; a product past either end
/// of an int stops there, so a balance never wraps round to the other sign.
/// </summary>
public static class CoinMultiplier
{
    /// <summary>Multiplies <paramref name="wallet"/>'s whole balance and returns the new balance; nothing is stored yet.</summary>
    public static int Multiply(CoinWallet wallet, int multiplier)
    {
        int factor = Math.Clamp(multiplier, 1, 3);
        wallet.coins = (int)Math.Clamp((long)wallet.coins * factor, int.MinValue, int.MaxValue);
        return wallet.coins;
    }

    /// <summary>Stores the balance at once and tells the wallet's object to refresh its label.</summary>
    public static void Store(CoinWallet wallet, int multiplier)
    {
        Prefs.SetInt(CoinWallet.CoinsKey, wallet.coins);
        Prefs.Save();
        wallet.SceneObject.SendMessage("UpdateUI", null, MessageOptions.DontRequireReceiver);
        Log.Info(" Coins multiplied x{0}, new balance: {1}", multiplier, wallet.coins);
    }
}
