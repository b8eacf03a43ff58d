using Mopkins.Frontend.Hud;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Services.Ads.Placements;

/// <summary>
/// The loading bar shown before a full-screen ad: each time it opens it starts from 0 %, fills at
/// <see cref="Loading_Time"/> × 10 % a second (one second) and closes itself when it is full, so it never
/// stays up at "0%". With <see cref="customiz"/> it hides <see cref="obby"/> while it is open.
/// </summary>
public class InterstitialMatching : Component
{
    public const float DefaultLoadingTime = 10f;

    public static InterstitialMatching? ins;

    public Slider? SliderBar;
    public Label? loadingTxt;
    public float Loading_Time = DefaultLoadingTime;

    /// <summary>Set once the bar of this opening is full.</summary>
    public bool once;

    public bool customiz;
    public SceneObject? obby;

    int _shownPercent = -1;

    protected override void OnEnabled()
    {
        ins = this;
        PlayerPause.ResumeTime();
        if (customiz && obby.IsAlive()) obby!.SetActive(false);
        Loading_Time = DefaultLoadingTime;
        once = false;
        _shownPercent = -1;
        if (SliderBar.IsAlive()) SliderBar!.Value = 0f;
        ShowPercent(0f);
    }

    protected override void LateUpdate()
    {
        if (once) return;
        float value = 1f;
        if (SliderBar.IsAlive())
        {
            SliderBar!.Value += Time.UnscaledDeltaTime * 0.1f * Loading_Time;
            value = SliderBar.Value;
        }
        ShowPercent(value);
        if (value < 1f) return;
        once = true;
        Loading_Time = DefaultLoadingTime;
        SceneObject.SetActive(false);
    }

    // The text changes only when the shown percent does, and is one of the bar's 101 kept texts: the bar opens
    // before every full-screen ad, and each opening would otherwise make a string for every percent.
    void ShowPercent(float value)
    {
        int percent = (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
        if (percent == _shownPercent || !loadingTxt.IsAlive()) return;
        _shownPercent = percent;
        loadingTxt!.Text = _percentTexts[percent];
    }

    // Made with the component, when its scene is built: the first ad break, minutes into play, makes nothing.
    readonly string[] _percentTexts = MakePercentTexts();

    static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    protected override void OnDisabled()
    {
        if (customiz && obby.IsAlive()) obby!.SetActive(true);
        if (ins == this) ins = null;
    }
}
