using System.Numerics;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Services.Ads.Placements;

/// <summary>
/// The developer's ad test panel, drawn by the immediate-mode pass over every screen: one button per ad
/// request of the ad manager, and one that opens the second ad stack's developer scene. A button does
/// nothing while no ad manager is alive (except opening the scene). Opened by MOPKINS_AD_TEST_PANEL=1.
/// </summary>
public class DemoUi : ImmediateGuiComponent
{
    public const string ShowBanner = "Show Banner";
    public const string ShowMediumBanner = "Show MediumBanner";
    public const string ShowInterstitial = "Show Interstitial";
    public const string ShowRewarded = "Show Rewarded";
    public const string ShowOpenApp = "Show OpenApp";
    public const string ShowAdmobInterstitial = "ShowAdmob Interstitial";
    public const string OpenSecondAdStack = "Second Ad Stack";
    public const string RewardLine = "Get Reward 11111111111111111111 ";

    /// <summary>The build index of the second ad stack's developer scene.</summary>
    public const int SecondAdStackBuildIndex = 23;

    static readonly GuiStyle Style = new() { FontSize = 25f, Bold = true, TextColor = new Color(0f, 0f, 0f, 1f), Background = new Color(0.9f, 0.9f, 0.92f, 0.95f) };
    static readonly string[] Left = { ShowBanner, ShowMediumBanner, ShowInterstitial, OpenSecondAdStack };
    static readonly string[] Right = { ShowRewarded, ShowOpenApp, ShowAdmobInterstitial };

    const float ColumnWidth = 300f;
    const float ButtonHeight = 70f;

    public Vector2 scrollPosition;
    public int Margin;

    protected override void OnGui(ImmediateGui gui)
    {
        // 200 pixels in from the top left, less on a small window so both columns stay on screen.
        float x = Math.Clamp((gui.ScreenWidth - 2f * ColumnWidth - 10f) / 2f, 0f, 200f);
        float y = Math.Clamp((gui.ScreenHeight - Left.Length * (ButtonHeight + 5f)) / 2f, 0f, 200f);
        gui.BeginArea(new UiRect(x, y, gui.ScreenWidth - 2f * x, gui.ScreenHeight));
        scrollPosition = gui.BeginScrollView(scrollPosition, gui.ScreenWidth, gui.ScreenHeight);
        gui.BeginHorizontal();
        Column(gui, Left);
        Column(gui, Right);
        gui.EndHorizontal();
        gui.EndScrollView();
        gui.EndArea();
    }

    void Column(ImmediateGui gui, string[] captions)
    {
        gui.BeginVertical();
        foreach (var caption in captions)
        {
            if (gui.Button(caption, Style, ColumnWidth, ButtonHeight)) Press(caption);
            gui.Space(5f);
        }
        gui.EndVertical();
    }

    /// <summary>What the button with <paramref name="caption"/> does.</summary>
    public void Press(string caption)
    {
        if (caption == OpenSecondAdStack)
        {
            World!.LoadScene(SecondAdStackBuildIndex);
            return;
        }
        var ads = AdsManager.instance;
        if (!ads.IsAlive()) return;
        switch (caption)
        {
            case ShowBanner: ads!.ShowSmallBanner(); break;
            case ShowMediumBanner: ads!.ShowMediumBanner(); break;
            case ShowInterstitial: ads!.ShowMaxInterstitial(); break;
            case ShowRewarded: ads!.ShowRewardedVideo(() => Log.Error(RewardLine)); break;
            case ShowOpenApp: ads!.ShowAppOpenAdAds(); break;
            case ShowAdmobInterstitial: ads!.ShowAdMobInterstitialAd(); break;
        }
    }
}
