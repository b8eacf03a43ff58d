using Platform.Animation;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes.PlantField;

/// <summary>Tells a mopkin's animator whether it walks (bool "Moving"), from how far its object moved this frame.</summary>
public sealed class MopkinWalkAnimator : Component
{
    static readonly int MovingHash = Animator.StringToHash("Moving");

    /// <summary>Below this speed, metres per second, the mopkin stands.</summary>
    public float walkSpeed = 0.2f;

    Animator? _animator;
    System.Numerics.Vector3 _last;
    bool _moving;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void OnEnabled()
    {
        _last = Transform.Position;
        _moving = false;
        _animator?.SetBool(MovingHash, false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_animator == null || dt <= 0f) return;
        var now = Transform.Position;
        bool moving = (now - _last).Length() / dt > walkSpeed;
        _last = now;
        if (moving == _moving) return;
        _moving = moving;
        _animator.SetBool(MovingHash, moving);
    }
}
