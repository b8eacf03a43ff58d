using System.Numerics;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Bench;

/// <summary>
/// Drives one climber of the ledge rows of the climb bench without anyone at the keys. A hanging pilot grabs its
/// station's board, shimmies toward the other board (a jump press every 1.2 s: a fast shimmy, and at the board's
/// end a side hop across the gap), and back again, for ever. A jumping pilot jumps in place again and again in front
/// of a board it can never hold (a lid on its top), so while airborne its ledge search runs every step and fails.
/// </summary>
public sealed class LedgePilot : Component
{
    /// <summary>The x of the gap between the station's two boards; the pilot shimmies toward the other side of it.</summary>
    public float gapX;
    public bool jumpsInPlace;
    public float phase;

    InputManager? _input;
    ThirdPersonSystem? _hub;
    float _clock;
    float _nextPress;

    protected override void Start()
    {
        _input = GetComponent<InputManager>();
        _hub = GetComponent<ThirdPersonSystem>();
        if (_input != null) _input.manualUpdate = true;
        _clock = 0f;
        _nextPress = 0.3f + phase;
    }

    protected override void Update()
    {
        if (_input == null || _hub == null) return;
        _clock += Platform.Timing.Time.DeltaTime;
        _input.jumpButton.WasPressed = false;
        bool hanging = _hub.ActiveAbility is ClimbingAbility;
        float x = jumpsInPlace || !hanging ? 0f : Transform.Position.X < gapX ? 1f : -1f;
        _input.Move = new Vector3(x, 0f, 0f);
        if (_clock < _nextPress) return;
        // Hanging: every 1.2 s. On the ground: jump (in place) to grab again, or to fly past the lidded board.
        if (hanging || _hub.IsGrounded)
        {
            _input.jumpButton.WasPressed = true;
            _nextPress = _clock + (jumpsInPlace ? 1.0f : 1.2f);
        }
    }
}
