/*
 * Trigger events keep a list of touched zones, and ReadyToRun picks a draggable from it when
 * interact is pressed. OnStartAbility then begins the drag and sets an approach speed;
 * UpdateAbility first moves the character to the handle, then steers the block by the camera and
 * pins the character to the handle as it moves. Hand targets are refreshed throughout.
 * OnStopAbility ends the drag and releases both hands, so it must follow each start.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;
using Talvik.Components;
using Talvik.IK;

namespace Talvik.Abilities;

/// <summary>
/// Pushing and pulling a block: in a block's grab zone an interact press walks the character to the handle, the hands
/// take it, the stick moves the block (the character locked to the handle) until interact is pressed again.
/// </summary>
public sealed class PushAbility : AbstractAbility
{
    public float speed = 2f;
    public float positionSmoothnessTime = 0.12f;
    public string pushAnimationBlendState = "Push Blend";
    public string horizontalFloatParam = "Horizontal";
    public string verticalFloatParam = "Vertical";

    IMover? _mover;
    IKScheduler? _ikScheduler;
    Transform? _camera;
    IDraggable? _draggable;
    // Room for a few zones from the start: a crowd of characters first brushing their zones allocates nothing then.
    readonly List<Collider> _triggeredObjs = new(4);
    bool _isMatchingTarget;
    /// <summary>
    /// Approach speed in metres per second, fixed when the push starts.
    /// </summary>
    float _step;
    int _animHorizontalID, _animVerticalID, _animMotionSpeedID;
    Vector3 _lastPosition;
    /// <summary>
    /// Both hand passes are created once and updated in place, so holding the block creates no new
    /// pass each frame.
    /// </summary>
    readonly IKPass _leftHand = new(Vector3.Zero, Quaternion.Identity, AvatarIKGoal.LeftHand, 1f, 1f);
    readonly IKPass _rightHand = new(Vector3.Zero, Quaternion.Identity, AvatarIKGoal.RightHand, 1f, 1f);

    public IReadOnlyList<Collider> GrabZones => _triggeredObjs;
    public IDraggable? Draggable => _draggable;
    public bool IsMatchingTarget => _isMatchingTarget;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _ikScheduler = GetComponent<IKScheduler>();
        _animHorizontalID = Animator.StringToHash(horizontalFloatParam);
        _animVerticalID = Animator.StringToHash(verticalFloatParam);
        _animMotionSpeedID = Animator.StringToHash("Motion Speed");
    }

    Transform? CameraTransform => _camera != null && _camera.SceneObject.IsAlive() ? _camera : _camera = Camera.Main?.Transform;

    /// <summary>
    /// The wait keeps a push from starting again right after it ended, since the same interact
    /// input does both. A StopTime of 0 passes at once, whatever the clock says.
    /// </summary>
    bool SettledSinceStop => Time.Now - StopTime >= MinRunSeconds || StopTime == 0f;

    // Grab zones are tracked all the time, during a push too: a zone left while pushing must not stay grabbable from
    // afar, and one entered while pushing must count once the push ends. Each zone is listed once.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!_triggeredObjs.Contains(other)) _triggeredObjs.Add(other);
    }

    protected override void OnTriggerExit(Collider other) => _triggeredObjs.Remove(other);

    public override bool ReadyToRun()
    {
        if (_mover == null || !_mover.IsGrounded() || !SettledSinceStop || !_action.interact) return false;
        // Dead or disabled zones are dropped here without relying on an exit event. Walking
        // backwards keeps RemoveAt from shifting entries not yet checked.
        for (int i = _triggeredObjs.Count - 1; i >= 0; i--)
            if (!_triggeredObjs[i].IsAlive() || !_triggeredObjs[i].Enabled) _triggeredObjs.RemoveAt(i);
        foreach (var zone in _triggeredObjs)
        {
            var draggable = zone.SceneObject.GetComponent<IDraggable>();
            if (draggable == null) continue;
            // The check also stores its choice for OnStartAbility. The zone entered first wins,
            // not the nearest; zones without a draggable are passed over.
            _draggable = draggable;
            return true;
        }
        return false;
    }

    Transform? HandleTarget => (_draggable as ICharacterTargetPos)?.GetTarget();

    public override void OnStartAbility()
    {
        _draggable?.StartDrag();
        _mover?.StopMovement();
        SetAnimationState(pushAnimationBlendState, 0.1f);
        _isMatchingTarget = true;
        var target = HandleTarget;
        // Dividing by the time makes the approach last about the same from any distance: 0.6 m
        // over 0.12 s gives 5 m/s.
        _step = target == null ? 0f : Vector3.Distance(Transform.Position, target.Position) / positionSmoothnessTime;
        _lastPosition = Transform.Position;
    }

    public override void UpdateAbility()
    {
        if (_mover == null || _draggable == null) return;
        float dt = Time.DeltaTime;
        PlaceHands();

        var target = HandleTarget;
        if (target == null) return;
        // Only the handle's horizontal position is used, so a handle at hand height does not lift
        // the character off the ground.
        Vector3 goal = new(target.Position.X, Transform.Position.Y, target.Position.Z);
        if (_isMatchingTarget)
        {
            _mover.SetPosition(Vectors.MoveTowards(Transform.Position, goal, _step * dt));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, positionSmoothnessTime);
            // Within 5 cm counts as arrived. The snap is needed because the Slerp closes only a
            // fraction of the remaining turn each time and would never quite finish.
            if (Vector3.Distance(Transform.Position, goal) < 0.05f)
            {
                _mover.SetPosition(goal);
                Transform.Rotation = target.Rotation;
                _isMatchingTarget = false;
            }
            // Interact is not read during the approach; the frame that arrives falls through and
            // can already push.
            if (_isMatchingTarget) return;
        }

        if (_action.interact) StopAbility();

        // The block leads and the character follows: being put back on the handle each frame keeps
        // the two from drifting apart.
        _mover.SetPosition(goal);
        Transform.Rotation = target.Rotation;

        var cam = CameraTransform;
        Vector3 forward = (cam?.Forward ?? Vectors.Forward).Flat();
        // A camera looking straight down has no horizontal forward, and normalising a zero vector
        // would give NaN, so the world's forward stands in.
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vectors.Forward;
        Vector3 right = cam?.Right ?? Vectors.Right;
        Vector3 d = right * _action.move.X + forward * _action.move.Y;
        // Normalising drops the stick's strength, so a slight tilt pushes as fast as a full one,
        // and diagonals are no faster.
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        _draggable.Move(d * speed);

        if (_animator != null && dt > 0f)
        {
            float v = Vector3.Distance(Transform.Position, _lastPosition) / dt;
            // Playback follows the distance really covered: 1 m/s at a speed of 2 plays at half
            // rate. At 0.1 m/s or less, as when the block is stuck, the rate returns to 1.
            _animator.SetFloat(_animMotionSpeedID, v > 0.1f ? v / speed : 1f, 0.1f, dt);
            _animator.SetFloat(_animHorizontalID, Vector3.Dot(d, Transform.Right), 0.1f, dt);
            // Measured against the character's facing, pushing straight ahead tends to 1 and
            // pulling back to -1, smoothed by the damping time.
            _animator.SetFloat(_animVerticalID, Vector3.Dot(d, Transform.Forward), 0.1f, dt);
        }
        _lastPosition = Transform.Position;
    }

    void PlaceHands()
    {
        // Hand targets are optional: a draggable without them is still pushed, only without hand
        // IK, and either hand may be missing on its own.
        if (_ikScheduler == null || _draggable is not IHandIKTarget hands) return;
        var left = hands.GetLeftHandTarget();
        if (left != null)
        {
            _leftHand.position = left.Position;
            _leftHand.rotation = left.Rotation;
            _ikScheduler.ApplyIK(_leftHand);
        }
        var right = hands.GetRightHandTarget();
        if (right != null)
        {
            _rightHand.position = right.Position;
            _rightHand.rotation = right.Rotation;
            _ikScheduler.ApplyIK(_rightHand);
        }
    }

    public override void OnStopAbility()
    {
        _draggable?.StopDrag();
        _isMatchingTarget = false;
        if (_ikScheduler != null)
        {
            _ikScheduler.StopIK(AvatarIKGoal.LeftHand);
            _ikScheduler.StopIK(AvatarIKGoal.RightHand);
        }
    }
}
