namespace Platform.Characters;

/// <summary>
/// Sizes of a humanoid rig in metres, measured standing in the rest pose: arms hanging straight down, feet
/// under the hips. The rig's root (the character's object) is on the ground between the feet.
/// </summary>
public sealed record RigProportions
{
    public float LegLength { get; init; } = 0.9f;
    public float HipWidth { get; init; } = 0.2f;
    public float SpineLength { get; init; } = 0.16f;
    public float ChestLength { get; init; } = 0.3f;
    public float NeckLength { get; init; } = 0.1f;
    public float HeadSize { get; init; } = 0.24f;
    public float ShoulderWidth { get; init; } = 0.38f;
    public float ArmLength { get; init; } = 0.62f;
    public float FootLength { get; init; } = 0.24f;

    /// <summary>Thickness factor of limbs and torso for looks (1 = average build).</summary>
    public float Build { get; init; } = 1f;

    /// <summary>Top of the head above the ground.</summary>
    public float Height => LegLength + SpineLength + ChestLength + NeckLength + HeadSize;

    /// <summary>An adult person, about 1.7 m tall.</summary>
    public static readonly RigProportions Adult = new();

    /// <summary>A big guard, heavy and broad.</summary>
    public static readonly RigProportions Heavy = new()
    {
        LegLength = 0.95f, HipWidth = 0.26f, ChestLength = 0.36f, ShoulderWidth = 0.5f, ArmLength = 0.68f, HeadSize = 0.26f, Build = 1.45f,
    };
}
