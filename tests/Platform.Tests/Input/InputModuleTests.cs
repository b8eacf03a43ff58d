/*
 * Drives an InputModule by hand and checks what a game reads from it, both on the module and
 * through the static TouchInput, which shows the same state. The pattern throughout is to set raw
 * device state, call Step to publish it as a frame, then read; edges such as down and up last for
 * one published frame. Keys, virtual buttons and axes, the mouse, touches, pointer blocking and
 * input sources are covered in turn, and a last test checks that steady frames allocate nothing.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Input;

public class InputModuleTests
{
    /// <summary>
    /// Returns the world along with its module. The caller owns the world and must dispose it,
    /// which each test does through a separate using variable because a deconstructed one cannot be
    /// declared with using.
    /// </summary>
    static (HeadlessWorld World, InputModule Input) NewWorld()
    {
        var world = new HeadlessWorld();
        return (world, world.World.GetModule<InputModule>());
    }

    [Fact]
    public void Key_HeldAcrossFrames_DownOnceHeldThenUpOnce()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        input.SetKey(Key.Space, true);
        world.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        // The named button "Jump" is bound to Space without any setup here, so one key press shows
        // under both names.
        Assert.True(TouchInput.GetButtonDown("Jump"));

        input.SetKey(Key.Space, true); // a device repeats its held state every frame
        world.Step();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Assert.True(TouchInput.GetButton("Jump"));
        Assert.False(TouchInput.GetButtonDown("Jump"));

        // The up edge appears in the frame after the release, with the key no longer held, and is
        // gone one step later.
        input.SetKey(Key.Space, false);
        world.Step();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        Assert.True(TouchInput.GetButtonUp("Jump"));

        world.Step();
        Assert.False(input.GetKeyUp(Key.Space));
        Assert.False(TouchInput.GetButtonUp("Jump"));
    }

    [Fact]
    public void Key_PressedAndReleasedBetweenFrames_ReportsBothEdgesNotHeld()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        // Both changes arrive before one Step. The frame reports down and up together while held
        // reads false, so a press shorter than a frame is not lost.
        input.SetKey(Key.E, true);
        input.SetKey(Key.E, false);
        world.Step();

        Assert.True(input.GetKeyDown(Key.E));
        Assert.True(input.GetKeyUp(Key.E));
        Assert.False(input.GetKey(Key.E));
        Assert.True(input.GetButtonDown("Interact"));
        Assert.True(input.GetButtonUp("Interact"));
        Assert.False(input.GetButton("Interact"));
    }

    [Fact]
    public void VirtualButton_PressHoldRelease_SameEdgesAsKeyboard()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        TouchInput.PressVirtualButton("Jump");
        world.Step();
        Assert.True(TouchInput.GetButtonDown("Jump"));
        Assert.True(TouchInput.GetButton("Jump"));

        // Nothing is sent again between the steps: a virtual press stays held until it is released
        // by name.
        world.Step();
        Assert.False(TouchInput.GetButtonDown("Jump"));
        Assert.True(TouchInput.GetButton("Jump"));

        TouchInput.ReleaseVirtualButton("Jump");
        world.Step();
        Assert.True(TouchInput.GetButtonUp("Jump"));
        Assert.False(TouchInput.GetButton("Jump"));
        // A virtual press acts on the button's name only and never shows as a press of the key
        // bound to it.
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void VirtualButton_UnboundName_WorksWithoutKeys()
    {
        var (world, _) = NewWorld();
        using var owner = world;

        // No key is bound to this name, and pressing it is enough to make it readable; both edges
        // still land in the one frame.
        TouchInput.PressVirtualButton("Boost");
        TouchInput.ReleaseVirtualButton("Boost");
        world.Step();

        Assert.True(TouchInput.GetButtonDown("Boost"));
        Assert.True(TouchInput.GetButtonUp("Boost"));
        Assert.False(TouchInput.GetButton("Boost"));
    }

    [Fact]
    public void NamedButton_KeyAndVirtualOverlap_OneDownAndOneUp()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        // Key and virtual press count as one button: its edges follow the combined state, down
        // when the first source presses and up when the last lets go.
        input.SetKey(Key.Space, true);
        world.Step();
        Assert.True(input.GetButtonDown("Jump"));

        // The key already holds the button, so a second source gives no new down edge.
        input.PressVirtualButton("Jump");
        world.Step();
        Assert.False(input.GetButtonDown("Jump"));

        // The virtual press still holds the button, so letting go of the key gives no up edge.
        input.SetKey(Key.Space, false);
        world.Step();
        Assert.False(input.GetButtonUp("Jump"));
        Assert.True(input.GetButton("Jump"));

        input.ReleaseVirtualButton("Jump");
        world.Step();
        Assert.True(input.GetButtonUp("Jump"));
        Assert.False(input.GetButton("Jump"));
    }

    /// <summary>
    /// Keys for one direction count once and opposite directions cancel: D with the right arrow
    /// reads 1 rather than 2, and A with D reads 0.
    /// </summary>
    public static TheoryData<string, Key[], float> AxisCases => new()
    {
        { "nothing held", [], 0f },
        { "D", [Key.D], 1f },
        { "right arrow", [Key.RightArrow], 1f },
        { "A", [Key.A], -1f },
        { "left and right cancel", [Key.A, Key.D], 0f },
        { "D and right arrow stay at full", [Key.D, Key.RightArrow], 1f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void HorizontalAxis_Keys_ReadsExpectedValue(string name, Key[] held, float expected)
    {
        // The name only labels the row in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        var (world, input) = NewWorld();
        using var owner = world;
        foreach (var key in held) input.SetKey(key, true);
        world.Step();
        Assert.Equal(expected, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void VerticalAxis_WAndS_ReadUpAndDown()
    {
        var (world, input) = NewWorld();
        using var owner = world;
        input.SetKey(Key.W, true);
        world.Step();
        Assert.Equal(1f, TouchInput.GetAxis("Vertical"));
        // W goes up and the down arrow goes down within one frame, and the axis jumps from 1 to -1
        // with no smoothing between.
        input.SetKey(Key.W, false);
        input.SetKey(Key.DownArrow, true);
        world.Step();
        Assert.Equal(-1f, TouchInput.GetAxis("Vertical"));
    }

    [Fact]
    public void VirtualAxis_LargerThanKeys_Wins_AndHoldsUntilReset()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        TouchInput.SetVirtualAxis("Horizontal", -0.5f);
        world.Step();
        Assert.Equal(-0.5f, TouchInput.GetAxis("Horizontal"));

        // The value further from zero wins rather than the sum: 1 from the key against -0.5 reads
        // 1, not 0.5.
        input.SetKey(Key.D, true);
        world.Step();
        Assert.Equal(1f, TouchInput.GetAxis("Horizontal"));

        // Key and virtual axis both go back to rest, which leaves 0.
        input.SetKey(Key.D, false);
        TouchInput.SetVirtualAxis("Horizontal", 0f);
        world.Step();
        Assert.Equal(0f, TouchInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void MouseAxes_FollowTheMouseMove_YUpPositive()
    {
        var (world, input) = NewWorld();
        using var owner = world;
        // The first known position has nothing to be measured from, so it reads as no movement
        // instead of a jump from the origin.
        input.SetMousePosition(new Vector2(100, 100));
        world.Step();
        Assert.Equal(0f, input.GetAxis("Mouse X"));

        // The mouse moves by (10, -20) pixels and the axes read 1 and 2, a tenth per pixel. Window
        // y grows downwards, so its sign is turned to make upward movement positive.
        input.SetMousePosition(new Vector2(110, 80));
        world.Step();
        Assert.Equal(1f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, input.GetAxis("Mouse Y"), 4);

        // No new position was set, so the movement falls back to 0; it belongs to one frame only.
        world.Step();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }

    /// <summary>
    /// Asking for a name that is neither bound nor pressed gives an idle value instead of an
    /// exception.
    /// </summary>
    [Fact]
    public void UnknownNames_ReadIdle()
    {
        var (world, input) = NewWorld();
        using var owner = world;
        world.Step();
        Assert.Equal(0f, input.GetAxis("Nope"));
        Assert.False(input.GetButton("Nope"));
        Assert.False(input.GetButtonDown("Nope"));
    }

    /// <summary>
    /// The left button acts as finger 0 and passes through Began, Stationary, Moved and Ended, one
    /// phase a frame.
    /// </summary>
    [Fact]
    public void Mouse_LeftClick_IsTouchZeroThroughItsPhases()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        input.SetMousePosition(new Vector2(10, 20));
        input.SetMouseButton(0, true);
        world.Step();
        Assert.True(TouchInput.GetMouseButtonDown(0));
        Assert.True(TouchInput.WasTapped);
        Assert.Equal(1, TouchInput.TouchCount);
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(10, 20)), TouchInput.GetTouch(0));

        world.Step();
        Assert.Equal(TouchPhase.Stationary, TouchInput.GetTouch(0).Phase);
        Assert.False(TouchInput.WasTapped);

        // A move while held reports the new position and the change since the last frame, here (5,
        // 0).
        input.SetMousePosition(new Vector2(15, 20));
        world.Step();
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(15, 20), new Vector2(5, 0)), TouchInput.GetTouch(0));

        input.SetMouseButton(0, false);
        world.Step();
        Assert.True(TouchInput.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, TouchInput.GetTouch(0).Phase);

        // The touch stays listed for its Ended frame, so that a game can see it end, and goes in
        // the next one.
        world.Step();
        Assert.Equal(0, TouchInput.TouchCount);
    }

    /// <summary>
    /// Unlike a key, a touch has a single phase per frame, so a press and release between two
    /// frames is spread over two: Began first, Ended in the next.
    /// </summary>
    [Fact]
    public void Touch_DownAndUpBetweenFrames_BeginsThenEndsNextFrame()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        input.SetPointer(3, new Vector2(50, 60), true);
        input.SetPointer(3, new Vector2(50, 60), false);
        world.Step();
        Assert.Equal(TouchPhase.Began, TouchInput.GetTouch(0).Phase);
        Assert.Equal(3, TouchInput.GetTouch(0).FingerId);

        world.Step();
        Assert.Equal(TouchPhase.Ended, TouchInput.GetTouch(0).Phase);

        world.Step();
        Assert.Equal(0, TouchInput.TouchCount);
    }

    [Fact]
    public void Touches_TwoFingers_ListedWithTheirIds()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        input.SetPointer(1, new Vector2(1, 1), true);
        input.SetPointer(2, new Vector2(2, 2), true);
        world.Step();
        Assert.Equal(2, TouchInput.TouchCount);

        // The same call with down still true reports a move, so finger 2 becomes Moved in the
        // frame where finger 1 ends.
        input.SetPointer(1, new Vector2(1, 1), false);
        input.SetPointer(2, new Vector2(4, 2), true);
        world.Step();
        var touches = TouchInput.Touches.ToArray();
        Assert.Contains(touches, t => t.FingerId == 1 && t.Phase == TouchPhase.Ended);
        Assert.Contains(touches, t => t.FingerId == 2 && t.Phase == TouchPhase.Moved);

        world.Step();
        // Finger 2 takes index 0 once finger 1 is gone: an index is only a place in this frame's
        // list, and FingerId is what follows a finger.
        Assert.Equal(2, TouchInput.GetTouch(0).FingerId);
        Assert.Equal(1, TouchInput.TouchCount);
    }

    [Fact]
    public void Pointer_BlockedByOverlay_GameSeesNoTouchUntilUnblocked()
    {
        var (world, input) = NewWorld();
        using var owner = world;
        // Any object can serve as the blocker's identity; the same one must be handed back to
        // unblock.
        var overlay = new object();
        input.BlockPointer(overlay);

        input.SetMouseButton(0, true);
        world.Step();
        Assert.True(TouchInput.IsPointerBlocked);
        Assert.Equal(0, TouchInput.TouchCount);
        Assert.False(TouchInput.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonDown(0)); // the UI's raw read still sees it

        // Unblocking works at once, without a Step, and the button that is still held becomes
        // visible to the game.
        input.UnblockPointer(overlay);
        Assert.False(TouchInput.IsPointerBlocked);
        Assert.True(TouchInput.GetMouseButton(0));
    }

    [Fact]
    public void Pointer_ConsumedByUi_OnlyForThatFrame()
    {
        var (world, input) = NewWorld();
        using var owner = world;

        input.SetMouseButton(0, true);
        world.Step();
        // Called after Step, it hides the pointer for the frame already published; the next Step
        // brings the held touch back.
        input.ConsumePointer();
        Assert.False(TouchInput.WasTapped);

        world.Step();
        Assert.False(TouchInput.IsPointerBlocked);
        Assert.Equal(1, TouchInput.TouchCount);
    }

    [Fact]
    public void ReleaseAll_HeldKey_ReportsUpNextFrame()
    {
        var (world, input) = NewWorld();
        using var owner = world;
        input.SetKey(Key.W, true);
        world.Step();
        // Lets go of what is held without a SetKey call for each key, and the release still passes
        // through a normal up edge on the next Step.
        input.ReleaseAll();
        world.Step();
        Assert.True(input.GetKeyUp(Key.W));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    /// <summary>
    /// Holds Space on its second poll only, so the key must go down in frame 2 and up in frame 3.
    /// </summary>
    sealed class ScriptedSource : IInputSource
    {
        public int Polls;
        public void Poll(InputModule input)
        {
            Polls++;
            input.SetKey(Key.Space, Polls == 2);
        }
    }

    [Fact]
    public void Source_PolledEachInputStage_BeforeTheFrameIsPublished()
    {
        var (world, input) = NewWorld();
        using var owner = world;
        var source = new ScriptedSource();
        input.AddSource(source);

        // What the source sets while it is polled is readable after the same Step; published
        // before the poll, it would show a frame late.
        world.Step();
        Assert.False(input.GetKey(Key.Space));
        world.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        world.Step();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.Equal(3, source.Polls);
    }

    [Fact]
    public void Frame_SteadyInput_AllocatesNothing()
    {
        var (world, input) = NewWorld();
        using var owner = world;
        // Warm-up frames, so that one-time allocations are over before the count starts.
        for (int i = 0; i < 10; i++)
        {
            input.SetKey(Key.D, true);
            input.SetMouseButton(0, true);
            world.Step();
            _ = input.GetAxis("Horizontal") + input.GetAxis("Mouse X");
            _ = input.GetButton("Jump");
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The key changes every frame and the button every second one while the mouse keeps
        // moving, so presses, holds, moves and releases all fall within the measured frames.
        for (int i = 0; i < 100; i++)
        {
            input.SetKey(Key.D, (i & 1) == 0);
            input.SetMouseButton(0, (i & 2) == 0);
            input.SetMousePosition(new Vector2(i, i));
            world.Step();
            _ = input.GetAxis("Horizontal") + input.GetAxis("Mouse X");
            _ = input.GetButton("Jump");
            _ = TouchInput.TouchCount;
        }
        // The counter covers this thread only, so tests running on other threads cannot disturb
        // the exact comparison.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
