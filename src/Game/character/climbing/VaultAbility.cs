using System.Numerics;
using Platform.Physics;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>Vaults over an obstacle no thicker than <see cref="m_MaxVaultThickness"/>; airborne it vaults without input.</summary>
public sealed class VaultAbility : LedgeMoveAbility
{
    public float m_MaxVaultThickness = 0.3f;

    public void RestoreDefaults()
    {
        RestoreLedgeMove("Climb.Vault", 1.3f, 0.35f, 0.3f, 2f, new Vector3(0f, 1f, 0.7f));
        m_UseLaunchMath = false;
        m_RootMotionMultiplier = new Vector3(1f, 0.5f, 1f);
        m_Iterations = 30;
        m_PositioningSmoothnessTime = 0.1f;
    }

    public override bool TryEnterAbility() => HasFoundLedge(out frontHit, true) && IsVault();

    public override bool ForceEnterAbility() => AirborneEntry();

    /// <summary>Nothing climbable just past the obstacle's far side: it is thin enough to vault.</summary>
    public bool IsVault() => !Physics.CheckSphere(frontHit.Point - frontHit.Normal * (m_MaxVaultThickness + 0.1f), 0.09f, m_ClimbableMask);
}
