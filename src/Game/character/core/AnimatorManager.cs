using Platform.Animation;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// The only way the hub and the abilities talk to the character's animator: cross-fades to states by name, "is it
/// playing / has it finished" questions, and the movement parameters set by role. Damped sets use the physics step
/// as elapsed time, so they belong in physics-step code.
/// </summary>
public sealed class AnimatorManager : Component
{
    public const int BaseLayerIndex = 0;
    public const int UpperLayerIndex = 1;
    public const int RightArm = 2;
    public const int LeftArm = 3;

    public float m_TransitionDuration = 0.1f;
    public string m_ForwardAnimatorParameter = "Forward";
    public string m_TurnAnimatorParameter = "Turn";
    public string m_VerticalAnimatorParameter = "Vertical";
    public string m_HorizontalAnimatorParameter = "Horizontal";
    public string m_AnimationMultiplierParameter = "Animation Multiplier";

    Animator? m_Animator;

    protected override void Awake() => m_Animator = GetComponent<Animator>();

    protected override void FixedUpdate()
    {
        if (m_Animator != null && m_Animator.LayerCount > UpperLayerIndex) m_Animator.SetLayerWeight(UpperLayerIndex, 1f);
    }

    public void SetAnimatorState(string state, float transitionDuration, int layer) => m_Animator?.CrossFadeInFixedTime(state, transitionDuration, layer);

    public void SetAnimatorState(string state) => SetAnimatorState(state, m_TransitionDuration, BaseLayerIndex);

    public bool IsPlayingState(string state, int layer) => m_Animator != null && m_Animator.GetCurrentAnimatorStateInfo(layer).IsName(state);

    /// <summary>The base layer's current state carries <paramref name="tag"/>.</summary>
    public bool IsPlayingTag(string tag, int layer = BaseLayerIndex) => m_Animator != null && m_Animator.GetCurrentAnimatorStateInfo(layer).IsTag(tag);

    /// <summary>
    /// The layer's current state is <paramref name="state"/>, does not loop (or <paramref name="includeLoop"/>) and has
    /// played 90 %. A state still being faded to is not current yet, so it has not finished.
    /// </summary>
    public bool HasFinishedAnimation(string state, int layer, bool includeLoop)
    {
        if (m_Animator == null) return false;
        var info = m_Animator.GetCurrentAnimatorStateInfo(layer);
        if (!info.IsName(state)) return false;
        return (!info.Loop || includeLoop) && GetNormalizedTime(layer, includeLoop) >= 0.9f;
    }

    public bool HasFinishedAnimation(string state) => HasFinishedAnimation(state, BaseLayerIndex, false);

    public float GetNormalizedTime(int layer, bool loop)
    {
        if (m_Animator == null) return 0f;
        float t = m_Animator.GetCurrentAnimatorStateInfo(layer).NormalizedTime;
        return loop ? t - MathF.Floor(t) : t;
    }

    public void SetForwardParameter(float value, float dampTime) => SetFloatParameter(m_ForwardAnimatorParameter, value, dampTime);
    public void SetForwardParameter(float value) => SetForwardParameter(value, m_TransitionDuration);
    public void SetTurnParameter(float value, float dampTime) => SetFloatParameter(m_TurnAnimatorParameter, value, dampTime);
    public void SetTurnParameter(float value) => SetTurnParameter(value, m_TransitionDuration);
    public void SetVerticallParameter(float value, float dampTime) => SetFloatParameter(m_VerticalAnimatorParameter, value, dampTime);
    public void SetVerticallParameter(float value) => SetVerticallParameter(value, m_TransitionDuration);
    public void SetHorizontalParameter(float value, float dampTime) => SetFloatParameter(m_HorizontalAnimatorParameter, value, dampTime);
    public void SetHorizontalParameter(float value) => SetHorizontalParameter(value, m_TransitionDuration);

    /// <summary>
    /// Sets the clip-speed factor of the climbing states. A factor worked out from a clip length the scene never
    /// entered (−1, or 0) comes out negative or endless; such a factor would play the clip backwards or throw, so it
    /// plays at normal speed instead.
    /// </summary>
    public void SetAnimationMultiplierParameter(float value, float dampTime) => SetFloatParameter(m_AnimationMultiplierParameter, SafeMultiplier(value), dampTime);
    public void SetAnimationMultiplierParameter(float value) => SetAnimationMultiplierParameter(value, m_TransitionDuration);

    public float GetForwardParameter() => GetFloat(m_ForwardAnimatorParameter);
    public float GetTurnParameter() => GetFloat(m_TurnAnimatorParameter);
    public float GetVerticallParameter() => GetFloat(m_VerticalAnimatorParameter);
    public float GetHorizontalParameter() => GetFloat(m_HorizontalAnimatorParameter);
    public float GetAnimationMultiplierParameter() => GetFloat(m_AnimationMultiplierParameter);

    /// <summary>Damped set of any float parameter over one physics step.</summary>
    public void SetFloatParameter(string name, float value, float dampTime) => m_Animator?.SetFloat(name, value, dampTime, Time.FixedDeltaTime);

    /// <summary>Sets any float parameter at once.</summary>
    public void SetFloatParameter(string name, float value) => m_Animator?.SetFloat(name, value);

    /// <summary>Kept for the scenes that bind it; it changes nothing on the animator.</summary>
    public void DisableLayer(string state, float transitionDuration, int layer) { }

    float GetFloat(string name) => m_Animator?.GetFloat(name) ?? 0f;

    internal static float SafeMultiplier(float value) => float.IsFinite(value) && value > 0f ? value : 1f;
}
