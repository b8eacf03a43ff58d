using System.Numerics;
using Platform.Animation;
using Platform.Scenes;

namespace Platform.Tests.Animation;

/// <summary>Takes the animation's motion and keeps it, moving nothing.</summary>
public sealed class MotionCatcher : Component, IRootMotionReceiver
{
    public Vector3 Total;
    public int Calls;

    public void OnAnimatorMove()
    {
        Total += GetComponent<Animator>()!.DeltaPosition;
        Calls++;
    }
}
