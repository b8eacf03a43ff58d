using System.Numerics;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Shooting;

/// <summary>
/// Fires copies of a bullet template from a muzzle: one the moment the fire button goes down, then one every
/// <see cref="holdShotCooldown"/> seconds while it is held. Each shot flies the way the main camera looks, from the
/// muzzle, so what the crosshair covers is what is hit. Main thread only.
/// </summary>
public sealed class BulletShooter : Component
{
    public SceneObject? bullet;
    public Transform? muzzle;
    public float holdShotCooldown = 0.2f;
    public string fireButton = "Fire1";
    /// <summary>A key that fires too (for on-screen buttons that send keys).</summary>
    public Key fireKey = Key.None;

    float _nextShot;

    /// <summary>Shots fired since the shooter woke.</summary>
    public int ShotCount { get; private set; }

    protected override void Update()
    {
        bool down = TouchInput.GetButtonDown(fireButton) || (fireKey != Key.None && TouchInput.GetKeyDown(fireKey));
        bool held = TouchInput.GetButton(fireButton) || (fireKey != Key.None && TouchInput.GetKey(fireKey));
        float now = Time.Now;
        if (down || (held && now >= _nextShot)) Shoot();
    }

    /// <summary>Fires one shot now and starts the cooldown.</summary>
    public SceneObject? Shoot()
    {
        _nextShot = Time.Now + holdShotCooldown;
        if (bullet == null) return null;
        var from = muzzle != null ? muzzle.Position : Transform.Position;
        var camera = Camera.Main;
        var forward = camera != null ? camera.Transform.Forward : (muzzle ?? Transform).Forward;
        ShotCount++;
        return World!.Instantiate(bullet, from, Rotations.LookRotation(Vector3.Normalize(forward), Vector3.UnitY));
    }
}
