/*
 * Checks by rectangle arithmetic that the shop and wheel panels stay on screen and overlap neither
 * the HUD's controls nor the player, at two screen sizes. Both tests load a real scene, set the
 * size, move the player to the spot, snap the camera and step before they read any rectangle.
 * PlayerOnScreen turns the player into a screen rectangle, and Area of an intersection is the
 * overlap measure. Minimum control counts keep the loops from passing with nothing to compare.
 */
using System.Numerics;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Wheels;

/// <summary>The steal HUD's shop and wheel panels, on their pads in scene 5: clear of every control on screen and of the player.</summary>
public class PadPanelLayoutTests
{
    [Theory]
    [InlineData("shop, 1280x720", "ShopZone", "ShopPanel", 1280, 720)]
    [InlineData("shop, 800x450", "ShopZone", "ShopPanel", 800, 450)]
    [InlineData("wheel, 1280x720", "WheelZone", "SpinWheelPanel", 1280, 720)]
    [InlineData("wheel, 800x450", "WheelZone", "SpinWheelPanel", 800, 450)]
    public void PadPanel_CoversNoControlNorThePlayer(string @case, string pad, string panelName, int width, int height)
    {
        using var g = new GameWorld(seed: 2);
        GameScenes.RegisterAll(g.World);
        g.World.LoadSceneNow(5);
        g.World.GetModule<Platform.Hosting.ScreenModule>().SetSize(width, height);
        g.RunFor(5.5f);
        var hud = UIManager1.Instance!;
        var body = EnemyManager1.ins!.SceneObject.GetComponent<Rigidbody>()!;
        body.Position = g.World.FindByName(pad)!.Transform.Position + new Vector3(0f, 0.05f, 0f);
        // The body has just jumped to the pad; snapping keeps the player's projection from being
        // taken with a camera still on its way there.
        g.World.FindFirst<Platform.Cameras.FollowCamera>()!.SnapToTarget();
        g.RunFor(0.3f);
        var panel = g.World.FindByName(panelName)!;
        Assert.True(panel.ActiveSelf, @case);

        var screen = new UiRect(0f, 0f, width, height);
        var card = Card(panel);
        // Clipping to the screen changes a card that sticks out, so equality means it lies wholly
        // inside: a left edge at -10 would come back as 0.
        Assert.True(card == card.Intersect(screen), $"{@case}: the panel {card} is on screen");
        var controls = Controls(hud, panel).ToList();
        Assert.True(controls.Count >= 10, $"{@case}: {controls.Count} controls on screen");
        foreach (var control in controls)
        {
            var r = control.ScreenRect;
            Assert.True(Area(card.Intersect(r)) == 0f, $"{@case}: the panel covers {control.SceneObject.Name} at {r}");
        }
        var player = PlayerOnScreen(EnemyManager1.ins!.SceneObject, width, height);
        Assert.True(Area(card.Intersect(player)) == 0f, $"{@case}: the panel {card} covers the player {player}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void FieldWheel_SpinButtonAndPrizePanel_CoverNoControlNorThePlayer(int width, int height)
    {
        using var g = new GameWorld(seed: 2);
        GameScenes.RegisterAll(g.World);
        g.World.LoadSceneNow(3);
        g.World.GetModule<Platform.Hosting.ScreenModule>().SetSize(width, height);
        g.Step();
        var player = SceneObject.FindWithTag("Player")!;
        player.Transform.Position = Mopkins.Scenes.Wheels.FieldWheel.StandAt + new Vector3(0f, 0.05f, -2.2f);
        g.World.FindFirst<Platform.Cameras.FollowCamera>()!.SnapToTarget();
        g.Step(3);
        var spin = g.World.FindByName("WheelSpinButton")!;
        var win = g.World.FindByName("WheelWinPanel", includeInactive: true)!;
        Assert.True(spin.ActiveSelf);
        // No spin is played here: the prize panel is switched on by hand, with a frame before its
        // rectangle is read, so both shapes are measured in one pass.
        win.SetActive(true);
        g.Step();

        var screen = new UiRect(0f, 0f, width, height);
        var body = PlayerOnScreen(player, width, height);
        foreach (var shown in new[] { spin, win })
        {
            var rect = shown.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(rect == rect.Intersect(screen), $"{shown.Name} is on screen at {width}x{height}");
            Assert.True(Area(rect.Intersect(body)) == 0f, $"{shown.Name} covers the player at {width}x{height}");
            var canvas = shown.GetComponentInParent<Canvas>()!;
            int seen = 0;
            foreach (var other in canvas.SceneObject.GetComponentsInChildren<RectTransform>())
            {
                // Both shown objects and their children are skipped in either pass, so the spin
                // button and the prize panel are not compared with each other.
                if (!other.SceneObject.ActiveInHierarchy || other.SceneObject == spin || other.SceneObject == win || other.Transform.IsChildOf(spin.Transform) || other.Transform.IsChildOf(win.Transform)) continue;
                bool control = other.GetComponent<Button>() != null || other.GetComponent<TouchJoystick>() != null || other.GetComponent<TouchButton>() != null
                    || other.SceneObject.Name is "CoinPanel" or "PlantBar" or "Help";
                if (!control) continue;
                seen++;
                Assert.True(Area(rect.Intersect(other.ScreenRect)) == 0f, $"{shown.Name} covers {other.SceneObject.Name} at {width}x{height}");
            }
            Assert.True(seen >= 5, $"{seen} controls on screen");
        }
    }

    // The shop's card is its first child; the wheel panel is its own card.
    static UiRect Card(SceneObject panel)
    {
        // Without an Image of its own the panel is measured by child 0, so the card must stay the
        // first child and carry a RectTransform.
        var own = panel.GetComponent<Image>();
        if (own != null) return panel.GetComponent<RectTransform>()!.ScreenRect;
        return panel.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.ScreenRect;
    }

    // Every button, stick and panel of the HUD that shows now, outside the panel itself.
    static IEnumerable<RectTransform> Controls(UIManager1 hud, SceneObject panel)
    {
        // The search starts at the panel's own canvas, so a control on a separate canvas is not
        // compared. The caller copies the lazy sequence to a list to count it before looping.
        var canvas = panel.GetComponentInParent<Canvas>()!;
        foreach (var rect in canvas.SceneObject.GetComponentsInChildren<RectTransform>())
        {
            if (!rect.SceneObject.ActiveInHierarchy || rect.Transform.IsChildOf(panel.Transform) || rect.SceneObject == panel) continue;
            bool control = rect.GetComponent<Button>() != null || rect.GetComponent<TouchJoystick>() != null || rect.GetComponent<TouchButton>() != null
                || rect.SceneObject.Name is "CoinPanel" or "Health";
            if (control) yield return rect;
        }
        _ = hud;
    }

    /// <summary>
    /// Projects the feet and a point 1.8 above them, and fails the test if either projection fails.
    /// The width is 0.4 to each side, scaled by the ppm found at the feet: a ppm of 100 gives a
    /// rectangle 80 wide. Screen Y grows downwards, so the head's Y is the top edge and feet minus
    /// head is the height.
    /// </summary>
    static UiRect PlayerOnScreen(SceneObject player, int width, int height)
    {
        var camera = Camera.Main!;
        var feet = player.Transform.Position;
        Assert.True(ScreenProjection.WorldToScreen(camera, feet, width, height, out var low, out float ppm));
        Assert.True(ScreenProjection.WorldToScreen(camera, feet + new Vector3(0f, 1.8f, 0f), width, height, out var high, out _));
        float half = 0.4f * ppm;
        return new UiRect(low.X - half, high.Y, 2f * half, low.Y - high.Y);
    }

    /// <summary>
    /// Rectangles that only share an edge have an intersection of zero width or height, so touching
    /// counts as clear.
    /// </summary>
    static float Area(UiRect r) => r.Width * r.Height;
}
