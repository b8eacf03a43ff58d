using Platform.Physics;

namespace Talvik.ThirdPersonSystem.ClimbingSystem;

/// <summary>The climbing layer plan of the scenes. Only <see cref="IgnoreOnlyPlayer"/> is read by the abilities (room tests).</summary>
public static class LayerMaskManager
{
    public static readonly LayerMask IgnoreOnlyPlayer = new(~(1 << 15));
    public static readonly LayerMask GroundMask = new(1 << 14);
    public static readonly LayerMask ClimbMask = new((1 << 18) | (1 << 19));
    public static readonly LayerMask LadderMask = new(1 << 20);
    public static readonly LayerMask LowerClimbMask = new(1 << 17);
}
