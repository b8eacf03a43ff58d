using System.Numerics;
using Platform.Scenes;
using Platform.Timing;

namespace Bench;

/// <summary>A component with a frame update that does a little work, as most game components do.</summary>
public sealed class Spinner : Component
{
    float _angle;

    protected override void Update()
    {
        _angle += Time.DeltaTime;
        Transform.LocalPosition = new Vector3(MathF.Sin(_angle), 0f, 0f);
    }
}
