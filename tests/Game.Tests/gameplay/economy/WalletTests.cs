/*
 * Checks PlayerWallet and PlayerWallet1 through their shared type CoinWallet: the balance, its
 * stored copy, the label, and the delayed switching-on of a manager by PlayerWallet1. Most tests
 * get a wallet from CreateStarted, which also steps the world once so that start-up is over before
 * the first check. xUnit creates the class anew for each case, so each has its own HeadlessWorld
 * and store. Scene objects made here name no world and join the current one, which matters where a
 * test builds a second world.
 */
using Mopkins.Gameplay.Economy;
using Platform.Scenes;
using Platform.Storage;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Gameplay.Economy;

public sealed class WalletTests : IDisposable
{
    /// <summary>
    /// Step length in seconds for the world that the disk test builds by hand.
    /// </summary>
    const float Frame = 1f / 60f;
    readonly HeadlessWorld _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Pairs each wallet's name, which CreateStarted turns into a component, with the balance it
    /// shows when nothing is stored.
    /// </summary>
    public static TheoryData<string, int> Wallets() => new()
    {
        { nameof(PlayerWallet), 1000 },
        { nameof(PlayerWallet1), 5000 },
    };

    [Theory]
    [MemberData(nameof(Wallets))]
    public void Start_NothingStored_ShowsItsOwnStartValue_AndStoresNothingUntilTheFirstChange(string wallet, int startCoins)
    {
        var (w, label) = CreateStarted(wallet);

        Assert.Equal(startCoins, w.coins);
        Assert.Equal("$" + startCoins, label.Text);
        // Starting must not write: a stored start value would be loaded by the other wallet in
        // place of its own.
        Assert.False(_fixture.Store.HasKey(CoinWallet.CoinsKey));
        Assert.Equal(0, _fixture.Store.SaveCount);

        w.Add(250);
        Assert.Equal(startCoins + 250, _fixture.Store.GetInt(PlayerWallet.CoinsKey));
        Assert.Equal(1, _fixture.Store.SaveCount);
        Assert.Equal("$" + (startCoins + 250), label.Text);
    }

    [Fact]
    public void Start_BalanceStoredByTheOtherWallet_BothSetsLoadIt()
    {
        var (first, _) = CreateStarted(nameof(PlayerWallet));
        first.Add(250);
        Assert.Equal(1250, first.coins);

        // Both wallets use one key, so this one starts at 1250 and not at its own 5000.
        var (second, label) = CreateStarted(nameof(PlayerWallet1));
        Assert.Equal(1250, second.coins);
        Assert.Equal("$1250", label.Text);
    }

    [Theory]
    [InlineData(-50)]
    [InlineData(0)]
    public void Add_NothingPositive_LeavesTheBalance_ButStillStoresAndRefreshes(int amount)
    {
        var (w, label) = CreateStarted(nameof(PlayerWallet));
        // The balance does not change in this test, so only a text that was wrong beforehand can
        // show that Add rewrote the label.
        label.Text = "stale";

        w.Add(amount);

        Assert.Equal(1000, w.coins);
        // The default of -1 tells a missing key apart from a stored balance.
        Assert.Equal(1000, _fixture.Store.GetInt(CoinWallet.CoinsKey, -1));
        Assert.Equal(1, _fixture.Store.SaveCount);
        Assert.Equal("$1000", label.Text);
    }

    /// <summary>
    /// A spend of 0 succeeds and is stored like any other. Negative amounts are refused, since
    /// subtracting them would raise the balance.
    /// </summary>
    [Theory]
    [InlineData("exactly the balance", 1000, true, 0)]
    [InlineData("one more than the balance", 1001, false, 1000)]
    [InlineData("nothing", 0, true, 1000)]
    [InlineData("a negative amount, which would add coins", -500, false, 1000)]
    [InlineData("the most negative amount", int.MinValue, false, 1000)]
    public void Spend_AllOrNothing(string situation, int amount, bool pays, int balanceAfter)
    {
        var (w, label) = CreateStarted(nameof(PlayerWallet));

        Assert.Equal(pays, w.Spend(amount));

        Assert.True(balanceAfter == w.coins, situation);
        Assert.Equal("$" + balanceAfter, label.Text);
        if (pays) Assert.Equal(balanceAfter, _fixture.Store.GetInt(CoinWallet.CoinsKey, -1));
        else
        {
            // Start-up stores nothing, so a key that is still missing proves that the refused
            // spend wrote nothing.
            Assert.False(_fixture.Store.HasKey(CoinWallet.CoinsKey), situation);
            Assert.Equal(0, _fixture.Store.SaveCount);
        }
    }

