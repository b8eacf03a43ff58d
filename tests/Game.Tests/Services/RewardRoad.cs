using Mopkins.Frontend.Hud;
using Mopkins.Frontend.Menu;
using Mopkins.Frontend.Wheels;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Steal;
using Mopkins.Services;
using Mopkins.Services.Ads;
using Mopkins.Services.Rewards;
using Platform.Scenes;
using Platform.Services.Ads;

namespace Game.Tests.Services;

/// <summary>
/// The services as scene 0 installs them, the ad networks initialised, with the real world wheels of both scene
/// sets and the real steal-scene HUD. The other built targets (the menu, the plant HUD) are added as the real
/// thing with <see cref="AddTyped"/>. <see cref="PlayAd"/> runs the clock through a whole ad. <see cref="Calls"/>
/// lists the wheel turns the grants started, one "Wheel.SpinFromRewarded()" per turn.
/// </summary>
public sealed class RewardRoad : IDisposable
{
    public const int StartCoins = 100;

    public readonly ServicesWorld W = new();
    public readonly AdsManager Manager;
    public MyWheelManager? Wheel { get; private set; }
    public MyWheelManager1? Wheel1 { get; private set; }

    public RewardRoad(bool withTargets = true, Action<AdsManager>? configure = null)
    {
        Manager = ServicesBootstrap.Install(W.World);
        configure?.Invoke(Manager);
        if (withTargets)
        {
            Wheel = new SceneObject("MyWheelManager", W.World).AddComponent<MyWheelManager>();
            Wheel1 = new SceneObject("MyWheelManager1", W.World).AddComponent<MyWheelManager1>();
            AddStealHud();
        }
        // The mediation network initialises 2 s after the manager starts.
        W.RunFor(2.5f);
        Assert.True(Manager.isMaxAdsInitialized);
    }

    public AdOverlay Overlay => W.Services.Overlay;
    public List<string> Calls
    {
        get
        {
            var calls = new List<string>();
            for (int i = 0; Wheel.IsAlive() && i < Wheel!.TurnCount; i++) calls.Add("MyWheelManager.SpinFromRewarded()");
            for (int i = 0; Wheel1.IsAlive() && i < Wheel1!.TurnCount; i++) calls.Add("MyWheelManager1.SpinFromRewarded()");
            return calls;
        }
    }

    /// <summary>
    /// A real menu ("MenuManager") or plant HUD ("UIManager") with its own hidden coin panel, over a wallet of
    /// <see cref="StartCoins"/> (made once); returns the coin panel, which the target shows when it pays.
    /// </summary>
    public SceneObject AddTyped(string name)
    {
        if (Wallet == null)
        {
            W.Game.Store.SetInt(CoinWallet.CoinsKey, StartCoins);
            Wallet = new SceneObject("Wallet", W.World).AddComponent<PlayerWallet>();
        }
        var coins = new SceneObject(name + " Coins", W.World);
        coins.SetActive(false);
        var obj = new SceneObject(name, W.World);
        if (name == "MenuManager") obj.AddComponent<MenuManager>(m => m.coins = coins);
        else if (name == "UIManager") obj.AddComponent<UIManager>(m => m.coins = coins);
        else throw new ArgumentException($"'{name}' is no typed reward target.", nameof(name));
        return coins;
    }

    public PlayerWallet? Wallet { get; private set; }

    /// <summary>The wallet of the real steal-scene HUD that the mode scenes' coin rewards pay into.</summary>
    public PlayerWallet1? StealWallet { get; private set; }

    /// <summary>A mode scene's HUD, wallet and (still switched off) manager: the coin rewards' real target.</summary>
    public void AddStealHud()
    {
        new SceneObject("UIManager1", W.World).AddComponent<UIManager1>();
        var player = new SceneObject("Player", W.World);
        var manager = player.AddComponent<EnemyManager1>(m => m.Enabled = false);
        StealWallet = player.AddComponent<PlayerWallet1>(w => w.enemyManager = manager);
    }

    public void Outcome(AdOutcome outcome) => W.Services.AdServer.Behaviour.Fixed = AdBehaviour.Default with { Outcome = outcome };

    /// <summary>Long enough for a load, the countdown and the close of one ad.</summary>
    public void PlayAd() => W.RunFor((float)(AdBehaviour.Default.LoadSeconds + AdBehaviour.Default.CountdownSeconds) + 1f);

    public RewardedLoadingAds FirstSet => RewardedLoadingAds.ins!;
    public RewardedLoadingAds1 SecondSet => RewardedLoadingAds1.ins!;

    public void Dispose() => W.Dispose();
}
