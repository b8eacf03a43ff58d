using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The base of widgets a player presses (buttons, sliders, toggles): the interactable flag and the pressed
/// and disabled looks, shown by tinting <see cref="TargetGraphic"/> (the object's own graphic unless set).
/// A widget that is not interactable, or not active and enabled, ignores touches but still blocks them.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    [Setting] bool _interactable = true;
    [Setting] Graphic? _targetGraphic;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
            ApplyTint();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set { _targetGraphic = value; ApplyTint(); }
    }

    public Color NormalColor { get; set; } = Color.White;

    /// <summary>The tint while the mouse rests on the widget (desktop only); above 1 brightens.</summary>
    public Color HighlightColor { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>True while a pointer that went down on this widget is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the mouse rests on the widget without pressing.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Interactable, active and enabled: the widget acts on touches.</summary>
    public bool CanInteract => _interactable && IsActiveAndEnabled;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnEnabled() => ApplyTint();

    protected override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    public void OnPointerDown(PointerEventData pointer)
    {
        if (!CanInteract) return;
        IsPressed = true;
        ApplyTint();
        OnPressed(pointer);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        if (!IsPressed) return;
        IsPressed = false;
        ApplyTint();
        OnReleased(pointer);
    }

    /// <summary>A pointer went down on an interactable widget.</summary>
    protected virtual void OnPressed(PointerEventData pointer) { }

    /// <summary>The pointer that pressed the widget came up.</summary>
    protected virtual void OnReleased(PointerEventData pointer) { }

    internal void SetHovered(bool hovered)
    {
        if (hovered == IsHovered) return;
        IsHovered = hovered;
        ApplyTint();
    }

    /// <summary>Sets the target graphic's tint for the current state.</summary>
    protected void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        g.Tint = !_interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightColor : NormalColor;
    }
}
