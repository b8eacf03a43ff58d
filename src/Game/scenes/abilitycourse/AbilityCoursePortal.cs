using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>
/// The level-change prop that leads from the climb course to the ability course: an arch with a pad; standing on the
/// pad shows an "ABILITY COURSE" button, whose click loads the "AbilityCourse" scene by name.
/// </summary>
public static class AbilityCoursePortal
{
    public const string ObjectName = "AbilityCoursePortal";
    public const string ButtonName = "AbilityCourseButton";

    static readonly LevelPortal.Look Arch = new(3f, 2.8f, new Color(1f, 0.75f, 0.2f, 0.55f), new Color(0.5f, 0.48f, 0.46f), new Color(0.95f, 0.62f, 0.12f), Rungs: 0);

    public static SceneObject Build(World world, Vector3 position) =>
        LevelPortal.Build(world, position, ObjectName, ButtonName, "ABILITY COURSE", AbilityCourseScene.Name, Arch, FrontendLook.Orange, 320f, 28f);
}
