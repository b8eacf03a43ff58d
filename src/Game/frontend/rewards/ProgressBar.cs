/*
 * Splits progress in two: SetProgress writes the label at once and stores the target as a
 * fraction, while Update moves the slider towards that target frame by frame.
 */
using System.Globalization;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Brumble;

/// <summary>A slider that eases towards its target value, with an optional number (and "%") beside it.</summary>
public sealed class ProgressBar : Component
{
    public Slider? slider;
    public Label? progressText;
    public bool showPercentage;
    public int _maxVal;
    public float _currentVal;

    public void SetProgress(int val)
    {
        _currentVal = val / 100f;
        if (progressText != null) progressText.Text = val.ToString(CultureInfo.InvariantCulture) + (showPercentage ? "%" : "");
    }

    public void SetMaxValue(int max)
    {
        _maxVal = max;
        if (slider != null) slider.MaxValue = max;
        SetProgress(0);
    }

    protected override void Update()
    {
        if (slider == null) return;
        // A 0.02 s frame closes a fifth of the remaining gap; the clamp keeps a frame longer than
        // 0.1 s from overshooting.
        slider.Value += (_currentVal - slider.Value) * Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
    }
}
