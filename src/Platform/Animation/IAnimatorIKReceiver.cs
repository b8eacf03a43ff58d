namespace Platform.Animation;

/// <summary>
/// A component that sets limb and look-at goals. Every update, for each layer with its IK pass on, the animator
/// clears the goals' weights and calls <see cref="OnAnimatorIK"/> on every enabled receiver of its object, then solves.
/// Set goals only from inside this call.
/// </summary>
public interface IAnimatorIKReceiver
{
    void OnAnimatorIK(int layerIndex);
}
