/*
 * Replays a recorded shopping trip on scene 5 and checks where it ends: the weapon stored and
 * alone in the hand, coins spent, the shop closed and no callback errors. The balance is read
 * before the first frame, and the 9.6 s run has to outlast the recording's last needed action.
 */
using System.Runtime.CompilerServices;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Pickups;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Platform.Input;
using Platform.Tests.Support;

namespace Game.Tests.Steal;

public class WeaponSessionReplayTests
{
    /// <summary>The README's weapon session: onto the SHOP pad, the great axe bought with the starting coins, off the pad with it in hand.</summary>
    [Fact]
    public void WeaponSession_Replayed_BuysTheGreatAxe_AndLeavesItAloneInTheHand()
    {
        using var g = new HeadlessWorld();
        var w = g.World;
        GameScenes.RegisterAll(w);
        w.GetModule<InputModule>().AddSource(new InputScriptPlayer(InputScript.Parse(File.ReadAllText(ScriptPath()), "weapon-session.input")));
        w.LoadSceneNow(5);
        var wallet = w.FindFirst<PlayerWallet1>()!;
        int coins = wallet.coins;

        g.RunFor(9.6f);

        // Serves both as the value stored under the weapon key and as the index in the weapons
        // list, so reordering that list breaks this test.
        const int greatAxe = 3;
        Assert.Equal(greatAxe, w.Preferences.GetInt(EnemyManager1.WeaponKey));
        var weapons = WeaponsManager.instance!.weapons;
        for (int i = 0; i < weapons.Count; i++) Assert.Equal(i == greatAxe, weapons[i].ActiveInHierarchy);
        Assert.True(wallet.coins < coins);
        Assert.False(Mopkins.Frontend.Hud.UIManager1.Instance!.ShopPanel!.ActiveSelf);
        Assert.Equal(0, w.CallbackErrorCount);
    }

    /// <summary>
    /// Resolved from this source file's folder at compile time; call it without an argument.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "weapon-session.input");
}
