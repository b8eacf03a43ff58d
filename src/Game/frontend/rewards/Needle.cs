using Platform.Scenes;
using Platform.Timing;

namespace Brumble;

/// <summary>
/// The reward wheel's pointer: each new peg that passes it kicks it up to 45 degrees (the last 5 snap), then it eases
/// back to rest. The wheel's face tells it which peg is passing (<see cref="OnPegEnter"/>); the same peg twice in a
/// row is one knock, as a peg resting against the needle is. <see cref="angle"/> is its turn about the screen's
/// axis, counter-clockwise, which its drawing reads.
/// </summary>
public sealed class Needle : Component
{
    public int _lastCollider = -1;
    public bool _rotationStarted, _returnStarted;
    public float _upAngle = 45f;
    public float _downAngle;

    /// <summary>The needle's turn in degrees (0 at rest).</summary>
    public float angle;

    /// <summary>A peg came under the needle; pegs are told apart by their number.</summary>
    public void OnPegEnter(int peg)
    {
        if (peg == _lastCollider) return;
        _StartRotation();
        _lastCollider = peg;
    }

    public void _StartRotation()
    {
        _rotationStarted = true;
        _returnStarted = false;
        SceneObject.GetComponentInParent<SpinWheelController>(true)?.OnTriggerNeedle();
    }

    public void _Return() => _returnStarted = true;

    protected override void LateUpdate()
    {
        float z = angle;
        if (_returnStarted)
        {
            z += (_downAngle - z) * Math.Clamp(Time.DeltaTime * 4f, 0f, 1f);
            if (z <= _downAngle + 5f) z = _downAngle;
        }
        else if (_rotationStarted)
        {
            z += (_upAngle - z) * Math.Clamp(Time.DeltaTime * 6f, 0f, 1f);
            if (z >= _upAngle - 5f) z = _upAngle;
        }
        if (_rotationStarted || _returnStarted) angle = z;
        if (z == _upAngle) _returnStarted = true;
        else if (z == _downAngle)
        {
            _rotationStarted = false;
            _returnStarted = false;
        }
    }
}