    [Fact]
    public void Spend_SucceedsExactlyWhenHasIsTrue()
    {
        var (w, _) = CreateStarted(nameof(PlayerWallet1));
        // The amounts sit on both sides of 0 and of the balance of 5000, plus the two ends of the
        // int range.
        foreach (int amount in new[] { int.MinValue, -1, 0, 1, 4999, 5000, 5001, int.MaxValue })
        {
            // Reset on each pass, because a successful spend lowers the balance for the next
            // amount.
            w.coins = 5000;
            bool has = w.Has(amount);
            Assert.True(has == w.Spend(amount), $"amount {amount}");
        }
    }

    [Fact]
    public void Add_PastTheLargestInt_StopsThere_InsteadOfWrappingNegative()
    {
        // Ten below the limit, so adding 100 would overflow. The balance must stop at 2147483647,
        // and a further Add from there must leave it unchanged.
        _fixture.Store.SetInt(CoinWallet.CoinsKey, int.MaxValue - 10);
        var (w, label) = CreateStarted(nameof(PlayerWallet));

        w.Add(100);
        Assert.Equal(int.MaxValue, w.coins);
        w.Add(int.MaxValue);
        Assert.Equal(int.MaxValue, w.coins);

        Assert.Equal(int.MaxValue, _fixture.Store.GetInt(CoinWallet.CoinsKey));
        Assert.Equal("$2147483647", label.Text);
        Assert.True(w.Spend(int.MaxValue));
        Assert.Equal(0, w.coins);
    }

    [Fact]
    public void UpdateUIMessage_AfterAnOutsideWriteOfTheBalance_ShowsTheNewBalance()
    {
        var (w, label) = CreateStarted(nameof(PlayerWallet1));

        // What a coin multiplier does: it changes the public balance, stores it itself and sends the message.
        w.coins *= 3;
        // The key is spelled out as an outside writer would do it. It must equal
        // CoinWallet.CoinsKey, which the last check of this test reads.
        Prefs.SetInt("PlayerCoins", w.coins);
        Prefs.Save();
        // Writing the public balance does not touch the label; it changes only when the message
        // arrives.
        Assert.Equal("$5000", label.Text);
        // The message finds its method by name, so renaming UpdateUI on the wallet would break
        // this without a compile error.
        w.SceneObject.SendMessage("UpdateUI", null, MessageOptions.DontRequireReceiver);

        Assert.Equal("$15000", label.Text);
        Assert.Equal(15000, _fixture.Store.GetInt(CoinWallet.CoinsKey));
    }

    [Fact]
    public void Wallet_WithoutALabel_StillChangesAndStoresTheBalance()
    {
        var obj = new SceneObject("Player");
        var w = obj.AddComponent<PlayerWallet1>();
        _fixture.Step();

        // From the start value of 5000, spending 1 and adding 2 leaves 5001.
        Assert.True(w.Spend(1));
        w.Add(2);
        w.UpdateUI();
        Assert.Equal(5001, _fixture.Store.GetInt(CoinWallet.CoinsKey));
    }

    [Fact]
    public void Inactive_FiveGameSecondsAfterEachEnable_SwitchesTheManagerOn()
    {
        // Disabled from the beginning, so Enables counts only what the wallet switches on.
        var manager = new SceneObject("EnemyManager").AddComponent<EnableCounter>(c => c.Enabled = false);
        var player = new SceneObject("Player");
        player.AddComponent<PlayerWallet1>(w => w.enemyManager = manager); // first enable at 0 s

        RunUntil(1f);
        player.SetActive(false);
        player.SetActive(true); // second enable at 1 s, within the first call's delay
        // The two calls are due at 5 s and 6 s. Switching the player off and on does not cancel
        // the first, so both are expected.
        RunUntil(4.9f);
        Assert.False(manager.Enabled);

        RunUntil(5.1f);
        Assert.True(manager.Enabled);
        Assert.Equal(1, manager.Enables);
        // Switched off by hand so that the second call has something to switch on, and again below
        // to show that no third call follows.
        manager.Enabled = false;

        RunUntil(6.1f);
        Assert.True(manager.Enabled);
        Assert.Equal(2, manager.Enables);
        manager.Enabled = false;

        RunUntil(20f);
        Assert.False(manager.Enabled);
    }

