using Mopkins.Frontend.Hud;
using Mopkins.Frontend.Menu;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Steal;
using Mopkins.Services;
using Mopkins.Services.Ads;
using Mopkins.Services.Rewards;
using Platform.Scenes;
using Platform.Services.Ads;

namespace Game.Tests.Services;

/// <summary>
/// The services as scene 0 installs them, the ad networks initialised, and fake reward targets registered
/// under the names of every bridged target, with the real steal-scene HUD. The other built targets (the menu,
/// the plant HUD) are added as the real thing with <see cref="AddTyped"/>. <see cref="PlayAd"/> runs the clock
/// through a whole ad.
/// </summary>
public sealed class RewardRoad : IDisposable
{
    public const int StartCoins = 100;

    public static readonly string[] TargetNames = RewardTargets.Table.Select(t => t.TypeName).ToArray();

    public readonly ServicesWorld W = new();
    public readonly AdsManager Manager;
    public readonly Dictionary<string, FakeRewardTarget> Targets = new();

    public RewardRoad(bool withTargets = true, Action<AdsManager>? configure = null)
    {
        FakeRewardTarget.Calls.Clear();
        Manager = ServicesBootstrap.Install(W.World);
        configure?.Invoke(Manager);
        if (withTargets)
        {
            foreach (var name in TargetNames) AddTarget(name);
            AddStealHud();
        }
        // The mediation network initialises 2 s after the manager starts.
        W.RunFor(2.5f);
        Assert.True(Manager.isMaxAdsInitialized);
    }

    public AdOverlay Overlay => W.Services.Overlay;
    public List<string> Calls => FakeRewardTarget.Calls;

    public FakeRewardTarget AddTarget(string name)
    {
        var target = new SceneObject(name, W.World).AddComponent<FakeRewardTarget>();
        Targets[name] = target;
        RewardTargets.Register(name, () => Targets.TryGetValue(name, out var t) ? t : null);
        return target;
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

    public void Dispose()
    {
        FakeRewardTarget.Calls.Clear();
        W.Dispose();
    }
}
