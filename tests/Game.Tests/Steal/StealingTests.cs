/*
 * Exercises the pick-up rules with real input and physics but without a mode scene. The
 * constructor builds the player with a carry point, the hands and a HUD with an ad panel; each
 * test adds its mopkins through Mopkin and steps the world before relying on them. Some tests call
 * PickUp on the mopkin directly, others go through Press and the player's StealInteractor, which
 * also covers the choice of the nearest one. No manager exists unless a test adds it, and the
 * steal count and purchase key live in the world's own store.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Steal;
using Mopkins.Looks;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Tests.Support;

namespace Game.Tests.Steal;

/// <summary>Picking mopkins up, carrying and dropping them: a player, a HUD and a few mopkins on a bare ground.</summary>
public class StealingTests : IDisposable
{
    readonly HeadlessWorld _g = new();
    readonly SceneObject _player;
    readonly StealInteractor _hands;
    readonly SceneObject _adPanel;

    /// <summary>
    /// Runs before each test, since the test framework makes a new instance per test, so no counts
    /// or objects carry over.
    /// </summary>
    public StealingTests()
    {
        _player = CharacterFactory.CreatePlayer(_g.World, Vector3.Zero, EnemyManager1.PlayerName);
        _player.Tag = "Player";
        var carry = new SceneObject("CarryPoint");
        // With keepWorldPose off the offset is purely local: with the player at the origin, the
        // carry point is at (0, 2, 0) in the world, the position the tests expect of a carried
        // mopkin.
        carry.Transform.SetParent(_player.Transform, keepWorldPose: false);
        carry.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        _hands = _player.AddComponent<StealInteractor>(s =>
        {
            // Layer masks, one bit per layer: bit 11 matches the layer Mopkin assigns, bit 13 the
            // layer of the wall in the line-of-sight test. Changing one side alone makes the
            // mopkins or the wall invisible to the search.
            s.stealableLayer = 1 << 11;
            s.obstacleMask = 1 << 13;
            s.carryPoint = carry.Transform;
        });
        _adPanel = new SceneObject("AddLoadingPanel");
        _adPanel.SetActive(false);
        new SceneObject("UIManager1").AddComponent<UIManager1>(u => u.AddLoadingPanel = _adPanel);
        _g.Step();
    }

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Makes a mopkin that the hands can find: on the stealable layer, with a trigger sphere and a
    /// kinematic body. The scale of 1.4 is deliberately not 1, so that a scale lost while changing
    /// parents shows up. Step the world after calling this.
    /// </summary>
    StealableNPC Mopkin(Vector3 at, string name = "Blue(Clone)")
    {
        var m = new SceneObject(name);
        m.Layer = 11;
        m.Transform.Position = at;
        m.Transform.LocalScale = new Vector3(1.4f);
        m.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        m.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        return m.AddComponent<StealableNPC>();
    }

    /// <summary>
    /// Down and up both arrive before the one step, so the press must be noticed even though the
    /// key is already released when the frame runs.
    /// </summary>
    void Press(Key key)
    {
        var input = _g.World.GetModule<InputModule>();
        input.SetKey(key, true);
        input.SetKey(key, false);
        _g.Step();
    }

    [Theory]
    [InlineData("the third pick-up ever shows the ad panel", 2, 3, true)]
    [InlineData("the fourth shows nothing", 3, 4, false)]
    public void PickUp_CountsEverySteal_EveryThirdShowsTheAdPanel(string @case, int stored, int after, bool panel)
    {
        _ = @case;
        // Sets the count before the pick-up: 2 becomes 3, a multiple of three, and shows the
        // panel; 3 becomes 4 and doesn't.
        _g.Store.SetInt(StealableNPC.StealedKey, stored);
        var m = Mopkin(new Vector3(1f, 0f, 0f));
        _g.Step();
        m.PickUp(_hands.carryPoint);
        Assert.Equal(after, _g.Store.GetInt(StealableNPC.StealedKey));
        Assert.Equal(panel, _adPanel.ActiveSelf);
        Assert.True(m.isCarried);
        // The mopkin is now a child of the carry point, yet keeps its own scale and sits exactly
        // on the point.
        Assert.Equal(new Vector3(1.4f), m.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 2f, 0f), m.Transform.Position);
    }

    [Fact]
    public void PickUp_InTheFirstSecondsBeforeTheManagerIsOn_CarriesAndCounts_AFailedOneCountsNothing()
    {
        // An NPC was bought in an earlier run, so a pick-up would point the guide line at the garage: no manager yet.
        _g.Store.SetInt(EnemyManager1.HasReceivedTargetKey, 1);
        Assert.Null(EnemyManager1.ins);
        var m = Mopkin(new Vector3(1f, 0f, 0f));
        _g.Step();
        m.PickUp(_hands.carryPoint);
        Assert.True(m.isCarried);
        Assert.Equal(1, _g.Store.GetInt(StealableNPC.StealedKey));

        var other = Mopkin(new Vector3(-1f, 0f, 0f));
        _g.Step();
        // Without a carry point the pick-up is refused, and the count must stay at the 1 left by
        // the successful one.
        other.PickUp(null);
        Assert.False(other.isCarried);
        Assert.Equal(1, _g.Store.GetInt(StealableNPC.StealedKey));
    }

    [Fact]
    public void StealKey_PicksUpTheNearest_AgainDropsWhereItIs_ThenPicksUpAgain()
    {
        var near = Mopkin(new Vector3(1.5f, 0f, 0f));
        // A second candidate a unit further out, so that picking the near one is a real choice.
        Mopkin(new Vector3(2.5f, 0f, 0f), "Far(Clone)");
        _g.Step(2);
        Assert.Same(near, _hands.nearestNPC);

        Press(Key.I);
        Assert.Same(near, _hands.carriedNPC);
        // The player walks off with the mopkin on the carry point, so the drop should leave it at
        // (0, 2, 4), at carrying height, and not where it was picked up.
        _player.Transform.Position = new Vector3(0f, 0f, 4f);
        _g.Step();

        Press(Key.I);
        Assert.Null(_hands.carriedNPC);
        Assert.False(near.isCarried);
        Assert.Null(near.Transform.Parent);
        Assert.Equal(new Vector3(0f, 2f, 4f), near.Transform.Position);
        Assert.Equal(new Vector3(1.4f), near.Transform.LocalScale);

        // The dropped mopkin is 2 units from the player, the far one about 4.7, so the same key
        // takes the same mopkin again.
        Press(Key.I);
        Assert.Same(near, _hands.carriedNPC);
    }

    [Theory]
    [InlineData("two units away behind a wall: not offered", 2f, true, false)]
    [InlineData("2.9 units away in the open: offered", 2.9f, false, true)]
    public void NearestStealable_NeedsAClearLineOfSight(string @case, float distance, bool wall, bool offered)
    {
        _ = @case;
        var m = Mopkin(new Vector3(distance, 0f, 0f));
        if (wall)
        {
            var w = new SceneObject("Wall") { Layer = 13 };
            // The wall covers x from 0.9 to 1.1, between the player at 0 and the mopkin at 2. That
            // mopkin is nearer than the one offered at 2.9, so only the blocked view can rule it
            // out.
            w.Transform.Position = new Vector3(1f, 0f, 0f);
            w.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 3f, 3f));
        }
        _g.Step(2);
        Assert.Equal(offered, _hands.nearestNPC == m);
    }

    [Fact]
    public void PickUp_BeforeTheFirstPurchase_LeavesTheGuideLineAndTheGarageMarker()
    {
        var marker = new SceneObject("TriggerObject");
        marker.SetActive(false);
        var point = new SceneObject("TriggerPoint");
        var manager = _player.AddComponent<EnemyManager1>(e => { e.triggerObject = marker; e.triggerPoint = point; });
        var guide = _player.AddComponent<playercontroller1>();
        _g.Step();
        var m = Mopkin(new Vector3(1f, 0f, 0f));
        _g.Step();

        // The purchase key isn't set yet, so the pick-up must leave the guide without a target and
        // the marker hidden.
        m.PickUp(_hands.carryPoint);
        Assert.Null(guide.target);
        Assert.False(marker.ActiveSelf);

        // Dropped first, so that the next call is a fresh pick-up; the key is then the only thing
        // that differs between the two.
        m.Drop();
        _g.Store.SetInt(EnemyManager1.HasReceivedTargetKey, 1);
        m.PickUp(_hands.carryPoint);
        Assert.Same(point.Transform, guide.target);
        Assert.True(marker.ActiveSelf);
        _ = manager;
    }
}
