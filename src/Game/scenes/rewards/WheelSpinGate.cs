using Brumble;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>
/// The reward wheel's SPIN button asks for one rewarded ad per spin: it is off while a won turn waits for its ad to
/// close, while the wheel turns and while its prize shows, so a second ad is never asked for a wheel that would
/// refuse the turn. The close button goes for the same time: a spin that was paid for with an ad always ends in its
/// prize, never in a window closed halfway (the menu behind could then leave the scene with the prize unpaid).
/// </summary>
public sealed class WheelSpinGate : Component
{
    public SpinWheelController? wheel;
    public Button? spinButton;
    public SceneObject? closeButton;

    protected override void Update()
    {
        if (wheel == null) return;
        bool free = !wheel._isStarted && !wheel.IsTurnPending && !(wheel.ResultPanel.IsAlive() && wheel.ResultPanel!.ActiveSelf);
        if (spinButton != null && spinButton.Interactable != free) spinButton.Interactable = free;
        if (closeButton.IsAlive() && closeButton!.ActiveSelf != free) closeButton.SetActive(free);
    }
}
