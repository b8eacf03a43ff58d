using Platform.Scenes;

namespace Bench;

/// <summary>A headless world on the manual clock with the given numbers of updating components, routines and delayed calls.</summary>
public static class CoreScene
{
    public const float FrameSeconds = 1f / 60f;

    public static World Build(int components, int routines, int delayedCalls)
    {
        var world = new World();
        for (int i = 0; i < components; i++)
            new SceneObject("Spinner").AddComponent<Spinner>();
        for (int i = 0; i < routines; i++)
        {
            bool everyFrame = (i & 1) == 0;
            new SceneObject("Waiter").AddComponent<Waiter>(w => w.EveryFrame = everyFrame);
        }
        for (int i = 0; i < delayedCalls; i++)
        {
            float delay = 0.5f * i / Math.Max(1, delayedCalls);
            new SceneObject("Ticker").AddComponent<Ticker>(t => t.FirstDelaySeconds = delay);
        }
        return world;
    }
}
