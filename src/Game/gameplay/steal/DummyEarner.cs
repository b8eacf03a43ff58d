/*
 * Update adds coinsPerSecond to storedCoins about once a second; the player's touch pays that
 * store out, and a sale pays baseSellPrice plus whatever has built up since. The earners share the
 * one sell button of EnemyManager1: the earner being touched replaces its listeners with its own,
 * and leaving hides the button. nearbyWallet is set on entry and cleared on exit or sale, and
 * SellThisDummy does nothing without it. An object that also carries a StealableNPC still earns,
 * but its coins are not collected and it is not sold here.
 */
using System.Globalization;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Services.Analytics;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// A delivered mopkin or NPC standing in its garage slot: earns coins every second, pays them to the player who
/// touches it, and can be sold with the shared sell button for its stored coins plus a base price.
/// </summary>
public class DummyEarner : Component
{
    /// <summary>
    /// Preference with the full amount of the latest sale by any earner, base price included. While
    /// it is 0 or missing, Start shows this earner's base price instead.
    /// </summary>
    public const string LastSellPriceKey = "LastSellPrice";
    public const string ButtonClickKey = "buttonclick";

    public int coinsPerSecond = 1;
    public int baseSellPrice = 100;
    public Label? moneyText;

    public int storedCoins;
    public float timer;
    public PlayerWallet1? nearbyWallet;
    public Label? sellText;
    public GarageManager? garageManager;
    /// <summary>
    /// Start overwrites this from the presence of a StealableNPC on the same object, so a value set
    /// before then is lost.
    /// </summary>
    public bool isStealable;
    AudioSource? _audio;
    /// <summary>
    /// Kept so that repeated touches hand the button the same delegate instead of creating a new
    /// one.
    /// </summary>
    Action? _sell;
    /// <summary>
    /// One slot for the "$ +" prefix and the rest for the digit groups, reused by each ShowStored
    /// call.
    /// </summary>
    readonly string[] _moneyPieces = new string[NumberText.MaxPieces + 1];

    protected override void Start()
    {
        var manager = EnemyManager1.ins;
        var sellButton = manager.IsAlive() ? manager!.sellButton : null;
        if (sellButton.IsAlive()) sellButton!.SetActive(false);
        garageManager = FindFirst<GarageManager>();
        // The button has just been hidden, so its label can be found only with inactive objects
        // included.
        sellText = sellButton.IsAlive() ? sellButton!.GetComponentInChildren<Label>(includeInactive: true) : null;
        isStealable = GetComponent<StealableNPC>() != null;
        _audio = GetComponent<AudioSource>();
        if (isStealable || !sellText.IsAlive()) return;
        int last = Prefs.GetInt(LastSellPriceKey, 0);
        sellText!.Text = last <= 0
            ? string.Format(CultureInfo.InvariantCulture, " ${0}", baseSellPrice)
            : string.Format(CultureInfo.InvariantCulture, "Last Sold: ${0}", last);
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < 1f) return;
        // One payment per frame at most, and the excess is dropped: a timer at 2.5 pays once and
        // starts again from 0.
        timer = 0f;
        storedCoins += coinsPerSecond;
        ShowStored();
    }

    // "$ +" and the count from kept digit groups: a garage full of earners changes its labels every second
    // without making a string each time.
    void ShowStored()
    {
        if (!moneyText.IsAlive()) return;
        _moneyPieces[0] = "$ +";
        // The pieces go in after the prefix, hence the span from 1 and the 1 added to the count.
        // Only that many slots are passed on, so leftovers from a longer number are not shown.
        int count = 1 + NumberText.Pieces(storedCoins, _moneyPieces.AsSpan(1));
        moneyText!.SetText(_moneyPieces.AsSpan(0, count));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        nearbyWallet = other.GetComponentInParent<PlayerWallet1>();
        if (isStealable) return;
        if (nearbyWallet != null && storedCoins > 0)
        {
            // The store is zeroed only after the payment and the log have read it, and a new one
            // then builds up from 0 while the player stands here.
            nearbyWallet.Add(storedCoins);
            if (_audio.IsAlive()) _audio!.Play();
            var coins = EnemyManager1.ins.IsAlive() ? EnemyManager1.ins!.Coins : null;
            if (coins.IsAlive()) coins!.SetActive(true);
            Log.Info("Player collected {0} coins from {1}", storedCoins, Name);
            storedCoins = 0;
            ShowStored();
        }
        var manager = EnemyManager1.ins;
        var sellButton = manager.IsAlive() ? manager!.sellButton : null;
        if (sellButton.IsAlive())
        {
            sellButton!.SetActive(true);
            var button = sellButton.GetComponent<Button>();
            if (button != null)
            {
                // The button is shared, so the earlier listeners must go; otherwise one press
                // would also call the earners touched before this one.
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(_sell ??= SellThisDummy);
            }
        }
        // With 30 stored and a base price of 100, the touch has just paid the 30, so this reads "$
        // 100". The amount is worked out afresh at the sale: 7 coins earned meanwhile make it 107.
        if (sellText.IsAlive()) sellText!.Text = string.Format(CultureInfo.InvariantCulture, "$ {0}", storedCoins + baseSellPrice);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        nearbyWallet = null;
        if (isStealable) return;
        var manager = EnemyManager1.ins;
        if (manager.IsAlive() && manager!.sellButton.IsAlive()) manager.sellButton!.SetActive(false);
    }

    /// <summary>Sells the dummy to the player standing at it: stored coins plus the base price.</summary>
    public void SellThisDummy()
    {
        // The sale clears nearbyWallet at its end, so a second press before the object is gone
        // pays nothing.
        if (nearbyWallet == null || isStealable) return;
        // The count is stored and shared by the earners, so the 5th, 10th and 15th sales open the
        // loading panel whichever earner is sold.
        int sales = Prefs.GetInt(ButtonClickKey, 0) + 1;
        Prefs.SetInt(ButtonClickKey, sales);
        if (sales % 5 == 0 && UIManager1.Instance.IsAlive() && UIManager1.Instance!.AddLoadingPanel.IsAlive()) UIManager1.Instance.AddLoadingPanel!.SetActive(true);
        var manager = EnemyManager1.ins;
        if (manager.IsAlive())
        {
            if (manager!.CoinsAdder.IsAlive()) manager.CoinsAdder!.SetActive(true);
            if (manager.Coins.IsAlive()) manager.Coins!.SetActive(true);
        }
        int amount = storedCoins + baseSellPrice;
        nearbyWallet.Add(amount);
        Prefs.SetInt(LastSellPriceKey, amount);
        // One save covers both preferences set here, the sale count and the last price.
        Prefs.Save();
        if (manager.IsAlive() && manager!.triggerObject.IsAlive()) manager.triggerObject!.SetActive(false);
        Log.Info("{0} sold for {1} coins!", Name, amount);
        // The slot is identified by position, so this has to run while the earner still stands in
        // it, before Destroy.
        if (garageManager.IsAlive()) garageManager!.FreeSlot(Transform.Position);
        if (sellText.IsAlive()) sellText!.Text = string.Format(CultureInfo.InvariantCulture, "${0}", amount);
        if (manager.IsAlive() && manager!.sellButton.IsAlive()) manager.sellButton!.SetActive(false);
        FirebaseManager.Send("Mopkin_Saled!");
        nearbyWallet = null;
        Destroy(SceneObject);
    }
}
