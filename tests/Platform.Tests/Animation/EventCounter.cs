using Platform.Animation;
using Platform.Scenes;

namespace Platform.Tests.Animation;

/// <summary>Counts the clip events it receives and the weight each reported.</summary>
public sealed class EventCounter : Component
{
    public readonly List<float> Weights = new();
    public readonly List<float> Arguments = new();
    public int Plain;

    void Step(AnimationEvent e) => Weights.Add(e.Weight);
    void Value(float argument) => Arguments.Add(argument);
    void Bare() => Plain++;
}
