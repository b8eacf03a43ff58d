using System.Numerics;

namespace Mopkins.Gameplay.Plants;

/// <summary>What a plant's shot can hurt: a lane mopkin or a practice-garden walker.</summary>
public interface IShotTarget
{
    bool IsShotAlive { get; }

    /// <summary>Where a shot flies to: the body's middle rather than its feet.</summary>
    Vector3 ShotAimPoint { get; }

    void TakeShotDamage(int damage);
}
