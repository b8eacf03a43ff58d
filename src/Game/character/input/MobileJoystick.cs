/*
 * Turns drags over a background rectangle into a vector of length 0 to 1, kept in targetPoint,
 * which Update scales and writes to the InputManager each frame. Pointer events only change
 * targetPoint and the handle; the character sees nothing until SetInputManager has been called.
 * The auto-climb and speed-up buttons are bound in Awake and flip flags that Update reads, so a
 * toggle takes effect at the next update.
 */
using System.Collections;
using System.Numerics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// The on-screen stick of the climbing character: a drag writes the move vector (or, as a camera stick, the look
/// vector) every frame. Two toggles ride on it: auto-climb reports full forward without a finger on it, and speed-up
/// doubles what it reports.
/// </summary>
public sealed class MobileJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    static readonly Color AutoClimbOn = new(0f, 1f, 0f, 1f);
    static readonly Color SpeedUpOn = new(1f, 235f / 255f, 4f / 255f, 1f);

    public float m_MoveRange = 100f;
    public bool IsCameraJoystick;
    public bool InvertX;
    public bool InvertY;
    public RectTransform? m_BackgroundRect;
    public RectTransform? m_HandleStickRect;
    public Button? m_AutoClimbButton;
    public Button? m_SpeedUpButton;
    public float m_NormalSpeed = 1f;
    public float m_SpeedMultiplier = 2f;

    InputManager? m_InputManager;
    Canvas? m_Canvas;
    /// <summary>
    /// Stick position with y up, before inversion and speed are applied; zero when no finger holds
    /// it.
    /// </summary>
    Vector2 targetPoint;
    bool m_AutoClimbActive;
    Routine? m_AutoClimbCoroutine;
    bool m_SpeedUpActive;

    public bool AutoClimbActive => m_AutoClimbActive;
    public bool SpeedUpActive => m_SpeedUpActive;
    public Vector2 TargetPoint => targetPoint;

    public void SetInputManager(InputManager input) => m_InputManager = input;

    protected override void Awake()
    {
        m_Canvas = GetComponentInParent<Canvas>(includeInactive: true);
        m_AutoClimbButton?.OnClick.AddListener(ToggleAutoClimb);
        m_SpeedUpButton?.OnClick.AddListener(ToggleSpeedUp);
    }

    protected override void Start()
    {
        if (m_BackgroundRect != null) m_BackgroundRect.Pivot = new Vector2(0.5f, 0.5f);
        if (m_HandleStickRect == null) return;
        // With anchors and pivot all centred, an anchored position of zero is the middle of the
        // parent, which PlaceHandle relies on when it writes offsets.
        m_HandleStickRect.AnchorMin = m_HandleStickRect.AnchorMax = m_HandleStickRect.Pivot = new Vector2(0.5f, 0.5f);
        m_HandleStickRect.AnchoredPosition = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData pointer) => OnDrag(pointer);

    public void OnDrag(PointerEventData pointer)
    {
        if (m_BackgroundRect == null) return;
        // Screen pixels already carry the canvas's scale, so half the on-screen size is the unit.
        var r = m_BackgroundRect.ScreenRect;
        // A background with no area would make the divisions below blow up, so the last stick
        // position is kept instead.
        if (r.Width <= 0f || r.Height <= 0f) return;
        // The canvas grows +Y downwards; the stick's y is up.
        var t = new Vector2((pointer.Position.X - r.Center.X) / (r.Width * 0.5f), -(pointer.Position.Y - r.Center.Y) / (r.Height * 0.5f));
        // Only overshoot is shortened: on a pad 200 pixels wide, a pointer 150 right of centre
        // gives 1.5 and becomes 1, while one 50 right stays 0.5.
        if (t.Length() > 1f) t = Vector2.Normalize(t);
        targetPoint = t;
        PlaceHandle(targetPoint);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        targetPoint = Vector2.Zero;
        PlaceHandle(Vector2.Zero);
    }

    protected override void Update()
    {
        if (m_InputManager == null) return;
        float f = m_SpeedUpActive ? m_SpeedMultiplier : m_NormalSpeed;
        Vector2 input;
        if (m_AutoClimbActive)
        {
            PlaceHandle(new Vector2(0f, 1f));
            // Auto-climb ignores the finger and both invert flags, but the speed factor still
            // applies: 1 normally, 2 with speed-up at the default settings.
            input = new Vector2(0f, f);
        }
        else
        {
            float x = Math.Clamp(targetPoint.X, -1f, 1f), y = Math.Clamp(targetPoint.Y, -1f, 1f);
            if (InvertX) x = -x;
            if (InvertY) y = -y;
            // The handle follows the finger, not the inverted values, and this also brings it back
            // from the top once auto-climb is switched off.
            PlaceHandle(targetPoint);
            input = new Vector2(f * x, f * y);
        }
        if (IsCameraJoystick) m_InputManager.ScrollView = input;
        else m_InputManager.Move = new Vector3(input.X, input.Y, 0f);
    }

    public void ToggleAutoClimb()
    {
        // The flag flips first, since the colour, the routine's loop condition and the start or
        // stop branch below all read the new state.
        m_AutoClimbActive = !m_AutoClimbActive;
        if (m_AutoClimbButton != null) m_AutoClimbButton.NormalColor = m_AutoClimbActive ? AutoClimbOn : Color.White;
        if (m_AutoClimbActive) m_AutoClimbCoroutine = StartRoutine(AutoClimb());
        else if (m_AutoClimbCoroutine != null)
        {
            StopRoutine(m_AutoClimbCoroutine);
            m_AutoClimbCoroutine = null;
        }
    }

    public void DisableAutoClimb()
    {
        // The guard makes repeated calls harmless: toggling while already off would switch
        // auto-climb on.
        if (m_AutoClimbActive) ToggleAutoClimb();
    }

    public void ToggleSpeedUp()
    {
        m_SpeedUpActive = !m_SpeedUpActive;
        if (m_SpeedUpButton != null) m_SpeedUpButton.NormalColor = m_SpeedUpActive ? SpeedUpOn : Color.White;
    }

    public void DisableSpeedUp()
    {
        if (m_SpeedUpActive) ToggleSpeedUp();
    }

    IEnumerator AutoClimb()
    {
        while (m_AutoClimbActive) yield return Wait.NextFrame;
    }

    void PlaceHandle(Vector2 t)
    {
        if (m_HandleStickRect == null || m_BackgroundRect == null) return;
        var half = m_BackgroundRect.Rect.Size * 0.5f;
        // Turns the stick's upward y back into the canvas's downward one, so a positive t.Y gives
        // a negative offset and the handle moves up.
        m_HandleStickRect.AnchoredPosition = new Vector2(t.X * half.X * m_MoveRange, -t.Y * half.Y * m_MoveRange);
    }
}
