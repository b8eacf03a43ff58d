/*
 * Exercises the overlay view that presents a local rewarded ad: its countdown, its close button,
 * the input it blocks and its reuse for later ads. Each test builds its own ServiceWorld, lets
 * ShowWhenLoaded request an ad that shows itself on loading, and moves the world on with RunFor or
 * Step before reading the view. With HasViewer set the ad stays up until TryClose; left unset, it
 * closes by itself after the countdown.
 */
using Platform.Services.Ads;
using Platform.UI;

namespace Platform.Tests.Services;

public class AdOverlayViewTests
{
    [Fact]
    public void View_ShowsCountdownThenCloseButton_AndHidesWhenClosed()
    {
        using var w = new ServiceWorld();
        w.Services.Overlay.HasViewer = true;
        ShowWhenLoaded(w);
        // Loading takes about 0.5 s, so after 0.6 s the ad is roughly 0.1 s into its countdown and
        // the text still reads 5.
        w.RunFor(0.6);

        var view = w.Services.OverlayView;
        Assert.NotNull(view);
        Assert.True(view!.IsContentVisible);
        Assert.False(view.IsCloseButtonVisible);
        Assert.Equal("Reward in 5 s", view.CountdownText);
        var input = w.World.GetModule<Platform.Input.InputModule>();
        Assert.True(input.IsPointerBlocked);
        // The key goes down here and is not released again. InputModule keeps reporting it, while
        // TouchInput reads it as up, with its axis at 0, for as long as the pointer is blocked.
        input.SetKey(Platform.Input.Key.W, true);
        w.Step();
        Assert.True(input.GetKey(Platform.Input.Key.W));
        Assert.False(Platform.Input.TouchInput.GetKey(Platform.Input.Key.W));
        Assert.Equal(0f, Platform.Input.TouchInput.GetAxis("Vertical"));

        // About 5.6 s since the load request, just past 0.5 s of loading plus 5 s of countdown.
        w.RunFor(5.0);
        Assert.True(view.IsCloseButtonVisible);

        w.Services.Overlay.Current!.TryClose();
        w.Step(2);
        Assert.False(view.IsContentVisible);
        Assert.False(input.IsPointerBlocked);
        Assert.True(Platform.Input.TouchInput.GetKey(Platform.Input.Key.W));
        Assert.Equal(1f, Platform.Input.TouchInput.GetAxis("Vertical"));
    }

    [Fact]
    public void View_TakesEveryTouch_SoNothingBeneathIsPressed()
    {
        using var w = new ServiceWorld();
        int gameClicks = 0;
        var gameCanvas = Widgets.Canvas("Game UI");
        Widgets.Button(gameCanvas, "Play", "Play", Anchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 120f), Platform.Rendering.Color.Green, () => gameClicks++);
        var ui = w.World.GetModule<UiSystem>();
        var centre = new System.Numerics.Vector2(ui.ScreenWidth / 2f, ui.ScreenHeight / 2f);
        w.Step();
        // This control tap proves the button lies under the point, so the unchanged count after
        // the second tap is due to the overlay and not to a miss.
        ui.Tap(centre);
        w.Step();
        Assert.Equal(1, gameClicks);

        ShowWhenLoaded(w);
        w.RunFor(0.6);
        w.Step();
        ui.Tap(centre);
        w.Step();

        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Frames_WithTheServicesIdleOrAnAdCountingDown_AllocateNothing()
    {
        using var w = new ServiceWorld();
        w.Services.Overlay.HasViewer = true;
        ShowWhenLoaded(w);
        w.RunFor(0.6);
        Assert.True(w.Services.Overlay.IsShowing);

        // Within one second of the countdown no text changes, so nothing is rebuilt.
        w.Step(3);
        // The counter covers this thread alone, so only work done on the test's own thread is
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void View_KeptAcrossSceneLoads_ShowsTheNextAdToo()
    {
        using var w = new ServiceWorld();
        w.World.Scenes.Register(1, "Next", _ => { });
        var ads = w.Services.AdMediation;
        ShowWhenLoaded(w);
        // No viewer is set, so 7 s is enough for the ad to load, count down and close itself.
        w.RunFor(7.0);
        var view = w.Services.OverlayView;
        Assert.NotNull(view);
        Assert.False(view!.IsContentVisible);

        w.World.LoadScene(1);
        w.Step();
        // The handler added by ShowWhenLoaded is still subscribed, so loading is enough to show
        // the second ad.
        ads.LoadRewardedAd("unit");
        w.RunFor(1.0);

        Assert.Same(view, w.Services.OverlayView);
        Assert.True(view.IsContentVisible);
        Assert.Equal(2, w.Services.Overlay.ShownCount);
    }

    // Starts the ad network and asks for a rewarded ad that shows the moment it loads (about half a second on).
    static void ShowWhenLoaded(ServiceWorld w)
    {
        var ads = w.Services.AdMediation;
        ads.Initialize();
        // A load requested before the network is up is answered with a failure, hence the wait.
        w.RunFor(0.5);
        ads.RewardedAdLoaded += (u, _) => ads.ShowRewardedAd(u);
        ads.LoadRewardedAd("unit");
    }
}
