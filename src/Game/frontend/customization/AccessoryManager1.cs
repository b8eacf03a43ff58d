namespace Mopkins.Frontend.Customization;

/// <summary>The accessory tabs of the mode scenes' customization view; the steal HUD re-applies them when the view closes.</summary>
public sealed class AccessoryManager1 : AccessoryScreen
{
    public static AccessoryManager1? ins;

    protected override void SetInstance() => ins = this;
}
