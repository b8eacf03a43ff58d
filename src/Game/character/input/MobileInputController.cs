using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// The root of the on-screen controls: switches the character's input to manual and hands it to every joystick and
/// button below, hidden ones included, so a control the scene shows later is already wired.
/// </summary>
public sealed class MobileInputController : Component
{
    public InputManager? m_Character;
    public bool m_AutoTargetCharacter;

    protected override void Awake()
    {
        if (m_Character == null && m_AutoTargetCharacter) m_Character = World?.FindFirst<InputManager>();
    }

    protected override void Start()
    {
        if (m_Character == null) return;
        m_Character.manualUpdate = true;
        foreach (var button in GetComponentsInChildren<MobileButton>(includeInactive: true)) button.SetInputManager(m_Character);
        foreach (var stick in GetComponentsInChildren<MobileJoystick>(includeInactive: true)) stick.SetInputManager(m_Character);
    }
}
