/*
 * Checks that a bare World can step without objects and counts that frame.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class SmokeTests
{
    [Fact]
    public void World_Steps_WithoutObjects()
    {
        using var world = new World();
        world.Step(1f / 60f);
        Assert.Equal(1, world.Clock.FrameCount);
    }
}
