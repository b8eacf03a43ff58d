/*
 * Tests for on-screen controls that feed the input module, so game code reads a finger as a named
 * button or an axis. A touch reaches the widget either through the input module and a step, or
 * directly through the UI's pointer calls. The widget then writes the named state, which the tests
 * read back from the module.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class TouchControlTests
{
    [Fact]
    public void TouchButton_HeldByAFinger_ReadsAsTheNamedButtonLikeAKey()
    {
        using var f = new UiFixture();
        var input = f.World.GetModule<InputModule>();
        Widgets.TouchButton(f.Canvas, "JumpButton", "Jump", "JUMP", Anchor.TopLeft, new Vector2(100f, 100f), 100f, Color.Green);

        input.SetPointer(1, new Vector2(150f, 150f), true);
        f.Step();
        // Two steps leave time for the touch to reach the widget and for its state to be read back
        // as a button.
        f.Step();
        Assert.True(input.GetButton("Jump"));
        Assert.True(input.IsPointerBlocked);

        input.SetPointer(1, new Vector2(150f, 150f), false);
        f.Step();
        f.Step();
        Assert.True(input.GetButtonUp("Jump") || !input.GetButton("Jump"));
        Assert.False(input.GetButton("Jump"));
    }

    [Fact]
    public void TouchButton_SwitchedOffWhileHeld_LetsGo()
    {
        using var f = new UiFixture();
        var input = f.World.GetModule<InputModule>();
        var b = Widgets.TouchButton(f.Canvas, "Fire", "Fire", "", Anchor.TopLeft, Vector2.Zero, 100f, Color.Red);
        f.Ui.PointerDown(3, new Vector2(50f, 50f));
        f.Step();
        Assert.True(input.GetButton("Fire"));

        // No pointer-up is sent, so the widget itself has to release the button when switched off;
        // otherwise it would stay held.
        b.SceneObject.SetActive(false);
        f.Step();

        Assert.False(input.GetButton("Fire"));
    }

    /// <summary>
    /// The stick is 200 wide with its centre at (600, 360), so 100 pixels make a full push. Moving
    /// 60 pixels up gives +0.6, because screen y grows downwards and is flipped.
    /// </summary>
    [Theory]
    [InlineData("right, half way", 650f, 360f, 0.5f, 0f)]
    [InlineData("up is positive", 600f, 300f, 0f, 0.6f)]
    [InlineData("outside the ring gives a unit length", 900f, 360f, 1f, 0f)]
    public void Joystick_DragFromTheCentre_SetsTheAxes(string name, float x, float y, float h, float v)
    {
        using var f = new UiFixture();
        var input = f.World.GetModule<InputModule>();
        var stick = Widgets.Joystick(f.Canvas, "Stick", Anchor.TopLeft, new Vector2(500f, 260f), 200f);

        f.Ui.PointerDown(1, new Vector2(600f, 360f));
        f.Ui.PointerMove(1, new Vector2(x, y));

        Assert.True(MathF.Abs(input.GetAxis("Horizontal") - h) < 1e-4f, name);
        Assert.True(MathF.Abs(input.GetAxis("Vertical") - v) < 1e-4f, name);
        // The limit is on the vector's length, not on each axis; the small margin covers float
        // rounding.
        Assert.True(stick.Value.Length() <= 1.0001f);

        f.Ui.PointerUp(1, new Vector2(x, y));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        // Letting go must bring back the knob as well as the axes.
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void Joystick_AndButton_TwoFingersAtOnce()
    {
        using var f = new UiFixture();
        var input = f.World.GetModule<InputModule>();
        Widgets.Joystick(f.Canvas, "Stick", Anchor.TopLeft, new Vector2(0f, 400f), 200f);
        Widgets.TouchButton(f.Canvas, "Jump", "Jump", "", Anchor.TopLeft, new Vector2(1000f, 500f), 120f, Color.Green);

        input.SetPointer(1, new Vector2(100f, 500f), true);
        input.SetPointer(2, new Vector2(1060f, 560f), true);
        f.Step();
        // Only the first finger is updated; the second stays down from before and must keep its
        // button held.
        input.SetPointer(1, new Vector2(200f, 500f), true);
        f.Step();
        f.Step();

        // The stick's centre is (100, 500), so a finger at x 200 is exactly at full push.
        Assert.Equal(1f, input.GetAxis("Horizontal"), 3);
        Assert.True(input.GetButton("Jump"));
    }
}
