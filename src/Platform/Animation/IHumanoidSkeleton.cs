using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// A component on the animator's object that knows the humanoid bones by role and solves the limb and look-at
/// goals the animator gathered in its inverse-kinematics pass. The character rig implements it; the animator
/// finds it on its own object when it binds.
/// </summary>
public interface IHumanoidSkeleton
{
    /// <summary>The bone playing <paramref name="bone"/>, or null when the rig has none.</summary>
    Transform? GetBone(HumanBone bone);

    /// <summary>
    /// The rig's size against the reference adult (hips 0.9 m above the ground): humanoid clips' bone position
    /// offsets and root motion are multiplied by it, so one walk strides right on a tall adult and on a small child.
    /// </summary>
    float HumanScale { get; }

    /// <summary>Moves the limbs toward the goals with weight above zero, then turns the head toward the look-at point. Main thread, once per animator update.</summary>
    void SolveIK(IKGoals goals);
}
