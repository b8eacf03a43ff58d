/*
 * Turns raw axes and buttons into state that other components read from this one. Awake builds the
 * buttons from the configured names and settles on a camera, so it has to run before the rest is
 * useful. From then on the physics step samples the axes and rebuilds the world-space direction,
 * while the frame update drives the cursor and polls the buttons. On-screen controls can write the
 * same move vector and button flags; with manualUpdate set, both polls stand aside and only the
 * direction and the cursor are still worked out here.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// The climbing character's input: the move vector, the move direction turned by the camera's heading, and sixteen
/// named buttons. Reads the named axes and buttons of the input service unless on-screen controls took it over
/// (<see cref="manualUpdate"/>). Runs before the hub so every ability sees this step's direction.
/// </summary>
[ExecutionOrder(-200)]
public sealed class InputManager : Component
{
    public Transform? m_Camera;
    public bool m_CursorVisible;
    public string m_JumpInputName = "Jump";
    public string m_WalkInputName = "Walk";
    public string m_RollInputName = "Roll";
    public string m_DropInputName = "Drop";
    public string m_CrouchInputName = "Crouch";
    public string m_CrawlInputName = "Crawl";
    public string m_ZoomInputName = "Zoom";
    public string m_InteractInputName = "Interact";
    public string m_ToggleWeaponInputName = "Toggle";
    public string m_RightWeaponInputName = "RightWeapon";
    public string m_LeftWeaponInputName = "LeftWeapon";
    public string m_FireInputName = "Fire";
    public string m_ReloadInputName = "Reload";
    public string m_ExtraAction01 = "";
    public string m_ExtraAction02 = "";
    public string m_ExtraAction03 = "";

    /// <summary>True while on-screen controls write the move vector and the buttons; nothing switches it back.</summary>
    public bool manualUpdate;

    public bool m_HideCursor = true;
    /// <summary>
    /// Seconds of unscaled time left before the cursor is locked. It counts down only while
    /// m_HideCursor is set and m_CursorVisible is not.
    /// </summary>
    public float waitTimeToHide;

    Vector2 m_Move;
    Vector2 m_ScrollView;
    Vector3 m_RelativeInput;
    /// <summary>
    /// Holds the same instances as the button properties, filled once in Awake. A button assigned
    /// to a property later is not in this array, so Update does not poll it.
    /// </summary>
    InputButton[] _buttons = Array.Empty<InputButton>();

    /// <summary>
    /// These initial buttons keep the properties non-null until Awake replaces them. A reference
    /// taken before Awake stays on an instance that is never polled.
    /// </summary>
    public InputButton jumpButton { get; set; } = new("");
    public InputButton walkButton { get; set; } = new("");
    public InputButton rollButton { get; set; } = new("");
    public InputButton crouchButton { get; set; } = new("");
    public InputButton crawlButton { get; set; } = new("");
    public InputButton dropButton { get; set; } = new("");
    public InputButton toggleWeaponButton { get; set; } = new("");
    public InputButton rightWeaponButton { get; set; } = new("");
    public InputButton leftWeaponButton { get; set; } = new("");
    public InputButton fireButton { get; set; } = new("");
    public InputButton reloadButton { get; set; } = new("");
    public InputButton zoomButton { get; set; } = new("");
    public InputButton interactButton { get; set; } = new("");
    public InputButton action01 { get; set; } = new("");
    public InputButton action02 { get; set; } = new("");
    public InputButton action03 { get; set; } = new("");

    /// <summary>(sideways, forward, 0); the setter takes x and y.</summary>
    public Vector3 Move
    {
        get => new(m_Move.X, m_Move.Y, 0f);
        // The value lasts only under manualUpdate; otherwise the next physics step overwrites it
        // with the axes.
        set => m_Move = new Vector2(value.X, value.Y);
    }

    /// <summary>Look input (x, y), from the look axes or a camera joystick.</summary>
    public Vector2 ScrollView
    {
        get => m_ScrollView;
        set => m_ScrollView = value;
    }

    /// <summary>The move input in world space, turned by the camera's flattened heading; refreshed each physics step.</summary>
    public Vector3 RelativeInput => m_RelativeInput;

    protected override void Awake()
    {
        ApplyCursor(locked: !m_CursorVisible, visible: m_CursorVisible);
        // An assigned camera wins over the main one. If neither exists, the error is logged and
        // m_Camera stays null, which FixedUpdate tolerates.
        if (m_Camera == null)
        {
            var main = Camera.Main;
            if (main == null) Log.Error("There is no Camera in the scene. Please add a camera!");
            else m_Camera = main.Transform;
        }
        // Names are read only here, so changing a name field afterwards does not rebind its
        // button.
        jumpButton = new InputButton(m_JumpInputName);
        walkButton = new InputButton(m_WalkInputName);
        rollButton = new InputButton(m_RollInputName);
        crouchButton = new InputButton(m_CrouchInputName);
        crawlButton = new InputButton(m_CrawlInputName);
        dropButton = new InputButton(m_DropInputName);
        toggleWeaponButton = new InputButton(m_ToggleWeaponInputName);
        rightWeaponButton = new InputButton(m_RightWeaponInputName);
        leftWeaponButton = new InputButton(m_LeftWeaponInputName);
        fireButton = new InputButton(m_FireInputName);
        reloadButton = new InputButton(m_ReloadInputName);
        zoomButton = new InputButton(m_ZoomInputName);
        interactButton = new InputButton(m_InteractInputName);
        action01 = new InputButton(m_ExtraAction01);
        action02 = new InputButton(m_ExtraAction02);
        action03 = new InputButton(m_ExtraAction03);
        _buttons = new[]
        {
            jumpButton, walkButton, rollButton, crouchButton, crawlButton, dropButton, toggleWeaponButton, rightWeaponButton,
            leftWeaponButton, fireButton, reloadButton, zoomButton, interactButton, action01, action02, action03,
        };
    }

    protected override void FixedUpdate()
    {
        if (!manualUpdate)
        {
            m_Move = new Vector2(TouchInput.GetAxis(InputBindings.Horizontal), TouchInput.GetAxis(InputBindings.Vertical));
            m_ScrollView = new Vector2(TouchInput.GetAxis(InputBindings.MouseX), TouchInput.GetAxis(InputBindings.MouseY));
        }
        // Without a camera there is no heading to turn by: the input stays in world axes (+Z forward).
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        // Tested each step because the camera's object may be destroyed after Awake; world axes
        // then take over.
        if (m_Camera != null && !m_Camera.SceneObject.IsDestroyed)
        {
            var f = m_Camera.Forward;
            f.Y = 0f;
            // A camera looking straight up or down has no flat heading, and normalizing a zero
            // vector would give NaN. Zero drops the forward part and leaves sideways input
            // working.
            forward = f.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(f);
            right = m_Camera.Right;
        }
        // With the camera facing +X, forward is (1,0,0) and right is (0,0,-1), so a move of (0.5,
        // 1) gives (1, 0, -0.5). The length is not limited here: (1, 1) gives about 1.41, and the
        // hub scales it down to 1.
        m_RelativeInput = forward * m_Move.Y + right * m_Move.X;
    }

    protected override void Update()
    {
        HandleCursor();
        // Polling now would overwrite the flags the on-screen controls wrote.
        if (manualUpdate) return;
        // Polled per frame, not per physics step: the down and up flags last one frame, and a
        // frame may pass without a physics step.
        for (int i = 0; i < _buttons.Length; i++) _buttons[i].Update();
    }

    /// <summary>The button for <paramref name="reference"/>; values outside the table give the walk button.</summary>
    public InputButton GetInputReference(InputReference reference) => reference switch
    {
        InputReference.Jump => jumpButton,
        InputReference.Walk => walkButton,
        InputReference.Roll => rollButton,
        InputReference.Crouch => crouchButton,
        InputReference.Crawl => crawlButton,
        InputReference.Drop => dropButton,
        InputReference.Interact => interactButton,
        InputReference.Toggle => toggleWeaponButton,
        InputReference.RightWeapon => rightWeaponButton,
        InputReference.LeftWeapon => leftWeaponButton,
        InputReference.Zoom => zoomButton,
        InputReference.Fire => fireButton,
        InputReference.Reload => reloadButton,
        InputReference.Action01 => action01,
        InputReference.Action02 => action02,
        InputReference.Action03 => action03,
        _ => walkButton,
    };

    void HandleCursor()
    {
        // Returns before the click and Escape checks, so neither can change the hide state in this
        // mode.
        if (m_CursorVisible)
        {
            ApplyCursor(locked: false, visible: true);
            return;
        }
        if (m_HideCursor)
        {
            // While the wait runs, the cursor keeps its last state. From 0.1 with frames of 0.03 s
            // the wait goes 0.07, 0.04, 0.01, -0.02, and the fifth frame locks it. Unscaled time
            // keeps this going when the game's time scale is zero.
            if (waitTimeToHide <= 0f) ApplyCursor(locked: true, visible: false);
            else waitTimeToHide -= Time.UnscaledDeltaTime;
        }
        else ApplyCursor(locked: false, visible: true);
        if (TouchInput.GetMouseButtonDown(0))
        {
            m_HideCursor = true;
            waitTimeToHide = 0.1f;
        }
        // Checked after the click, so Escape wins when both fall in one frame. The cursor is
        // released on the next frame, when the branch above sees the cleared flag.
        if (TouchInput.GetKeyDown(Key.Escape)) m_HideCursor = false;
    }

    static void ApplyCursor(bool locked, bool visible)
    {
        TouchInput.CursorLocked = locked;
        TouchInput.CursorVisible = visible;
    }
}
