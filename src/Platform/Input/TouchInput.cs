using System.Numerics;
using Platform.Scenes;

namespace Platform.Input;

/// <summary>
/// The touch-controls facade game code reads: the current world's <see cref="InputModule"/>. Named axes and
/// buttons, keys, mouse buttons, touches, the cursor lock, and the calls on-screen controls use to press
/// named buttons and move named axes. Pointer reads (touches, mouse buttons) report nothing while the UI
/// blocks the pointer (<see cref="IsPointerBlocked"/>), and key, button and axis reads nothing while an
/// overlay holds the keyboard (<see cref="AreKeysBlocked"/>). Main thread only.
/// </summary>
public static class TouchInput
{
    static InputModule Module => World.Current.GetModule<InputModule>();

    public static float GetAxis(string name) { var m = Module; return m.AreKeysBlocked ? 0f : m.GetAxis(name); }

    /// <summary>Same as <see cref="GetAxis"/>: axes are never smoothed.</summary>
    public static float GetAxisRaw(string name) => GetAxis(name);

    public static bool GetButton(string name) { var m = Module; return !m.AreKeysBlocked && m.GetButton(name); }
    public static bool GetButtonDown(string name) { var m = Module; return !m.AreKeysBlocked && m.GetButtonDown(name); }
    public static bool GetButtonUp(string name) { var m = Module; return !m.AreKeysBlocked && m.GetButtonUp(name); }

    public static bool GetKey(Key key) { var m = Module; return !m.AreKeysBlocked && m.GetKey(key); }
    public static bool GetKeyDown(Key key) { var m = Module; return !m.AreKeysBlocked && m.GetKeyDown(key); }
    public static bool GetKeyUp(Key key) { var m = Module; return !m.AreKeysBlocked && m.GetKeyUp(key); }
    public static bool AnyKey { get { var m = Module; return !m.AreKeysBlocked && m.AnyKey; } }
    public static bool AnyKeyDown { get { var m = Module; return !m.AreKeysBlocked && m.AnyKeyDown; } }

    /// <summary>True while a full-screen overlay (a shown ad) keeps keys, named buttons and axes from the game.</summary>
    public static bool AreKeysBlocked => Module.AreKeysBlocked;

    public static bool GetMouseButton(int button) { var m = Module; return !m.IsPointerBlocked && m.GetMouseButton(button); }
    public static bool GetMouseButtonDown(int button) { var m = Module; return !m.IsPointerBlocked && m.GetMouseButtonDown(button); }
    public static bool GetMouseButtonUp(int button) { var m = Module; return !m.IsPointerBlocked && m.GetMouseButtonUp(button); }

    /// <summary>The mouse in window pixels (top-left origin, +Y down).</summary>
    public static Vector2 MousePosition => Module.MousePosition;

    /// <summary>This frame's touches; none while the pointer is blocked.</summary>
    public static ReadOnlySpan<Touch> Touches { get { var m = Module; return m.IsPointerBlocked ? default : m.Touches; } }

    public static int TouchCount => Touches.Length;

    /// <summary>The touch at <paramref name="index"/> (0..<see cref="TouchCount"/>-1); throws outside that range.</summary>
    public static Touch GetTouch(int index)
    {
        var touches = Touches;
        if ((uint)index >= (uint)touches.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return touches[index];
    }

    /// <summary>True in the frame a touch (or the mouse's left button) began, unless the UI took it.</summary>
    public static bool WasTapped
    {
        get
        {
            foreach (var t in Touches) if (t.Phase == TouchPhase.Began) return true;
            return false;
        }
    }

    public static bool IsPointerBlocked => Module.IsPointerBlocked;

    public static bool CursorLocked { get => Module.CursorLocked; set => Module.CursorLocked = value; }
    public static bool CursorVisible { get => Module.CursorVisible; set => Module.CursorVisible = value; }

    public static int ScreenWidth => Module.ScreenWidth;
    public static int ScreenHeight => Module.ScreenHeight;

    public static void SetVirtualAxis(string name, float value) => Module.SetVirtualAxis(name, value);
    public static void PressVirtualButton(string name) => Module.PressVirtualButton(name);
    public static void ReleaseVirtualButton(string name) => Module.ReleaseVirtualButton(name);
}
