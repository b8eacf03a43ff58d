/*
 * Checks what the steal HUD does to the wallet, the clock, the player's animator and its panels
 * when its button handlers are called directly. Most tests build their pieces through Scene, which
 * runs one frame, then call a handler and read the result at once; the death and second-HUD tests
 * build their own objects and also let frames pass. The time scale and the HUD instance are
 * static, so they outlive a single object: Dispose puts the time scale back to 1 before it drops
 * the world, and a test that freezes the game can't slow the next one.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Steal;
using Mopkins.Looks;
using Mopkins.Scenes.Steal;
using Platform.Animation;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.Timing;

namespace Game.Tests.Steal;

public class StealHudTests : IDisposable
{
    readonly HeadlessWorld _g = new();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _g.Dispose();
    }

    (UIManager1 Hud, PlayerWallet1 Wallet, EnemyManager1? Manager) Scene(bool withManager, bool managerOn = false)
    {
        var hud = new SceneObject("UIManager1").AddComponent<UIManager1>();
        var player = new SceneObject(EnemyManager1.PlayerName);
        EnemyManager1? manager = withManager ? player.AddComponent<EnemyManager1>(m => m.Enabled = managerOn) : null;
        var wallet = player.AddComponent<PlayerWallet1>(w => w.enemyManager = manager);
        _g.Step();
        return (hud, wallet, manager);
    }

    /// <summary>
    /// The balance starts at 5000 and the reward is 2000, so 7000 means paid and 5000 means
    /// refused. The middle row separates "no manager" from "manager present but disabled": only the
    /// first refuses the coins.
    /// </summary>
    [Theory]
    [InlineData("no steal-scene manager: nothing is paid", false, false, 5000)]
    [InlineData("the first seconds, manager still off: paid", true, false, 7000)]
    [InlineData("manager on: paid", true, true, 7000)]
    public void CoinReward_PaysInAStealScene_AlsoBeforeItsManagerIsOn(string @case, bool withManager, bool managerOn, int coins)
    {
        _ = @case;
        var (hud, wallet, _) = Scene(withManager, managerOn);
        // Frozen beforehand, so that the later check for 1 proves the handler resumed the game, in
        // the unpaid case too.
        Time.TimeScale = 0f;
        hud.GetEnoughMoneyRewarded();
        Assert.Equal(coins, wallet.coins);
        Assert.Equal(1f, Time.TimeScale);
        // The stored balance is compared only when coins were paid; the refused case makes no
        // claim about the store.
        if (coins != 5000) Assert.Equal(coins, _g.Store.GetInt(CoinWallet.CoinsKey));
    }

    [Fact]
    public void Multiplier_TimesOne_KeepsTheBalanceButStillSavesAndLogs()
    {
        var (hud, wallet, _) = Scene(withManager: true, managerOn: true);
        // Times one leaves 5000 at 5000, so the balance can't show that anything ran. The save
        // count taken here and the log line are the evidence that the handler went all the way
        // through.
        int saves = _g.Store.SaveCount;
        hud.GetEnoughMoneyRewardedx(1);
        Assert.Equal(5000, wallet.coins);
        Assert.Equal(5000, _g.Store.GetInt(CoinWallet.CoinsKey));
        Assert.True(_g.Store.SaveCount > saves);
        Assert.True(_g.Logged(" Coins multiplied x1, new balance: 5000"));
        // A real factor follows, 5000 x 3 = 15000, to show that the handler does multiply.
        hud.GetEnoughMoneyRewardedx(3);
        Assert.Equal(15000, wallet.coins);
    }

    [Fact]
    public void SecondHud_NeverTakesOverWhileTheFirstLives()
    {
        var first = new SceneObject("A").AddComponent<UIManager1>();
        // Created while the first HUD holds the static slot, so it must leave the slot alone.
        var second = new SceneObject("B").AddComponent<UIManager1>();
        Assert.Same(first, UIManager1.Instance);
        SceneObject.Destroy(first.SceneObject);
        _g.Step();
        // The slot is empty although the second HUD is still alive: a survivor isn't promoted when
        // the holder goes. Only a HUD created afterwards, the third, claims it.
        Assert.Null(UIManager1.Instance);
        var third = new SceneObject("C").AddComponent<UIManager1>();
        Assert.Same(third, UIManager1.Instance);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void SellItems_BeforeTheFirstPurchase_OnlyHidesThePanel()
    {
        var (hud, _, manager) = Scene(withManager: true, managerOn: true);
        var panel = new SceneObject("Money");
        var marker = new SceneObject("Marker");
        // Starts hidden, so that its later visibility can only come from SellItems.
        marker.SetActive(false);
        hud.notEnoughMoneyPanel = panel;
        manager!.triggerObject = marker;
        manager.triggerPoint = new SceneObject("Point");
        // The guide sits on the manager's own object, the player, and its target starts out null.
        var guide = manager.SceneObject.AddComponent<playercontroller1>();
        hud.SellItems();
        Assert.False(panel.ActiveSelf);
        Assert.False(marker.ActiveSelf);
        Assert.Null(guide.target);

        // This key marks that a first purchase was made. With it set, the same call also shows the
        // marker and aims the guide line at the trigger point.
        _g.Store.SetInt(EnemyManager1.HasReceivedTargetKey, 1);
        hud.SellItems();
        Assert.True(marker.ActiveSelf);
        Assert.Same(manager.triggerPoint.Transform, guide.target);
    }

    [Fact]
    public void CustomizationView_FreezesTheGame_AndGivesThePlayerAnimatorBackItsUpdateMode()
    {
        var (hud, _, _) = Scene(withManager: true);
        var animator = CharacterFactory.CreatePlayer(_g.World, Vector3.Zero).GetComponent<Animator>()!;
        // A mode that is neither the frozen view's UnscaledTime nor a plain reset, so only a true
        // restore of the remembered mode passes.
        animator.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        var view = new SceneObject("Customization");
        view.SetActive(false);
        var camera = new SceneObject("Camera");
        hud.playerAnimator = animator;
        hud.Customization = view;
        hud.MainCamera = camera;

        // Pressed twice on purpose. If the second press remembered the current mode again, it
        // would store UnscaledTime, and closing would no longer bring back AnimatePhysics.
        hud.CustomizationButton();
        hud.CustomizationButton();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, animator.UpdateMode);
        Assert.True(view.ActiveSelf);
        Assert.False(camera.ActiveSelf);

        hud.CustomizationCloseButton();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(AnimatorUpdateMode.AnimatePhysics, animator.UpdateMode);
        Assert.False(view.ActiveSelf);
        Assert.True(camera.ActiveSelf);
    }

    [Fact]
    public void FailPanel_ShowsOnEveryDeath_NotOnlyTheFirst()
    {
        var fail = new SceneObject("Fail");
        fail.SetActive(false);
        var health = CharacterFactory.CreatePlayer(_g.World, Vector3.Zero).AddComponent<Mopkins.Gameplay.Ragdoll.Ruk_PlayerTriger>(t => t.Failpanel = fail);
        _g.Step();

        // Three rounds on the same component catch a panel that is shown only once, for example
        // through a flag that ResetPlayer leaves set.
        for (int death = 0; death < 3; death++)
        {
            // Two hits of 60 make 120, more than the 100 points a reset gives, while one alone
            // would leave 40. The panel comes with a delay: still hidden right after the second
            // hit, visible 2.1 s later.
            health.GetDamage(60);
            health.GetDamage(60);
            Assert.False(fail.ActiveSelf);
            _g.RunFor(2.1f);
            Assert.True(fail.ActiveSelf, "death " + (death + 1));
            health.ResetPlayer();
            Assert.False(fail.ActiveSelf);
            Assert.Equal(100f, health.playerhp);
        }
    }

    [Fact]
    public void Retry_HidesTheFailPanelAndStartsTheRetryLoader()
    {
        var fail = new SceneObject("Fail");
        var retry = new SceneObject("Retry");
        retry.SetActive(false);
        var hud = new SceneObject("UIManager1").AddComponent<UIManager1>(u => { u.FailPanel = fail; u.LoadingPanelRetry = retry; });
        // Retry has to work from a frozen game, so the clock is stopped first and must be running
        // again afterwards.
        Time.TimeScale = 0f;
        hud.Retry();
        Assert.False(fail.ActiveSelf);
        Assert.True(retry.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
