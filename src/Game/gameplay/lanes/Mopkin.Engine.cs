namespace Mopkins.Gameplay.Lanes;

// The mopkin's reach into the engine's navigation, UI, audio and physics modules.
public partial class Mopkin
{
    public object? hitSound;
    public object? deathSound;
    public object? endpointReachSound;

    bool HasAgent => false;

    float AgentSpeed
    {
        get => 0f;
        set { }
    }

    bool HasHealthBar => false;

    float HealthBarFill
    {
        get => 0f;
        set { }
    }

    void LookUpAgent() { }
    void ResumeAgent() { }
    void StopAgent() { }
    void DisableAgentForDisplay() { }
    void MakeBodyKinematic() { }
    void FindHealthDisplay() { }
    void PlaySound(object? clip) { }

    /// <summary>Shows or hides the world-space health display, when the mopkin has one.</summary>
    public void SetHealthUIVisible(bool visible) { }
}
