using Mopkins.Gameplay.Steal;
using Platform.Scenes;

namespace Mopkins.Gameplay.Economy;

/// <summary>
/// The wallet of the mode scenes, on the player object; a first run shows $5000. Five seconds of game time
/// after each enable it switches the steal-scene manager on.
/// </summary>
public sealed class PlayerWallet1 : CoinWallet
{
    const float ManagerDelaySeconds = 5f;

    /// <summary>The steal-scene manager, switched on by <see cref="inactive"/>; optional.</summary>
    public EnemyManager1? enemyManager;

    public PlayerWallet1() : base(5000) { }

    protected override void OnEnabled()
    {
        // Each enable schedules its own call: two enables within the delay enable the manager twice, harmlessly.
        Invoke(nameof(inactive), ManagerDelaySeconds);
    }

    /// <summary>Switches <see cref="enemyManager"/> on, when there is one.</summary>
    public void inactive()
    {
        if (enemyManager.IsAlive()) enemyManager!.Enabled = true;
    }
}
