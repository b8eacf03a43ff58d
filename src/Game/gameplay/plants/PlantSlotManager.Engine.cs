using System.Numerics;

namespace Mopkins.Gameplay.Plants;

// The planting panel's sound.
public partial class PlantSlotManager
{
    public object? coinSound;

    void PlayCoinSound(Vector3 position) { }
}
