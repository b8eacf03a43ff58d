using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Characters.Ragdolls;

/// <summary>
/// A point that holds one ragdoll body: the body goes kinematic and follows the magnet's transform every fixed
/// step until it is released, when it is dynamic again and keeps the magnet's last speed.
/// </summary>
public sealed class RagdollMagnet : Component
{
    Rigidbody? _held;
    Vector3 _last;
    Vector3 _speed;

    public Rigidbody? Held => _held.IsAlive() ? _held : null;

    public void Attach(Rigidbody? body)
    {
        Release();
        if (body == null) return;
        _held = body;
        body.IsKinematic = true;
        _last = Transform.Position;
        _speed = Vector3.Zero;
        body.MovePosition(_last);
    }

    public void Release()
    {
        if (_held.IsAlive())
        {
            _held!.IsKinematic = false;
            _held.Velocity = _speed;
        }
        _held = null;
    }

    protected override void FixedUpdate()
    {
        if (!_held.IsAlive()) { _held = null; return; }
        var at = Transform.Position;
        float dt = Platform.Timing.Time.FixedDeltaTime;
        if (dt > 0f) _speed = (at - _last) / dt;
        _last = at;
        _held!.MovePosition(at);
    }

    protected override void OnDisabled() => Release();
}
