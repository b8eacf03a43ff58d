using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// The drawing quality of the current world, by level: 0 is the cheapest picture a host can draw (the desktop
/// draws every shape flat, without lighting), the top level the finest and the default. A level outside the
/// range is clamped. Main thread only.
/// </summary>
public static class QualitySettings
{
    /// <summary>The level names, cheapest first.</summary>
    public static readonly string[] Names = { "Low", "Medium", "High" };

    public static int HighestLevel => Names.Length - 1;

    public static int GetQualityLevel() => World.Current.GetModule<RenderScene>().QualityLevel;

    /// <summary>
    /// Sets the level. <paramref name="applyExpensiveChanges"/> is the phone engines' switch for changes that
    /// stall a frame; on the desktop every change is cheap and applies from the next drawn frame either way.
    /// </summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(level, 0, HighestLevel);
        if (clamped != level) Log.Warning("Quality level {0} is out of range; using {1}.", level, clamped);
        World.Current.GetModule<RenderScene>().QualityLevel = clamped;
    }
}
