/*
 * Plays recorded input files against scene 5 and checks the steal, delivery, earning and sale at
 * fixed moments. Replay builds a seeded world with the script as an input source, and each test
 * then advances it by spans that match the recording, so a change in walking speed, layout or
 * timing can move an event past its check. The last test replays one session three times and
 * compares a hash per frame, which makes any state leaking between worlds or threads show up as
 * the first differing frame.
 */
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
    /// <summary>
    /// Returns a running world that the caller must dispose. The seed is fixed so that random
    /// choices repeat, and both the scenes and the input source are registered before the load, so
    /// the script is in place from the first frame.
    /// </summary>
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
        // Kept in a local because the hands are empty after the delivery, and its name is still
        // needed to check the dummy.
        var carried = StealInteractor.ins!.carriedNPC;
        Assert.NotNull(carried);
        Assert.True(carried!.Transform.Position.Y > 1.8f, "the mopkin rides over the player's head");
        Assert.Equal(1, g.Store.GetInt(StealableNPC.StealedKey));

        // The spans add up: this check falls at 7.2 s of the session and the next one at 11.4 s.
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
        // Stops just before the sale, while the dummy still exists and the balance is unchanged;
        // the sale must fall within the next 0.3 s.
        g.RunFor(11.9f);
        var wallet = g.World.FindFirst<PlayerWallet1>()!;
        var dummy = g.World.FindFirst<DummyEarner>()!;
        int before = wallet.coins;

        g.RunFor(0.3f);
        Assert.False(dummy.IsAlive());
        int price = g.Store.GetInt(DummyEarner.LastSellPriceKey);
        // The price is the base price plus the coins waiting on the dummy, and the range leaves
        // room for 0 to 2 of those. The wallet must then grow by exactly the stored price.
        Assert.InRange(price, dummy.baseSellPrice, dummy.baseSellPrice + 2);
        Assert.Equal(before + price, wallet.coins);
        Assert.Equal(wallet.coins, g.Store.GetInt(CoinWallet.CoinsKey));
        Assert.True(g.LoggedContaining("Splash Mopkin sold for"));
        Assert.Equal(1, g.Store.GetInt(DummyEarner.ButtonClickKey));
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    /// <summary>
    /// The sale session played again in the same process, after a steal session, on another thread (whose
    /// thread-local buffers start empty) and then back on this one, is the same frame for frame: nothing a world
    /// leaves behind in statics, pools or per-thread scratch, and no clock but the frame clock, reaches the next.
    /// </summary>
    [Fact]
    public void SaleSession_PlaysTheSameFrameForFrame_AfterAnotherSession_AndOnAnotherThread()
    {
        var first = Fingerprints("sale-session.input");
        // Run only for what it may leave behind in the process; its own results are not looked at.
        using (var other = Replay("steal-session.input")) other.RunFor(12f);
        long[]? onThread = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escaped this thread would end the test process, so it is kept and
            // checked after Join, which also guarantees that onThread is written before it is
            // read.
            try { onThread = Fingerprints("sale-session.input"); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
        var again = Fingerprints("sale-session.input");

        Assert.Equal(-1, FirstDifference(first, onThread!));
        Assert.Equal(-1, FirstDifference(first, again));
    }

    // One value a frame from the place and turn of every active object, to the bit, for 12.5 s of the session.
    static long[] Fingerprints(string script)
    {
        using var g = Replay(script);
        // 12.5 x 60 = 750 frames, one hash each.
        var frames = new long[(int)(12.5f * 60f)];
        for (int f = 0; f < frames.Length; f++)
        {
            g.Step();
            // Each step multiplies by 31 before adding, so the order of the objects counts as well
            // as their values. Overflow simply wraps, which is harmless for an equality check.
            long h = 17;
            foreach (var o in g.World.AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                var p = o.Transform.Position;
                var q = o.Transform.Rotation;
                // The raw bits are hashed instead of a rounded value, so even a difference in the
                // last bit of a float changes the frame's hash.
                h = h * 31 + BitConverter.SingleToInt32Bits(p.X);
                h = h * 31 + BitConverter.SingleToInt32Bits(p.Y);
                h = h * 31 + BitConverter.SingleToInt32Bits(p.Z);
                h = h * 31 + BitConverter.SingleToInt32Bits(q.Y);
                h = h * 31 + BitConverter.SingleToInt32Bits(q.W);
            }
            frames[f] = h;
        }
        return frames;
    }

    /// <summary>
    /// Gives the first index where the arrays differ, or -1 when they are equal. {1,2,3} against
    /// {1,5,3} gives 1; {1,2} against {1,2,3} gives 2, the length of the shorter one.
    /// </summary>
    static int FirstDifference(long[] a, long[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return i;
        return a.Length == b.Length ? -1 : Math.Min(a.Length, b.Length);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so scripts are read from the source
    /// folder and not from the build output. Callers must leave the second argument out.
    /// </summary>
    static string ScriptPath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, name);
}
