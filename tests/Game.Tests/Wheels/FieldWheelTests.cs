/*
 * Plays one paid spin of the plant field's wheel, from walking up to it to the coins in the store.
 * The app services go in before scene 3 opens; then the test places the player, clicks the real
 * button and lets the ad and the turn pass in game time. The wheel's own result is checked against
 * the slice facing the pointer, through helpers of WheelPadTests, and against wallet and store.
 */
using System.Numerics;
using Game.Tests.Services;
using Mopkins.Frontend.Wheels;
using Mopkins.Gameplay.Economy;
using Mopkins.Scenes.Wheels;
using Mopkins.Services;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Tests.Wheels;

/// <summary>The plant field's world wheel on the real scene 3, over the app services.</summary>
public class FieldWheelTests
{
    [Fact]
    public void WalkUp_SpinThroughOneAd_TheWheelStopsOnTheSliceItPays_AndTheCoinsAreStored()
    {
        using var w = new ServicesWorld();
        ServicesBootstrap.Install(w.World);
        w.Game.OpenScene(3);
        w.RunFor(2.5f);
        var wheel = MyWheelManager.ins!;
        var player = SceneObject.FindWithTag("Player")!;
        var wallet = w.World.FindFirst<PlayerWallet>()!;
        var spin = w.World.FindByName("WheelSpinButton", includeInactive: true)!;
        Assert.False(spin.ActiveSelf);

        // The player is placed rather than walked, so the button gets a few frames to notice.
        player.Transform.Position = FieldWheel.StandAt + new Vector3(0f, 0.05f, -2.2f);
        w.Step(3);
        Assert.True(spin.ActiveSelf);
        int before = wallet.coins;

        Assert.True(spin.GetComponent<Button>()!.Click());
        // The wait is built from the ad's default times plus a second of slack, so it follows them
        // if they change.
        w.RunFor((float)(AdBehaviour.Default.LoadSeconds + AdBehaviour.Default.CountdownSeconds) + 1f);
        Assert.Equal(1, wheel.TurnCount);
        w.Game.RunFor(5.2f);

        int result = wheel.LastResult;
        Assert.Equal(result, WheelPadTests.SliceUnderPointer(wheel.SceneObject, WheelPadTests.Below(wheel.Transform.Parent!.SceneObject, "Pointer"), wheel.Transform.Rotation.Rotate(Vector3.UnitY)));
        Assert.Equal(before + wheel.PrizeOf(result).Coins, wallet.coins);
        Assert.Equal(wallet.coins, w.Game.Store.GetInt(CoinWallet.CoinsKey));
        Assert.True(w.World.FindByName("WheelWinPanel", includeInactive: true)!.ActiveSelf);

        // SPIN AGAIN brings the spin button back while the player is still there.
        Assert.True(w.World.FindByName("WheelWinPanel")!.Transform.Find("SpinAgainButton")!.SceneObject.GetComponent<Button>()!.Click());
        Assert.True(spin.ActiveSelf);
        Assert.Equal(0, w.World.CallbackErrorCount);
    }
}
