/*
 * Tests for the immediate-mode GUI, where a component declares its widgets again in each OnGui
 * pass and a button's return value reports a click. A tap is given to the UI between steps, and
 * the following step runs the pass that reports it. The tests share a small scrolling panel and
 * work out tap positions from its fixed sizes.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class ImmediateGuiTests
{
    /// <summary>Two columns of buttons in a scroll view, like a test panel.</summary>
    sealed class Panel : ImmediateGuiComponent
    {
        public readonly List<string> Clicked = new();
        public Vector2 Scroll;
        public int Rows = 3;
        static readonly GuiStyle Style = new() { FontSize = 25f, Bold = true, TextColor = Color.Black, Background = Color.White };

        /// <summary>
        /// Begin and End calls nest, so they close in reverse order. Each button takes 70 pixels
        /// plus a gap of 5, giving rows 75 apart.
        /// </summary>
        protected internal override void OnGui(ImmediateGui gui)
        {
            gui.BeginArea(new UiRect(200f, 200f, gui.ScreenWidth - 400f, gui.ScreenHeight));
            // The offset goes in and the updated one comes back, so the panel itself has to keep
            // it between passes.
            Scroll = gui.BeginScrollView(Scroll, gui.ScreenWidth - 400f, 300f);
            gui.BeginHorizontal();
            foreach (var column in new[] { "L", "R" })
            {
                gui.BeginVertical();
                for (int i = 0; i < Rows; i++)
                {
                    if (gui.Button(column + i, Style, 300f, 70f)) Clicked.Add(column + i);
                    gui.Space(5f);
                }
                gui.EndVertical();
            }
            gui.EndHorizontal();
            gui.EndScrollView();
            gui.EndArea();
        }
    }

    [Fact]
    public void Button_TapInsideIt_ReportsTheClickInTheNextPass()
    {
        using var f = new UiFixture();
        var panel = new Platform.Scenes.SceneObject("Demo").AddComponent<Panel>();
        // A first pass is needed so the buttons have places on screen before the tap.
        f.Step();

        // Left column x 200..500; right column 500..800; rows 75 pixels apart from y 200.
        f.Ui.Tap(new Vector2(650f, 320f));
        f.Step();

        // The tap at y 320 is 120 below the top: row 1 covers 75 to 145, and x 650 lies in the
        // right column.
        Assert.Equal(new[] { "R1" }, panel.Clicked);
    }

    [Fact]
    public void ImmediateWidget_OverACanvasButton_TakesTheTouchFirst()
    {
        using var f = new UiFixture();
        int below = 0;
        // This canvas button covers the same rectangle as L0, so the tap below could go to either.
        f.Button("Under", new Vector2(200f, 200f), new Vector2(300f, 70f)).OnClick.AddListener(() => below++);
        var panel = new Platform.Scenes.SceneObject("Demo").AddComponent<Panel>();
        f.Step();

        f.Ui.Tap(new Vector2(250f, 230f));
        f.Step();

        Assert.Equal(0, below);
        Assert.Equal(new[] { "L0" }, panel.Clicked);
        Assert.True(f.Ui.IsPointerOverUi(new Vector2(250f, 230f)));
    }

    [Fact]
    public void ScrollView_WheelMovesTheContentWithinItsEnds_AndClippedButtonsTakeNoTouch()
    {
        using var f = new UiFixture();
        var panel = new Platform.Scenes.SceneObject("Demo").AddComponent<Panel>(p => p.Rows = 8);
        f.Step(2);

        // Without clipping this point would land on L4, whose row spans y 500 to 570.
        f.Ui.Tap(new Vector2(250f, 560f)); // below the 300-pixel view
        f.Ui.Scroll(new Vector2(300f, 300f), -100f);
        f.Step(2);

        Assert.Empty(panel.Clicked);
        // Eight rows are 600 tall in a view of 300, so the offset stops at 300 however far the
        // wheel asks.
        Assert.Equal(8 * 75f - 300f, panel.Scroll.Y, 2);
        f.Ui.Tap(new Vector2(250f, 490f));
        f.Step();
        // With the content moved by 300, y 490 is content position 590, inside row 7 (525 to 595).
        Assert.Equal(new[] { "L7" }, panel.Clicked);
    }
}
