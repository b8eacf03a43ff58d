/*
 * Feeds a parsed script into the input module in step with the world's clock. The module calls
 * Poll at the start of its input stage, before it latches, so whatever is fed here shows in that
 * same frame. Each Poll first lets go of the presses and taps queued by the previous one, then
 * applies the lines that have come due and queues their releases in turn. The cursor into the
 * script only moves forward, so a player runs its script once.
 */
namespace Platform.Input;

/// <summary>
/// Replays an <see cref="InputScript"/> into the input module: each line is fed at the first frame whose
/// unscaled time has reached the line's time. Presses and taps let go one frame later.
/// </summary>
public sealed class InputScriptPlayer : IInputSource
{
    const int MaxPendingReleases = 64;

    readonly InputScript _script;
    readonly InputScriptEvent[] _pendingReleases = new InputScriptEvent[MaxPendingReleases];
    int _pendingCount;
    int _next;

    public InputScriptPlayer(InputScript script) => _script = script ?? throw new ArgumentNullException(nameof(script));

    /// <summary>True when every line has been fed and nothing waits to be let go.</summary>
    public bool IsFinished => _next >= _script.Events.Length && _pendingCount == 0;

    public void Poll(InputModule input)
    {
        // Releases go before new lines: the press has then been latched for one frame, and a line
        // that presses the same key again now is not undone by the old release.
        for (int i = 0; i < _pendingCount; i++) Release(input, _pendingReleases[i]);
        _pendingCount = 0;

        double now = input.World.Clock.UnscaledNow;
        // Parse sorted the events by time, so the loop can stop at the first later one. A long
        // frame catches up: if the clock goes from 1.0 to 1.5, lines at 1.2 and 1.4 are both fed
        // in this poll.
        var events = _script.Events;
        // A small tolerance keeps a line at "1.0" on the frame whose clock reads 0.99999994.
        while (_next < events.Length && events[_next].Seconds <= now + 1e-6)
            Apply(input, events[_next++]);
    }

    void Apply(InputModule input, in InputScriptEvent e)
    {
        switch (e.Action)
        {
            case InputScriptAction.KeyDown: input.SetKey(e.Key, true); break;
            case InputScriptAction.KeyUp: input.SetKey(e.Key, false); break;
            case InputScriptAction.KeyPress: input.SetKey(e.Key, true); ReleaseNextFrame(e); break;
            case InputScriptAction.ButtonDown: input.PressVirtualButton(e.Name); break;
            case InputScriptAction.ButtonUp: input.ReleaseVirtualButton(e.Name); break;
            case InputScriptAction.ButtonPress: input.PressVirtualButton(e.Name); ReleaseNextFrame(e); break;
            case InputScriptAction.Tap:
                input.SetMousePosition(e.Position);
                input.SetMouseButton(0, true);
                ReleaseNextFrame(e);
                break;
            case InputScriptAction.MouseMove: input.SetMousePosition(e.Position); break;
            case InputScriptAction.MouseDown:
            case InputScriptAction.MouseUp:
                // Parse sets Value to 1 only when the line gave a point; otherwise Position is
                // just the default and must not move the mouse.
                if (e.Value != 0f) input.SetMousePosition(e.Position);
                input.SetMouseButton(0, e.Action == InputScriptAction.MouseDown);
                break;
            case InputScriptAction.TouchDown:
            case InputScriptAction.TouchMove: input.SetPointer(e.Finger, e.Position, true); break;
            case InputScriptAction.TouchUp: input.SetPointer(e.Finger, LastPosition(input, e.Finger), false); break;
            case InputScriptAction.Axis: input.SetVirtualAxis(e.Name, e.Value); break;
            case InputScriptAction.Quit: input.World.RequestQuit(); break;
        }
    }

    /// <summary>
    /// A "touch up" line has no point, so the position comes from the touches latched in the
    /// previous input stage.
    /// </summary>
    static System.Numerics.Vector2 LastPosition(InputModule input, int finger)
    {
        foreach (var t in input.Touches)
            if (t.FingerId == finger) return t.Position;
        return default;
    }

    void ReleaseNextFrame(in InputScriptEvent e)
    {
        if (_pendingCount < MaxPendingReleases) _pendingReleases[_pendingCount++] = e;
    }

    static void Release(InputModule input, in InputScriptEvent e)
    {
        switch (e.Action)
        {
            case InputScriptAction.KeyPress: input.SetKey(e.Key, false); break;
            case InputScriptAction.ButtonPress: input.ReleaseVirtualButton(e.Name); break;
            case InputScriptAction.Tap: input.SetMouseButton(0, false); break;
        }
    }
}
