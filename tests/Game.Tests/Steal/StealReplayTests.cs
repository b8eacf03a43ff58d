using System.Runtime.CompilerServices;
using Game.Tests.Support;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Steal;

/// <summary>The recorded sessions of tests/Game.Tests/Steal, replayed on scene 5 as the window would play them.</summary>
public class StealReplayTests
{
    static HeadlessWorld Replay(string script)
    {
        var g = new HeadlessWorld(seed: 7);
        GameScenes.RegisterAll(g.World);
        g.World.GetModule<InputModule>().AddSource(new InputScriptPlayer(InputScript.Parse(File.ReadAllText(ScriptPath(script)), script)));
        g.World.LoadSceneNow(5);
        return g;
    }

    [Fact]
    public void StealSession_CarriesAMopkinOverTheHeadIntoTheGarage_WhereItEarns()
    {
        using var g = Replay("steal-session.input");
        g.RunFor(3.6f);
        var carried = StealInteractor.ins!.carriedNPC;
        Assert.NotNull(carried);
        Assert.True(carried!.Transform.Position.Y > 1.8f, "the mopkin rides over the player's head");
        Assert.Equal(1, g.Store.GetInt(StealableNPC.StealedKey));

        g.RunFor(3.6f);
        Assert.Null(StealInteractor.ins!.carriedNPC);
        var dummy = g.World.FindFirst<DummyEarner>()!;
        Assert.Equal(carried.npcName, dummy.Name);
        Assert.True(g.Logged("Placed Splash Mopkin dummy at garage slot 0"));

        g.RunFor(4.2f);
        var wallet = g.World.FindFirst<PlayerWallet1>()!;
        Assert.True(wallet.coins > 5000, "stepping onto the bay collected its coins");
        Assert.True(EnemyManager1.ins!.sellButton!.ActiveSelf);
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    [Fact]
    public void SaleSession_SellsTheDeliveredMopkin_ForItsCoinsPlusTheBasePrice()
    {
        using var g = Replay("sale-session.input");
        g.RunFor(11.9f);
        var wallet = g.World.FindFirst<PlayerWallet1>()!;
        var dummy = g.World.FindFirst<DummyEarner>()!;
        int before = wallet.coins;

        g.RunFor(0.3f);
        Assert.False(dummy.IsAlive());
        int price = g.Store.GetInt(DummyEarner.LastSellPriceKey);
        Assert.InRange(price, dummy.baseSellPrice, dummy.baseSellPrice + 2);
        Assert.Equal(before + price, wallet.coins);
        Assert.Equal(wallet.coins, g.Store.GetInt(CoinWallet.CoinsKey));
        Assert.True(g.LoggedContaining("Splash Mopkin sold for"));
        Assert.Equal(1, g.Store.GetInt(DummyEarner.ButtonClickKey));
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    static string ScriptPath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, name);
}
