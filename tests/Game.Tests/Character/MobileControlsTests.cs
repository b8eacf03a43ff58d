/*
 * Checks that touches on the climb screen's stick, toggles and discs arrive as values on the
 * character's InputManager. Screen builds a ClimbRun and hands over the objects the tests share; a
 * test then presses through UiSystem or calls a control directly, lets a frame run and reads the
 * input. The last test builds its own canvas in a bare GameWorld, to decide what is active when
 * the controller starts.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Scenes.Climb;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Talvik.ThirdPersonSystem;

namespace Game.Tests.Character;

/// <summary>The on-screen stick and discs of the climb screen, touched through the UI system.</summary>
public class MobileControlsTests
{
    static (ClimbRun Run, UiSystem Ui, MobileJoystick Stick, InputManager Input, Vector2 Centre) Screen()
    {
        var run = new ClimbRun();
        // Two frames run before the stick's rectangle is read, because the touches are given as
        // offsets from its centre. The caller owns the returned run and disposes it.
        run.Game.Step(2);
        var ui = run.World.GetModule<UiSystem>();
        var stick = run.World.FindFirst<MobileJoystick>()!;
        var centre = stick.m_BackgroundRect!.ScreenRect.Center;
        return (run, ui, stick, run.Player.GetComponent<InputManager>()!, centre);
    }

    [Fact]
    public void Stick_DraggedPastItsRim_ReportsUnitInputInThatDirection_AndZeroWhenLifted()
    {
        var (run, ui, stick, input, centre) = Screen();
        // Here `_` is a real local, not a discard, so the run lives to the end of the method and
        // is disposed even when an assertion throws.
        using var _ = run;
        Assert.True(input.manualUpdate);
        // Pressed on the stick, then dragged far past its rim.
        ui.PointerDown(1, centre + new Vector2(40f, 0f));
        // 300 out is past the rim, so the reading stops at 1 instead of growing with the distance.
        ui.PointerMove(1, centre + new Vector2(300f, 0f));
        run.Game.Step();
        Assert.Equal(1f, input.Move.X, 3);
        Assert.Equal(0f, input.Move.Y, 3);
        // The same finger swings round without a new press; screen Y grows downward, so -400 is
        // up.
        ui.PointerMove(1, centre + new Vector2(0f, -400f));
        run.Game.Step();
        // Up the screen is forward.
        Assert.Equal(1f, input.Move.Y, 3);
        ui.PointerUp(1, centre + new Vector2(0f, -400f));
        run.Game.Step();
        Assert.Equal(Vector3.Zero, input.Move);
    }

    [Fact]
    public void SpeedUp_DoublesFullDeflection_AndAutoClimbReportsStraightUpUntilToggledOff()
    {
        var (run, ui, stick, input, centre) = Screen();
        using var _ = run;
        Assert.True(stick.m_SpeedUpButton!.Click());
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f, 1f), stick.m_SpeedUpButton.NormalColor);
        ui.PointerDown(1, centre + new Vector2(-40f, 0f));
        ui.PointerMove(1, centre + new Vector2(-500f, 0f));
        run.Game.Step();
        // Full left is -1, doubled by the speed-up to -2.
        Assert.Equal(-2f, input.Move.X, 3);
        ui.PointerUp(1, centre);

        Assert.True(stick.m_AutoClimbButton!.Click());
        Assert.Equal(new Color(0f, 1f, 0f, 1f), stick.m_AutoClimbButton.NormalColor);
        run.Game.Step(30);
        // The speed-up is still on, so auto-climb's straight-up 1 reads as 2; the finger was
        // lifted before.
        Assert.Equal(new Vector3(0f, 2f, 0f), input.Move);
        stick.DisableAutoClimb();
        run.Game.Step();
        Assert.Equal(Vector3.Zero, input.Move);
        Assert.Equal(Color.White, stick.m_AutoClimbButton.NormalColor);
    }

    [Fact]
    public void AutoClimb_MakesTheCharacterWalkWithoutAFinger()
    {
        var (run, _, stick, _, _) = Screen();
        using var __ = run;
        stick.ToggleAutoClimb();
        Assert.True(run.RunUntil(() => run.Position.Z > 2f, 3f));
    }

    [Fact]
    public void Disc_PressedAndReleasedInOneFrame_ReportsBothEdgesForThatFrame_NotHeld()
    {
        var (run, _, _, input, _) = Screen();
        using var _ = run;
        var jump = run.World.FindByName("JumpButton")!.GetComponent<MobileButton>()!;
        // Both handlers run before the next frame, so the disc is not held before or after it; the
        // tap shows only if its edges are kept until the input is read.
        jump.OnPointerDown(new PointerEventData());
        jump.OnPointerUp(new PointerEventData());
        run.Game.Step();
        Assert.True(input.jumpButton.WasPressed);
        Assert.True(input.jumpButton.WasReleased);
        Assert.False(input.jumpButton.IsPressed);
        run.Game.Step();
        Assert.False(input.jumpButton.WasPressed);
        Assert.False(input.jumpButton.WasReleased);
    }

    [Fact]
    public void Disc_Held_TintsPressed_AndJumps()
    {
        var (run, ui, _, input, _) = Screen();
        using var _ = run;
        var disc = run.World.FindByName("JumpButton")!;
        var button = disc.GetComponent<MobileButton>()!;
        ui.PointerDown(2, disc.GetComponent<RectTransform>()!.ScreenRect.Center);
        run.Game.Step();
        Assert.True(input.jumpButton.IsPressed);
        Assert.Equal(button.PressedColor, button.m_TargetGraphic!.Color);
        Assert.True(run.RunUntil(() => run.Active == nameof(JumpAbility), 0.5f));
    }

    [Fact]
    public void Controls_HiddenWhenTheyStart_AreWiredWhenShown()
    {
        using var g = new GameWorld();
        var character = new SceneObject("Climber", g.World);
        var input = character.AddComponent<InputManager>(i => i.m_CursorVisible = true);
        var canvas = Widgets.Canvas("Controls");
        var later = Widgets.Image(canvas, "LaterDisc", Anchor.Center, Vector2.Zero, new Vector2(100f, 100f), Color.White);
        var disc = later.SceneObject.AddComponent<MobileButton>(b => b.m_InputReference = InputReference.Crawl);
        // Switched off before the controller is added, so the disc is inactive during the two
        // frames in which the controller starts. Showing it sooner would test only the ordinary
        // wiring.
        later.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<MobileInputController>(c => c.m_Character = input);
        g.Step(2);

        later.SceneObject.SetActive(true);
        disc.OnPointerDown(new PointerEventData());
        g.Step();
        Assert.True(input.crawlButton.IsPressed);
        Assert.True(input.crawlButton.WasPressed);
    }
}
