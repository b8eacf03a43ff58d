using Mopkins.Gameplay.Lanes;
using Mopkins.Scenes;
using Mopkins.Services;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Ads;

namespace Bench;

/// <summary>
/// The app services over the plant field, headless: the live ad stack alone, then with the second ad stack
/// alive beside it (kept from its developer scene), idle and with each stack's rewarded ad on screen, and a
/// frame that sends 1,000 of the second stack's design events. Prints each frame's cost and bytes. Run it in
/// Release: <c>dotnet run -c Release --project bench -- services</c>.
/// </summary>
public static class ServicesBench
{
    const float FrameSeconds = CoreScene.FrameSeconds;
    const int WarmupFrames = 60;
    const int MeasuredFrames = 240;
    const int DesignEventsPerFrame = 1000;
    const int FieldSettleSeconds = 90;

    public static int Run()
    {
        Log.Sink = static (_, _) => { };
        Console.WriteLine($"Services over the plant field (scene 3), once it stands full ({FieldSettleSeconds} s after its load): {MeasuredFrames} frames measured after {WarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  case                                              | mean µs/frame | p95 µs | max µs | bytes/frame");
        Console.WriteLine("  --------------------------------------------------+---------------+--------+--------+------------");

        using (var live = Build(withSecondStack: false))
            Row("live stack only, idle", FrameCost.Measure(live, WarmupFrames, MeasuredFrames));

        using var world = Build(withSecondStack: true);
        var stack = Ads_Manager.instance!;
        var handler = Ovex_FirebaseHandler.Instance!;
        Row("both stacks, idle", FrameCost.Measure(world, WarmupFrames, MeasuredFrames));

        var services = AppServices.Of(world);
        // The ad rows begin just after the field's spawner starts a wave: the wave's log line and the next one's are
        // more than half a minute apart, so neither falls inside the rows, which measure the ad over a steady field.
        var spawner = world.FindFirst<MopkinSpawner>()!;
        int wave = spawner.waveNumber;
        StepUntil(world, () => spawner.waveNumber > wave, "the field's next wave");
        stack.LoadRewardedVideo();
        StepUntil(world, () => stack.IsRewardedAdReady, "the second stack's ad to load");
        int paid = 0;
        stack.ShowRewardedVideo(() => paid++);
        StepUntil(world, () => services.Overlay.IsShowing, "the second stack's ad to show");
        Row("both stacks, the second stack's ad on screen", FrameCost.Measure(world, WarmupFrames, MeasuredFrames));
        StepUntil(world, () => !services.Overlay.IsShowing, "the second stack's ad to close");
        if (paid != 1) throw new InvalidOperationException("The second stack's ad paid " + paid + " times.");

        AdsManager.instance!.ShowRewardedVideo(() => paid++);
        StepUntil(world, () => services.Overlay.IsShowing, "the live stack's ad to show");
        Row("both stacks, the live stack's ad on screen", FrameCost.Measure(world, WarmupFrames, MeasuredFrames));
        StepUntil(world, () => !services.Overlay.IsShowing, "the live stack's ad to close");

        int sent = handler.DesignEventCount;
        Action frame = () =>
        {
            world.Step(FrameSeconds);
            for (int i = 0; i < DesignEventsPerFrame; i++) handler.DesignEvent("bench_design_event");
        };
        Row($"both stacks, {DesignEventsPerFrame:N0} design events a frame", FrameCost.Measure(frame, WarmupFrames, MeasuredFrames));
        if (handler.DesignEventCount - sent != (WarmupFrames + MeasuredFrames) * DesignEventsPerFrame) throw new InvalidOperationException("Design events were dropped.");

        Console.WriteLine();
        Console.WriteLine("An idle stack costs nothing a frame, nor does an ad on screen (its countdown shows kept digit strings). The ad rows");
        Console.WriteLine("begin just after the field's spawner starts a wave of mopkins (a log line; the next wave is over half a minute away),");
        Console.WriteLine("and each ad stays up past its row: a wave starting, or an ad closing and paying out, is an event, not a steady frame.");
        Console.WriteLine("Each design event is one analytics line (a JSON object in the local stand-in) and one log line, so its bytes are the");
        Console.WriteLine("stand-in's.");
        return 0;
    }

    static World Build(bool withSecondStack)
    {
        var world = new World();
        GameRandom.Seed(42);
        GameScenes.RegisterAll(world);
        if (withSecondStack)
        {
            world.LoadSceneNow(SecondAdStackScene.BuildIndex);
            // The handler's dependency check and fetch finish on worker threads: give them real time.
            StepUntil(world, () => Ovex_FirebaseHandler.Instance.IsAlive() && Ovex_FirebaseHandler.Instance!.IsReady && Ovex_FirebaseHandler.FetchDataComplete,
                "the second stack's analytics to come up", sleep: true);
        }
        ServicesBootstrap.Install(world);
        // Every ad this world loads (the second stack loads one as it starts) stays up through the warm-up and the
        // measured frames: an ad closing and paying out is an event, not a frame of an ad on screen.
        AppServices.Of(world).AdServer.Behaviour.Fixed = AdBehaviour.Default with { CountdownSeconds = (WarmupFrames + MeasuredFrames) * FrameSeconds + 1f, LoadSeconds = 0.1 };
        world.LoadSceneNow(3);
        // The live stack starts its mediation network 2 s after it starts; the field plants its slots over the
        // first half minute (each plant a copy made): the rows measure the field once it stands full.
        for (int i = 0; i < 60 * FieldSettleSeconds; i++) world.Step(FrameSeconds);
        if (!AdsManager.instance.IsAlive() || !AdsManager.instance!.isMaxAdsInitialized) throw new InvalidOperationException("The live stack did not start.");
        if (withSecondStack && !Ads_Manager.instance.IsAlive()) throw new InvalidOperationException("The second stack did not survive the scene load.");
        return world;
    }

    static void StepUntil(World world, Func<bool> done, string what, bool sleep = false)
    {
        for (int i = 0; i < 6000; i++)
        {
            if (done()) return;
            world.Step(FrameSeconds);
            if (sleep) Thread.Sleep(1);
        }
        throw new InvalidOperationException("Timed out waiting for " + what + ".");
    }

    static void Row(string name, FrameCost cost) =>
        Console.WriteLine($"  {name,-49} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0}");
}
