using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// A level-change prop: an arch over a pad, sized by its width and height; standing on the pad shows a button whose
/// click loads a scene by name through <see cref="ChangeLevel"/>. The ways into the climb and ability courses.
/// </summary>
internal static class LevelPortal
{
    /// <summary>How one portal looks: the pad's width and the arch's height in metres, its colours, ladder rungs.</summary>
    public readonly record struct Look(float Width, float Height, Color Pad, Color Posts, Color Lintel, int Rungs);

    public static SceneObject Build(World world, Vector3 position, string objectName, string buttonName, string caption,
        string sceneName, in Look look, Color buttonColor, float buttonWidth, float fontSize)
    {
        var portal = new SceneObject(objectName, world);
        portal.Transform.Position = position;
        float w = look.Width, h = look.Height, post = w / 2f - 0.2f;
        Part(portal, "Pad", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(w, 0.02f, w), look.Pad, unlit: true);
        Part(portal, "Post L", Shape.Box, new Vector3(-post, h / 2f, 0.9f), new Vector3(0.3f, h, 0.3f), look.Posts);
        Part(portal, "Post R", Shape.Box, new Vector3(post, h / 2f, 0.9f), new Vector3(0.3f, h, 0.3f), look.Posts);
        Part(portal, "Lintel", Shape.Box, new Vector3(0f, h + 0.1f, 0.9f), new Vector3(w + 0.2f, 0.4f, 0.4f), look.Lintel);
        for (int i = 0; i < look.Rungs; i++)
            Part(portal, $"Rung {i + 1}", Shape.Box, new Vector3(0f, 0.6f + 0.6f * i, 1.05f), new Vector3(w - 0.7f, 0.08f, 0.08f), new Color(0.72f, 0.52f, 0.3f));
        portal.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1f, 0f); b.Size = new Vector3(w - 0.2f, 2f, w - 0.2f); b.IsTrigger = true; });

        var canvas = Widgets.Canvas(objectName + "Canvas", sortOrder: 20);
        var level = canvas.SceneObject.AddComponent<ChangeLevel>(c => c.sceneName = sceneName);
        var go = Widgets.Button(canvas, buttonName, caption, Anchor.Center, new Vector2(0f, 150f), new Vector2(buttonWidth, 76f), buttonColor,
            () => level.LoadScene(sceneName), fontSize: fontSize);
        go.SceneObject.SetActive(false);
        portal.AddComponent<TutorialTrigger>(t => t.tutorialReference = go.SceneObject);
        return portal;
    }

    static void Part(SceneObject parent, string name, Shape shape, Vector3 local, Vector3 size, Color color, bool unlit = false)
    {
        var obj = new SceneObject(name, parent.World);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.size = size; r.material = new Material(name, color); r.unlit = unlit; });
    }
}
