using System.Numerics;
using Mopkins.Frontend.Wheels;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Wheels;

/// <summary>
/// The plant field's world wheel, right of the seed shop: walking up to it shows SPIN THE WHEEL, which plays a
/// rewarded ad (kind 8); the wheel then turns and pays its slice's coins into the field's wallet, with the prize
/// panel at the top of the screen. Beside it stands the way into the stand-alone prize wheel.
/// </summary>
internal static class FieldWheel
{
    public static readonly Vector3 StandAt = new(19f, 0f, -7f);
    public static readonly Vector3 PortalAt = new(24.5f, 0f, -8f);
    public const float Radius = 1.7f;
    /// <summary>Metres round the axle within which the player sets the wheel's zone off.</summary>
    public const float ZoneRadius = 3.6f;

    public static readonly string[] Captions = { "$100", "$200", "$400", "$800", "$1000", "$1200", "$1500", "$2000" };

    static readonly LevelPortal.Look Arch = new(3f, 3f, new Color(1f, 0.8f, 0.3f, 0.55f), new Color(0.55f, 0.4f, 0.25f), new Color(0.95f, 0.45f, 0.2f), Rungs: 0);

    public static MyWheelManager Build(World world, Canvas canvas, SceneObject coinsDisplay)
    {
        var turning = WheelLooks.Stand(world, "FieldWheel", StandAt, 0f, Radius, Captions);
        // The zone is round the axle: a sphere, so the wheel's turn never moves it.
        turning.AddComponent<SphereCollider>(c => { c.Radius = ZoneRadius; c.IsTrigger = true; });

        var spin = Widgets.Button(canvas, "WheelSpinButton", "SPIN THE WHEEL", Anchor.Bottom, new Vector2(0f, -50f), new Vector2(280f, 90f), FrontendLook.Orange, fontSize: 30f);
        var win = Widgets.Panel(canvas, "WheelWinPanel", Anchor.Top, new Vector2(0f, 20f), new Vector2(460f, 170f), new Color(0.13f, 0.16f, 0.22f, 0.95f), 20f);
        var winText = Widgets.Label(win, "WinText", "", Anchor.Top, new Vector2(0f, 12f), new Vector2(430f, 56f), 38f, new Color(1f, 0.84f, 0.3f), bold: true);
        winText.RaycastTarget = false;
        var again = Widgets.Button(win, "SpinAgainButton", "SPIN AGAIN", Anchor.Bottom, new Vector2(0f, -18f), new Vector2(260f, 76f), FrontendLook.Green, fontSize: 30f);
        spin.SceneObject.SetActive(false);
        win.SceneObject.SetActive(false);

        var wheel = turning.AddComponent<MyWheelManager>(w =>
        {
            w.SpinButton = spin.SceneObject;
            w.winPanel = win.SceneObject;
            w.winText = winText;
            w.coins = coinsDisplay;
        });
        spin.OnClick.AddListener(wheel.AskForSpin);
        again.OnClick.AddListener(wheel.SpinAgainButton);

        var portal = LevelPortal.Build(world, PortalAt, "PrizeWheelPortal", "GoPrizeWheelButton", "PRIZE WHEEL", PrizeWheelScene.Name, Arch, FrontendLook.Purple, 300f, 30f);
        var sign = Widgets.WorldCanvas("Sign", portal.Transform, new Vector3(0f, 3.8f, 0.9f), new Vector2(300f, 56f), 0.01f);
        var caption = Widgets.Label(sign, "Text", "PRIZE WHEEL", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 40f, new Color(1f, 0.84f, 0.3f), bold: true);
        caption.OutlineWidth = 3f;
        caption.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        return wheel;
    }
}
