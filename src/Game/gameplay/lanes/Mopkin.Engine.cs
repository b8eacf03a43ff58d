using Platform.Audio;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.UI;

namespace Mopkins.Gameplay.Lanes;

// The mopkin's reach into the engine's navigation, UI, audio and physics modules.
public partial class Mopkin
{
    public Image? healthBarFill;
    Canvas? healthCanvas;

    public AudioClip? hitSound;
    public AudioClip? deathSound;
    public AudioClip? endpointReachSound;

    NavAgent? agent;

    /// <summary>The mopkin's navigation agent, looked up when it starts; null for a mopkin walked without one.</summary>
    public NavAgent? Agent => agent;

    bool HasAgent => agent != null;

    float AgentSpeed
    {
        get => agent?.Speed ?? 0f;
        set { if (agent != null) agent.Speed = value; }
    }

    bool HasHealthBar => healthBarFill != null;

    float HealthBarFill
    {
        get => healthBarFill?.FillAmount ?? 0f;
        set { if (healthBarFill != null) healthBarFill.FillAmount = value; }
    }

    void LookUpAgent() => agent = GetComponent<NavAgent>();

    void ResumeAgent()
    {
        if (agent == null) return;
        agent.IsStopped = false;
        agent.ResetPath();
    }

    void StopAgent()
    {
        if (agent == null) return;
        agent.IsStopped = true;
        agent.ResetPath();
    }

    void DisableAgentForDisplay()
    {
        var a = agent ?? GetComponent<NavAgent>();
        if (a == null) return;
        a.IsStopped = true;
        a.Enabled = false;
    }
    void MakeBodyKinematic() { }

    void FindHealthDisplay()
    {
        if (Transform.ChildCount > 1) healthCanvas = Transform.GetChild(1).SceneObject.GetComponent<Canvas>();
        healthCanvas ??= GetComponentInChildren<Canvas>(includeInactive: true);
        if (healthCanvas == null) Log.Warning(Name + " has no Canvas found — health UI will not be shown.");
    }

    void PlaySound(AudioClip? clip) => AudioSource.PlayClipAtPoint(clip, Transform.Position);

    /// <summary>Shows or hides the world-space health display, when the mopkin has one.</summary>
    public void SetHealthUIVisible(bool visible)
    {
        if (healthCanvas != null) healthCanvas.Enabled = visible;
    }
}
