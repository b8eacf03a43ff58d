namespace Platform.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    KeyDown,
    KeyUp,
    /// <summary>Down at the line's time, up on the next frame.</summary>
    KeyPress,
    ButtonDown,
    ButtonUp,
    /// <summary>A named button down at the line's time, up on the next frame.</summary>
    ButtonPress,
    /// <summary>The mouse (finger 0) goes down at a point and comes up on the next frame.</summary>
    Tap,
    MouseMove,
    MouseDown,
    MouseUp,
    TouchDown,
    TouchMove,
    TouchUp,
    Axis,
    Quit,
}
