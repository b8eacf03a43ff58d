/*
 * Assembles the stand-alone prize wheel scene in one pass: camera and light, stage, wheel and
 * pointer, then the HUD with its two pop-up panels. WheelManager comes last because it is handed
 * the finished label and panels, and the SPIN and OK buttons are then tied to its methods. After
 * that the scene runs through those clicks, while BACK goes through a separate ChangeLevel
 * component.
 */
using System.Numerics;
using Mopkins.Frontend.Wheels;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Wheels;

/// <summary>
/// The stand-alone prize wheel (build index 24), reached through its arch in the plant field: a big wheel facing
/// the camera on a stage, turning about its own Z axis under a pointer at the top. SPIN costs 300 of the wheel's
/// own money (shown top left); the slice it stops on pays back 100 to 500. BACK returns to the plant field.
/// </summary>
public static class PrizeWheelScene
{
    public const int BuildIndex = 24;
    /// <summary>
    /// FieldWheel passes this to its portal as the scene to open.
    /// </summary>
    public const string Name = "PrizeWheel";
    /// <summary>
    /// Sizes the face and the pointer, and also places the floor and the post, so a new value moves
    /// them together.
    /// </summary>
    public const float Radius = 2.4f;

    /// <summary>What each slice says, slice 1 first: the stand-alone wheel's prizes.</summary>
    public static readonly string[] Captions = { "100", "500", "100", "100", "200", "100", "200", "300" };

    /// <summary>The slices face the camera: the face's front (+Y) turned to -Z, its pointer (+Z) turned up.</summary>
    public static readonly Quaternion FaceRotation = Rotations.Euler(-90f, 0f, 0f);

    public static void Build(World world)
    {
        // The camera stands on the -Z side, where FaceRotation turns the wheel's front.
        StagePieces.StillCamera(world, new Vector3(0f, 0.6f, -7.5f), new Vector3(0f, 0.3f, 0f), 50f, new Color(0.3f, 0.2f, 0.45f));
        StagePieces.Sun(world, 40f, -20f, 0.5f);

        var stage = new SceneObject("Stage", world);
        // The floor's top lies at -3.15, below the rim's lowest point at -2.55, so the turning
        // wheel clears it.
        Part(stage, "Floor", Shape.Box, new Vector3(0f, -Radius - 0.9f, 0.5f), new Vector3(14f, 0.3f, 6f), new Color(0.55f, 0.3f, 0.2f));
        Part(stage, "Post", Shape.Box, new Vector3(0f, -Radius * 0.55f, 0.6f), new Vector3(0.4f, Radius * 1.3f, 0.3f), new Color(0.45f, 0.28f, 0.15f));
        // Six strips at X -6.5 to 6.5, each 2.4 wide on a 2.6 step, leave 0.2 between neighbours;
        // the two reds alternate.
        for (int i = 0; i < 6; i++)
            Part(stage, "Curtain", Shape.Box, new Vector3(-6.5f + i * 2.6f, 0.5f, 3f), new Vector3(2.4f, 7f, 0.2f), i % 2 == 0 ? new Color(0.75f, 0.12f, 0.2f) : new Color(0.65f, 0.1f, 0.18f));

        // This object turns. FaceRotation goes on its Face child instead, so the object's own Z
        // axis remains the axle.
        var go = new SceneObject("Wheel", world);
        // The label scale grows with the wheel: 0.0085 at radius 1.7 becomes 0.012 at 2.4.
        WheelLooks.Face(go, FaceRotation, Radius, Captions, WheelLooks.Colors, labelScale: 0.012f);
        // A holder apart from the wheel, so the pointer stays put while the slices turn.
        var holder = new SceneObject("PointerHolder", world);
        WheelLooks.Pointer(holder, FaceRotation, Radius);

        var canvas = Widgets.Canvas("PrizeWheelHud", sortOrder: 10);
        var balance = Widgets.Panel(canvas, "MoneyPanel", Anchor.TopLeft, new Vector2(20f, 20f), new Vector2(300f, 90f), new Color(0.13f, 0.16f, 0.22f, 0.92f), 18f);
        Widgets.Label(balance, "Caption", "WHEEL MONEY", Anchor.Top, new Vector2(0f, 6f), new Vector2(280f, 28f), 22f, new Color(0.85f, 0.88f, 1f), bold: true);
        var text = Widgets.Label(balance, "MoneyText", "$300", Anchor.Bottom, new Vector2(0f, -6f), new Vector2(280f, 48f), 38f, FrontendLook.Gold, bold: true);
        // The price is plain text here and again in TooLowPanel; a change of cost must reach both.
        var spin = Widgets.Button(canvas, "SpinButton", "SPIN  $300", Anchor.BottomRight, new Vector2(-40f, -40f), new Vector2(300f, 100f), FrontendLook.Green, fontSize: 38f);
        // Created before BACK, whose click handler is this component's LoadScene.
        var level = canvas.SceneObject.AddComponent<ChangeLevel>(c => c.sceneName = GameScenes.Names[PlaceholderScene.PlantGameBuildIndex]);
        Widgets.Button(canvas, "BackButton", "BACK", Anchor.BottomLeft, new Vector2(40f, -40f), new Vector2(200f, 90f), FrontendLook.Blue, level.LoadScene, 34f);

        var win = FrontendLook.Dimmer(canvas, "WinPanel");
        var winCard = FrontendLook.CardPanel(win, "Card", "YOU WON", new Vector2(480f, 300f));
        var winT = Widgets.Label(winCard, "WinText", "", Anchor.Center, new Vector2(0f, -10f), new Vector2(400f, 90f), 72f, FrontendLook.Orange, bold: true);
        var okWin = Widgets.Button(winCard, "OkButton", "OK", Anchor.Bottom, new Vector2(0f, -28f), new Vector2(200f, 70f), FrontendLook.Green, fontSize: 32f);
        var low = FrontendLook.Dimmer(canvas, "TooLowPanel");
        var lowCard = FrontendLook.CardPanel(low, "Card", "NOT ENOUGH", new Vector2(560f, 300f));
        Widgets.Label(lowCard, "Text", "A spin takes $300 of wheel money.", Anchor.Center, new Vector2(0f, -10f), new Vector2(500f, 60f), 28f, FrontendLook.Ink, bold: true);
        var okLow = Widgets.Button(lowCard, "OkButton", "OK", Anchor.Bottom, new Vector2(0f, -28f), new Vector2(200f, 70f), FrontendLook.Green, fontSize: 32f);
        // Both pop-ups start hidden and are handed to the manager, with their OK buttons bound to
        // it as well.
        win.SceneObject.SetActive(false);
        low.SceneObject.SetActive(false);

        var manager = go.AddComponent<WheelManager>(m =>
        {
            m.text = text;
            // The manager's go is the too-low panel, not the wheel; the wheel is the object the
            // component sits on.
            m.go = low.SceneObject;
            m.win = win.SceneObject;
            m.winT = winT;
        });
        spin.OnClick.AddListener(manager.Spin);
        okWin.OnClick.AddListener(manager.OkWin);
        okLow.OnClick.AddListener(manager.ok);
    }

    /// <summary>
    /// Adds one renderer-only block, without a collider. The size goes to the renderer and not to
    /// the transform's scale, and the position is local to the parent because the world pose is
    /// dropped on attaching.
    /// </summary>
    static void Part(SceneObject parent, string name, Shape shape, Vector3 at, Vector3 size, Color color)
    {
        var obj = new SceneObject(name, parent.World);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = at;
        obj.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.size = size; r.material = new Material(name, color); });
    }
}
