using System.Numerics;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Input;

/// <summary>
/// The touch-controls service: named axes and buttons, keys, the mouse, touches and the cursor lock. Devices
/// and scripts (<see cref="IInputSource"/>) and on-screen controls feed it between frames; the world's input
/// stage publishes what was fed as the frame's state, so every component sees the same edges for the whole
/// frame. Game code reads it through <see cref="TouchInput"/>. Main thread only.
/// </summary>
public sealed class InputModule : WorldModule
{
    /// <summary>Fingers tracked at once; further fingers are ignored.</summary>
    public const int MaxFingers = 10;

    /// <summary>Mouse buttons tracked: 0 left, 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    readonly List<IInputSource> _sources = new();
    readonly ButtonState[] _keys = new ButtonState[KeyCount.Value];
    readonly ButtonState[] _mouseButtons = new ButtonState[MouseButtonCount];
    readonly Dictionary<string, NamedButton> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _virtualAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> _unknownNamesWarned = new(StringComparer.Ordinal);
    readonly PointerTrack[] _pointers = new PointerTrack[MaxFingers];
    readonly Touch[] _touches = new Touch[MaxFingers];
    readonly List<object> _pointerBlockers = new();
    readonly List<object> _keyBlockers = new();
    int _touchCount;
    Vector2 _fedMousePosition;
    Vector2 _previousMousePosition;
    bool _hasMousePosition;
    float _fedScroll;
    bool _pointerConsumed;

    public InputModule()
    {
        foreach (var pair in Bindings.Buttons) _buttons[pair.Key] = new NamedButton();
    }

    /// <summary>The key tables behind named buttons and axes.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The window's size in pixels this frame, from the world's <see cref="ScreenModule"/>.</summary>
    public int ScreenWidth => Screen.Width;
    public int ScreenHeight => Screen.Height;

    ScreenModule Screen => _screen ??= World.GetModule<ScreenModule>();
    ScreenModule? _screen;

    /// <summary>The mouse position in window pixels (top-left origin, +Y down).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved since the previous frame, in pixels (+Y down).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches turned this frame (+ away from the player).</summary>
    public float MouseScroll { get; private set; }

    /// <summary>The cursor is held in the window and hidden; the desktop applies it each frame.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The cursor is drawn (ignored while <see cref="CursorLocked"/>).</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The mouse's left button and position feed finger 0 (the desktop's way of touching).</summary>
    public bool MouseIsTouch { get; set; } = true;

    /// <summary>
    /// True while a full-screen overlay blocks the pointer (<see cref="BlockPointer"/>) or the UI took this
    /// frame's pointer (<see cref="ConsumePointer"/>). Game-facing pointer reads of <see cref="TouchInput"/>
    /// then report no touches and no mouse buttons; the raw reads here stay live for the UI itself.
    /// </summary>
    public bool IsPointerBlocked => _pointerConsumed || _pointerBlockers.Count > 0;

    /// <summary>
    /// True while a full-screen overlay holds the keyboard (<see cref="BlockKeys"/>): the game-facing reads of
    /// <see cref="TouchInput"/> then report no keys, named buttons or axes; the raw reads here stay live.
    /// </summary>
    public bool AreKeysBlocked => _keyBlockers.Count > 0;

    // ---- sources and the frame ----------------------------------------------------------------------------

