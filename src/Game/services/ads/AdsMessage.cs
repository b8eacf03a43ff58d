using System.Collections;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Services.Ads;

/// <summary>
/// Tells the player why a rewarded ad they asked for did not come: one line over every screen for a few
/// seconds of real time (it also shows while the game is paused). A new line replaces the one showing.
/// </summary>
public class AdsMessage : Component
{
    public const float ShowSeconds = 3f;

    public const string Offline = "No internet connection. Connect and try again.";
    public const string NoAd = "No ad is available right now. Please try again later.";
    public const string NotReady = "Ads are still starting up. Try again in a moment.";
    public const string AdsOff = "Ads are switched off right now.";
    public const string NotShown = "The ad could not be shown. Please try again later.";
    public const string ClosedEarly = "The ad was closed early: no reward this time.";

    static readonly WaitRealSeconds Hold = new(ShowSeconds);

    /// <summary>The object shown while a line is up (the message's panel); the component's own object when unset.</summary>
    public SceneObject? panel;

    public Label? text;

    Routine? _hiding;

    /// <summary>The line showing, or null.</summary>
    public string? Showing => Panel.ActiveSelf ? text?.Text : null;

    SceneObject Panel => panel.IsAlive() ? panel! : SceneObject;

    public void Show(string line)
    {
        if (text.IsAlive()) text!.Text = line;
        Panel.SetActive(true);
        StopRoutine(_hiding);
        _hiding = StartRoutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return Hold;
        _hiding = null;
        Panel.SetActive(false);
    }
}
