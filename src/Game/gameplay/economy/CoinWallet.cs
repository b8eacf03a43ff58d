using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Gameplay.Economy;

/// <summary>
/// The one coin balance of the whole game, stored under "PlayerCoins". Both scene sets' wallets share this
/// logic and the key, so they share the balance. The balance is read once when the wallet starts (the scene's
/// start value stands until the key has been stored), and stored with a flush right after every change, so
/// neither a scene change nor a killed game loses coins.
/// </summary>
public abstract class CoinWallet : Component
{
    /// <summary>The preference key of the balance.</summary>
    public const string CoinsKey = "PlayerCoins";

    /// <summary>The balance in memory; before it starts, the value used while nothing is stored yet.</summary>
    public int coins;

    /// <summary>Shows the balance as "$" + <see cref="coins"/>; optional.</summary>
    public Label? coinsText;

    protected CoinWallet(int startCoins) => coins = startCoins;

    protected override void Start()
    {
        // Nothing is stored here: until the first change, each scene set shows its own start value.
        coins = Prefs.GetInt(CoinsKey, coins);
        UpdateUI();
    }

    /// <summary>
    /// Whether the balance is at least <paramref name="amount"/>, so that <see cref="Spend"/> of it would pay. A
    /// negative amount is never had, as <see cref="Spend"/> refuses it: the two always agree.
    /// </summary>
    public bool Has(int amount) => amount >= 0 && coins >= amount;

    /// <summary>
    /// Adds a positive <paramref name="amount"/>; zero or less adds nothing. Stores and refreshes either way.
    /// A sum past the largest int stops there: a wrapped sum would store a negative balance.
    /// </summary>
    public void Add(int amount)
    {
        if (amount > 0) coins = (int)Math.Min((long)coins + amount, int.MaxValue);
        Save();
        UpdateUI();
    }

    /// <summary>
    /// All or nothing: with at least <paramref name="amount"/> coins, takes them, stores, refreshes and returns
    /// true; otherwise changes nothing and returns false. A negative amount is refused, as it would add coins.
    /// </summary>
    public bool Spend(int amount)
    {
        if (!Has(amount)) return false;
        coins -= amount;
        Save();
        UpdateUI();
        return true;
    }

    /// <summary>Stores the balance and flushes the store to disk.</summary>
    public void Save()
    {
        Prefs.SetInt(CoinsKey, coins);
        Prefs.Save();
    }

    /// <summary>Shows the balance on <see cref="coinsText"/> when there is one. Also answers the scene message "UpdateUI".</summary>
    public void UpdateUI()
    {
        if (!coinsText.IsAlive()) return;
        // Kept pieces of text: the balance changes with every kill, and its text allocates nothing.
        var pieces = _balancePieces.AsSpan();
        pieces[0] = "$";
        int count = 1 + NumberText.Pieces(coins, pieces[1..]);
        coinsText!.SetText(pieces[..count]);
    }

    readonly string[] _balancePieces = new string[1 + NumberText.MaxPieces];
}
