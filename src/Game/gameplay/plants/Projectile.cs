using System.Numerics;
using Mopkins.Gameplay.Lanes;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Plants;

/// <summary>A plant's shot: flies at its target (straight or homing) and hurts the first live mopkin it reaches, or the walker it was fired at.</summary>
public class Projectile : Component
{
    const float HitDistance = 0.3f;

    public int damage = 10;
    public float speed = 8f;
    public float lifetime = 5f;
    public bool homing;
    public float homingStrength = 2f;
    public SceneObject? hitEffect;
    public SceneObject? trailEffect;
    public AudioClip? hitSound;

    Transform? target;
    IShotTarget? _targetBody;
    bool hasHit;
    bool _stoppedThisStep;
    float _removeAt;
    bool _hasTrail;

    public bool HasHit => hasHit;
    public Transform? Target => target;

    // A shot may be a reused copy from the pool: every launch starts it afresh, with its lifetime from now.
    protected override void OnEnabled()
    {
        hasHit = false;
        target = null;
        _targetBody = null;
        _stoppedThisStep = false;
        _removeAt = Time.Now + lifetime;
    }

    protected override void Start()
    {
        if (trailEffect != null && !_hasTrail)
        {
            World!.Instantiate(trailEffect, Transform.Position, Quaternion.Identity, Transform);
            _hasTrail = true;
        }
    }

    /// <summary>Aims at <paramref name="targetTransform"/> with <paramref name="shotDamage"/>; at the body of a mopkin or a walker.</summary>
    public void Init(Transform? targetTransform, int shotDamage)
    {
        target = targetTransform;
        _targetBody = target?.SceneObject.GetComponent<IShotTarget>();
        damage = shotDamage;
        if (target != null) Face(AimPoint - Transform.Position);
    }

    // A mopkin's position is at its feet: a shot flying there would skim the ground the whole way down.
    Vector3 AimPoint => _targetBody != null ? _targetBody.ShotAimPoint : target!.Position;

    protected override void Update()
    {
        if (hasHit) return;
        if (_stoppedThisStep)
        {
            HitObstacle();
            return;
        }
        if (Time.Now >= _removeAt - 1e-6f)
        {
            hasHit = true;
            Remove();
            return;
        }
        float step = speed * Time.DeltaTime;
        if (target != null && target.SceneObject.IsAlive())
        {
            var position = Transform.Position;
            var aim = AimPoint;
            if (homing)
            {
                var to = aim - position;
                var direction = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
                var forward = Transform.Forward;
                var heading = forward + (direction - forward) * Math.Clamp(homingStrength * Time.DeltaTime, 0f, 1f);
                Face(heading);
                Transform.Position = position + heading * step;
            }
            else
            {
                var to = aim - position;
                float length = to.Length();
                var next = length <= step ? aim : position + to / length * step;
                Transform.Position = next;
                if (aim != next) Face(aim - next);
            }
            if (Vector3.Distance(Transform.Position, aim) < HitDistance) HitTarget(null);
        }
        else if (homing)
        {
            hasHit = true;
            Remove();
        }
        else
        {
            Transform.Position += Transform.Forward * step;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasHit) return;
        var obj = other.SceneObject;
        var mopkin = obj.GetComponent<Mopkin>();
        if (mopkin != null)
        {
            HitTarget(mopkin);
            return;
        }
        // Something tagged "Enemy" that is no mopkin stops the shot like an obstacle: taking it for a miss of
        // the aimed mopkin would hurt that mopkin from across the field. The stop waits for the shot's next
        // update, after every contact of the step: a shot that touches the ground and a live mopkin at once
        // hurts the mopkin, whichever contact the step reports first.
        if (obj.CompareTag("Enemy") || (obj.Layer == GroundLayer && GroundLayer >= 0) || obj.CompareTag("Obstacle")) _stoppedThisStep = true;
    }

    /// <summary>
    /// Ends the shot on <paramref name="mopkin"/>, or on the body it was fired at (a mopkin or a walker) when none
    /// is given; a dead one takes nothing.
    /// </summary>
    public void HitTarget(Mopkin? mopkin)
    {
        if (hasHit) return;
        hasHit = true;
        IShotTarget? body = mopkin;
        if (body == null && target != null && target.SceneObject.IsAlive()) body = _targetBody ?? target.SceneObject.GetComponent<IShotTarget>();
        if (body != null)
        {
            if (body.IsShotAlive) body.TakeShotDamage(damage);
        }
        else
        {
            Log.Info("Projectile hit, but target mopkin is already destroyed!");
        }
        PlayHitEffects();
        Remove();
    }

    public void HitObstacle()
    {
        if (hasHit) return;
        hasHit = true;
        PlayHitEffects();
        Remove();
    }

    public void PlayHitEffects()
    {
        if (hitEffect != null) World!.GetModule<ShotPool>().Take(hitEffect, Transform.Position, Quaternion.Identity);
        AudioSource.PlayClipAtPoint(hitSound, Transform.Position);
    }

    // Looked up on each contact: a layer named after the scene was built is still found.
    static int GroundLayer => Layers.NameToLayer("Ground");

    // The shot goes back to the pool that made it (or is destroyed when no pool did).
    void Remove() => World!.GetModule<ShotPool>().Release(SceneObject);

    void Face(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }
}
