/*
 * Checks the queues behind the cast drawings and what reaches the physics debug view. The first
 * two tests feed CastDebug by hand on a bare object and compare its queues with the view's counts
 * as time passes; the last lets a real climb on the course do the drawing. The view has to be
 * enabled for anything to show, while the queues fill and expire either way.
 */
using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.Abilities;
using Talvik.Debugging;

namespace Game.Tests.CharacterScheduled;

public sealed class CastDebugTests
{
    /// <summary>
    /// Lifetimes of 0.5, 0 and 0.2 s are followed through one step, then 0.25 s, then 0.3 s. The
    /// capsule leaves its queue in the first step, the label by the second check, and the sphere by
    /// about 0.55 s. Queue checks do not depend on viewOn; view counts do.
    /// </summary>
    [Theory]
    [InlineData("view off", false)]
    [InlineData("view on", true)]
    public void CastDebug_ShowsEachItemForItsLifetime_AndDropsItAfterwards_DrawnOrNot(string row, bool viewOn)
    {
        using var game = new GameWorld();
        var view = game.World.GetModule<PhysicsWorld>().Debug;
        view.Enabled = viewOn;
        var debug = new SceneObject("Character", game.World).AddComponent<CastDebug>();
        debug.DrawSphere(Vector3.Zero, 0.1f, Color.Red, 0.5f);
        debug.DrawCapsule(Vector3.Zero, Vector3.UnitY, 0.2f, Color.Blue, 0f);
        debug.DrawLabel("Vault capsule cast", Vector3.UnitY, Color.Green, 0.2f);

        game.Step();
        // A lifetime of 0 is one showing.
        Assert.Equal(viewOn ? 1 : 0, view.CapsuleCount);
        Assert.Equal(viewOn ? 1 : 0, view.SphereCount);
        Assert.Equal(viewOn ? 1 : 0, view.Labels.Length);
        Assert.Empty(debug.capsuleGizmosQueue);
        Assert.Single(debug.labelGizmos);

        game.RunFor(0.25f);
        Assert.Empty(debug.labelGizmos);
        Assert.Single(debug.sphereGizmosQueue);
        Assert.Equal(viewOn ? 1 : 0, view.SphereCount);
        game.RunFor(0.3f);
        Assert.True(debug.sphereGizmosQueue.Count == 0, row);
        // The view is read after one more step, which draws from the now empty queue.
        game.Step();
        Assert.Equal(0, view.SphereCount);
    }

    [Fact]
    public void CastDebug_HoldsAtMostItsCapacity_ANewItemPushingOutTheOldest()
    {
        using var game = new GameWorld();
        var debug = new SceneObject("Character", game.World).AddComponent<CastDebug>();
        // The 60 s lifetime keeps anything from expiring, so only the capacity can remove items.
        // Each centre's X is its insertion number: with a capacity of 100, items 400 to 499 would
        // remain and Peek would give 400.
        for (int i = 0; i < 500; i++)
        {
            debug.DrawSphere(new Vector3(i, 0f, 0f), 0.1f, Color.Red, 60f);
            debug.DrawCapsule(Vector3.Zero, Vector3.UnitY, 0.2f, Color.Blue, 60f);
            debug.DrawLabel("Side Jump [START]", Vector3.Zero, Color.Red, 60f);
        }
        Assert.Equal(CastDebug.MaxQueued, debug.sphereGizmosQueue.Count);
        Assert.Equal(CastDebug.MaxQueued, debug.capsuleGizmosQueue.Count);
        Assert.Equal(CastDebug.MaxQueued, debug.labelGizmos.Count);
        Assert.Equal(500 - CastDebug.MaxQueued, debug.sphereGizmosQueue.Peek().center.X);
        game.Step();
        Assert.Equal(CastDebug.MaxQueued, debug.sphereGizmosQueue.Count);
    }

    [Fact]
    public void AShortClimb_UnderTheDebugView_ShowsTheTopItFoundAndTheTargetItSteersTo()
    {
        using var run = new AbilityRun("0.3 axis Vertical 1\n0.6 key press Space\n");
        var view = run.World.GetModule<PhysicsWorld>().Debug;
        view.Enabled = true;
        run.Place(ObstacleWing.BeforeBlock(1, 2.5f));
        var climb = run.Get<ShortClimb>();
        Assert.True(run.RunUntil(() => climb.IsAbilityRunning, 1.5f));
        // A null Text marks "not found yet". The labels are searched at each check during the run,
        // as one may be gone again by the end.
        DebugLabel label = default;
        Assert.True(run.RunUntil(() =>
        {
            foreach (var l in view.Labels)
                if (l.Text == "Short Climb: target position") label = l;
            return label.Text != null;
        }, 0.5f));
        Assert.True(view.SphereCount > 0);
        Assert.True(view.CapsuleCount > 0);
        // Index 1 is the block the player was placed before, so the target height must match that
        // block's top to two decimals.
        Assert.Equal(ObstacleWing.BlockHeights[1], label.Position.Y, 2);
    }
}
