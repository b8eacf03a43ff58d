/*
 * Builds the climb screen's widget tree once, in the constructor, and hands the pieces out through
 * get-only properties. Nothing here runs per frame: the values shown after that come from the
 * components added here and from code that holds these properties. The touch controls hang under
 * one full-canvas object, separate from the read-outs and offers. Construction order matters,
 * because later pieces take earlier ones as parents or references: the canvas comes first, the
 * stick needs its handle and toggles, and the discs need the controls root.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.UI;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// The climb screen: height, score and power at the top, health under the menu button, the stick with its auto-climb
/// and speed-up toggles at the bottom left, the jump, roll, crouch and crawl discs at the bottom right, and the
/// counter's speed-up and auto-climb offers in the middle. Laid out on the 1280x720 canvas.
/// </summary>
public sealed class ClimbHud
{
    public ClimbHud(World world)
    {
        _ = world;
        Canvas = Widgets.Canvas("ClimbCanvas", sortOrder: 10);

        Widgets.Button(Canvas, "MenuButton", "MENU", Anchor.TopLeft, new Vector2(20f, 20f), new Vector2(150f, 60f), FrontendLook.Blue,
            static () => SceneLoader.Load(PlaceholderScene.MenuBuildIndex), fontSize: 28f);
        // Sits 12 units below the menu button, which spans 20 to 80 from the top.
        HealthFill = HudPieces.HealthBar(Canvas, new Vector2(20f, 92f), new Vector2(220f, 24f), 12f, 16f);

        var top = Widgets.Panel(Canvas, "HeightPanel", Anchor.Top, new Vector2(0f, 16f), new Vector2(420f, 104f), new Color(0.08f, 0.1f, 0.18f, 0.7f), 18f);
        HeightText = Widgets.Label(top, "HeightText", "H: 0 m", Anchor.Top, new Vector2(0f, 6f), new Vector2(380f, 40f), 32f, Color.White, bold: true);
        // Runs from 0 to 999 and only displays: with Interactable off, a drag cannot change the
        // height. A value of 250 puts it about a quarter of the way along.
        HeightSlider = Widgets.Slider(top, "HeightSlider", Anchor.Top, new Vector2(0f, 50f), new Vector2(380f, 20f), FrontendLook.Gold, 0f, 999f, 0f);
        HeightSlider.Interactable = false;
        var powerBack = Widgets.Panel(top, "PowerBar", Anchor.Top, new Vector2(0f, 78f), new Vector2(380f, 16f), new Color(0.12f, 0.12f, 0.18f, 0.9f), 8f);
        PowerFill = Widgets.FilledImage(powerBack, "Fill", Anchor.Stretch, Vector2.Zero, new Vector2(-4f, -4f), FrontendLook.Green, 6f);

        var score = Widgets.Panel(Canvas, "ScorePanel", Anchor.TopRight, new Vector2(-20f, 16f), new Vector2(220f, 100f), new Color(0.08f, 0.1f, 0.18f, 0.7f), 18f);
        Widgets.Label(score, "DropCaption", "BEST DROP", Anchor.Top, new Vector2(0f, 4f), new Vector2(200f, 24f), 18f, FrontendLook.Gold, bold: true);
        HighScoreText = Widgets.Label(score, "HighScore", "HS: 0", Anchor.Center, new Vector2(0f, 2f), new Vector2(200f, 36f), 30f, Color.White, bold: true);
        ScoreText = Widgets.Label(score, "Score", "0", Anchor.Bottom, new Vector2(0f, -4f), new Vector2(200f, 26f), 20f, new Color(0.8f, 0.85f, 1f));

        // The two offers are 80 units apart and 64 high, which leaves a 16 unit gap when both
        // show. This one stays active as built, while the auto-climb offer starts hidden until
        // something activates its object.
        SpeedUpOffer = Widgets.Button(Canvas, "SpeedUpButton", "POWER UP", Anchor.Center, new Vector2(0f, -150f), new Vector2(240f, 64f), FrontendLook.Orange, fontSize: 28f);
        AutoClimbOffer = Widgets.Button(Canvas, "AutoClimbButton", "AUTO CLIMB", Anchor.Center, new Vector2(0f, -70f), new Vector2(240f, 64f), FrontendLook.Purple, fontSize: 28f);
        AutoClimbOffer.SceneObject.SetActive(false);

        // Stretched over the whole canvas so that the corner anchors of its children still mean
        // the screen's corners. Deactivating this object hides the stick, toggles and discs
        // together and leaves the rest of the screen up.
        Controls = Widgets.Rect(Canvas, "MobileInput", Anchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<MobileInputController>();
        // The stick centres its own pivot when it starts, so it is placed by its centre.
        var stickBack = Widgets.Image(Controls, "Joystick", Anchor.BottomLeft, new Vector2(175f, -165f), new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.22f));
        stickBack.Shape = ImageShape.Ellipse;
        stickBack.OutlineWidth = 4f;
        stickBack.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        var handle = Widgets.Image(stickBack, "Handle", Anchor.Center, Vector2.Zero, new Vector2(96f, 96f), new Color(1f, 1f, 1f, 0.75f));
        handle.Shape = ImageShape.Ellipse;
        // Touches on the handle must reach the back image, since the joystick component sits
        // there.
        handle.RaycastTarget = false;
        // The two toggles span 60 to 290 across, the same width as the 230 unit stick centred at
        // 175 below them.
        AutoClimbToggle = Widgets.Button(Controls, "AutoClimbToggle", "AUTO", Anchor.BottomLeft, new Vector2(60f, -296f), new Vector2(108f, 52f), new Color(0.55f, 0.55f, 0.62f), fontSize: 22f);
        SpeedUpToggle = Widgets.Button(Controls, "SpeedUpToggle", "FAST", Anchor.BottomLeft, new Vector2(182f, -296f), new Vector2(108f, 52f), new Color(0.55f, 0.55f, 0.62f), fontSize: 22f);
        Joystick = stickBack.SceneObject.AddComponent<MobileJoystick>(j =>
        {
            j.m_BackgroundRect = stickBack.RectTransform;
            // With a half size of 115 and the range set below, the handle's centre moves up to 69
            // units, so its 48 unit radius ends 2 units past the rim.
            j.m_HandleStickRect = handle.RectTransform;
            // The handle travels 60 % of the stick's half size at full deflection.
            j.m_MoveRange = 0.6f;
            j.m_AutoClimbButton = AutoClimbToggle;
            j.m_SpeedUpButton = SpeedUpToggle;
        });

        // Offsets run inward from the bottom right corner. The crawl disc's square overlaps the
        // jump disc's, but the circles stay clear: their centres are about 156 units apart and
        // their radii add up to 130. Check this again when moving or resizing a disc.
        JumpButton = Disc("JumpButton", "JUMP", InputReference.Jump, new Vector2(-60f, -60f), 150f, FrontendLook.Green);
        RollButton = Disc("RollButton", "ROLL", InputReference.Roll, new Vector2(-230f, -50f), 110f, FrontendLook.Orange);
        CrouchButton = Disc("CrouchButton", "CROUCH", InputReference.Crouch, new Vector2(-60f, -230f), 110f, FrontendLook.Blue);
        CrawlButton = Disc("CrawlButton", "CRAWL", InputReference.Crawl, new Vector2(-190f, -190f), 110f, FrontendLook.Purple);

        // Bold and large enough to read at 800x450.
        Widgets.Label(Canvas, "KeysHint", "WASD move · Space jump · Q roll · C crouch · X crawl · Shift walk", Anchor.Bottom, new Vector2(0f, -10f), new Vector2(560f, 30f), 22f,
            Color.White, bold: true).ShadowColor = new Color(0f, 0f, 0f, 0.7f);

        // Needs the fill image created above. It sits on the canvas object, so hiding the touch
        // controls does not stop it.
        HealthBar = Canvas.SceneObject.AddComponent<HealthBarUIManager>(h => h.m_HealhtBarImage = HealthFill);
    }

    public Canvas Canvas { get; }
    public Image HealthFill { get; }
    public Label HeightText { get; }
    public Slider HeightSlider { get; }
    public Image PowerFill { get; }
    public Label HighScoreText { get; }
    public Label ScoreText { get; }
    public Button SpeedUpOffer { get; }
    public Button AutoClimbOffer { get; }
    public MobileInputController Controls { get; }
    public MobileJoystick Joystick { get; }
    public Button AutoClimbToggle { get; }
    public Button SpeedUpToggle { get; }
    public MobileButton JumpButton { get; }
    public MobileButton RollButton { get; }
    public MobileButton CrouchButton { get; }
    public MobileButton CrawlButton { get; }
    public HealthBarUIManager HealthBar { get; }

    /// <summary>
    /// Parents the disc to Controls, so it may be called only once that is set. The returned button
    /// carries the input reference it stands for and tints the disc image itself.
    /// </summary>
    MobileButton Disc(string name, string caption, InputReference reference, Vector2 position, float size, Color color)
    {
        var disc = Widgets.Image(Controls, name, Anchor.BottomRight, position, new Vector2(size, size), color.WithAlpha(0.85f));
        disc.Shape = ImageShape.Ellipse;
        disc.OutlineWidth = 4f;
        disc.OutlineColor = Widgets.Shade(color, 0.55f);
        // The caption ignores touches so that a press on the text still lands on the disc. Sizes
        // above 120 get the larger font: the 150 disc uses 30, the 110 ones 20.
        Widgets.Label(disc, "Text", caption, Anchor.Stretch, Vector2.Zero, new Vector2(-12f, 0f), size > 120f ? 30f : 20f, Color.White, bold: true).RaycastTarget = false;
        return disc.SceneObject.AddComponent<MobileButton>(b =>
        {
            b.m_InputReference = reference;
            b.m_TargetGraphic = disc;
            // Same colour and alpha as the image was created with, so the disc looks the same
            // before its first press and after a release.
            b.NormalColor = color.WithAlpha(0.85f);
            b.PressedColor = Widgets.Shade(color, 0.7f);
        });
    }
}
