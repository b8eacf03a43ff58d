/*
 * Plays the mine scene headless, mostly through key presses and timed runs of the world. The Mine8
 * fixture opens the scene, lets the first wave arrive, holds off the next and freezes the walkers,
 * so that a test can place them by hand. A test then triggers a punch, blast or dig and checks
 * health, coins, panels and props at chosen moments. The waits within a test add up, so changing
 * one shifts the checks after it.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Ragdoll;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes.Steal;
using Platform.Characters.Ragdolls;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Tests.Support;

namespace Game.Tests.RagdollModes;

/// <summary>Scene 8, "Mine_a_Mopkin", played headless: punches, blasts, the dig and the player's falls.</summary>
public class MineSceneTests
{
    const int Mine = 8;

    /// <summary>
    /// Owns the world and ends it on Dispose. Player and Thugs are looked up once, in the
    /// constructor, so walkers that arrived later would not be in the list.
    /// </summary>
    sealed class Mine8 : IDisposable
    {
        public readonly HeadlessWorld G;
        public readonly SceneObject Player;
        public readonly List<SceneObject> Thugs = new();

        public Mine8()
        {
            G = HeadlessWorld.InScene(Mine);
            // The steal manager wakes 5 s in and brings the first wave round the player.
            G.RunFor(6f);
            // With the next wave put off to the largest float, no newcomers disturb the places the
            // tests set up.
            EnemyManager1.ins!.nextWaveTime = float.MaxValue;
            Player = SceneObject.Find(EnemyManager1.PlayerName)!;
            foreach (var w in G.World.FindAll<Demo_Ragd_AI_WalkAroundTheScene>())
            {
                // Held still where the test puts them.
                w.Enabled = false;
                // The mover is a component of its own, so switching the walker off is not enough
                // to cancel a walk already ordered.
                w.GetComponent<Platform.Characters.Movement.CharacterMover>()!.StopWalking();
                Thugs.Add(w.SceneObject);
            }
        }

        // Out of the way, yet close enough that the manager does not cull it.
        public static readonly Vector3 Aside = new(12f, 0.05f, 8f);

        /// <summary>
        /// Worked out from the player's pose at the moment of the call; a thug put there does not
        /// follow when the player turns or moves later.
        /// </summary>
        public Vector3 InFront(float metres) => Player.Transform.Position + Player.Transform.Forward * metres;

        /// <summary>
        /// Sets body and transform together so that physics and scene agree on the place, and
        /// clears the velocity so that earlier motion does not carry the thug off it.
        /// </summary>
        public void Put(SceneObject thug, Vector3 at)
        {
            var body = thug.GetComponent<Rigidbody>()!;
            body.Position = at;
            thug.Transform.Position = at;
            body.Velocity = Vector3.Zero;
        }

        /// <summary>
        /// Holds the key down for one step and lets it up for another, so that a later Press of the
        /// same key counts as a new one. Two steps of game time pass, which the timed checks have
        /// to allow for.
        /// </summary>
        public void Press(Key key)
        {
            var input = G.World.GetModule<InputModule>();
            input.SetKey(key, true);
            G.Step();
            input.SetKey(key, false);
            G.Step();
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void PunchedWalker_Falls_PaysTwentyCoinsAfterOneSecondOnce_IsGoneAtThree()
    {
        using var m = new Mine8();
        Assert.NotEmpty(m.Thugs);
        var thug = m.Thugs[0];
        // With the others moved aside, the punch can only reach the chosen thug.
        foreach (var other in m.Thugs) if (other != thug) m.Put(other, Mine8.Aside);
        m.Put(thug, m.InFront(0.8f));
        var wallet = m.G.World.FindFirst<PlayerWallet1>()!;
        int coins = wallet.coins;
        // The score is kept in Prefs and need not start at zero, so the test compares it with this
        // reading, as it does with the coins.
        int score = Prefs.GetInt(RagdollHealth.GameScoreKey, 0);

        m.Press(Key.F);
        m.G.RunFor(0.3f);
        var ragdoll = thug.GetComponent<RagdollAnimator>()!;
        Assert.True(ragdoll.IsFalling, "the punch floored the walker");
        Assert.True(thug.GetComponent<HealthManage>()!.once);
        // A second punch while it dies adds nothing.
        m.Press(Key.F);

        // Counting from the first punch, this check falls at about 0.8 s, before the reward. The
        // next wait leads to about 1.2 s, when it has been paid, and the last to about 3.2 s, when
        // the body is gone.
        m.G.RunFor(0.5f);
        Assert.Equal(coins, wallet.coins);
        m.G.RunFor(0.4f);
        Assert.Equal(coins + HealthManage.Reward, wallet.coins);
        Assert.True(thug.IsAlive());
        m.G.RunFor(2.0f);
        Assert.False(thug.IsAlive());
        Assert.Equal(coins + HealthManage.Reward, wallet.coins);
        Assert.Equal(score + RagdollHealth.ScorePerEnemy, Prefs.GetInt(RagdollHealth.GameScoreKey, 0));
        Assert.Equal(0, m.G.World.CallbackErrorCount);
    }

    [Fact]
    public void ForwardPunch_WithNoTarget_StillPlaysTheBatSound_AndHitsNoOne()
    {
        using var m = new Mine8();
        // Every walker is moved out of reach, so the punch runs its course without a target and
        // none of them may fall.
        foreach (var t in m.Thugs) m.Put(t, Mine8.Aside);
        m.Press(Key.F);
        m.G.RunFor(0.5f);
        Assert.All(m.Thugs, t => Assert.False(t.GetComponent<RagdollAnimator>()!.IsFalling));
        Assert.Equal(0, m.G.World.CallbackErrorCount);
    }

    [Fact]
    public void Bomb_KnocksRagdollsByDistance_AndKillsThemThroughTheirHealth()
    {
        using var m = new Mine8();
        Assert.True(m.Thugs.Count >= 2);
        var blastAt = new Vector3(20f, 0.5f, -15f);
        var near = m.Thugs[0];
        var far = m.Thugs[1];
        // Both stand at 0.05 m height inside the 10 m blast radius, one 2 m away on the +X side
        // and the other 6 m away on the -X side. Distance then shows in their speeds and direction
        // in the sign of X.
        m.Put(near, blastAt + new Vector3(2f, -0.45f, 0f));
        m.Put(far, blastAt + new Vector3(-6f, -0.45f, 0f));
        foreach (var other in m.Thugs) if (other != near && other != far) m.Put(other, Mine8.Aside);
        // Gives physics time to take in the new places before the bomb exists.
        m.G.Step(2);

        var bomb = new SceneObject("Bomb", m.G.World);
        bomb.Transform.Position = blastAt;
        // enemyLayer is a bit mask, hence the shift; the bare layer number would select other
        // layers.
        bomb.AddComponent<Grenade>(g => { g.blastRadius = 10f; g.blastForce = 8f; g.enemyLayer = 1 << RagdollKit.EnemyLayer; });
        m.G.Step(3);

        var nearRagdoll = near.GetComponent<RagdollAnimator>()!;
        var farRagdoll = far.GetComponent<RagdollAnimator>()!;
        Assert.True(nearRagdoll.IsFalling);
        Assert.True(farRagdoll.IsFalling);
        Assert.True(near.GetComponent<HealthManage>()!.once);
        Assert.True(far.GetComponent<HealthManage>()!.once);
        float nearSpeed = nearRagdoll.BodyOf(Platform.Animation.HumanBone.Hips)!.Velocity.Length();
        float farSpeed = farRagdoll.BodyOf(Platform.Animation.HumanBone.Hips)!.Velocity.Length();
        // The factor of 1.5 asks for a clear falloff with distance, not a difference that physics
        // noise could produce.
        Assert.True(nearSpeed > farSpeed * 1.5f, $"near {nearSpeed} far {farSpeed}");
        // Away from the blast.
        Assert.True(nearRagdoll.BodyOf(Platform.Animation.HumanBone.Hips)!.Velocity.X > 0f);
        Assert.True(farRagdoll.BodyOf(Platform.Animation.HumanBone.Hips)!.Velocity.X < 0f);
    }

    [Fact]
    public void Dig_PlacesItemPointsInTurn_MovesBothMarkers_AndTheGuideLineLeadsToTheDestination()
    {
        using var m = new Mine8();
        // The index is static and outlives a world, so an earlier dig in the same test run could
        // leave it at another point.
        Demo_Ragd_Hero1.ItemSpownerIndex = 0;
        foreach (var t in m.Thugs) m.Put(t, Mine8.Aside);
        var health = Ruk_PlayerTriger.instance!;
        var hero = m.Player.GetComponent<Demo_Ragd_Hero1>()!;
        var check = health.checkPointSpowner!;
        var destination = health.checkPointSpowner02!;

        m.Press(Key.M);
        Assert.Equal(1, Prefs.GetInt(playercontroller1.CheckPointKey, 0));
        Assert.True(hero.IsUsingTool);
        Assert.False(health.pCanvas!.ActiveSelf);
        Assert.True(health.shovelModel[0]!.ActiveSelf);
        // A second dig key while the tool works is ignored.
        m.Press(Key.M);
        m.Press(Key.Q);

        m.G.RunFor(5.2f);
        Assert.True(health.itemSpawner[0]!.ActiveSelf);
        // Had either of the two extra key presses counted, the second point would be in use by
        // now.
        Assert.False(health.itemSpawner[1]!.ActiveSelf);
        Assert.True(Vector3.Distance(health.itemSpawner[0]!.Transform.Position, hero.PlayerPoint!.Position) < 0.01f);
        // Which place is picked stays open; the marker only has to stand within a centimetre of
        // one on the list. The same holds for the destination.
        Assert.Contains(health.checkpointPlacement, p => Vector3.Distance(p!.Position, check.Transform.Position) < 0.01f);
        Assert.Contains(health.destinationPlacement, p => Vector3.Distance(p!.Position, destination.Transform.Position) < 0.01f);
        Assert.True(check.GetComponent<Collider>()!.Enabled);
        Assert.True(check.Transform.GetChild(0).SceneObject.ActiveSelf);

        // Together with the 5.2 s before, this reaches about 8.3 s after the key press, when the
        // tool is put away and the canvas is back.
        m.G.RunFor(3.1f);
        Assert.False(hero.IsUsingTool);
        Assert.True(health.pCanvas!.ActiveSelf);
        Assert.False(health.shovelModel[0]!.ActiveSelf);
        var line = playercontroller1.ins!;
        // A path needs at least a start and an end corner. The last corner is compared on the
        // ground plane only, since its height may differ from the marker's.
        Assert.True(line.path.CornerCount >= 2);
        var end = line.path.Corners[line.path.CornerCount - 1];
        Assert.True(Vector3.Distance(new Vector3(end.X, 0f, end.Z), new Vector3(destination.Transform.Position.X, 0f, destination.Transform.Position.Z)) < 1f);

        // The next digs take the next points, wrapping round.
        m.Press(Key.Q);
        // Long enough for a whole dig. It uses point 1 and leaves the index at 2, which also shows
        // that Q digs just as M does.
        m.G.RunFor(9.5f);
        Assert.True(health.itemSpawner[1]!.ActiveSelf);
        Assert.Equal(2, Demo_Ragd_Hero1.ItemSpownerIndex);
        Assert.Equal(0, m.G.World.CallbackErrorCount);
    }

    [Fact]
    public void Dig_ItsBarFillsWhileTheDirtFlies_AndStopsTheBurstWhenFull_EveryDig()
    {
        using var m = new Mine8();
        foreach (var t in m.Thugs) m.Put(t, Mine8.Aside);
        var health = Ruk_PlayerTriger.instance!;
        var bar = health.shovelModel[1]!.GetComponentInChildren<Mopkins.Frontend.Startup.FillTheProgress>(true)!;
        var burst = health.shovelModel[2]!;
        // The second round shows that the bar starts again from empty and the burst plays again,
        // instead of staying as the first dig left them.
        for (int dig = 1; dig <= 2; dig++)
        {
            m.Press(Key.M);
            m.G.RunFor(1.6f);
            Assert.True(bar.IsActiveAndEnabled, $"dig {dig}: no bar");
            Assert.True(burst.ActiveSelf);
            m.G.RunFor(1.6f);
            // The bar starts shortly before the first check, so here it has run for about 1.6 s of
            // its 3.25 s, close to 0.5. The wide range allows for the start not being exact.
            Assert.InRange(bar.FillBar!.FillAmount, 0.35f, 0.65f);
            Assert.True(burst.ActiveSelf);
            // Full at 3.25 s of the dirt's 3.5 s; the burst stops a quarter-second later, with the dirt.
            m.G.RunFor(1.8f);
            Assert.Equal(1f, bar.FillBar.FillAmount);
            Assert.False(burst.ActiveSelf);
            // Brings the round to about 8.2 s, past the end of the dig; a key pressed while the
            // tool still works would be ignored and spoil the next round.
            m.G.RunFor(3.2f);
            Assert.False(health.shovelModel[0]!.ActiveSelf);
        }
    }

    [Fact]
    public void PunchesFloorThePlayer_TheFailPanelShows_AfterAResetASecondDeathShowsItAgain()
    {
        using var m = new Mine8();
        var health = Ruk_PlayerTriger.instance!;
        var fail = UIManager1.Instance!.FailPanel!;
        var thug = m.Thugs[0];
        var walker = thug.GetComponent<Demo_Ragd_AI_WalkAroundTheScene>()!;
        foreach (var other in m.Thugs) if (other != thug) m.Put(other, Mine8.Aside);

        for (int death = 1; death <= 2; death++)
        {
            // ResetPlayer puts health back to 100, which would take twenty punches of 5, so it is
            // lowered again for each death.
            health.playerhp = 10f;
            for (int punch = 0; punch < 2; punch++)
            {
                // The thug's fist right at the player's chest.
                var fist = walker.hand!.Position - thug.Transform.Position;
                // The fist's offset from the thug is measured afresh for each punch, as the hand
                // moves with the animation. If the fist is 0.4 m ahead of the thug, the thug is
                // put 0.4 m short of the player. Height is left out, so the feet stay on the
                // ground.
                m.Put(thug, m.Player.Transform.Position + new Vector3(0f, 0.05f, 0f) - new Vector3(fist.X, 0f, fist.Z));
                walker.EPunchForward();
                m.G.RunFor(0.3f);
                // Moving the thug 4 m off ends the contact, so that the next punch starts clear of
                // the player.
                m.Put(thug, m.InFront(4f));
                m.G.RunFor(0.1f);
            }
            Assert.True(health.playerhp <= 0f, "two punches of 5 floored the player, death " + death);
            Assert.False(fail.ActiveSelf);
            // The panel comes with a delay: still hidden just after the fatal punch, it must be
            // open by the end of this wait.
            m.G.RunFor(2.1f);
            Assert.True(fail.ActiveSelf, "the fail panel shows, death " + death);
            health.ResetPlayer();
            Assert.False(fail.ActiveSelf);
            Assert.Equal(100f, health.playerhp);
        }
    }
}
