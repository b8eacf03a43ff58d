using System.Numerics;
using Platform.Audio;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;
using Talvik.Components;

namespace Talvik.Abilities;

/// <summary>
/// Jumps, steering in the air and falls: a jump from the ground reaches <see cref="jumpHeight"/>; a landing at least
/// <see cref="heightForHardLand"/> below the flight's highest point is hard and hurts, linearly up to 200 points at
/// <see cref="heightForKillOnLand"/>.
/// </summary>
public sealed class AirControlAbility : AbstractAbility
{
    public string animJumpState = "Air.Jump";
    public string animFallState = "Air.Falling";
    public string animHardLandState = "Air.Hard Land";
    public float jumpHeight = 1.2f;
    public float speedOnAir = 6f;
    public float airControl = 0.5f;
    public float heightForHardLand = 3f;
    public float heightForKillOnLand = 7f;
    public AudioClip? jumpEffort;
    public AudioClip? hardLandClip;
    public UiEvent OnLanded = new();

    IMover? _mover;
    ICapsule? _capsule;
    IDamage? _damage;
    CharacterAudioPlayer? _audioPlayer;
    Transform? _camera;
    float _startSpeed;
    Vector2 _startInput;
    Vector2 _inputVel;
    float _angleVel;
    float _targetRotation;
    float _highestPosition;
    bool _hardLanding;
    float _recentGroundHeight = float.NegativeInfinity;
    float _recentGroundTime = float.NegativeInfinity;

    /// <summary>How long the highest ground stood on is remembered: longer than the few frames a walk off an edge takes to notice.</summary>
    const float GroundMemorySeconds = 0.1f;

    public float StartSpeed => _startSpeed;
    public bool IsHardLanding => _hardLanding;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        _damage = GetComponent<IDamage>();
        _audioPlayer = GetComponent<CharacterAudioPlayer>();
    }

    Transform? CameraTransform => _camera != null && _camera.SceneObject.IsAlive() ? _camera : _camera = Camera.Main?.Transform;
    float CameraYaw => CameraTransform?.EulerAngles.Y ?? 0f;

    public override bool ReadyToRun()
    {
        if (_mover == null) return false;
        bool grounded = _mover.IsGrounded();
        if (grounded)
        {
            float y = Transform.Position.Y, now = Time.Now;
            if (y >= _recentGroundHeight || now - _recentGroundTime > GroundMemorySeconds)
            {
                _recentGroundHeight = y;
                _recentGroundTime = now;
            }
        }
        // A body whose collision another ability switched off is being carried through geometry (over a fence, down
        // off an edge): its feet leave the ground on purpose, and taking that for a fall would cut the move short.
        if (_capsule != null && !_capsule.IsCollisionEnabled()) return false;
        return !grounded || _action.jump;
    }

    public override void OnStartAbility()
    {
        if (_mover == null) return;
        _startInput = _action.move;
        _targetRotation = CameraYaw;
        if (_action.jump && _mover.IsGrounded())
        {
            var v = _mover.GetVelocity();
            _mover.SetVelocity(new Vector3(v.X, MathF.Sqrt(-2f * jumpHeight * _mover.GetGravity()), v.Z));
            _animator?.CrossFadeInFixedTime(animJumpState, 0.1f);
            _startSpeed = speedOnAir;
            if (_startInput.Length() > 0.1f) _startInput = Vector2.Normalize(_startInput);
            if (jumpEffort != null) _audioPlayer?.PlayVoice(jumpEffort);
        }
        else
        {
            SetAnimationState(animFallState, 0.25f);
            var v = _mover.GetVelocity();
            _startSpeed = new Vector2(v.X, v.Z).Length();
            var cam = CameraTransform;
            Vector3 right = cam?.Right ?? Vectors.Right;
            Vector3 forward = cam?.Forward ?? Vectors.Forward;
            forward.Y = 0f;
            _startInput = new Vector2(Vector3.Dot(right, Transform.Forward), Vector3.Dot(forward, Transform.Forward));
            if (_startSpeed > 3.5f) _startSpeed = speedOnAir;
        }
        _hardLanding = false;
        // A walk off an edge is noticed only once the ground sphere has cleared it, by when the body, pressed down
        // onto the ground at 5 m/s, has already sunk a few tenths of a metre: the fall counts from the ground left,
        // the highest ground stood on in the last tenth of a second.
        bool recent = Time.Now - _recentGroundTime <= GroundMemorySeconds;
        _highestPosition = recent ? MathF.Max(Transform.Position.Y, _recentGroundHeight) : Transform.Position.Y;
        _recentGroundHeight = float.NegativeInfinity;
    }

    /// <summary>The damage of a hard landing <paramref name="fallHeight"/> metres below the highest point; 0 below the hard-land height.</summary>
    public int FallDamage(float fallHeight)
    {
        float range = heightForKillOnLand - heightForHardLand;
        float over = fallHeight - heightForHardLand;
        if (over <= 0f) return 0;
        // Equal heights leave no range to scale over: any hard landing then kills outright.
        if (range <= 0f) return 200;
        return (int)(over / range * 200f);
    }

    public override void UpdateAbility()
    {
        if (_mover == null) return;
        if (_hardLanding)
        {
            _mover.ApplyRootMotion(Vector3.One, false);
            if (HasFinishedAnimation(animHardLandState)) StopAbility();
            return;
        }
        float height = Transform.Position.Y;
        if (_mover.IsGrounded())
        {
            float fall = _highestPosition - height;
            if (fall >= heightForHardLand)
            {
                _hardLanding = true;
                SetAnimationState(animHardLandState, 0.02f);
                OnLanded.Invoke();
                if (hardLandClip != null) _audioPlayer?.PlayVoice(hardLandClip);
                _damage?.Damage(FallDamage(fall));
                return;
            }
            StopAbility();
        }
        if (height > _highestPosition) _highestPosition = height;
        float dt = Time.DeltaTime;
        _startInput = Vectors.SmoothDamp(_startInput, _action.move, ref _inputVel, airControl, dt);
        _mover.Move(_startInput, _startSpeed, false);
        if (_action.move.LengthSquared() >= 1e-10f)
        {
            _targetRotation = MathF.Atan2(_startInput.X, _startInput.Y) * Maths.Rad2Deg + CameraYaw;
            float yaw = Maths.SmoothDampAngle(Transform.EulerAngles.Y, _targetRotation, ref _angleVel, airControl, dt);
            Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        }
    }

    public override void OnStopAbility()
    {
        if (_mover != null && _mover.IsGrounded() && !_hardLanding && _mover.GetVelocity().Y < -3f) OnLanded.Invoke();
        _hardLanding = false;
        _highestPosition = 0f;
        _mover?.StopRootMotion();
    }
}
