using Platform.Diagnostics;
using Platform.UI;

namespace Mopkins.Gameplay.Lanes;

// The mopkin's reach into the engine's navigation, UI, audio and physics modules.
public partial class Mopkin
{
    public Image? healthBarFill;
    Canvas? healthCanvas;

    public object? hitSound;
    public object? deathSound;
    public object? endpointReachSound;

    bool HasAgent => false;

    float AgentSpeed
    {
        get => 0f;
        set { }
    }

    bool HasHealthBar => healthBarFill != null;

    float HealthBarFill
    {
        get => healthBarFill?.FillAmount ?? 0f;
        set { if (healthBarFill != null) healthBarFill.FillAmount = value; }
    }

    void LookUpAgent() { }
    void ResumeAgent() { }
    void StopAgent() { }
    void DisableAgentForDisplay() { }
    void MakeBodyKinematic() { }

    void FindHealthDisplay()
    {
        if (Transform.ChildCount > 1) healthCanvas = Transform.GetChild(1).SceneObject.GetComponent<Canvas>();
        healthCanvas ??= GetComponentInChildren<Canvas>(includeInactive: true);
        if (healthCanvas == null) Log.Warning(Name + " has no Canvas found — health UI will not be shown.");
    }

    void PlaySound(object? clip) { }

    /// <summary>Shows or hides the world-space health display, when the mopkin has one.</summary>
    public void SetHealthUIVisible(bool visible)
    {
        if (healthCanvas != null) healthCanvas.Enabled = visible;
    }
}
