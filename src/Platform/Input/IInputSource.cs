namespace Platform.Input;

/// <summary>
/// A device or script that feeds the input module. <see cref="Poll"/> runs on the main thread at the start of
/// every frame's input stage, before the frame's state is published; it writes what it sees through the
/// module's feed calls (<see cref="InputModule.SetKey"/>, <see cref="InputModule.SetPointer"/>, ...).
/// </summary>
public interface IInputSource
{
    void Poll(InputModule input);
}
