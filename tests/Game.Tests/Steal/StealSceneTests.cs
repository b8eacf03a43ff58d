using System.Numerics;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Steal;

/// <summary>The steal game played headless on the real mode scenes, on a store file that outlives the run.</summary>
public class StealSceneTests
{
    const float Frame = 1f / 60f;

    [Theory]
    [InlineData("scene 5, the fish mode", 5, 0)]
    [InlineData("scene 5, the car mode", 5, 2)]
    [InlineData("scene 7, the steal mission", 7, 4)]
    public void StealCarryEarnSell_BuyAnNpc_LoseToAWave_CoinsSurviveARestart(string @case, int scene, int mode)
    {
        _ = @case;
        string folder = Path.Combine(Path.GetTempPath(), "mopkins-steal-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "prefs.json");
        try
        {
            int coinsAtEnd;
            var seeded = new FilePreferenceStore(file);
            seeded.SetInt(EnemyManager1.ModeKey, mode);
            seeded.Save();
            // The statics-resetting world: a manager instance, a remote switch or a watchdog left by an earlier
            // test must not reach this run.
            using (var g = new GameWorld(seed: 3, store: new FilePreferenceStore(file)))
            {
                var world = g.World;
                GameScenes.RegisterAll(world);
                world.LoadSceneNow(scene);
                Run(world, 5.5f);
                Assert.NotNull(EnemyManager1.ins);
                var player = SceneObject.Find(EnemyManager1.PlayerName)!;
                var wallet = player.GetComponent<PlayerWallet1>()!;
                var hands = player.GetComponent<StealInteractor>()!;
                Assert.Equal(5000, wallet.coins);

                // Steal: stand by a mopkin of the crowd and press the steal key.
                var mopkin = Array.Find(world.FindAll<StealableNPC>(), n => !n.isCarried)!;
                Assert.NotNull(mopkin);
                Teleport(player, mopkin.Transform.Position + new Vector3(1.2f, 0.05f, 0f));
                Run(world, 0.1f);
                Press(world, Key.I);
                Assert.Same(mopkin, hands.carriedNPC);
                Assert.Equal(1, Prefs.GetInt(StealableNPC.StealedKey));
                Assert.Equal(player.Transform.Find("CarryPoint"), mopkin.Transform.Parent);

                // Carry it into the garage's mouth: it turns into an earning dummy in the first slot.
                var garage = world.FindFirst<GarageManager>()!;
                Teleport(player, garage.Transform.Position + new Vector3(-2.4f, 0.05f, 0f));
                Run(world, 0.2f);
                Assert.Null(hands.carriedNPC);
                Assert.False(mopkin.SceneObject.ActiveSelf);
                var dummy = world.FindFirst<DummyEarner>()!;
                Assert.NotNull(dummy);
                Assert.Equal(mopkin.npcName, dummy.Name);
                Assert.Contains(0, garage.occupiedSlots);
                // The mission scene says the task is done, for a moment.
                var taskComplete = world.FindByName("TaskCompletePanel", includeInactive: true)!;
                Assert.Equal(scene == 7, taskComplete.ActiveSelf);
                Run(world, 3.1f);
                Assert.False(taskComplete.ActiveSelf);
                Assert.True(dummy.storedCoins >= 3);

                // Touch it to collect, then sell it with the shared button.
                int before = wallet.coins;
                int stored = dummy.storedCoins;
                Teleport(player, dummy.Transform.Position + new Vector3(0f, 0.05f, 0f));
                Run(world, 0.1f);
                Assert.Equal(before + stored, wallet.coins);
                var sell = EnemyManager1.ins!.sellButton!;
                Assert.True(sell.ActiveSelf);
                sell.GetComponent<Button>()!.Click();
                Assert.Equal(before + stored + dummy.storedCoins + dummy.baseSellPrice, wallet.coins);
                Assert.Equal(dummy.storedCoins + dummy.baseSellPrice, Prefs.GetInt(DummyEarner.LastSellPriceKey));
                Run(world, 0.05f);
                Assert.False(dummy.IsAlive());
                Assert.Empty(garage.occupiedSlots);

                // Buy the townsperson walking the sale road: it walks off into the garage and earns there.
                var npc = Array.Find(world.FindAll<AgentForSale>(), a => !a.IsOwnedByPlayer)!;
                Assert.NotNull(npc);
                Teleport(player, npc.Transform.Position + new Vector3(0f, 0.05f, 1.5f));
                Run(world, 0.05f);
                int beforeBuy = wallet.coins;
                Press(world, Key.G);
                Assert.True(npc.IsOwnedByPlayer);
                Assert.Equal(beforeBuy - npc.price, wallet.coins);
                Assert.True(Prefs.HasKey(EnemyManager1.HasReceivedTargetKey));
                string npcName = npc.Name;
                bool delivered = false;
                for (int i = 0; i < 60 * 40 && !delivered; i++)
                {
                    world.Step(Frame);
                    delivered = Array.Exists(world.FindAll<DummyEarner>(), d => d.Name == npcName.Replace("(Clone)", ""));
                }
                Assert.True(delivered, "the bought NPC reached the garage");

                // Stand in the waves, one punch from the floor, until a thug comes for the player: the fail panel shows.
                var fail = UIManager1.Instance!.FailPanel!;
                Mopkins.Gameplay.Ragdoll.Ruk_PlayerTriger.instance!.playerhp = 5f;
                for (int i = 0; i < 60 * 90 && !fail.ActiveSelf; i++) world.Step(Frame);
                Assert.True(fail.ActiveSelf, "the waves knocked the player out");
                Assert.Equal(0, world.CallbackErrorCount);
                coinsAtEnd = wallet.coins;
            }

            // A new run on the same file shows the same balance.
            using (var g = new GameWorld(seed: 3, store: new FilePreferenceStore(file)))
            {
                var again = g.World;
                GameScenes.RegisterAll(again);
                again.LoadSceneNow(scene);
                again.Step(Frame);
                Assert.Equal(coinsAtEnd, again.FindFirst<PlayerWallet1>()!.coins);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("modefish", 0, 5)]
    [InlineData("modequorb", 1, 5)]
    [InlineData("modecar", 2, 5)]
    [InlineData("stealpickmission", 4, 7)]
    public void MenuModeKey_LeadsThroughItsLoaderIntoThePlayableModeScene(string key, int mode, int scene)
    {
        using var g = new GameWorld(seed: 4);
        GameScenes.RegisterAll(g.World);
        g.World.LoadSceneNow(1);
        g.Step();
        Mopkins.Frontend.Menu.MenuManager.instance!.PanelOns(key);
        for (int i = 0; i < 60 * 20 && g.World.ActiveScene!.BuildIndex != scene; i++) g.Step();
        Assert.Equal(scene, g.World.ActiveScene!.BuildIndex);
        Assert.Equal(mode, g.Store.GetInt(EnemyManager1.ModeKey));

        g.RunFor(5.5f);
        var manager = EnemyManager1.ins!;
        Assert.True(manager.Modes[mode]!.ActiveSelf);
        // Only the stored mode's look shows (the mission scene's list holds its one look at every index).
        foreach (var root in manager.Modes) Assert.Equal(root == manager.Modes[mode], root!.ActiveSelf);
        Assert.NotNull(StealInteractor.ins);
        Assert.NotEmpty(g.World.FindAll<StealableNPC>());
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    static void Run(World world, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    static void Press(World world, Key key)
    {
        var input = world.GetModule<InputModule>();
        input.SetKey(key, true);
        input.SetKey(key, false);
        world.Step(Frame);
    }

    static void Teleport(SceneObject player, Vector3 at)
    {
        var body = player.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Velocity = Vector3.Zero;
    }
}
