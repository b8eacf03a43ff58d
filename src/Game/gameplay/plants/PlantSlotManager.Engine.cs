/*
 * Plays the coin clip at the position the caller passes, not the component's own.
 */
using System.Numerics;
using Platform.Audio;

namespace Mopkins.Gameplay.Plants;

// The planting panel's sound.
public partial class PlantSlotManager
{
    public AudioClip? coinSound;

    void PlayCoinSound(Vector3 position) => AudioSource.PlayClipAtPoint(coinSound, position);
}
