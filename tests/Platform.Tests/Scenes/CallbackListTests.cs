/*
 * Tests that the world's lists of updating components and of root objects stay correct while
 * members leave and come back. The update tests switch component B off and on, either between
 * frames or from Toggler's own update, and read the order of updates from a shared journal. The
 * roots test destroys and reparents objects, then compares the names that remain.
 */
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

public class CallbackListTests
{
    sealed class Toggler : Component
    {
        public Component? Target;
        public int Toggles;

        /// <summary>
        /// Each round ends with the target enabled, so after any number of toggles it is on; with
        /// Toggles at 0 the update does nothing.
        /// </summary>
        protected override void Update()
        {
            for (int i = 0; i < Toggles; i++)
            {
                Target!.Enabled = false;
                Target.Enabled = true;
            }
        }
    }

    [Theory]
    [InlineData("between frames, once", false, 1)]
    [InlineData("between frames, three times", false, 3)]
    [InlineData("during another component's update, once", true, 1)]
    [InlineData("during another component's update, three times", true, 3)]
    public void Update_ComponentSwitchedOffAndOnAgain_StillUpdatesOncePerFrameInCreationOrder(string situation, bool duringUpdate, int toggles)
    {
        using var w = new HeadlessWorld();
        var journal = new Journal();
        // Created first, so its update comes before those of A, B and C, and B is toggled before
        // its turn.
        var toggler = new SceneObject("T").AddComponent<Toggler>();
        var a = new SceneObject("A").AddComponent<Recorder>(r => r.Journal = journal);
        var b = new SceneObject("B").AddComponent<Recorder>(r => r.Journal = journal);
        var c = new SceneObject("C").AddComponent<Recorder>(r => r.Journal = journal);
        toggler.Target = b;
        w.Step();

        // A component switched on again during the update pass joins from the next pass, like a new one:
        // toggled before its turn every frame, B misses each of those frames.
        string[] expected = duringUpdate ? ["A.Update", "C.Update"] : ["A.Update", "B.Update", "C.Update"];
        for (int frame = 0; frame < 3; frame++)
        {
            if (duringUpdate) toggler.Toggles = toggles;
            else
                for (int i = 0; i < toggles; i++) { b.Enabled = false; b.Enabled = true; }
            // The comparison is wrapped in Assert.True so that a failure can name the situation
            // and the frame.
            Assert.True(expected.SequenceEqual(UpdatesOfOneFrame(w, journal)), $"{situation}, frame {frame}");
        }

        toggler.Toggles = 0;
        // Two quiet frames show that B is back between A and C, and that repeated toggling left no
        // second entry behind.
        Assert.Equal(["A.Update", "B.Update", "C.Update"], UpdatesOfOneFrame(w, journal));
        Assert.Equal(["A.Update", "B.Update", "C.Update"], UpdatesOfOneFrame(w, journal));
        _ = a;
        _ = c;
    }

    static string[] UpdatesOfOneFrame(HeadlessWorld w, Journal journal)
    {
        journal.Lines.Clear();
        w.Step();
        // The dot matters: "A.LateUpdate" and "A.FixedUpdate" do not end with ".Update" and are
        // left out.
        return journal.Lines.Where(l => l.EndsWith(".Update")).ToArray();
    }

    [Fact]
    public void Roots_AfterDestroyingSomeRoots_ListsOnlyTheLiveOnes_InCreationOrder()
    {
        using var w = new HeadlessWorld();
        var objects = Enumerable.Range(0, 6).Select(i => new SceneObject("R" + i)).ToArray();
        SceneObject.Destroy(objects[0]);
        SceneObject.Destroy(objects[3]);
        // Destruction takes effect at the end of a frame, so the roots are read only after this
        // step.
        w.Step();
        objects[4].Transform.SetParent(objects[1].Transform);

        Assert.Equal(["R1", "R2", "R5"], w.World.Roots.ToArray().Select(o => o.Name));
        // R4 comes back at the end of the list, not between R2 and R5: an object takes its place
        // when it becomes a root.
        objects[4].Transform.SetParent(null);
        Assert.Equal(["R1", "R2", "R5", "R4"], w.World.Roots.ToArray().Select(o => o.Name));
    }
}