    /// <summary>Adds a device or script polled at the start of every input stage, in the order added.</summary>
    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    protected internal override void OnInput()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].Poll(this);
        Latch();
    }

    protected internal override void OnSceneUnloaded()
    {
        // Blockers belong to overlays of the old scene; a kept overlay blocks again when it shows.
        _pointerBlockers.Clear();
        _keyBlockers.Clear();
    }

    void Latch()
    {
        _pointerConsumed = false;
        for (int i = 0; i < _keys.Length; i++) _keys[i].Latch();
        for (int i = 0; i < _mouseButtons.Length; i++) _mouseButtons[i].Latch();

        MousePosition = _fedMousePosition;
        MouseDelta = _hasMousePosition ? MousePosition - _previousMousePosition : Vector2.Zero;
        _previousMousePosition = MousePosition;
        _hasMousePosition = true;
        MouseScroll = _fedScroll;
        _fedScroll = 0f;

        if (MouseIsTouch) FeedPointer(0, _fedMousePosition, _mouseButtons[0].IsFedHeld, fromMouse: true);
        _touchCount = 0;
        for (int i = 0; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (!p.InUse) continue;
            if (p.Latch()) _touches[_touchCount++] = new Touch(p.FingerId, p.Phase, p.Position, p.Delta);
            else if (!p.FedDown) p.InUse = false;
        }

        foreach (var pair in _buttons) LatchButton(pair.Key, pair.Value);
    }

    void LatchButton(string name, NamedButton button)
    {
        button.Virtual.Latch();
        bool held = button.Virtual.Held, down = button.Virtual.Down, up = button.Virtual.Up;
        if (Bindings.TryGetButtonKeys(name, out var keys))
        {
            foreach (var key in keys)
            {
                ref readonly var k = ref _keys[(int)key];
                held |= k.Held;
                down |= k.Down;
                up |= k.Up;
            }
        }
        // Several sources share one name: it goes down when the first presses and up when the last lets go.
        button.Down = down && !button.Held;
        button.Up = up && !held;
        button.Held = held;
    }

    // ---- feeding (sources, on-screen controls, tests) -----------------------------------------------------

    /// <summary>Feeds a key's held state; the edge shows at the next input stage.</summary>
    public void SetKey(Key key, bool held)
    {
        if (key == Key.None) return;
        _keys[(int)key].Set(held);
    }

    /// <summary>Feeds a mouse button (0 left, 1 right, 2 middle); other numbers are ignored.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount) _mouseButtons[button].Set(held);
    }

    /// <summary>Feeds the mouse position in window pixels.</summary>
    public void SetMousePosition(Vector2 position) => _fedMousePosition = position;

    /// <summary>Feeds wheel notches turned since the last frame (they add up until the frame takes them).</summary>
    public void AddMouseScroll(float notches) => _fedScroll += notches;

    /// <summary>
    /// Feeds a finger on a touch screen: its position in window pixels and whether it touches. Finger 0 is the
    /// mouse's while <see cref="MouseIsTouch"/>; real touches use other ids. Beyond <see cref="MaxFingers"/>
    /// fingers at once, new ones are ignored.
    /// </summary>
    public void SetPointer(int fingerId, Vector2 position, bool down) => FeedPointer(fingerId, position, down, fromMouse: false);

    void FeedPointer(int fingerId, Vector2 position, bool down, bool fromMouse)
    {
        if (fingerId == 0 && MouseIsTouch && !fromMouse) return;
        int free = -1;
        for (int i = 0; i < _pointers.Length; i++)
        {
            ref var p = ref _pointers[i];
            if (p.InUse && p.FingerId == fingerId)
            {
                p.Feed(position, down);
                return;
            }
            if (!p.InUse && free < 0) free = i;
        }
        if (!down || free < 0) return;
        _pointers[free] = new PointerTrack { FingerId = fingerId, InUse = true };
        _pointers[free].Feed(position, true);
    }

    /// <summary>
    /// An on-screen stick (or a script) sets a named axis; the value holds until set again (0 when released).
    /// The axis reads whichever of this value and its keys is larger in size, so the stick and the keyboard
    /// never add up past full.
    /// </summary>
    public void SetVirtualAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _virtualAxes[name] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>An on-screen button goes down: the named button reports it like a key, from the next input stage.</summary>
    public void PressVirtualButton(string name) => ButtonFor(name).Virtual.Press();

    /// <summary>An on-screen button is let go. A press and release before one input stage show both edges in it.</summary>
    public void ReleaseVirtualButton(string name) => ButtonFor(name).Virtual.Release();

    /// <summary>An overlay that covers the screen blocks the pointer for the game until <see cref="UnblockPointer"/> with the same owner.</summary>
    public void BlockPointer(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!_pointerBlockers.Contains(owner)) _pointerBlockers.Add(owner);
    }

    public void UnblockPointer(object owner) => _pointerBlockers.Remove(owner);

    /// <summary>An overlay that covers the screen keeps the keyboard from the game until <see cref="UnblockKeys"/> with the same owner.</summary>
    public void BlockKeys(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!_keyBlockers.Contains(owner)) _keyBlockers.Add(owner);
    }

    public void UnblockKeys(object owner) => _keyBlockers.Remove(owner);

    /// <summary>The UI handled this frame's pointer (a button under the finger): the game does not see it this frame.</summary>
    public void ConsumePointer() => _pointerConsumed = true;

    /// <summary>
    /// Lets go of every held key, mouse button and finger (the window lost focus and will not hear their
    /// release): they report up on the next frame. On-screen controls release their own virtual inputs.
    /// </summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i].Release();
        for (int i = 0; i < _mouseButtons.Length; i++) _mouseButtons[i].Release();
        for (int i = 0; i < _pointers.Length; i++)
            if (_pointers[i].InUse) _pointers[i].Feed(_pointers[i].FedPosition, false);
    }

    // ---- raw reads (the UI reads these even while the pointer is blocked) ---------------------------------

    public bool GetKey(Key key) => key != Key.None && _keys[(int)key].Held;
    public bool GetKeyDown(Key key) => key != Key.None && _keys[(int)key].Down;
    public bool GetKeyUp(Key key) => key != Key.None && _keys[(int)key].Up;

    /// <summary>True while any key is held.</summary>
    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++) if (_keys[i].Held) return true;
            return false;
        }
    }

    /// <summary>True in the frame any key went down.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++) if (_keys[i].Down) return true;
            return false;
        }
    }

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _mouseButtons[button].Held;
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && _mouseButtons[button].Down;
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && _mouseButtons[button].Up;

    /// <summary>This frame's touches (began, moved, stationary, and those that ended this frame).</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>Held state of a named button. An unknown name reads false and logs one warning.</summary>
    public bool GetButton(string name) => TryButton(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => TryButton(name, out var b) && b.Down;
    public bool GetButtonUp(string name) => TryButton(name, out var b) && b.Up;

    /// <summary>
    /// A named axis: key axes are -1, 0 or +1 (no smoothing, so a replayed session is exact); "Mouse X" and
    /// "Mouse Y" are the mouse's move this frame times <see cref="InputBindings.MouseAxisSensitivity"/> (+Y up);
    /// "Mouse ScrollWheel" is the wheel. A virtual value set for the name wins when it is larger in size. An
    /// unknown name reads 0 and logs one warning.
    /// </summary>
    public float GetAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool known = _virtualAxes.TryGetValue(name, out float virtualValue);
        float deviceValue = 0f;
        if (Bindings.TryGetAxisKeys(name, out var positive, out var negative))
        {
            known = true;
            deviceValue = (AnyHeld(positive) ? 1f : 0f) - (AnyHeld(negative) ? 1f : 0f);
        }
        else if (InputBindings.IsPointerAxis(name))
        {
            known = true;
            deviceValue = name switch
            {
                InputBindings.MouseX => MouseDelta.X * InputBindings.MouseAxisSensitivity,
                InputBindings.MouseY => -MouseDelta.Y * InputBindings.MouseAxisSensitivity,
                _ => MouseScroll,
            };
        }
        if (!known) WarnUnknown(name, "axis");
        return MathF.Abs(virtualValue) > MathF.Abs(deviceValue) ? virtualValue : deviceValue;
    }

    bool AnyHeld(Key[] keys)
    {
        foreach (var key in keys) if (GetKey(key)) return true;
        return false;
    }

    bool TryButton(string name, out NamedButton button)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_buttons.TryGetValue(name, out button!)) return true;
        if (Bindings.TryGetButtonKeys(name, out _))
        {
            // Bound after this module was made: it joins from the next input stage.
            _buttons[name] = button = new NamedButton();
            return true;
        }
        WarnUnknown(name, "button");
        return false;
    }

    NamedButton ButtonFor(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_buttons.TryGetValue(name, out var button)) _buttons[name] = button = new NamedButton();
        return button;
    }

    void WarnUnknown(string name, string kind)
    {
        if (_unknownNamesWarned.Add(name)) Log.Warning("Input {0} '{1}' is not bound; it reads as idle.", kind, name);
    }

    sealed class NamedButton
    {
        public ButtonState Virtual;
        public bool Held;
        public bool Down;
        public bool Up;
    }
}
