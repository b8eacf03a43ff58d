/*
 * Checks the text scripts that replay input: InputScript.Parse turns lines of a time, a command
 * and its words into events, and InputScriptPlayer feeds those to an InputModule as world time
 * passes. The parsing tests compare whole events for good lines and whole messages for bad ones,
 * then cover a game's own bindings and the order of events. The last test plays a script in a real
 * world and checks the frames in which its effects show.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// Each event is compared as a whole, so a field the row leaves out must have its default
    /// value. Names come back in their bound spelling (fire1 gives Fire1), short key words are
    /// resolved (left gives LeftArrow, 1 gives Alpha1), and text after # is dropped.
    /// </summary>
    public static TheoryData<string, string, InputScriptEvent> GoodLines => new()
    {
        { "key down", "1.5 key down Space", new(1.5, InputScriptAction.KeyDown, 1, Key: Key.Space) },
        { "key alias, any case", "0 key up left", new(0, InputScriptAction.KeyUp, 1, Key: Key.LeftArrow) },
        { "digit key", "2 key press 1", new(2, InputScriptAction.KeyPress, 1, Key: Key.Alpha1) },
        { "tap", "2.0 tap 640 360", new(2, InputScriptAction.Tap, 1, Position: new Vector2(640, 360)) },
        { "axis", "2.5 axis Horizontal 1", new(2.5, InputScriptAction.Axis, 1, Name: "Horizontal", Value: 1f) },
        { "axis name with a space", "3 axis Mouse X -0.5", new(3, InputScriptAction.Axis, 1, Name: "Mouse X", Value: -0.5f) },
        { "button", "3 button down Jump", new(3, InputScriptAction.ButtonDown, 1, Name: "Jump") },
        { "button in another case, spelt as bound", "3 button press fire1", new(3, InputScriptAction.ButtonPress, 1, Name: "Fire1") },
        { "axis at the stick's end", "1 axis Vertical -1", new(1, InputScriptAction.Axis, 1, Name: "Vertical", Value: -1f) },
        { "mouse down at a point", "1 mouse down 10 20", new(1, InputScriptAction.MouseDown, 1, Position: new Vector2(10, 20), Value: 1f) },
        { "mouse move", "1 mouse 10 20", new(1, InputScriptAction.MouseMove, 1, Position: new Vector2(10, 20)) },
        { "mouse up in place", "1 mouse up", new(1, InputScriptAction.MouseUp, 1) },
        { "touch down", "4 touch down 2 5 6", new(4, InputScriptAction.TouchDown, 1, Position: new Vector2(5, 6), Finger: 2) },
        { "touch up", "4 touch up 2", new(4, InputScriptAction.TouchUp, 1, Finger: 2) },
        { "quit after a comment", "9 quit   # done", new(9, InputScriptAction.Quit, 1) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Parse_GoodLine_GivesEvent(string name, string line, InputScriptEvent expected)
    {
        var script = InputScript.Parse(line);
        Assert.True(script.Events.Length == 1, name);
        Assert.Equal(expected, script.Events[0]);
    }

    public static TheoryData<string, string, string> BadScripts => new()
    {
        { "no time", "key down Space", "s:1: expected a time in seconds first, not 'key'" },
        { "time only", "1.0", "s:1: expected a command after the time" },
        { "negative time", "-1 quit", "s:1: expected a time in seconds first, not '-1'" },
        { "unknown command on line 3", "# c\n\n1 jump", "s:3: unknown command 'jump' (expected key, button, tap, mouse, touch, axis or quit)" },
        { "unknown key", "1 key down Spcae", "s:1: unknown key 'Spcae'" },
        { "key without a verb", "1 key Space", "s:1: expected 'key down|up|press KEY'" },
        { "bad key verb", "1 key hold Space", "s:1: expected down, up or press after 'key', not 'hold'" },
        { "tap missing y", "1 tap 5", "s:1: expected 'tap X Y'" },
        { "tap not a number", "1 tap 5 y", "s:1: expected a y position, not 'y'" },
        { "tap off screen", "1 tap -5 5", "s:1: a position is in window pixels and cannot be negative (-5 5)" },
        { "axis without value", "1 axis Horizontal", "s:1: expected 'axis NAME VALUE'" },
        { "axis past the stick", "1 axis Horizontal 1.5", "s:1: axis value 1.5 is out of range (-1 to 1, as a stick's)" },
        { "axis far below", "1 axis Mouse X -50", "s:1: axis value -50 is out of range (-1 to 1, as a stick's)" },
        { "unknown axis", "1 axis Nope 1", "s:1: unknown axis 'Nope' (known: Horizontal, Vertical, Mouse X, Mouse Y, Mouse ScrollWheel)" },
        { "unknown button", "1 button press Nope", "s:1: unknown button 'Nope' (known: " },
        { "mouse down with one number", "1.0 mouse down 10", "s:1: expected 'mouse down' or 'mouse down X Y'" },
        { "mouse up with three numbers", "1 mouse up 1 2 3", "s:1: expected 'mouse up' or 'mouse up X Y'" },
        { "finger zero", "1 touch down 0 1 1", "s:1: expected a finger id of 1 or more (0 is the mouse), not '0'" },
        { "quit with words", "1 quit now", "s:1: expected 'quit'" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void Parse_BadScript_NamesLineAndReason(string name, string text, string expected)
    {
        // The second argument names the script, and that name is the "s" which opens each expected
        // message.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "s"));
        // A row ending in "(known: " names the start; the list that follows is the bindings' own.
        bool matches = expected.EndsWith("(known: ") ? e.Message.StartsWith(expected) : expected == e.Message;
        Assert.True(matches, $"{name}: {e.Message}");
    }

    [Fact]
    public void Parse_NamesTheGameBinds_AreKnownOnlyToThoseBindings()
    {
        var bindings = new InputBindings();
        bindings.BindButton("Bag", Key.I);
        bindings.BindAxis("Turn", [Key.E], [Key.Q]);
        // With the bindings passed in, both new names are accepted, and the events carry them as
        // they were bound.
        var script = InputScript.Parse("1 button press Bag\n2 axis Turn 0.5", "s", bindings);
        Assert.Equal(["Bag", "Turn"], script.Events.ToArray().Select(e => e.Name));

        // The same line without those bindings is checked against the default names, so "Bag" is
        // unknown and the message lists what is known.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 button press Bag", "s"));
        Assert.StartsWith("s:1: unknown button 'Bag' (known: Jump, Fire1", e.Message);
    }

    [Fact]
    public void Parse_OutOfOrderLines_SortedByTimeKeepingFileOrderForTies()
    {
        // The line at 1 s moves to the front, while the two lines at 2 s keep their order in the
        // text. Swapped, A would be let go before it was pressed and would stay held. The closing
        // line break adds no event.
        var script = InputScript.Parse("2 key down A\n1 key down B\n2 key up A\r\n");
        Assert.Equal([Key.B, Key.A, Key.A], script.Events.ToArray().Select(e => e.Key));
        Assert.Equal(InputScriptAction.KeyUp, script.Events[2].Action);
    }

    [Fact]
    public void Player_ReplaysByTime_PressesLetGoNextFrame()
    {
        using var world = new World { RethrowCallbackErrors = true };
        var input = world.GetModule<InputModule>();
        // The player is an input source, so it is polled inside Step and its events reach the
        // frame being published. The raw string drops the indentation of its closing quotes, so
        // each line starts with its time.
        input.AddSource(new InputScriptPlayer(InputScript.Parse("""
            0.1 key press Space
            0.2 tap 100 50
            0.3 axis Horizontal -1
            0.5 quit
            """)));

        var jumpFrames = new List<long>();
        var tapFrames = new List<long>();
        // At 60 steps a second the quit at 0.5 s comes in frame 30; the limit of 40 ends the loop
        // if it never does.
        for (int i = 0; i < 40 && !world.IsQuitRequested; i++)
        {
            world.Step(1f / 60f);
            if (input.GetButtonDown("Jump")) jumpFrames.Add(world.Clock.FrameCount);
            // A press is down for a single frame, and the player itself lets go in the next one,
            // here frame 7.
            if (input.GetButtonUp("Jump")) Assert.Equal(jumpFrames[0] + 1, world.Clock.FrameCount);
            if (TouchInput.WasTapped)
            {
                tapFrames.Add(world.Clock.FrameCount);
                Assert.Equal(new Vector2(100, 50), TouchInput.GetTouch(0).Position);
            }
        }

        // Time 0.1 s is frame 6 and 0.2 s is frame 12. The lists gather every matching frame, so a
        // repeated press or tap would fail here too.
        Assert.Equal([6L], jumpFrames);
        Assert.Equal([12L], tapFrames);
        // Set at 0.3 s and not changed by a later line, the axis still reads -1 when the script
        // quits at 0.5 s.
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        Assert.True(world.IsQuitRequested);
        Assert.Equal(30, world.Clock.FrameCount);
    }
}
