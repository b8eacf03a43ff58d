/*
 * Measures that sixty frames with the services and dispatcher running allocate nothing on the
 * stepping thread.
 */
using Mopkins.Services;
using Mopkins.Services.Dispatch;
using Platform.Scenes;

namespace Game.Tests.Services;

public class ServicesFrameCostTests
{
    [Fact]
    public void Frames_WithTheInstalledServicesAndTheWatchdog_AllocateNothing()
    {
        using var w = new ServicesWorld();
        var manager = ServicesBootstrap.Install(w.World);
        manager.SceneObject.AddComponent<MainThreadDispatcher>();
        // Four seconds run first, keeping start-up allocations out of the measurement.
        w.RunFor(4f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
