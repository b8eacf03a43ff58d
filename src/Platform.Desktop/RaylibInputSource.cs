using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The window's keyboard and mouse as an input source. It feeds only what changed on the device, so a
/// replayed script's taps and keys are not overwritten by an idle mouse or keyboard. The mouse becomes
/// finger 0 through the input module.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    readonly bool[] _keyHeld = new bool[KeyMap.ToRaylib.Length];
    readonly bool[] _mouseHeld = new bool[InputModule.MouseButtonCount];
    Vector2 _lastMouse = new(float.NaN, float.NaN);

    public void Poll(InputModule input)
    {
        var keys = KeyMap.ToRaylib;
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] == KeyboardKey.Null) continue;
            // A press and release inside one frame shows only in IsKeyPressed; feed both edges then.
            bool pressed = Raylib.IsKeyPressed(keys[i]);
            bool held = Raylib.IsKeyDown(keys[i]);
            if (pressed && !held)
            {
                input.SetKey((Key)i, true);
                input.SetKey((Key)i, false);
            }
            else if (held != _keyHeld[i] || pressed)
            {
                input.SetKey((Key)i, held);
            }
            _keyHeld[i] = held;
        }

        var mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse)
        {
            input.SetMousePosition(mouse);
            _lastMouse = mouse;
        }
        for (int b = 0; b < _mouseHeld.Length; b++)
        {
            var button = (MouseButton)b;
            bool pressed = Raylib.IsMouseButtonPressed(button);
            bool held = Raylib.IsMouseButtonDown(button);
            if (pressed && !held)
            {
                input.SetMouseButton(b, true);
                input.SetMouseButton(b, false);
            }
            else if (held != _mouseHeld[b] || pressed)
            {
                input.SetMouseButton(b, held);
            }
            _mouseHeld[b] = held;
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddMouseScroll(wheel);
    }

    /// <summary>The window lost focus: what was held is let go, and the device state is read afresh.</summary>
    public void Forget()
    {
        Array.Clear(_keyHeld);
        Array.Clear(_mouseHeld);
    }
}
