using Platform.Diagnostics;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Shops;

/// <summary>
/// A shop's zone: standing in it opens the shop window (E flips it); walking out closes it. The window shows the
/// balance and the button colours as they are now, so a shop that opens after coins changed never shows old ones.
/// </summary>
public class ShopPoint : Component
{
    public SceneObject? shopPanel;
    /// <summary>The shop whose window this is; refreshed each time the window opens (optional).</summary>
    public MobileShopManager? shop;
    public bool playerInRange;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        playerInRange = true;
        Show(true);
        Log.Info("Shop opened!");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        playerInRange = false;
        Show(false);
        Log.Info("Shop closed!");
    }

    protected override void Update()
    {
        if (playerInRange && shopPanel != null && TouchInput.GetKeyDown(Key.E)) Show(!shopPanel.ActiveSelf);
    }

    void Show(bool on)
    {
        if (shopPanel == null) return;
        shopPanel.SetActive(on);
        if (on && shop.IsAlive()) shop!.OnWalletUpdated();
    }
}
