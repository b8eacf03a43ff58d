namespace Platform.Input;

/// <summary>
/// Which keys feed which named button and axis. The defaults cover the game's names; a scene may bind more
/// with <see cref="BindButton"/> and <see cref="BindAxis"/> (setup time, not per frame).
/// </summary>
public sealed class InputBindings
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    /// <summary>Look axes read the mouse's move in pixels times this, like a touch pad's feel.</summary>
    public const float MouseAxisSensitivity = 0.1f;

    readonly Dictionary<string, Key[]> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Key[] Positive, Key[] Negative)> _keyAxes = new(StringComparer.Ordinal);

    public InputBindings()
    {
        BindAxis(Horizontal, [Key.D, Key.RightArrow], [Key.A, Key.LeftArrow]);
        BindAxis(Vertical, [Key.W, Key.UpArrow], [Key.S, Key.DownArrow]);

        BindButton("Jump", Key.Space);
        BindButton("Fire1", Key.LeftControl);
        BindButton("Fire2", Key.LeftAlt);
        BindButton("Fire3", Key.LeftShift);
        BindButton("Submit", Key.Enter);
        BindButton("Cancel", Key.Escape);
        // The climbing character's buttons, on the keys a desktop player reaches without looking.
        BindButton("Walk", Key.LeftShift);
        BindButton("Roll", Key.Q);
        BindButton("Crouch", Key.C);
        BindButton("Crawl", Key.X);
        BindButton("Drop", Key.Z);
        BindButton("Interact", Key.E);
        BindButton("Toggle", Key.T);
        BindButton("RightWeapon", Key.Alpha2);
        BindButton("LeftWeapon", Key.Alpha1);
        BindButton("Zoom", Key.V);
        BindButton("Fire", Key.F);
        BindButton("Reload", Key.R);
        // The pause action of the scheduled-ability levels; Escape stays the cursor's and "Cancel"'s.
        BindButton("Pause", Key.P);
    }

    /// <summary>Names a button fed by any of <paramref name="keys"/> (replacing an earlier binding of that name).</summary>
    public void BindButton(string name, params Key[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _buttons[name] = keys;
    }

    /// <summary>Names an axis that reads +1 while a positive key is held, -1 for a negative key, 0 for both or neither.</summary>
    public void BindAxis(string name, Key[] positive, Key[] negative)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _keyAxes[name] = (positive, negative);
    }

    internal IEnumerable<KeyValuePair<string, Key[]>> Buttons => _buttons;

    /// <summary>Every bound button name, in binding order: what an on-screen button or an input script may press.</summary>
    public IEnumerable<string> ButtonNames => _buttons.Keys;

    /// <summary>Every axis name an on-screen stick or an input script may set: the key axes, then the pointer axes.</summary>
    public IEnumerable<string> AxisNames
    {
        get
        {
            foreach (string name in _keyAxes.Keys) yield return name;
            foreach (string name in PointerAxes)
                if (!_keyAxes.ContainsKey(name)) yield return name;
        }
    }

    static readonly string[] PointerAxes = [MouseX, MouseY, MouseScrollWheel];

    internal bool TryGetButtonKeys(string name, out Key[] keys) => _buttons.TryGetValue(name, out keys!);

    internal bool TryGetAxisKeys(string name, out Key[] positive, out Key[] negative)
    {
        if (_keyAxes.TryGetValue(name, out var pair))
        {
            positive = pair.Positive;
            negative = pair.Negative;
            return true;
        }
        positive = negative = [];
        return false;
    }

    internal static bool IsPointerAxis(string name) => name is MouseX or MouseY or MouseScrollWheel;
}
