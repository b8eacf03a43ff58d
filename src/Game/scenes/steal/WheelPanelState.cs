using Mopkins.Frontend.Wheels;
using Platform.Scenes;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// Keeps the spin-wheel panel honest while its wheel is busy: the SPIN button gives way to a "the wheel is
/// turning" line from the start of a turn until its prize panel is dismissed, so nobody taps for an ad that would
/// turn nothing.
/// </summary>
internal sealed class WheelPanelState : Component
{
    public MyWheelManager1? wheel;
    public SceneObject? spinButton;
    public SceneObject? busyText;

    protected override void Update()
    {
        bool busy = wheel.IsAlive() && wheel!.isSpinning;
        if (spinButton != null && spinButton.ActiveSelf == busy) spinButton.SetActive(!busy);
        if (busyText != null && busyText.ActiveSelf != busy) busyText.SetActive(busy);
    }
}
