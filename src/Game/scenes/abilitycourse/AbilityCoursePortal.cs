using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// The level-change prop that leads from the climb course to the ability course: an arch with a pad; standing on the
/// pad shows an "ABILITY COURSE" button, whose click loads the "AbilityCourse" scene by name.
/// </summary>
public static class AbilityCoursePortal
{
    public const string ObjectName = "AbilityCoursePortal";
    public const string ButtonName = "AbilityCourseButton";

    public static SceneObject Build(World world, Vector3 position)
    {
        var portal = new SceneObject(ObjectName, world);
        portal.Transform.Position = position;
        Part(portal, "Pad", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(3f, 0.02f, 3f), new Color(1f, 0.75f, 0.2f, 0.55f), unlit: true);
        Part(portal, "Post L", Shape.Box, new Vector3(-1.3f, 1.4f, 0.9f), new Vector3(0.3f, 2.8f, 0.3f), new Color(0.5f, 0.48f, 0.46f));
        Part(portal, "Post R", Shape.Box, new Vector3(1.3f, 1.4f, 0.9f), new Vector3(0.3f, 2.8f, 0.3f), new Color(0.5f, 0.48f, 0.46f));
        Part(portal, "Lintel", Shape.Box, new Vector3(0f, 2.9f, 0.9f), new Vector3(3.2f, 0.4f, 0.4f), new Color(0.95f, 0.62f, 0.12f));
        portal.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1f, 0f); b.Size = new Vector3(2.8f, 2f, 2.8f); b.IsTrigger = true; });

        var canvas = Widgets.Canvas("AbilityCoursePortalCanvas", sortOrder: 20);
        var level = canvas.SceneObject.AddComponent<ChangeLevel>(c => c.sceneName = AbilityCourseScene.Name);
        var go = Widgets.Button(canvas, ButtonName, "ABILITY COURSE", Anchor.Center, new Vector2(0f, 150f), new Vector2(320f, 76f), FrontendLook.Orange,
            () => level.LoadScene(AbilityCourseScene.Name), fontSize: 28f);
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
