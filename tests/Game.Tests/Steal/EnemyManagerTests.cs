/*
 * Exercises the player's manager in a headless world: stored mode, rotating object and weapon
 * choices, enemy waves, attack-mode buttons and the return to the garage. Each test prepares its
 * objects and calls Manager, which adds the component and steps one frame so that start-up work is
 * done before the assertions. Values that start-up reads must be stored before that call. xUnit
 * builds a new instance per test, so the world and player are not shared.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Pickups;
using Mopkins.Gameplay.Steal;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Steal;

public class EnemyManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run top to bottom, so the world exists before the player object is
    /// created.
    /// </summary>
    readonly HeadlessWorld _g = new(seed: 5);
    readonly SceneObject _player = new(EnemyManager1.PlayerName);

    public void Dispose()
    {
        _g.Dispose();
    }

    EnemyManager1 Manager(Action<EnemyManager1>? configure = null)
    {
        var m = _player.AddComponent<EnemyManager1>(e =>
        {
            e.player = _player;
            configure?.Invoke(e);
        });
        _g.Step();
        return m;
    }

    static List<SceneObject?> Objects(int count, string name)
    {
        var list = new List<SceneObject?>();
        for (int i = 0; i < count; i++) list.Add(new SceneObject(name + i));
        return list;
    }

    [Fact]
    public void StoredModeOutsideTheList_WarnsForModesAndWalkways_AndShowsModeZero()
    {
        _g.Store.SetInt(EnemyManager1.ModeKey, 9);
        var modes = Objects(5, "Mode");
        var ways = Objects(5, "Way");
        Manager(e => { e.Modes = modes; e.WayCarpet = ways; });
        // Index 9 is past the end of both five-entry lists. Each list logs the same message, hence
        // two, and each falls back to its entry 0.
        Assert.Equal(2, _g.CountLogged("Invalid mode index: 9. Activating mode 0."));
        Assert.True(modes[0]!.ActiveSelf);
        Assert.True(ways[0]!.ActiveSelf);
        for (int i = 1; i < 5; i++) Assert.False(modes[i]!.ActiveSelf || ways[i]!.ActiveSelf);
    }

    [Fact]
    public void RotatingObjects_IndexPastTheEnd_WrapsToTheFirstAndStoresOne()
    {
        // Index 5 is one past the last of five objects, so it wraps to 0; that object is shown and
        // 1 is stored as the index that follows.
        _g.Store.SetInt(EnemyManager1.ActiveObjectIndexKey, 5);
        var objects = Objects(5, "Object");
        Manager(e => e.objects = objects);
        Assert.True(objects[0]!.ActiveSelf);
        for (int i = 1; i < 5; i++) Assert.False(objects[i]!.ActiveSelf);
        Assert.Equal(1, _g.Store.GetInt(EnemyManager1.ActiveObjectIndexKey));
    }

    [Fact]
    public void Wave_WithEightAliveOfTen_SpawnsTwo_AndAFarEnemyGoesTheSameFrame()
    {
        var template = SceneObject.CreateTemplate("Thug");
        var m = Manager(e => { e.enemyPrefabs.Add(template); e.enemiesPerWave = 3; e.maxEnemies = 10; });
        // The step inside Manager has already released the first wave of 3.
        Assert.Equal(3, m.CountAliveEnemies());
        m.SpawnEnemies(5);
        Assert.Equal(8, m.CountAliveEnemies());
        // Zero makes a wave due at once. The wave size is 3, but 10 - 8 leaves room for only 2.
        m.nextWaveTime = 0f;
        m.HandleWaveSpawning();
        Assert.Equal(10, m.CountAliveEnemies());
        foreach (var e in m.spawnedEnemies) Assert.InRange(Vector3.Distance(e!.Transform.Position, Vector3.Zero), 0f, 10.01f);

        // The two positions lie either side of the removal distance, so one enemy goes and 9 of 10
        // remain.
        m.spawnedEnemies[0]!.Transform.Position = new Vector3(30.5f, 0f, 0f);
        m.spawnedEnemies[1]!.Transform.Position = new Vector3(29.9f, 0f, 0f);
        _g.Step();
        Assert.Equal(9, m.spawnedEnemies.Count);
    }

    [Fact]
    public void HandKeyTwice_LeavesTheAttackModeOnce()
    {
        var on = new SceneObject("AttackOn");
        var attack = new SceneObject("Attack");
        var hand = new SceneObject("Hand");
        var m = Manager(e => { e.attackModeOnButton = on; e.attackButton = attack; e.handButton = hand; });
        Assert.False(on.ActiveSelf);
        Assert.True(attack.ActiveSelf && hand.ActiveSelf);

        // Press and release both arrive before the step, so the press must register although the
        // key is already up when the frame runs.
        var input = _g.World.GetModule<InputModule>();
        input.SetKey(Key.H, true);
        input.SetKey(Key.H, false);
        _g.Step();
        Assert.True(m.once);
        Assert.True(on.ActiveSelf);
        Assert.False(attack.ActiveSelf || hand.ActiveSelf);
        // Hiding the button by hand exposes a repeated exit: ExitAttack would show it again if
        // once were not already true. EnableAttackMode then clears once, ready for the next exit.
        on.SetActive(false);
        m.ExitAttack();
        Assert.False(on.ActiveSelf);

        m.EnableAttackMode();
        Assert.False(m.once);
    }

    [Theory]
    [InlineData("no weapons manager in the scene", false, 7)]
    [InlineData("a stored weapon past the end of the list", true, 7)]
    [InlineData("a negative stored weapon", true, -1)]
    public void AttackMode_SkipsAMissingWeaponsManagerOrAnUnknownWeapon(string @case, bool withWeapons, int stored)
    {
        _ = @case;
        WeaponsManager? weapons = null;
        if (withWeapons)
        {
            weapons = new SceneObject("WeaponsManager").AddComponent<WeaponsManager>(w => { for (int i = 0; i < 3; i++) w.weapons.Add(new SceneObject("Weapon" + i)); });
        }
        var attack = new SceneObject("Attack");
        var m = Manager(e => e.attackButton = attack);
        // Stored after Manager's step, so only the EnableAttackMode calls read it. Both 7 and -1
        // fall outside the three weapons, which leaves them all hidden.
        _g.Store.SetInt(EnemyManager1.WeaponKey, stored);
        m.EnableAttackMode();
        m.ExitAttack();
        m.EnableAttackMode();
        Assert.True(attack.ActiveSelf);
        if (weapons != null) Assert.All(weapons.weapons, w => Assert.False(w.ActiveSelf));
        Assert.Equal(0, _g.World.CallbackErrorCount);
    }

    [Fact]
    public void AttackMode_ShowsTheStoredWeaponOnly()
    {
        var weapons = new SceneObject("WeaponsManager").AddComponent<WeaponsManager>(w => { for (int i = 0; i < 8; i++) w.weapons.Add(new SceneObject("Weapon" + i)); });
        // No weapon is stored, so start-up falls back to StartWeapon and hides the other seven.
        Manager();
        for (int i = 0; i < 8; i++) Assert.Equal(i == EnemyManager1.StartWeapon, weapons.weapons[i].ActiveSelf);
    }

    [Fact]
    public void AtHome_PutsThePlayerAtTheGaragePoint_ThenInterpolatesAgain()
    {
        var body = _player.AddComponent<Rigidbody>(b => b.Interpolation = RigidbodyInterpolation.Interpolate);
        _player.AddComponent<SphereCollider>();
        var point = new SceneObject("TriggerPoint");
        point.Transform.Position = new Vector3(10f, 0f, 4f);
        var m = Manager(e => e.triggerPoint = point);
        m.AtHome();
        // Interpolation is off for the jump and back on within 0.6 s. The last check shows that
        // the body stays at 10 and is not pulled back to its old position.
        Assert.Equal(RigidbodyInterpolation.None, body.Interpolation);
        Assert.Equal(10f, _player.Transform.Position.X, 3);
        _g.RunFor(0.6f);
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        Assert.Equal(10f, body.Position.X, 1);
    }
}
