using Brumble;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Rewards;

/// <summary>
/// The reward wheel's SPIN button asks for one rewarded ad per spin: it is off while a won turn waits for its ad to
/// close, while the wheel turns and while its prize shows, so a second ad is never asked for a wheel that would refuse the turn.
/// </summary>
public sealed class WheelSpinGate : Component
{
    public SpinWheelController? wheel;
    public Button? spinButton;

    protected override void Update()
    {
        if (wheel == null || spinButton == null) return;
        bool free = !wheel._isStarted && !wheel.IsTurnPending && !(wheel.ResultPanel.IsAlive() && wheel.ResultPanel!.ActiveSelf);
        if (spinButton.Interactable != free) spinButton.Interactable = free;
    }
}
