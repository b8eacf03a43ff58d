/*
 * Loads the IK pass with targets fixed in the character's own space, converted to world space on
 * each call so they follow it as it moves.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Scenes;

namespace Bench;

/// <summary>Holds both hands at points in front of the chest and looks ahead, every IK pass.</summary>
public sealed class BenchReach : Component, IAnimatorIKReceiver
{
    Animator? _animator;

    /// <summary>
    /// The object must already have an Animator here, since OnAnimatorIK uses the field without
    /// checking it.
    /// </summary>
    protected override void Awake() => _animator = GetComponent<Animator>();

    public void OnAnimatorIK(int layerIndex)
    {
        var a = _animator!;
        var t = Transform;
        a.SetIKPosition(AvatarIKGoal.LeftHand, t.TransformPoint(new Vector3(-0.15f, 1.1f, 0.35f)));
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        a.SetIKPosition(AvatarIKGoal.RightHand, t.TransformPoint(new Vector3(0.15f, 1.1f, 0.35f)));
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        // One unit right and four ahead turns the gaze about 14° off straight forward.
        a.SetLookAtPosition(t.TransformPoint(new Vector3(1f, 1.5f, 4f)));
        a.SetLookAtWeight(1f, 0.3f);
    }
}
