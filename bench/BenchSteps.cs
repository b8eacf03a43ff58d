using Platform.Animation;
using Platform.Scenes;

namespace Bench;

/// <summary>Receives the walk's footstep events.</summary>
public sealed class BenchSteps : Component
{
    public int Steps;

    void FootDown(AnimationEvent e)
    {
        if (e.Weight > 0.5f) Steps++;
    }
}
