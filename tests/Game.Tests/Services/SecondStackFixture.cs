using Mopkins.Scenes;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Platform.Scenes;
using Platform.Services.Analytics;
using Platform.UI;

namespace Game.Tests.Services;

/// <summary>
/// The SecondAdStack developer scene, headless, on a scripted mediation network and the manual clock. Every
/// frame waits for the analytics handler's worker-thread work, so the handler's steps land on the same frames
/// on every run.
/// </summary>
public sealed class SecondStackFixture : IDisposable
{
    public readonly ServicesWorld W = new();
    public readonly ScriptedMediation Network = new();

    /// <summary>With <paramref name="scripted"/> false the scene runs on the local networks, ads on the overlay included.</summary>
    public SecondStackFixture(Action<SecondStackFixture>? before = null, bool initializeNetwork = true, bool scripted = true)
    {
        if (scripted) W.Services.AdMediation = Network;
        else initializeNetwork = false;
        before?.Invoke(this);
        GameScenes.RegisterAll(W.World);
        W.World.LoadSceneNow(Mopkins.Scenes.SecondAdStackScene.BuildIndex);
        Step();
        if (initializeNetwork) Network.RaiseInitialized();
    }

    public string Unit => Mopkins.Scenes.SecondAdStackScene.RewardedUnit;
    public Ads_Manager Manager => Ads_Manager.instance!;
    public Ovex_FirebaseHandler? Handler => Ovex_FirebaseHandler.Instance;
    public SecondAdStackControls Controls => W.World.FindFirst<SecondAdStackControls>()!;
    public LocalAnalytics Analytics => (LocalAnalytics)W.Services.Analytics;
    public LocalAttribution Attribution => (LocalAttribution)W.Services.Attribution;
    public LocalAnalyticsRemoteSettings Remote => (LocalAnalyticsRemoteSettings)W.Services.AnalyticsRemoteSettings;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            W.Step();
            Settle();
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = W.Clock.Seconds + seconds - 1e-6;
        while (W.Clock.Seconds < end) Step();
    }

    public void Tap(string objectName)
    {
        var rect = W.World.FindByName(objectName)!.GetComponent<RectTransform>()!;
        Assert.True(W.World.GetModule<UiSystem>().Tap(rect.ScreenRect.Center), objectName + " took no tap");
    }

    public int CountEvents(string name) => Analytics.RecentEventNames().Count(n => n == name);

    void Settle()
    {
        for (int guard = 0; guard < 16; guard++)
        {
            var work = Handler.IsAlive() ? Handler!.PendingWork : null;
            if (work == null) return;
            Assert.True(work.Wait(TimeSpan.FromSeconds(10)), "the analytics handler's worker did not finish");
        }
    }

    public void Dispose() => W.Dispose();
}