    [Fact]
    public void Inactive_WaitsForGameTime_NotRealTime()
    {
        var manager = new SceneObject("EnemyManager").AddComponent<EnableCounter>(c => c.Enabled = false);
        new SceneObject("Player").AddComponent<PlayerWallet1>(w => w.enemyManager = manager);
        // At half speed, 5 game seconds take 10 real ones. RunUntil counts real seconds, hence the
        // checks at 9.9 and 10.1.
        _fixture.World.Clock.TimeScale = 0.5f;

        RunUntil(9.9f);
        Assert.False(manager.Enabled);
        RunUntil(10.1f);
        Assert.True(manager.Enabled);
    }

    [Fact]
    public void Inactive_NoManagerOrADestroyedOne_DoesNothing()
    {
        new SceneObject("Player").AddComponent<PlayerWallet1>();
        var managerObject = new SceneObject("EnemyManager");
        var manager = managerObject.AddComponent<EnableCounter>(c => c.Enabled = false);
        new SceneObject("Player2").AddComponent<PlayerWallet1>(w => w.enemyManager = manager);
        // Destroyed after the wallet has taken its reference, so the delayed call meets a dead
        // manager.
        SceneObject.Destroy(managerObject);

        // Past the 5 s delay, so both wallets have made their call.
        RunUntil(6f);

        Assert.Equal(0, manager.Enables);
        Assert.Equal(0, _fixture.World.CallbackErrorCount);
    }

    [Fact]
    public void Add_WithTheFileStore_TheNewBalanceIsOnDiskWhenAddReturns()
    {
        string folder = Path.Combine(Path.GetTempPath(), "mopkins-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(folder, "prefs.json");
            // The wallet below names no world and joins this one, so its changes go to the file
            // store.
            using (var world = new World(preferences: new FilePreferenceStore(file)) { RethrowCallbackErrors = true })
            {
                var w = new SceneObject("Wallet").AddComponent<PlayerWallet>();
                world.Step(Frame);
                w.Add(20);
                // Read back by a second store, as the next run of a killed game would.
                Assert.Equal(1020, new FilePreferenceStore(file).GetInt(CoinWallet.CoinsKey));
                Assert.True(w.Spend(1020));
                // Here 0 is a real stored balance; the default of -1 rules out a missing key.
                Assert.Equal(0, new FilePreferenceStore(file).GetInt(CoinWallet.CoinsKey, -1));
            }
            // The inner world had become the current one, so the fixture's world is put back
            // before its own clean-up.
            _fixture.World.MakeCurrent();
        }
        finally
        {
            // The folder is not created here, so it may be missing if the test fails before the
            // first save.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    (CoinWallet Wallet, Label Label) CreateStarted(string wallet)
    {
        var label = new SceneObject("CoinsText").AddComponent<Label>();
        var obj = new SceneObject("Wallet");
        // Any name other than PlayerWallet gives a PlayerWallet1. The label is set in the callback
        // so that start-up can already write to it.
        CoinWallet w = wallet == nameof(PlayerWallet)
            ? obj.AddComponent<PlayerWallet>(c => c.coinsText = label)
            : obj.AddComponent<PlayerWallet1>(c => c.coinsText = label);
        _fixture.Step();
        return (w, label);
    }

    /// <summary>
    /// Takes a point on the world's unscaled clock, not a duration, so successive calls give rising
    /// times. The 1e-4 margin keeps rounding in the summed frame times from adding an extra frame.
    /// </summary>
    void RunUntil(float unscaledSeconds)
    {
        while (_fixture.World.Clock.UnscaledNow < unscaledSeconds - 1e-4) _fixture.Step();
    }

    // A manager that only counts its enables (the real one's enable switches the mode scene on).
    sealed class EnableCounter : Mopkins.Gameplay.Steal.EnemyManager1
    {
        /// <summary>
        /// Counts through OnEnabled, which replaces the base class's own reaction to being enabled.
        /// </summary>
        public int Enables;

        protected override void OnEnabled() => Enables++;
    }
}
