using System.Numerics;
using Platform.Scenes;
using Platform.UI;
using Color = Platform.Rendering.Color;

namespace Platform.Desktop;

/// <summary>
/// Names the open scene across the top of the window while the scene shows no UI of its own (a scene not yet
/// built), so a player always sees where the game is.
/// </summary>
internal sealed class SceneTitleLayer : IDesktopLayer
{
    const int RecheckFrames = 30;

    SceneDefinition? _scene;
    string _title = "";
    string _subtitle = "";
    bool _sceneHasUi;
    int _framesSinceCheck = RecheckFrames;

    public int Order => 250;

    public void OnFrame(World world)
    {
        var scene = world.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _title = scene != null ? Readable(scene.Name) : "";
            _subtitle = scene != null ? $"Scene {scene.BuildIndex}" : "";
            _framesSinceCheck = RecheckFrames;
        }
        // A search walks every object: done now and then, not every frame.
        if (++_framesSinceCheck >= RecheckFrames)
        {
            _framesSinceCheck = 0;
            _sceneHasUi = world.FindFirst<Canvas>() != null;
        }
    }

    public void Draw2D(World world, int screenWidth, int screenHeight)
    {
        if (_scene == null || _sceneHasUi) return;
        float size = Math.Clamp(screenHeight * 0.075f, 20f, 96f);
        float band = size * 2.1f;
        Raylib_cs.Raylib.DrawRectangle(0, 0, screenWidth, (int)band, new Raylib_cs.Color(16, 24, 40, 150));
        ScreenText.DrawCentered(_title, new Vector2(screenWidth * 0.5f, band * 0.42f), size, Color.White, bold: true);
        ScreenText.DrawCentered(_subtitle, new Vector2(screenWidth * 0.5f, band * 0.82f), MathF.Max(15f, size * 0.38f), new Color(0.85f, 0.9f, 1f));
    }

    /// <summary>"MainMenu" and "Stealth_Pickup_Missions" as a player reads them: "Main Menu", "Stealth Pickup Missions".</summary>
    internal static string Readable(string sceneName)
    {
        var text = new System.Text.StringBuilder(sceneName.Length + 8);
        for (int i = 0; i < sceneName.Length; i++)
        {
            char c = sceneName[i];
            if (c == '_')
            {
                text.Append(' ');
                continue;
            }
            if (i > 0 && char.IsUpper(c) && char.IsLower(sceneName[i - 1])) text.Append(' ');
            text.Append(c);
        }
        return text.ToString();
    }
}
