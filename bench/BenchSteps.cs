using Platform.Animation;
using Platform.Scenes;

namespace Bench;

/// <summary>Receives the walk's footstep events and toggles the arms overlay on each, so transitions run all the time.</summary>
public sealed class BenchSteps : Component
{
    static readonly int CarryHash = Animator.StringToHash("Carry");
    public int Steps;

    void FootDown(AnimationEvent e)
    {
        Steps++;
        e.Animator?.SetBool(CarryHash, Steps % 2 == 0);
    }
}
