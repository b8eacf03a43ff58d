using System.Collections;
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Platform.Routines;
using Platform.Scenes;

namespace Mopkins.Gameplay.Plants;

/// <summary>A planted plant: from the moment it starts, one projectile every `fireRate` seconds at the nearest live mopkin in range.</summary>
public class Plant : Component
{
    public PlantData? plantData;
    public SceneObject? projectilePrefab;
    public Transform? shootPoint;

    PlantSlot? mySlot;
    MopkinSpawner? spawner;
    WaitSeconds? _fireWait;
    ShotReservation _shots;

    protected override void Start()
    {
        spawner = FindFirst<MopkinSpawner>();
        if (plantData == null) return;
        _shots = World!.GetModule<ShotPool>().ReserveFor(projectilePrefab, plantData.fireRate, plantData.attackRange);
        StartRoutine(ShootLoop());
    }

    protected override void OnDestroyed()
    {
        World?.FindModule<ShotPool>()?.Unreserve(_shots);
        // Only the plant the slot holds takes the slot's plant away: a plant replaced a moment ago must not
        // remove its successor when its own object goes at the end of the frame.
        if (mySlot.IsAlive() && mySlot!.CurrentPlantObject == SceneObject) mySlot.RemovePlant(true);
    }

    IEnumerator ShootLoop()
    {
        while (true)
        {
            var target = FindClosestMopkin();
            if (target != null) Shoot(target);
            float rate = plantData!.fireRate;
            if (_fireWait == null || _fireWait.Seconds != rate) _fireWait = new WaitSeconds(rate);
            yield return _fireWait;
        }
    }

    public void SetSlot(PlantSlot slot) => mySlot = slot;

    /// <summary>
    /// The nearest live mopkin within `attackRange` (the range itself included); among equal distances the first
    /// found wins. None while the scene has no spawner.
    /// </summary>
    public Mopkin? FindClosestMopkin()
    {
        if (!spawner.IsAlive() || plantData == null) return null;
        return World!.GetModule<LiveMopkins>().FindNearest(Transform.Position, plantData.attackRange);
    }

    /// <summary>Launches one projectile from the shoot point at <paramref name="target"/> with the plant's damage.</summary>
    public void Shoot(Mopkin? target)
    {
        if (projectilePrefab == null || target == null) return;
        var from = (shootPoint ?? Transform).Position;
        var copy = World!.GetModule<ShotPool>().Take(projectilePrefab, from, Quaternion.Identity);
        copy.GetComponent<Projectile>()?.Init(target.Transform, plantData?.damage ?? 0);
    }
}
