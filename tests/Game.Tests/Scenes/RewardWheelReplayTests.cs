/*
 * Replays a scripted input session from scene 0 and checks that one spin of the reward wheel pays
 * the slice under the needle.
 */
using System.Runtime.CompilerServices;
using Brumble;
using Game.Tests.Services;
using Mopkins.Gameplay.Economy;
using Mopkins.Scenes;
using Platform.Input;
using Platform.Tests.Support;

namespace Game.Tests.Scenes;

public class RewardWheelReplayTests
{
    [Fact]
    public void RewardWheelSession_ReplayedFromAFreshStart_SpinsOnceAndPaysTheSliceUnderTheNeedle()
    {
        using var w = new ServicesWorld();
        // A known balance goes in before the first scene loads, so the final one must be exactly
        // 1000 plus the prize.
        w.Game.Store.SetInt(CoinWallet.CoinsKey, 1000);
        GameScenes.RegisterAll(w.World);
        w.World.GetModule<InputModule>().AddSource(new InputScriptPlayer(InputScript.Parse(File.ReadAllText(ScriptPath()), "reward-wheel-session.input")));
        w.World.LoadSceneNow(0);

        w.RunFor(17.5f);
        Assert.Equal(1, w.World.ActiveScene!.BuildIndex);
        var wheel = Main.instance!.SpinWheelWindow!;
        Assert.True(wheel.SceneObject.ActiveInHierarchy);

        w.RunFor(16f);
        Assert.Equal(1, wheel.PaidSpins);
        int prize = wheel.rewards[wheel._randomRewardIndex].count;
        var face = wheel.Wheel!.SceneObject.GetComponent<Mopkins.Scenes.Rewards.WheelFace>()!;
        // The slice worked out from the wheel's visible angle must be the paid index, or the
        // player would see one prize and receive another.
        Assert.Equal(wheel._randomRewardIndex, Mopkins.Scenes.Rewards.WheelFace.SliceAtNeedle(face.WheelAngle, wheel.rewards.Length));
        Assert.Equal(1000 + prize, w.Game.Store.GetInt(CoinWallet.CoinsKey));
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the script is found beside it whatever the
    /// working directory.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "reward-wheel-session.input");
}
