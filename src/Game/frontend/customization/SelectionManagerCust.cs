using Mopkins.Frontend.Effects;
using Mopkins.Gameplay.Economy;
using Platform.Scenes;

namespace Mopkins.Frontend.Customization;

/// <summary>The doll screen of the mode scenes' customization view, over <see cref="PlayerWallet1"/>; it shares the ownership keys with <see cref="SelectionManager"/>.</summary>
public sealed class SelectionManagerCust : DollScreen<PlayerWallet1>
{
    public static SelectionManagerCust? instance;

    /// <summary>The coin-fly effect, shown with <see cref="DollScreen{TWallet}.Coins"/> by the coin reward.</summary>
    public SceneObject? CoinAdder;

    public SelectionManagerCust() => totalDolls = 6;

    protected override string MissingWalletLog => " PlayerWallet1 not found in scene!";
    protected override float VolumeDefault => 0f;

    protected override void OnEnabled()
    {
        instance = this;
        base.OnEnabled();
    }

    public override void GetEnoughMoneyRewarded()
    {
        Panels.Show(CoinAdder, true);
        base.GetEnoughMoneyRewarded();
    }
}
