namespace Platform.Input;

/// <summary>
/// The edges of one button across frames. Presses and releases arrive between frames and are latched, so a
/// press and release inside one frame still report both edges in the next frame (with held false).
/// </summary>
internal struct ButtonState
{
    bool _pendingHeld;
    bool _pendingDown;
    bool _pendingUp;

    public bool Held { get; private set; }
    public bool Down { get; private set; }
    public bool Up { get; private set; }

    /// <summary>Whether the button will be held next frame (what has been fed so far).</summary>
    public readonly bool IsFedHeld => _pendingHeld;

    public void Press()
    {
        if (_pendingHeld) return;
        _pendingHeld = true;
        _pendingDown = true;
    }

    public void Release()
    {
        if (!_pendingHeld) return;
        _pendingHeld = false;
        _pendingUp = true;
    }

    public void Set(bool held)
    {
        if (held) Press();
        else Release();
    }

    /// <summary>Publishes what was fed since the last frame as this frame's state.</summary>
    public void Latch()
    {
        Down = _pendingDown;
        Up = _pendingUp;
        Held = _pendingHeld;
        _pendingDown = false;
        _pendingUp = false;
    }

    public void Clear() => this = default;
}
