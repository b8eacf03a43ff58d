namespace Platform.Animation;

/// <summary>
/// A component that moves its body itself from the animation's motion. When one is on the animator's object,
/// the animator calls <see cref="OnAnimatorMove"/> each update instead of moving the transform; the receiver reads
/// <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/> (and may call
/// <see cref="Animator.ApplyBuiltinRootMotion"/>).
/// </summary>
public interface IRootMotionReceiver
{
    void OnAnimatorMove();
}
