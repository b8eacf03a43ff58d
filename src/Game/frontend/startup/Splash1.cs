using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Frontend.Startup;

/// <summary>
/// Loads a scene behind a loading bar once its object is switched on: <see cref="str"/>, or with
/// <see cref="customi"/> the game scene of the stored "Mode" (0, 1, 2 go to 5; 3 to 6; 4 to 7; any other mode
/// keeps <see cref="str"/>).
/// </summary>
public class Splash1 : FillingBar
{
    public const string ModeKey = "Mode";

    /// <summary>Build index to load; overwritten when <see cref="customi"/> picks the scene.</summary>
    public int str;

    /// <summary>Pick the scene from the stored game mode.</summary>
    public bool customi;

    protected override void BeforeLoading()
    {
        if (!customi) return;
        int? chosen = Prefs.GetInt(ModeKey, 0) switch
        {
            0 or 1 or 2 => 5,
            3 => 6,
            4 => 7,
            _ => null,
        };
        if (chosen is int index) str = index;
    }

    protected override void WhenFull() => World!.LoadScene(str);
}
