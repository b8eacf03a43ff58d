using System.Numerics;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;

namespace Bench;

/// <summary>
/// Drives one climber of the climb bench as a player would, without anyone at the keys: it walks a slow circle and,
/// every few seconds in turn, jumps, rolls, crouches and crawls, by writing its input component's move vector and
/// buttons as the on-screen controls do.
/// </summary>
public sealed class ClimbPilot : Component
{
    public float phase;

    InputManager? _input;
    float _clock;
    int _step;

    protected override void Start()
    {
        _input = GetComponent<InputManager>();
        if (_input != null) _input.manualUpdate = true;
        _clock = phase;
    }

    protected override void Update()
    {
        if (_input == null) return;
        _clock += Platform.Timing.Time.DeltaTime;
        float a = _clock * 0.6f;
        _input.Move = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
        Release(_input.jumpButton);
        Release(_input.rollButton);
        Release(_input.crouchButton);
        Release(_input.crawlButton);
        int step = (int)(_clock / 2.5f);
        if (step == _step) return;
        _step = step;
        var button = (step % 4) switch
        {
            0 => _input.jumpButton,
            1 => _input.rollButton,
            2 => _input.crouchButton,
            _ => _input.crawlButton,
        };
        button.WasPressed = true;
    }

    static void Release(InputButton b)
    {
        b.WasPressed = false;
        b.WasReleased = false;
        b.IsPressed = false;
    }
}
