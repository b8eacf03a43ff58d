namespace Mopkins.Gameplay.Economy;

/// <summary>The wallet of the menu, doll selection and plant-and-base scenes; a first run shows $1000.</summary>
public sealed class PlayerWallet : CoinWallet
{
    public PlayerWallet() : base(1000) { }
}
