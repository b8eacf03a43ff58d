using System.Collections;
using Mopkins.Services.Ads;
using Platform.App;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Startup;

/// <summary>
/// The start-up screen: shows the loading view, fills the bar in steps of 0.01 every 0.1 s of game time until
/// it passes 0.9 (91 steps, about 9.1 s, ending near 0.91), asks the ad manager for the app-open ad and the
/// banner when one is alive, then loads the main menu 2 s later.
/// </summary>
public class AdsConsentFirstController : Component
{
    public const int MainMenuBuildIndex = 1;
    const double FillTarget = 0.9;
    const float FillStep = 0.01f;

    static readonly WaitSeconds StepWait = new(0.1f);
    static readonly WaitSeconds MenuWait = new(2f);

    /// <summary>The loading view, shown when the screen starts.</summary>
    public SceneObject? Loading;

    /// <summary>The bar; only its fill is used.</summary>
    public Image? LoadBar;

    /// <summary>The privacy-policy page.</summary>
    public string PrivacyLink = "https://mopkins.example.com/privacy";

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (Loading.IsAlive()) Loading!.SetActive(true);
        StartRoutine(WaitForMainMenu());
    }

    /// <summary>Hides the loading view (a button of the screen).</summary>
    public void Consent1Load()
    {
        if (Loading.IsAlive()) Loading!.SetActive(false);
    }

    /// <summary>Opens the privacy page in the system's web handler (a button of the screen).</summary>
    public void PrivacyOpen() => Application.OpenUrl(PrivacyLink);

    IEnumerator WaitForMainMenu()
    {
        // Without a bar the steps are counted all the same, so the menu still comes after the same wait.
        float fill = 0f;
        if (LoadBar != null) LoadBar.FillAmount = 0f;
        while ((double)fill < FillTarget)
        {
            fill += FillStep;
            if (LoadBar != null)
            {
                LoadBar.FillAmount = fill;
                fill = LoadBar.FillAmount;
            }
            yield return StepWait;
        }
        var ads = AdsManager.instance;
        if (ads.IsAlive())
        {
            ads!.ShowAppOpenAdAds();
            AdsManager.firstOpen = false;
            ads.ShowSmallBanner();
        }
        yield return MenuWait;
        World!.LoadScene(MainMenuBuildIndex);
    }
}
