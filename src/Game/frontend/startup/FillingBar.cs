using System.Collections;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Frontend.Startup;

/// <summary>
/// A loader placed on a scene object: each time the object is switched on it fills its bar over
/// <see cref="timeToLoad"/> seconds of game time, waits 0.25 s and then does its one job. Switching the
/// object off stops it; switching it on again starts over from an empty bar.
/// </summary>
public abstract class FillingBar : Component
{
    static readonly WaitSeconds AfterFull = new(0.25f);

    public Image? FillBar;
    public Label? percentageText;

    /// <summary>Seconds of game time from empty to full.</summary>
    public float timeToLoad = 2f;

    protected override void OnEnabled()
    {
        BeforeLoading();
        StartRoutine(LoadingScene());
    }

    IEnumerator LoadingScene()
    {
        var fill = LoadingBar.Fill(FillBar, percentageText, timeToLoad);
        while (fill.MoveNext()) yield return fill.Current;
        yield return AfterFull;
        WhenFull();
    }

    /// <summary>When the object is switched on, before the bar starts.</summary>
    protected virtual void BeforeLoading() { }

    /// <summary>0.25 s after the bar is full.</summary>
    protected abstract void WhenFull();
}
