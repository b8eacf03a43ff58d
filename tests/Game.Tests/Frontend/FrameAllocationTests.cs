using Game.Tests.Support;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Frontend;

public class FrameAllocationTests
{
    [Fact]
    public void MenuScene_SteadyFrames_LayOutAndHitTestWithoutAllocating()
    {
        using var game = new HeadlessWorld();
        FrontendScenes.Register(game);
        game.World.LoadSceneNow(1);
        var ui = game.World.GetModule<UiSystem>();
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            _ = ui.DrawList;
            ui.HitTest(new System.Numerics.Vector2(640f, 360f));
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            _ = ui.DrawList;
            ui.HitTest(new System.Numerics.Vector2(640f, 360f));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
