using System.Collections;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Effects;

/// <summary>
/// A made-up countdown ("next offer in ..."): each time it is switched on it draws a time from 1 h to
/// 24 h 59 min and counts it down in game time as "hh:mm:ss", ending at "00:00:00".
/// </summary>
public class RandomTimeDisplay : Component
{
    public const string Finished = "00:00:00";

    public Label? timeText;

    /// <summary>Seconds left.</summary>
    public float remainingTime;

    int _shownSeconds = -1;
    readonly string[] _pieces = new string[ClockText.Pieces];

    protected override void OnEnabled()
    {
        int hours = GameRandom.Range(1, 25);
        int minutes = GameRandom.Range(0, 60);
        remainingTime = hours * 3600 + minutes * 60;
        _shownSeconds = -1;
        StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        while (true)
        {
            if (remainingTime <= 0f)
            {
                if (timeText != null) timeText.Text = Finished;
                yield break;
            }
            remainingTime -= Time.DeltaTime;
            Show(remainingTime);
            yield return null;
        }
    }

    void Show(float r)
    {
        if (timeText == null) return;
        // The label only changes once a second.
        int whole = (int)MathF.Floor(r);
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        int h = (int)MathF.Floor(r / 3600f);
        int m = (int)MathF.Floor(r % 3600f / 60f);
        int s = (int)MathF.Floor(r % 60f);
        // Kept digit strings: a running countdown allocates nothing.
        ClockText.Write(Math.Max(0, h), Math.Max(0, m), Math.Max(0, s), _pieces);
        timeText.SetText(_pieces);
    }
}
