/*
 * Tests for how pointer input finds a widget and what the widget does with it: clicks, hover,
 * presses, sliders, toggles, scrolling, clipping and the order of overlapping widgets. Most tests
 * call the UI directly with Tap or SetPointer and check the result at once. Those that go through
 * the input module set the mouse state and then step the world, since the step carries that state
 * to the UI. Positions are in pixels from the top left, with y growing downwards.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// A button of this size placed at (100, 100) covers x 100 to 300 and y 100 to 200, so the
    /// usual tap at (150, 150) lands inside it.
    /// </summary>
    static readonly Vector2 Size = new(200f, 100f);

    [Fact]
    public void Button_Tap_RunsListenersInOrderAndRemoveAllStopsThem()
    {
        using var f = new UiFixture();
        var button = f.Button("Play", new Vector2(100f, 100f), Size);
        var calls = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its closures; without this copy each
            // listener would report 3.
            int n = i;
            button.OnClick.AddListener(() => calls.Add("listener " + n));
        }

        Assert.True(f.Ui.Tap(new Vector2(150f, 150f)));
        button.OnClick.RemoveAllListeners();
        // The list is compared only after this second tap, so a listener that survived the removal
        // would show up as a fourth entry.
        f.Ui.Tap(new Vector2(150f, 150f));

        Assert.Equal(new[] { "listener 0", "listener 1", "listener 2" }, calls);
    }

    [Fact]
    public void Button_MouseTapThroughInputModule_ClicksAndHidesThePointerFromTheGame()
    {
        using var f = new UiFixture();
        var input = f.World.GetModule<InputModule>();
        int clicks = 0;
        f.Button("Play", new Vector2(100f, 100f), Size).OnClick.AddListener(() => clicks++);

        input.SetMousePosition(new Vector2(150f, 150f));
        input.SetMouseButton(0, true);
        // Press and release get a step each; if both were set before one step, the UI would see
        // only the final, released state.
        f.Step();
        Assert.True(input.IsPointerBlocked);
        input.SetMouseButton(0, false);
        f.Step();
        Assert.Equal(1, clicks);

        // Well outside the button, so the same press now belongs to the game and is not blocked.
        input.SetMousePosition(new Vector2(900f, 600f));
        input.SetMouseButton(0, true);
        f.Step();
        Assert.False(input.IsPointerBlocked);
    }

    [Fact]
    public void Button_MouseRestingOnIt_LightsUpUntilItLeaves()
    {
        using var f = new UiFixture();
        var input = f.World.GetModule<InputModule>();
        var button = f.Button("Shop", new Vector2(100f, 100f), Size);

        input.SetMousePosition(new Vector2(150f, 150f));
        // No mouse button is down, so the highlight comes from the position alone.
        f.Step();
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightColor, button.TargetGraphic!.Tint);
        input.SetMousePosition(new Vector2(700f, 500f));
        f.Step();

        Assert.False(button.IsHovered);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void Button_NotInteractable_IgnoresTapsButStillBlocksWidgetsBeneath()
    {
        using var f = new UiFixture();
        int below = 0, top = 0;
        var under = f.Button("Under", new Vector2(100f, 100f), Size);
        under.OnClick.AddListener(() => below++);
        // Same rectangle as the first button, but created later and therefore on top.
        var over = f.Button("Over", new Vector2(100f, 100f), Size);
        over.OnClick.AddListener(() => top++);
        over.Interactable = false;

        f.Ui.Tap(new Vector2(150f, 150f));

        Assert.Equal(0, top);
        // The disabled button still takes the hit; passing the tap on would trigger a button the
        // player cannot see.
        Assert.Equal(0, below);
        Assert.Equal(over.DisabledColor, over.TargetGraphic!.Tint);
    }

    [Fact]
    public void FullScreenOverlay_BlocksInputBeneathUntilHidden()
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Button("Menu", new Vector2(100f, 100f), Size).OnClick.AddListener(() => clicks++);
        // Stretch anchors with zero offsets make the panel cover the whole canvas, which is why
        // even the far corner (5, 5) counts as over the UI.
        var overlay = Widgets.Panel(f.Canvas, "Loading", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.5f));

        f.Ui.Tap(new Vector2(150f, 150f));
        Assert.Equal(0, clicks);
        Assert.True(f.Ui.IsPointerOverUi(new Vector2(5f, 5f)));

        // Hiding the panel must take it out of hit testing as well as out of the picture.
        overlay.SceneObject.SetActive(false);
        f.Ui.Tap(new Vector2(150f, 150f));
        Assert.Equal(1, clicks);
        Assert.False(f.Ui.IsPointerOverUi(new Vector2(5f, 5f)));
    }

    [Fact]
    public void Button_PressThenReleaseElsewhere_IsNoClickAndShowsPressedLookOnlyWhileHeld()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var button = f.Button("Retry", new Vector2(100f, 100f), Size);
        button.OnClick.AddListener(() => clicks++);

        f.Ui.SetPointer(0, new Vector2(150f, 150f), true);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        // The pointer leaves while still held, so the release happens where there is no button and
        // must not count as a click.
        f.Ui.SetPointer(0, new Vector2(600f, 600f), true);
        f.Ui.SetPointer(0, new Vector2(600f, 600f), false);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        // The tint has to return to normal even though the button never saw a release over itself.
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void Button_ListenerThrows_OtherListenersStillRunAndTheErrorIsCounted()
    {
        using var f = new UiFixture();
        // With rethrowing on, the listener's exception would leave Tap and fail the test; off, it
        // is only counted.
        f.World.RethrowCallbackErrors = false;
        var button = f.Button("B", new Vector2(0f, 0f), Size);
        bool second = false;
        // The throwing listener is added first, so the second one runs only if each call is
        // guarded separately.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => second = true);

        f.Ui.Tap(new Vector2(10f, 10f));

        Assert.True(second);
        Assert.Equal(1, f.World.CallbackErrorCount);
    }

    [Fact]
    public void HitTest_FollowsHierarchy_LaterSiblingsAndChildrenAreOnTop()
    {
        using var f = new UiFixture();
        var first = Widgets.Panel(f.Canvas, "First", Anchor.TopLeft, Vector2.Zero, new Vector2(300f, 300f), Color.Red);
        var child = Widgets.Panel(first, "Child", Anchor.TopLeft, Vector2.Zero, new Vector2(100f, 100f), Color.Green);
        var second = Widgets.Panel(f.Canvas, "Second", Anchor.TopLeft, new Vector2(50f, 50f), new Vector2(100f, 100f), Color.Blue);

        // This point lies in all three panels. The later sibling wins even over the first panel's
        // child, because a whole subtree is ordered before the next sibling.
        Assert.Same(second, f.Ui.HitTest(new Vector2(60f, 60f)));
        Assert.Same(child, f.Ui.HitTest(new Vector2(20f, 20f)));
        Assert.Same(first, f.Ui.HitTest(new Vector2(250f, 250f)));

        var order = new List<Graphic>();
        foreach (var d in f.Ui.DrawList) order.Add(d.Graphic);
        // Drawing runs from back to front, the reverse of hit testing, so what is seen on top is
        // also what takes the touch.
        Assert.True(order.IndexOf(first) < order.IndexOf(child) && order.IndexOf(child) < order.IndexOf(second));
    }

    [Fact]
    public void Canvas_HigherSortOrder_TakesTouchesFirst()
    {
        using var f = new UiFixture();
        var top = Widgets.Canvas("Top", sortOrder: 10);
        int low = 0, high = 0;
        f.Button("Low", Vector2.Zero, Size).OnClick.AddListener(() => low++);
        Widgets.Button(top, "High", "High", Anchor.TopLeft, Vector2.Zero, Size, Color.Red, () => high++);
        // Created later but sorted lower: still under.
        var bottom = Widgets.Canvas("Bottom", sortOrder: -5);
        // This backdrop fills the screen and is created last, so it would swallow the tap if
        // creation order decided between canvases.
        Widgets.Panel(bottom, "Backdrop", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Black);

        f.Ui.Tap(new Vector2(10f, 10f));

        Assert.Equal((0, 1), (low, high));
    }

    [Fact]
    public void Slider_PressAndDrag_SetsClampedValueAndTellsListeners()
    {
        using var f = new UiFixture();
        var slider = Widgets.Slider(f.Canvas, "Sound", Anchor.TopLeft, new Vector2(100f, 100f), new Vector2(400f, 40f), Color.Green);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The track runs from x 100 to 500, so pressing at 400 gives 300 / 400 = 0.75 at once,
        // without a drag.
        f.Ui.SetPointer(0, new Vector2(400f, 120f), true);
        f.Ui.SetPointer(0, new Vector2(900f, 120f), true);
        f.Ui.SetPointer(0, new Vector2(900f, 120f), false);
        slider.Value = -3f;

        // Both 900 and -3 are clamped before listeners hear of them. The release adds no entry, as
        // the value did not change.
        Assert.Equal(new[] { 0.75f, 1f, 0f }, seen);
        Assert.Equal(0f, slider.FillRect!.AnchorMax.X);
    }

    [Theory]
    [InlineData("full, knob past the right end", 1f, 510f, 0.5f)]
    [InlineData("empty, knob past the left end", 0f, 90f, 0.5f)]
    public void Slider_DragFromKnobOutsideTrack_MovesValue(string situation, float start, float pressX, float expected)
    {
        // The parameter only names the case in the test list; the discard marks it as used.
        _ = situation;
        using var f = new UiFixture();
        var slider = Widgets.Slider(f.Canvas, "Sound", Anchor.TopLeft, new Vector2(100f, 100f), new Vector2(400f, 40f), Color.Green, value: start);

        // At either end the knob is centred on the track's edge, so part of it sticks out. A press
        // 10 pixels beyond the track must still grab it, or a full or empty slider would be hard
        // to move.
        f.Ui.SetPointer(0, new Vector2(pressX, 120f), true);
        // The middle of the track: (300 - 100) / 400 = 0.5, whichever end the drag began from.
        f.Ui.SetPointer(0, new Vector2(300f, 120f), true);
        f.Ui.SetPointer(0, new Vector2(300f, 120f), false);

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Slider_SetValueWithoutNotify_MovesFillButTellsNoOne()
    {
        using var f = new UiFixture();
        var slider = Widgets.Slider(f.Canvas, "Music", Anchor.TopLeft, Vector2.Zero, new Vector2(400f, 40f), Color.Green);
        int calls = 0;
        slider.OnValueChanged.AddListener(_ => calls++);

        slider.SetValueWithoutNotify(0.4f);

        Assert.Equal(0, calls);
        // The picture must follow although no listener is told: the fill's right anchor and the
        // knob's anchor both sit at the value.
        Assert.Equal(0.4f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.4f, slider.HandleRect!.AnchorMin.X, 4);
    }

    [Fact]
    public void Toggle_Click_FlipsAndShowsCheckmark()
    {
        using var f = new UiFixture();
        var toggle = Widgets.Toggle(f.Canvas, "Vibrate", "Vibrate", Anchor.TopLeft, Vector2.Zero, new Vector2(300f, 50f));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        f.Ui.Tap(new Vector2(20f, 20f));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        f.Ui.Tap(new Vector2(20f, 20f));

        Assert.Equal(new[] { true, false }, seen);
        // The checkmark is shown and hidden through Enabled, so it has to follow the value in both
        // directions.
        Assert.False(toggle.Checkmark.Enabled);
    }

    [Fact]
    public void ScrollView_DragAndWheel_MoveContentWithinItsEnds()
    {
        using var f = new UiFixture();
        var scroll = Widgets.ScrollView(f.Canvas, "List", Anchor.TopLeft, Vector2.Zero, new Vector2(300f, 212f), Color.Grey, spacing: 0f);
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var row = Widgets.Button(scroll.Content!, "Row" + i, "Row " + i, Anchor.TopLeft, Vector2.Zero, new Vector2(280f, 100f), Color.Blue, () => clicks++);
            // The scroll view's content is laid out by a group, so the row height is given as a
            // preference.
            row.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 100f);
        }
        _ = f.Ui.DrawList; // lays the content out

        f.Ui.SetPointer(0, new Vector2(150f, 150f), true);
        f.Ui.SetPointer(0, new Vector2(150f, 50f), true);
        // The content followed the finger, so the same row is still under it at release; only the
        // drag itself keeps this from being a click.
        f.Ui.SetPointer(0, new Vector2(150f, 50f), false);
        Assert.Equal(-100f, scroll.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(0, clicks);

        f.Ui.Scroll(new Vector2(150f, 150f), -100f);
        // One large wheel step runs into the end: 1 means the bottom, and the step back up stops
        // at the top.
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
        f.Ui.Scroll(new Vector2(150f, 150f), 100f);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void RectMask_ClippedChildOutsideViewport_TakesNoTouch()
    {
        using var f = new UiFixture();
        var view = Widgets.Rect(f.Canvas, "View", Anchor.TopLeft, Vector2.Zero, new Vector2(100f, 100f));
        view.SceneObject.AddComponent<RectMask>();
        int clicks = 0;
        // The button spans y 80 to 180 but the view ends at 100, so only its top 20 pixels can be
        // touched.
        f.Button("Inside", new Vector2(0f, 80f), new Vector2(100f, 100f), view).OnClick.AddListener(() => clicks++);

        f.Ui.Tap(new Vector2(50f, 150f));
        f.Ui.Tap(new Vector2(50f, 90f));

        // One click from two taps: y 150 is on the button but clipped away, y 90 is in the visible
        // strip.
        Assert.Equal(1, clicks);
    }
}
