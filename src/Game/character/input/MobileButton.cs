/*
 * Latches pointer events into private flags and copies them once a frame into the InputButton that
 * SetInputManager looked up for m_InputReference. Until that call Update returns early, so nothing
 * reaches the character, though edges already latched are kept.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Talvik.ThirdPersonSystem;

/// <summary>A press-and-hold on-screen button that writes the three flags of one of the character's buttons, each edge for exactly one frame.</summary>
public sealed class MobileButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public InputReference m_InputReference = InputReference.Action01;
    public Image? m_TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = Color.White;

    InputManager? m_InputManager;
    InputButton? m_Button;
    bool wasPressed, wasReleased, pressing;

    public void SetInputManager(InputManager input)
    {
        m_InputManager = input;
        m_Button = input.GetInputReference(m_InputReference);
    }

    public void OnPointerDown(PointerEventData pointer)
    {
        wasPressed = true;
        pressing = true;
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        wasReleased = true;
        pressing = false;
    }

    protected override void Update()
    {
        if (m_Button == null) return;
        // A press and release between two updates are reported together in one frame, as both
        // edges with IsPressed false, so a quick tap is not lost.
        m_Button.WasPressed = wasPressed;
        m_Button.WasReleased = wasReleased;
        m_Button.IsPressed = pressing;
        // Clearing after the copy limits each edge to one frame; pressing is left alone because it
        // lasts until the pointer goes up.
        wasPressed = false;
        wasReleased = false;
        if (m_TargetGraphic != null) m_TargetGraphic.Color = pressing ? PressedColor : NormalColor;
    }
}
