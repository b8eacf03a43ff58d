using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// The level-change prop that leads to the climb course from a mode scene: a striped arch with a pad; standing on the
/// pad shows a "GO CLIMBING" button, whose click loads the "Climb" scene by name.
/// </summary>
public static class ClimbPortal
{
    public const string ObjectName = "ClimbPortal";
    public const string ButtonName = "GoClimbingButton";

    public static SceneObject Build(World world, Vector3 position)
    {
        var portal = new SceneObject(ObjectName, world);
        portal.Transform.Position = position;
        Part(portal, "Pad", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(3.2f, 0.02f, 3.2f), new Color(0.3f, 0.8f, 1f, 0.55f), unlit: true);
        Part(portal, "Post L", Shape.Box, new Vector3(-1.4f, 1.5f, 0.9f), new Vector3(0.3f, 3f, 0.3f), new Color(0.55f, 0.5f, 0.46f));
        Part(portal, "Post R", Shape.Box, new Vector3(1.4f, 1.5f, 0.9f), new Vector3(0.3f, 3f, 0.3f), new Color(0.55f, 0.5f, 0.46f));
        Part(portal, "Lintel", Shape.Box, new Vector3(0f, 3.1f, 0.9f), new Vector3(3.4f, 0.4f, 0.4f), new Color(0.9f, 0.3f, 0.25f));
        for (int i = 0; i < 4; i++)
            Part(portal, $"Rung {i + 1}", Shape.Box, new Vector3(0f, 0.6f + 0.6f * i, 1.05f), new Vector3(2.5f, 0.08f, 0.08f), new Color(0.72f, 0.52f, 0.3f));
        portal.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1f, 0f); b.Size = new Vector3(3f, 2f, 3f); b.IsTrigger = true; });

        var canvas = Widgets.Canvas("ClimbPortalCanvas", sortOrder: 20);
        var level = canvas.SceneObject.AddComponent<ChangeLevel>(c => c.sceneName = ClimbScene.Name);
        var go = Widgets.Button(canvas, ButtonName, "GO CLIMBING", Anchor.Center, new Vector2(0f, 150f), new Vector2(300f, 76f), FrontendLook.Purple,
            () => level.LoadScene(ClimbScene.Name), fontSize: 30f);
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
