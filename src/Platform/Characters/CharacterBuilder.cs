using System.Numerics;
using Platform.Animation;
using Platform.Scenes;

namespace Platform.Characters;

/// <summary>Puts a whole character together: an object with a humanoid rig, dressed by a look, playing a controller.</summary>
public static class CharacterBuilder
{
    /// <summary>
    /// An object named <paramref name="name"/> at <paramref name="position"/> with a rig of <paramref name="proportions"/>,
    /// dressed by <paramref name="dress"/>, and an animator playing <paramref name="controller"/> (shared, not copied). The
    /// whole character wakes as one batch. Root motion is off: whoever moves the character turns it on when the
    /// animation should drive the body. Main thread only.
    /// </summary>
    public static SceneObject Create(World world, string name, Vector3 position, RigProportions proportions, Action<HumanoidRig> dress, AnimatorController controller)
    {
        using var batch = world.BeginBatch();
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        var rig = HumanoidRig.Build(obj, proportions);
        dress(rig);
        obj.AddComponent<Animator>(a => a.Controller = controller);
        return obj;
    }
}
