using System.Numerics;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>
/// Shows the IK pass in the character gallery: while a hanging state plays, the hands close on the bar at
/// <see cref="barHeight"/> (world); the head of a character with <see cref="watchCamera"/> follows the main camera.
/// </summary>
public sealed class GalleryReach : Component, IAnimatorIKReceiver
{
    public float barHeight = float.NaN;
    public bool watchCamera;

    Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public void OnAnimatorIK(int layerIndex)
    {
        var a = _animator;
        if (a == null || layerIndex != 0) return;
        if (!float.IsNaN(barHeight) && a.GetCurrentAnimatorStateInfo(0).IsTag("Hang"))
        {
            foreach (var goal in new[] { AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand })
            {
                var hand = a.GetIKPosition(goal);
                a.SetIKPosition(goal, new Vector3(hand.X, barHeight - 0.05f, Transform.Position.Z));
                a.SetIKPositionWeight(goal, 1f);
            }
        }
        if (watchCamera && Camera.Main is Camera camera)
        {
            a.SetLookAtPosition(camera.Transform.Position);
            a.SetLookAtWeight(1f, 0.3f, 1f, 0f, 0.35f);
        }
    }
}
