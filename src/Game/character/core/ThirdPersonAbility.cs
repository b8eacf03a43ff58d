using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// The base of every ability of the climbing character. An idle ability polls itself each physics step and asks the
/// hub to be entered; the hub grants it when nothing is active or when the candidate lists the active ability in
/// <see cref="IgnoreAbilities"/>. Each frame the ability latches its button (by <see cref="m_UseInputStateToEnter"/>);
/// the next physics step's poll consumes the latch. Overrides call the base entry and exit where their ability says.
/// </summary>
public abstract class ThirdPersonAbility : Component
{
    public string m_EnterState = "";
    public float m_TransitionDuration = 0.1f;
    public Vector3 m_RootMotionMultiplier = Vector3.One;
    public bool m_FinishOnAnimationEnd;
    public List<ThirdPersonAbility> IgnoreAbilities = new();
    public bool m_UseRootMotion = true;
    public bool m_UseRotationRootMotion;
    public bool m_UseVerticalRootMotion;
    public bool m_AllowCameraZoom;
    public PhysicsMaterial? m_AbilityPhysicMaterial;
    public UiEvent OnEnterAbilityEvent = new();
    public UiEvent OnExitAbilityEvent = new();
    public InputEnterType m_UseInputStateToEnter = InputEnterType.Noone;
    public InputReference InputButton = InputReference.Jump;

    protected ThirdPersonSystem? m_System;
    protected AnimatorManager? m_AnimatorManager;
    protected InputManager? m_InputManager;
    protected string m_CurrentStatePlaying = "";
    protected InputButton? m_InputToEnter;
    protected bool m_InputStateSet;

    // Casts of FreeOnMove collect every hit; one buffer per ability keeps them off the heap.
    readonly RaycastHit[] _moveHits = new RaycastHit[16];

    public bool Active { get; protected set; }
    public bool Blocked { get; protected set; }
    public float AbilityEnterFixedTime { get; protected set; }
    public float AbilityExitFixedTime { get; protected set; }

    public bool UseRootMotion => m_UseRootMotion;
    public bool UseRotationRootMotion => m_UseRotationRootMotion;
    public bool UseVerticalRootMotion => m_UseVerticalRootMotion;
    public Vector3 RootMotionMultiplier => m_RootMotionMultiplier;
    public bool AllowCameraZoom => m_AllowCameraZoom;
    public float TransitionDuration => m_TransitionDuration;
    public string CurrentStatePlaying => m_CurrentStatePlaying;
    public PhysicsMaterial? AbilityPhysicMaterial { get => m_AbilityPhysicMaterial; set => m_AbilityPhysicMaterial = value; }

    /// <summary>Whether the poll sees its latch set (tests and the scene's debug view read it).</summary>
    public bool InputStateSet => m_InputStateSet;

    protected float FixedClock => (float)(World?.Clock.FixedNow ?? 0.0);

    // ---- Protocol, in slot order ----

    public virtual void Initialize(ThirdPersonSystem mainSystem, AnimatorManager? animatorManager, InputManager? inputManager)
    {
        m_System = mainSystem;
        m_AnimatorManager = animatorManager;
        m_InputManager = inputManager;
        m_InputToEnter = inputManager?.GetInputReference(InputButton);
    }

    /// <summary>The per-step poll (see the class comment). Runs after the hub's own step.</summary>
    protected override void FixedUpdate()
    {
        if (m_System == null) return;
        if (Blocked)
        {
            if (Active) m_System.ExitAbility(this);
            return;
        }
        if (Active)
        {
            if (!m_System.IsActiveAndEnabled || (m_FinishOnAnimationEnd && m_AnimatorManager != null && m_AnimatorManager.HasFinishedAnimation(m_CurrentStatePlaying, AnimatorManager.BaseLayerIndex, false)))
            {
                m_System.ExitAbility(this);
                return;
            }
            if (TryExitAbility()) m_System.ExitAbility(this);
            m_InputStateSet = false;
            return;
        }
        // A dead character (its hub switched off) starts nothing new.
        if (m_System.IsActiveAndEnabled && (ForceEnterAbility() || (m_InputStateSet && TryEnterAbility()))) m_System.OnTryEnterAbility(this);
        m_InputStateSet = false;
    }

    /// <summary>The per-frame latch of the entry button.</summary>
    protected override void Update()
    {
        if (Time.TimeScale <= 0.05f || Blocked) return;
        SetButtonState();
    }

    public virtual bool TryEnterAbility() => false;

    public virtual bool ForceEnterAbility() => false;

    public virtual void OnEnterAbility()
    {
        OnEnterAbilityEvent.Invoke();
        Active = true;
        SetState(GetEnterState(), m_TransitionDuration);
        if (m_AbilityPhysicMaterial != null && m_System?.m_Capsule != null) m_System.m_Capsule.SharedMaterial = m_AbilityPhysicMaterial;
        AbilityEnterFixedTime = FixedClock;
    }

    public virtual void FixedUpdateAbility() { }

    public virtual void UpdateAbility() { }

    public virtual bool TryExitAbility() => false;

    public virtual void OnExitAbility()
    {
        OnExitAbilityEvent.Invoke();
        m_CurrentStatePlaying = "";
        Active = false;
        m_System?.ChangeCapsuleSize(m_System.CapsuleOriginalHeight);
        AbilityExitFixedTime = FixedClock;
    }

    public virtual string GetEnterState() => m_EnterState;

    public virtual void SetState(string state, float transitionDuration)
    {
        if (state == m_CurrentStatePlaying) return;
        m_AnimatorManager?.SetAnimatorState(state, transitionDuration, AnimatorManager.BaseLayerIndex);
        m_CurrentStatePlaying = state;
    }

    // ---- Helpers ----

    public void SetState(string state) => SetState(state, m_TransitionDuration);

    /// <summary>No steep obstacle ahead along <paramref name="direction"/>, cast with half the capsule's radius.</summary>
    public bool FreeOnMove(Vector3 direction) => m_System == null || m_System.IsFreeAlong(direction, 0.5f, blockAtOrBelowY: m_System.MaxAngleCos, strictBelow: false, _moveHits);

    /// <summary>No wall ahead along the character's forward: a hit blocks when its normal is steeper than 60°.</summary>
    public bool FreeOnMove() => m_System == null || m_System.IsFreeAlong(Transform.Forward, 0.5f, blockAtOrBelowY: 0.5f, strictBelow: true, _moveHits);

    public Quaternion GetRotationFromDirection(Vector3 direction, float yawOffset = 0f) => ThirdPersonSystem.RotationFromDirection(direction, yawOffset);

    public void BlockAbility() => Blocked = true;

    public void UnblockAbility() => Blocked = false;

    void SetButtonState()
    {
        if (m_InputToEnter == null) return;
        switch (m_UseInputStateToEnter)
        {
            case InputEnterType.ButtonDown:
                if (m_InputToEnter.WasPressed) m_InputStateSet = true;
                break;
            case InputEnterType.ButtonPressing:
                m_InputStateSet = m_InputToEnter.IsPressed;
                break;
            case InputEnterType.ButtonReleased:
                if (m_InputToEnter.WasReleased) m_InputStateSet = true;
                break;
            default:
                m_InputStateSet = true;
                break;
        }
    }
}
