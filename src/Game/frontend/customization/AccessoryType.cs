namespace Mopkins.Frontend.Customization;

/// <summary>The three kinds of accessory the player wears one of each; the value names form the "Applied_" keys.</summary>
public enum AccessoryType
{
    Necklace = 0,
    ShoulderProp = 1,
    Muffler = 2,
}
