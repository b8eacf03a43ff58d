using System.Numerics;
using Mopkins.Gameplay.Plants;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Practice;

/// <summary>A practice-garden plant: every `fireRate` seconds one shot at the nearest live walker in range.</summary>
public class PlantAttackNPC : Component
{
    public PlantData? plantData;
    public SceneObject? projectilePrefab;
    public Transform? shootPoint;
    public float nextShootTime;
    public bool canShoot = true;

    ShotReservation _shots;

    /// <summary>
    /// Set by the garden's planter, which declared to the shot pool what all its plants' shooting needs when it
    /// laid them in: such a plant declares nothing of its own when it starts.
    /// </summary>
    internal bool ShotsDeclared { get; set; }

    protected override void Start()
    {
        if (plantData == null)
        {
            Log.Warning(Name + " has no PlantData assigned!");
            Enabled = false;
            return;
        }
        if (!ShotsDeclared) _shots = World!.GetModule<ShotPool>().ReserveFor(projectilePrefab, plantData.fireRate, plantData.attackRange);
        _shooting = true;
        ShootAndWait();
    }

    protected override void OnDestroyed() => World?.FindModule<ShotPool>()?.Unreserve(_shots);

    // The plant shoots from its late update rather than from a routine, so a planting allocates nothing: at once
    // when it starts, then each time `fireRate` seconds of game time have passed, seen after the frame's updates
    // have moved the walkers, as a routine would be. Like a routine, it stops for good when the plant is switched off.
    bool _shooting;
    double _nextShotAt;

    protected override void LateUpdate()
    {
        if (_shooting && World!.Clock.Now >= _nextShotAt - 1e-9) ShootAndWait();
    }

    protected override void OnDisabled() => _shooting = false;

    void ShootAndWait()
    {
        var target = FindClosestNPC();
        if (target != null) Shoot(target);
        _nextShotAt = World!.Clock.Now + plantData!.fireRate;
    }

    /// <summary>The nearest live walker strictly within `attackRange`; among equal distances the first found wins.</summary>
    public MopkinNPC? FindClosestNPC()
    {
        if (plantData == null) return null;
        return World!.GetModule<LiveWalkers>().FindNearestWithin(Transform.Position, plantData.attackRange);
    }

    public void Shoot(MopkinNPC? walker)
    {
        if (projectilePrefab == null || walker == null || shootPoint == null) return;
        var copy = World!.GetModule<ShotPool>().Take(projectilePrefab, shootPoint.Position, Quaternion.Identity);
        copy.GetComponent<Projectile>()?.Init(walker.Transform, plantData?.damage ?? 0);
    }
}
