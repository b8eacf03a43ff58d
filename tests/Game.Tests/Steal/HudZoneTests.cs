/*
 * Moves the player's body around scene 5 to check the HUD pads: the shop and wheel panels show
 * only while their pad is stood on, and the rate pad logs its link once. Each move is followed by
 * 0.3 s of running, so the contact is noticed before the assertion.
 */
using System.Numerics;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Mopkins.Scenes.Steal;
using Platform.Physics;

namespace Game.Tests.Steal;

public class HudZoneTests
{
    // The steal HUD's shop and wheel panels are reached by standing on their pads past the garage; the rate pad
    // opens the store page (headless: logged).
    [Fact]
    public void Pads_ShowTheirPanelsWhileStoodOn_AndTheRatePadOpensTheStorePage()
    {
        using var g = new GameWorld(seed: 5);
        GameScenes.RegisterAll(g.World);
        g.World.LoadSceneNow(5);
        g.RunFor(5.5f);
        var hud = UIManager1.Instance!;
        var body = EnemyManager1.ins!.SceneObject.GetComponent<Rigidbody>()!;

        foreach (var (at, panel) in new[] { (HudZonesBuilder.ShopAt, hud.ShopPanel!), (HudZonesBuilder.WheelAt, hud.SpinWheelPanel!) })
        {
            body.Position = at + new Vector3(0f, 0.05f, 0f);
            g.RunFor(0.3f);
            Assert.True(panel.ActiveSelf, panel.Name + " shows on its pad");
            // Six units back along X clears the pad, so the panel must be hidden before the next
            // pad is tried.
            body.Position = at + new Vector3(-6f, 0.05f, 0f);
            g.RunFor(0.3f);
            Assert.False(panel.ActiveSelf, panel.Name + " goes when the player steps off");
        }

        body.Position = HudZonesBuilder.RateAt + new Vector3(0f, 0.05f, 0f);
        g.RunFor(0.3f);
        Assert.Equal(1, g.CountLogged(line => line.Contains(EnemyManager1.ins!.rateLink)));
        Assert.Equal(0, g.World.CallbackErrorCount);
    }
}
