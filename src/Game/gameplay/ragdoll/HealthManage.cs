using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Steal;
using Platform.Scenes;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>The health of the steal scenes' ragdoll enemies: a punched one pays 20 coins after 1 s.</summary>
public sealed class HealthManage : RagdollHealth
{
    public const int Reward = 20;

    protected override void OnPlainDeath() => Invoke(nameof(AddCoins), 1f);

    public void AddCoins()
    {
        var wallet = World!.FindFirst<PlayerWallet1>();
        var manager = EnemyManager1.ins;
        if (!manager.IsAlive()) return;
        manager!.Coins?.SetActive(true);
        manager.CoinsAdder?.SetActive(true);
        if (wallet.IsAlive()) wallet!.Add(Reward);
    }
}
