using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class ModuleOrderTests
{
    static readonly List<string> Calls = new();

    sealed class Reader : WorldModule
    {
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
}
