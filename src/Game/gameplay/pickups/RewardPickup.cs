using Mopkins.Services.Rewards;
using Platform.Scenes;

namespace Mopkins.Gameplay.Pickups;

/// <summary>
/// What the pet and weapon managers on the player share: the get button, the fill time and the reward request.
/// The pick-up whose bar filled is bound to the request, so the grant pays that pick-up even when the player
/// stepped out of its zone while the ad played.
/// </summary>
public abstract class RewardPickup : FillingZone
{
    public SceneObject? GetBtn;
    public float fillTime = 2f;
    /// <summary>The mode scenes' reward dispatcher; the live one when unset.</summary>
    public RewardedLoadingAds1? rewardLoading;

    protected override float FillSeconds => fillTime;

    protected void RequestReward(int kind)
    {
        var loading = rewardLoading.IsAlive() ? rewardLoading : RewardedLoadingAds1.ins;
        if (loading.IsAlive()) loading!.setvalue(kind);
    }

    protected void HideGetButton()
    {
        if (GetBtn.IsAlive()) GetBtn!.SetActive(false);
    }

    /// <summary>Switches every model off and the one at <paramref name="index"/> on (an index outside the list shows none).</summary>
    public static void ShowOnly(List<SceneObject> models, int index)
    {
        for (int i = 0; i < models.Count; i++)
            if (models[i].IsAlive()) models[i].SetActive(i == index);
    }
}
