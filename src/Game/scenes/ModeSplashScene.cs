using System.Numerics;
using Mopkins.Frontend.Startup;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// Build index 4, the entry of game modes 0 to 3: a "get ready" loading view whose <see cref="Splash1"/> picks
/// the game scene from the stored "Mode" (5 for modes 0 to 2, 6 for mode 3); any other mode goes back to the menu.
/// </summary>
public static class ModeSplashScene
{
    public const int BuildIndex = 4;

    static readonly string[] ModeNames = { "Fish Mopkin", "Quorb Mopkin", "Car Mopkin", "Sleeping Guard", "Steal Mission", "Mine a Mopkin" };

    public static void Build(World world)
    {
        new SceneObject("Main Camera", world).AddComponent<Camera>(c => c.backgroundColor = new Color(0.16f, 0.2f, 0.42f));
        var canvas = Widgets.Canvas("SplashCanvas");
        var view = FrontendLook.LoadingView(canvas, "Loading", out var bar, out var percent);
        int mode = Prefs.GetInt(Splash1.ModeKey, 0);
        string name = (uint)mode < ModeNames.Length ? ModeNames[mode] : "Mopkins";
        FrontendLook.Title(view, name, Anchor.Top, new Vector2(0f, 12f), new Vector2(1000f, 110f), 80f);
        var ready = Widgets.Label(view, "Ready", "Get ready!", Anchor.Top, new Vector2(0f, 112f), new Vector2(800f, 44f), 32f, Color.White, bold: true);
        ready.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        new SceneObject("Splash").AddComponent<Splash1>(s =>
        {
            s.customi = true;
            s.str = 1;
            s.FillBar = bar;
            s.percentageText = percent;
        });
    }
}
