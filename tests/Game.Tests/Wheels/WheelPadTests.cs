using System.Numerics;
using Game.Tests.Pickups;
using Mopkins.Frontend.Hud;
using Mopkins.Frontend.Wheels;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Pickups;
using Mopkins.Services.Rewards;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Wheels;

/// <summary>The mode scenes' world wheel on the real scene, over the app services: its pad, its panel, its ad, its prize.</summary>
public class WheelPadTests
{
    /// <summary>
    /// The slice under the pointer, read from the wheel as it stands in the world: the one whose middle is nearest
    /// the pointer's direction, within <paramref name="minDot"/> (a world wheel stops on a slice's middle).
    /// </summary>
    internal static int SliceUnderPointer(SceneObject turning, SceneObject pointer, Vector3 axle, float minDot = 0.99f)
    {
        var centre = turning.Transform.Position;
        var toPointer = pointer.Transform.Position - centre;
        toPointer -= Vector3.Dot(toPointer, axle) * axle;
        toPointer = Vector3.Normalize(toPointer);
        int best = -1;
        float bestDot = -2f;
        foreach (var t in All(turning.Transform))
        {
            if (!t.SceneObject.Name.StartsWith("Slice", StringComparison.Ordinal)) continue;
            float dot = Vector3.Dot(t.Rotation.Rotate(Vector3.UnitZ), toPointer);
            if (dot <= bestDot) continue;
            bestDot = dot;
            best = int.Parse(t.SceneObject.Name.AsSpan(5), provider: System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(bestDot > minDot, $"no slice points at the pointer (best {bestDot})");
        return best;
    }

    /// <summary>The object named <paramref name="name"/> at or below <paramref name="root"/>, switched on or off.</summary>
    internal static SceneObject Below(SceneObject root, string name)
        => Search(root.Transform, name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' below {root.Name}");

    static SceneObject? Search(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var child in t.Children)
            if (Search(child, name) is { } found) return found;
        return null;
    }

    /// <summary>Every object at or below <paramref name="root"/>.</summary>
    internal static IEnumerable<Transform> All(Transform root)
    {
        yield return root;
        for (int i = 0; i < root.ChildCount; i++)
            foreach (var t in All(root.GetChild(i))) yield return t;
    }

    static SceneObject PointerOf(MyWheelManager1 wheel) => Below(wheel.Transform.Parent!.SceneObject, "Pointer");

    [Theory]
    [InlineData("scene 5", 5, 3)]
    [InlineData("scene 5, another draw", 5, 8)]
    [InlineData("scene 7", 7, 5)]
    public void SpinPad_OneAdTurnsTheWheel_ItStopsOnTheSliceItPays_AndThePrizeIsStored(string @case, int scene, int seed)
    {
        using var s = new PickupScene(scene, () => Platform.Diagnostics.GameRandom.Seed(seed));
        s.Run(3.5f);
        var wheel = MyWheelManager1.ins!;
        var hud = UIManager1.Instance!;
        s.StandOn("WheelZone");
        Assert.True(hud.SpinWheelPanel!.ActiveSelf, @case);
        var spin = Below(hud.SpinWheelPanel, "SpinButton").GetComponent<Button>()!;
        int coinsBefore = s.Wallet.coins;

        Assert.True(spin.Click());
        // A second tap while the first ad loads asks for nothing more.
        s.W.Step();
        spin.Click();
        s.PlayAd();
        Assert.Equal(1, s.Overlay.ShownCount);
        Assert.Equal(1, wheel.TurnCount);
        Assert.True(wheel.isSpinning);
        // Tapping SPIN mid-turn asks for no ad: the wheel is busy.
        spin.Click();
        s.Run(6f);
        Assert.Equal(1, s.Overlay.ShownCount);
        Assert.Equal(1, wheel.PaidCount);

        int result = wheel.LastResult;
        var axle = wheel.Transform.Rotation.Rotate(Vector3.UnitY);
        Assert.True(result == SliceUnderPointer(wheel.SceneObject, PointerOf(wheel), axle), @case + ": the slice under the pointer is the one paid");
        var prize = wheel.PrizeOf(result);
        var win = Below(hud.SpinWheelPanel, "WinPanel");
        Assert.True(win.ActiveSelf);
        Assert.Equal(prize.Text, Below(win, "WinText").GetComponent<Label>()!.Text);
        if (prize.PetIndex >= 0)
        {
            Assert.Equal(prize.PetIndex, s.W.Game.Store.GetInt(PetsManager.PetKey));
            Assert.True(PetsManager.instance!.pets[prize.PetIndex].ActiveSelf);
        }
        else
        {
            Assert.Equal(coinsBefore + prize.Coins, s.Wallet.coins);
            Assert.Equal(s.Wallet.coins, s.W.Game.Store.GetInt(CoinWallet.CoinsKey));
        }

        // Stepping off the pad is the prize panel's button: the panel goes, the wheel is free for the next ad.
        s.StepAway();
        Assert.False(hud.SpinWheelPanel.ActiveSelf);
        Assert.False(win.ActiveSelf);
        Assert.False(wheel.isSpinning);
        // The idle animation is back and moves no slice: the wheel still stands where the next turn counts from.
        Assert.True(wheel.wheelAnimator!.Enabled);
        s.Run(1.5f);
        Assert.Equal(result, SliceUnderPointer(wheel.SceneObject, PointerOf(wheel), axle));
        Assert.Equal(0, s.W.World.CallbackErrorCount);
    }

    [Fact]
    public void SpinReward_PlayedThroughTheDispatcher_TurnsTheWheelOfTheOpenScene()
    {
        using var s = new PickupScene(5);
        s.Run(3.5f);
        RewardedLoadingAds1.ins!.setvalue(MyWheelManager1.SpinRewardKind);
        s.PlayAd();
        Assert.Equal(1, MyWheelManager1.ins!.TurnCount);
        Assert.True(s.W.Game.Logged("Reward: Spin Wheel"));
    }
}
