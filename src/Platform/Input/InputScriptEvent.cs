using System.Numerics;

namespace Platform.Input;

/// <summary>
/// One timed line of an input script. <see cref="Seconds"/> counts unscaled time from the start of the run;
/// <see cref="Position"/> is in window pixels; <see cref="Name"/> is a named button or axis.
/// </summary>
public readonly record struct InputScriptEvent(
    double Seconds,
    InputScriptAction Action,
    int Line,
    Key Key = Key.None,
    string Name = "",
    Vector2 Position = default,
    int Finger = 0,
    float Value = 0f);
