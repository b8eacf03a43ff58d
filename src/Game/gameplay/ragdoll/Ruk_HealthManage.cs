namespace Mopkins.Gameplay.Ragdoll;

/// <summary>The health of the ragdoll scenes' enemies that pay no coins.</summary>
public sealed class Ruk_HealthManage : RagdollHealth
{
}
