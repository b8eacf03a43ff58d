using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// The level-change prop that leads to the climb course from a mode scene: a striped arch with a ladder and a pad;
/// standing on the pad shows a "GO CLIMBING" button, whose click loads the "Climb" scene by name.
/// </summary>
public static class ClimbPortal
{
    public const string ObjectName = "ClimbPortal";
    public const string ButtonName = "GoClimbingButton";

    static readonly LevelPortal.Look Arch = new(3.2f, 3f, new Color(0.3f, 0.8f, 1f, 0.55f), new Color(0.55f, 0.5f, 0.46f), new Color(0.9f, 0.3f, 0.25f), Rungs: 4);

    public static SceneObject Build(World world, Vector3 position) =>
        LevelPortal.Build(world, position, ObjectName, ButtonName, "GO CLIMBING", ClimbScene.Name, Arch, FrontendLook.Purple, 300f, 30f);
}
