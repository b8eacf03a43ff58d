using Platform.Input;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Turns the window's focus and minimised state into the world's focus and pause callbacks.</summary>
internal sealed class WindowPresence
{
    bool _focused = true;
    bool _everFocused;
    bool _minimised;

    public void Update(World world, InputModule input, RaylibInputSource devices)
    {
        bool focused = Raylib.IsWindowFocused();
        // A virtual screen with no window manager never gives focus; the game then counts as focused.
        if (focused) _everFocused = true;
        if (_everFocused && focused != _focused)
        {
            _focused = focused;
            if (!focused)
            {
                input.ReleaseAll();
                devices.Forget();
            }
            world.SetFocus(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            world.SetPaused(minimised);
        }
    }
}
