/*
 * Tests switching object trees off and on: that repeated switching allocates no memory, and that a
 * switch made inside another switch's callback disturbs neither. Listener counts its enable and
 * disable callbacks, and Switcher passes its own switch on to a second object.
 */
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

public class ActivationAllocationTests
{
    sealed class Listener : Component
    {
        public int Enables;
        public int Disables;
        protected override void OnEnabled() => Enables++;
        protected override void OnDisabled() => Disables++;
    }

    [Fact]
    public void SwitchingAPooledTreeOffAndOn_AllocatesNothing_AndStillCallsBack()
    {
        using var fixture = new HeadlessWorld();
        var world = fixture.World;
        var root = new SceneObject("Shot");
        var child = new SceneObject("Glow");
        child.Transform.SetParent(root.Transform, false);
        var a = root.AddComponent<Listener>();
        var b = child.AddComponent<Listener>();
        fixture.Step();
        // Four rounds of warm-up let one-time costs, such as compiling and growing lists, happen
        // before measuring starts.
        for (int i = 0; i < 4; i++) { root.SetActive(false); root.SetActive(true); fixture.Step(); }

        // Counts only this thread's allocations, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
            fixture.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Disables are 4 warm-up rounds plus 50 measured ones; enables have one more, from when
        // the component was added.
        Assert.Equal(54, a.Disables);
        Assert.Equal(55, b.Enables);
    }

    sealed class Switcher : Component
    {
        public SceneObject? other;
        protected override void OnEnabled() => other?.SetActive(true);
        protected override void OnDisabled() => other?.SetActive(false);
    }

    [Fact]
    public void ASwitchInsideASwitchCallback_KeepsBothWalksIntact()
    {
        using var fixture = new HeadlessWorld();
        var world = fixture.World;
        var second = new SceneObject("Second");
        var listener = second.AddComponent<Listener>();
        second.SetActive(false);
        var first = new SceneObject("First");
        first.SetActive(false);
        // First is still inactive here, so the switcher stays quiet until first is activated
        // below.
        first.AddComponent<Switcher>(s => s.other = second);
        // Added after the switcher, so its callback shows that the outer walk went on after the
        // nested one.
        var firstListener = first.AddComponent<Listener>();

        first.SetActive(true);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(2, listener.Enables);
        Assert.Equal(1, firstListener.Enables);
        first.SetActive(false);
        Assert.False(second.ActiveInHierarchy);
        Assert.Equal(1, firstListener.Disables);
    }
}
