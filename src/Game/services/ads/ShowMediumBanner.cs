using Platform.Scenes;

namespace Mopkins.Services.Ads;

/// <summary>Asks the second ad stack for its medium rectangle while this object is on, and hides it when it goes off.</summary>
public class ShowMediumBanner : Component
{
    protected override void OnEnabled()
    {
        if (Ads_Manager.instance.IsAlive()) Ads_Manager.instance!.ShowMediumBanner();
    }

    protected override void OnDisabled()
    {
        if (Ads_Manager.instance.IsAlive()) Ads_Manager.instance!.HideMediumBanner();
    }
}
