using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// A scene whose mode is not in the game yet: a lit field behind a card that says so, with a button back to
/// the main menu, so a player who walks in here is never stuck.
/// </summary>
public static class PlaceholderScene
{
    public const int MenuBuildIndex = 1;
    public const int DollScreenBuildIndex = 2;
    public const int PlantGameBuildIndex = 3;

    public static void Build(World world, int buildIndex, string name)
    {
        var camera = new SceneObject("Main Camera", world);
        camera.Transform.Position = new Vector3(0f, 4f, -8f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();

        StagePieces.Sun(world, 50f, -30f);

        var ground = new SceneObject("Ground", world);
        ground.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Plane; r.material = new Material("Ground", new Color(0.35f, 0.6f, 0.3f)); });

        var marker = new SceneObject($"Placeholder {buildIndex}: {name}", world);
        marker.Transform.Position = new Vector3(0f, 1f, 0f);
        marker.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.material = new Material("Marker", new Color(0.9f, 0.5f, 0.2f)); });

        var canvas = Widgets.Canvas("PlaceholderCanvas");
        var card = FrontendLook.CardPanel(canvas, "ComingSoon", "COMING SOON", new Vector2(640f, 300f));
        Widgets.Label(card, "SceneName", Readable(name), Anchor.Center, new Vector2(0f, -20f), new Vector2(560f, 60f), 34f, FrontendLook.Ink, bold: true);
        Widgets.Button(card, "MenuButton", "MENU", Anchor.Bottom, new Vector2(0f, -40f), new Vector2(260f, 70f), FrontendLook.Green,
            static () => SceneLoader.Load(MenuBuildIndex), fontSize: 32f, textColor: Color.White);
    }

    // "Stealth_Pickup_Missions" and "FishQuorbCar" read as words on the card.
    static string Readable(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '_') { text.Append(' '); continue; }
            if (i > 0 && char.IsUpper(c) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(c);
        }
        return text.ToString();
    }
}
