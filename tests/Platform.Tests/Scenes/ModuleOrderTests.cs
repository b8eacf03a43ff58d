/*
 * Pins how a World creates, orders and finds its modules. GetModule creates a module on the first
 * request and returns that instance afterwards, while FindModule only looks, also by base type,
 * and gives null when nothing matches in that world.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class ModuleOrderTests
{
    /// <summary>
    /// Static because the world constructs the modules itself, leaving no chance to hand them a
    /// list; the test clears it first.
    /// </summary>
    static readonly List<string> Calls = new();

    sealed class Reader : WorldModule
    {
        /// <summary>
        /// Asking while Reader is still attaching puts Source ahead of it, although Reader was
        /// requested first.
        /// </summary>
        protected internal override void OnAttached() => World.GetModule<Source>();
        protected internal override void OnInput() => Calls.Add("reader");
    }

    sealed class Source : WorldModule
    {
        protected internal override void OnInput() => Calls.Add("source");
    }

    [Fact]
    public void GetModule_ModuleAsksForAnotherWhileAttaching_TheOtherRunsFirst()
    {
        Calls.Clear();
        using var world = new World();
        var reader = world.GetModule<Reader>();

        world.Step(1f / 60f);

        Assert.Equal(new[] { "source", "reader" }, Calls);
        Assert.Same(reader, world.GetModule<Reader>());
    }

    abstract class Service : WorldModule;

    sealed class FirstService : Service;

    sealed class SecondService : Service;

    [Fact]
    public void FindModule_ByBaseType_FindsTheFirstToJoin_OnceOneHas_AndEachWorldItsOwn()
    {
        using var one = new World();
        using var two = new World();
        Assert.Null(one.FindModule<Service>());
        Assert.Null(one.FindModule<FirstService>());

        // Joining in reverse of the declarations shows that join order decides which Service is
        // found.
        var second = one.GetModule<SecondService>();
        one.GetModule<FirstService>();
        Assert.Same(second, one.FindModule<Service>());
        Assert.Same(second, one.FindModule<Service>());

        Assert.Null(two.FindModule<Service>());
        var own = two.GetModule<FirstService>();
        Assert.Same(own, two.FindModule<Service>());
        Assert.Same(own, two.GetModule<FirstService>());
        Assert.NotSame(own, one.GetModule<FirstService>());
        Assert.Same(second, one.FindModule<Service>());
    }
}
