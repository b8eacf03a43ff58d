using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Talvik.Components;
using Talvik.Controller;
using Talvik.UI;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// The course's screen: the health bar at the top left, the pause button at the top right, the stick at the bottom
/// left, a disc per named input at the bottom right, the hint line in the middle, and the pause menu (resume,
/// restart, main menu). Laid out on the 1280x720 canvas.
/// </summary>
public sealed class AbilityHud
{
    public const string PauseButtonName = "PauseButton";
    public const string ResumeButtonName = "ResumeButton";
    public const string RestartButtonName = "RestartButton";
    public const string MenuButtonName = "MainMenuButton";

    public AbilityHud(Health health)
    {
        Canvas = Widgets.Canvas("AbilityCanvas", sortOrder: 10);
        HealthFill = HudPieces.HealthBar(Canvas, new Vector2(20f, 20f), new Vector2(260f, 28f), 14f, 17f);
        HealthBar = Canvas.SceneObject.AddComponent<HealthBarUI>(h => { h.healthBar = HealthFill; h.characterHealth = health; });

        Pause = Canvas.SceneObject.AddComponent<PauseComponent>();
        Levels = Canvas.SceneObject.AddComponent<LevelController>();
        Canvas.SceneObject.AddComponent<Platform.Input.InputActionMessenger>();
        Widgets.Button(Canvas, PauseButtonName, "II", Anchor.TopRight, new Vector2(-20f, 20f), new Vector2(70f, 60f), FrontendLook.Blue,
            () => Pause.MobilePause(true), fontSize: 30f);

        Widgets.Joystick(Canvas, "Joystick", Anchor.BottomLeft, new Vector2(40f, -40f), 220f);
        Disc("JumpButton", "Jump", "JUMP", new Vector2(-40f, -40f), 130f, FrontendLook.Green);
        Disc("RollButton", "Roll", "ROLL", new Vector2(-190f, -30f), 96f, FrontendLook.Orange);
        Disc("CrouchButton", "Crouch", "CROUCH", new Vector2(-40f, -190f), 96f, FrontendLook.Blue);
        Disc("CrawlButton", "Crawl", "CRAWL", new Vector2(-160f, -150f), 96f, FrontendLook.Purple);
        Disc("WalkButton", "Walk", "WALK", new Vector2(-300f, -40f), 86f, new Color(0.45f, 0.5f, 0.6f));
        Disc("ZoomButton", "Zoom", "AIM", new Vector2(-290f, -150f), 86f, FrontendLook.Red);
        Disc("InteractButton", "Interact", "GRAB", new Vector2(-170f, -270f), 96f, FrontendLook.Gold);
        Disc("DropButton", "Drop", "DROP", new Vector2(-40f, -320f), 76f, new Color(0.4f, 0.4f, 0.48f));

        HintText = Widgets.Label(Canvas, "Hint", "", Anchor.Top, new Vector2(0f, 80f), new Vector2(820f, 40f), 26f, Color.White, bold: true);
        HintText.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        HintText.RaycastTarget = false;
        // Two lines between the stick and the discs: on one line the keys shrank past reading in a small window.
        Widgets.Label(Canvas, "KeysHint", "WASD move · Space jump · Shift walk · Q roll · C crouch\nX crawl · V aim · E grab · Z drop · P pause", Anchor.Bottom, new Vector2(-40f, -8f), new Vector2(560f, 56f), 21f,
            new Color(1f, 1f, 1f, 0.9f)).ShadowColor = new Color(0f, 0f, 0f, 0.7f);

        var menu = Widgets.Panel(Canvas, "PauseMenu", Anchor.Center, Vector2.Zero, new Vector2(380f, 330f), new Color(0.08f, 0.1f, 0.18f, 0.88f), 22f);
        Widgets.Label(menu, "Title", "PAUSED", Anchor.Top, new Vector2(0f, 18f), new Vector2(340f, 50f), 38f, Color.White, bold: true);
        Widgets.Button(menu, ResumeButtonName, "RESUME", Anchor.Top, new Vector2(0f, 90f), new Vector2(280f, 60f), FrontendLook.Green, () => Pause.OnPause(false), fontSize: 28f);
        Widgets.Button(menu, RestartButtonName, "RESTART", Anchor.Top, new Vector2(0f, 165f), new Vector2(280f, 60f), FrontendLook.Orange,
            () => Levels.LoadScene(AbilityCourseScene.Name), fontSize: 28f);
        Widgets.Button(menu, MenuButtonName, "MAIN MENU", Anchor.Top, new Vector2(0f, 240f), new Vector2(280f, 60f), FrontendLook.Blue,
            () => Levels.LoadScene("MainMenu"), fontSize: 28f);
        PauseMenu = menu.SceneObject;
        Pause.pauseMenu = PauseMenu;
        PauseMenu.SetActive(false);
    }

    public Canvas Canvas { get; }
    public Image HealthFill { get; }
    public HealthBarUI HealthBar { get; }
    public PauseComponent Pause { get; }
    public LevelController Levels { get; }
    public SceneObject PauseMenu { get; }
    public Label HintText { get; }

    /// <summary>A hint line for a hint zone: one label each, shown by its zone while the player stands inside.</summary>
    public SceneObject Hint(string text)
    {
        var label = Widgets.Label(Canvas, "Hint: " + text, text, Anchor.Top, new Vector2(0f, 70f), new Vector2(860f, 40f), 26f, Color.White, bold: true);
        label.ShadowColor = new Color(0f, 0f, 0f, 0.75f);
        label.RaycastTarget = false;
        return label.SceneObject;
    }

    void Disc(string name, string input, string caption, Vector2 position, float size, Color color)
        => Widgets.TouchButton(Canvas, name, input, caption, Anchor.BottomRight, position, size, color.WithAlpha(0.85f));
}
