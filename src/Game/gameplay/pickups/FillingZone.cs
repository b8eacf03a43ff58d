using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Gameplay.Pickups;

/// <summary>
/// The hold-to-fill bar every pick-up and lock zone shares: while filling, the bar grows by frame time over the
/// fill time; <see cref="StepFill"/> reports the frame it reaches full. The bar and its object are optional.
/// </summary>
public abstract class FillingZone : Component
{
    public SceneObject? fillBarObject;
    public Image? fillBar;

    public bool isFilling;
    public float currentFill;

    /// <summary>The seconds a full bar takes.</summary>
    protected abstract float FillSeconds { get; }

    /// <summary>Grows the bar one frame; true on the frame it reads full (the caller makes its request).</summary>
    protected bool StepFill()
    {
        if (!isFilling) return false;
        currentFill += FillSeconds > 0f ? Time.DeltaTime / FillSeconds : 1f;
        ShowFill();
        return currentFill >= 1f;
    }

    /// <summary>Empties the bar and stops filling; <paramref name="hideBar"/> also hides the bar's object.</summary>
    protected void ResetFill(bool hideBar)
    {
        currentFill = 0f;
        isFilling = false;
        ShowFill();
        if (hideBar) ShowBar(false);
    }

    protected void BeginFill()
    {
        isFilling = true;
        ShowBar(true);
    }

    protected void ShowBar(bool on)
    {
        if (fillBarObject.IsAlive()) fillBarObject!.SetActive(on);
    }

    void ShowFill()
    {
        if (fillBar.IsAlive()) fillBar!.FillAmount = Math.Clamp(currentFill, 0f, 1f);
    }
}
