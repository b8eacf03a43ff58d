using Platform.Characters;

namespace Mopkins.Looks;

/// <summary>Rig sizes of the game's own characters, beside the engine's <see cref="RigProportions.Adult"/> and <see cref="RigProportions.Heavy"/>.</summary>
public static class CharacterProportions
{
    /// <summary>A mopkin: short legs, round body, big head, stubby arms (about 0.9 m).</summary>
    public static readonly RigProportions Mopkin = new()
    {
        LegLength = 0.32f, HipWidth = 0.16f, SpineLength = 0.1f, ChestLength = 0.2f, NeckLength = 0.03f, HeadSize = 0.3f,
        ShoulderWidth = 0.34f, ArmLength = 0.3f, FootLength = 0.16f, Build = 1.6f,
    };
}
