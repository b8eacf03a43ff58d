using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Services.Rewards;

/// <summary>
/// What both reward dispatchers share: a reward kind is stored under "Reward", read back and dispatched to the
/// scene set's rewarded entry. The last enabled dispatcher of each set is its <see cref="ins"/>.
/// </summary>
public abstract class RewardKindDispatcher<TSelf> : Component where TSelf : RewardKindDispatcher<TSelf>
{
    public const string RewardKey = "Reward";

    /// <summary>The last enabled dispatcher of this set.</summary>
    public static TSelf? ins;

    /// <summary>The kind last dispatched.</summary>
    public int chkreward;

    public bool once;

    /// <summary>The panel's loading bar and text; nothing here moves them.</summary>
    public Slider? SliderBar;

    public Label? loadingTxt;
    public float Loading_Time = 9f;

    protected override void OnEnabled()
    {
        ins = (TSelf)this;
        Mopkins.Frontend.Hud.PlayerPause.ResumeTime();
        once = false;
    }

    /// <summary>Stores <paramref name="rewardKind"/> under "Reward" (without a save) and dispatches it.</summary>
    public void setvalue(int rewardKind)
    {
        BeforeStore();
        Prefs.SetInt(RewardKey, rewardKind);
        updatepref();
    }

    /// <summary>Reads "Reward" back and asks the set's rewarded entry for that kind's ad; a kind without an entry does nothing.</summary>
    public void updatepref()
    {
        chkreward = Prefs.GetInt(RewardKey, 0);
        Dispatch(chkreward);
        AfterDispatch();
    }

    protected abstract void Dispatch(int rewardKind);

    protected virtual void BeforeStore()
    {
    }

    protected virtual void AfterDispatch()
    {
    }

    internal static void ResetStatics() => ins = null;
}
