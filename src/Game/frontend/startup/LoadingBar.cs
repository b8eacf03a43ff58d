using System.Collections;
using System.Globalization;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Startup;

/// <summary>
/// The loading bar every screen of the front end shows before it changes scene: the bar empties, the label
/// reads "0%", then each frame the label shows the fill as it was before that frame and the bar grows by
/// frame time / <c>timeToLoad</c> (game time: a paused game holds the bar still). The routine ends in the
/// frame after the bar is full; the caller decides what happens then. A missing bar or label is skipped, the
/// timing stays the same.
/// </summary>
public static class LoadingBar
{
    // The labels it shows, made once: the bar's label changes every frame.
    static readonly string[] PercentLabels = BuildLabels();

    public const string FirstLabel = "0%";

    /// <summary>The label for a fill: the percentage rounded to the nearest integer, halves to even, then " %".</summary>
    public static string LabelFor(float fill)
    {
        int p = (int)Math.Round(fill * 100f, MidpointRounding.ToEven);
        return (uint)p < PercentLabels.Length ? PercentLabels[p] : p.ToString(CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>
    /// Fills <paramref name="bar"/> from empty. Drive it inside a component's routine (yield what it yields) so the
    /// caller's next step runs in the same frame the bar is seen full.
    /// </summary>
    public static IEnumerator Fill(Image? bar, Label? label, float timeToLoad)
    {
        float fill = 0f;
        if (bar != null) bar.FillAmount = 0f;
        if (label != null) label.Text = FirstLabel;
        while (fill < 1f)
        {
            string text = LabelFor(fill);
            fill = Clamp01(fill + Time.DeltaTime / timeToLoad);
            if (bar != null)
            {
                bar.FillAmount = fill;
                fill = bar.FillAmount;
            }
            if (label != null) label.Text = text;
            yield return null;
        }
    }

    /// <summary>
    /// The menu's and the HUD's version: shows <paramref name="loadingView"/>, fills the bar, and loads
    /// <paramref name="buildIndex"/> in the frame the bar is full.
    /// </summary>
    public static IEnumerator ShowThenLoad(World world, SceneObject? loadingView, Image? bar, Label? label, float timeToLoad, int buildIndex)
    {
        Panels.Show(loadingView, true);
        var fill = Fill(bar, label, timeToLoad);
        while (fill.MoveNext()) yield return fill.Current;
        world.LoadScene(buildIndex);
    }

    // The image clamps the same way; without an image the bar's value must still stop at full.
    static float Clamp01(float v) => float.IsNaN(v) ? 0f : v < 0f ? 0f : v > 1f ? 1f : v;

    static string[] BuildLabels()
    {
        var labels = new string[101];
        for (int i = 0; i <= 100; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        return labels;
    }
}
