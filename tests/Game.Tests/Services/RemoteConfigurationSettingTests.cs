/*
 * Checks how remote settings reach the game: the component writes static wake values first, then a
 * fetch finishes later on the scheduler and overwrites them. Start() installs a local settings
 * service and adds the component, stopping after one step, while the fetch is still pending;
 * running the world for a second completes it. The fetch can also add the main-thread watchdog to
 * the component's object.
 */
using Mopkins.Services.Dispatch;
using Mopkins.Services.Settings;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Settings;

namespace Game.Tests.Services;

public class RemoteConfigurationSettingTests
{
    static RemoteConfigurationSetting Start(ServicesWorld w, IReadOnlyDictionary<string, object>? remote = null)
    {
        // The service must be in place before the component is added, because the component starts
        // its fetch from whatever service it finds.
        w.Services.RemoteSettings = new LocalRemoteSettings(w.Services.Scheduler, null, remote);
        var settings = new SceneObject("Remote", w.World).AddComponent<RemoteConfigurationSetting>();
        w.Step();
        return settings;
    }

    [Fact]
    public void Wake_WritesTheWakeValues()
    {
        using var w = new ServicesWorld();
        // Read before the component exists, so the different values after Start() prove that
        // waking wrote them.
        Assert.True(RemoteConfigurationSetting.IsShow_MaxAppOpenAds);
        Assert.Equal(5f, RemoteConfigurationSetting.AppOnenAdTime);

        Start(w);

        Assert.False(RemoteConfigurationSetting.IsShow_MaxAppOpenAds);
        Assert.Equal(0.2f, RemoteConfigurationSetting.AppOnenAdTime);
        Assert.True(RemoteConfigurationSetting.IsShowAdMobMenuAds_One);
    }

    [Fact]
    public void Fetch_WithoutAnyKey_TurnsTheFiveMenuSlotsOff_AndNoWatchdog()
    {
        using var w = new ServicesWorld();
        var settings = Start(w);
        w.RunFor(1f);

        // The wake value of this slot was true, so a key missing from the fetch reads as false and
        // does not keep the earlier value.
        Assert.False(RemoteConfigurationSetting.IsShowAdMobMenuAds_One);
        Assert.False(RemoteConfigurationSetting.IsShowAdMobMenuAds_Two);
        Assert.False(RemoteConfigurationSetting.IsShowAdMobMenuAds_Three);
        Assert.False(RemoteConfigurationSetting.IsShowAdMobMenuAds_Four);
        Assert.False(RemoteConfigurationSetting.IsShowAdMobMenuAds_Five);
        Assert.False(settings.ISDispatcher);
        Assert.Null(settings.GetComponent<MainThreadDispatcher>());
    }

    [Fact]
    public void Fetch_DispatcherOnTwice_AddsOneWatchdog()
    {
        using var w = new ServicesWorld();
        var remote = new Dictionary<string, object> { ["ISDispatcher"] = true, ["IsShowAdMobMenuAds_Three"] = true };
        var settings = Start(w, remote);
        w.RunFor(1f);
        // The second fetch brings ISDispatcher as true again; the component must notice the
        // watchdog it already added.
        w.Services.RemoteSettings.FetchConfigs(new RemoteConfigurationSetting.UserAttributes(), new RemoteConfigurationSetting.AppAttributes());
        w.RunFor(1f);

        Assert.True(settings.ISDispatcher);
        Assert.True(RemoteConfigurationSetting.IsShowAdMobMenuAds_Three);
        Assert.False(RemoteConfigurationSetting.IsShowAdMobMenuAds_One);
        Assert.Single(settings.SceneObject.GetComponents<MainThreadDispatcher>());
    }

    [Fact]
    public void Fetch_ServicesFailToInitialise_StillFetches()
    {
        using var w = new ServicesWorld();
        // Initialisation fails but the values are still there to fetch, so a true flag shows that
        // the failure did not end the sequence.
        var service = new LocalRemoteSettings(w.Services.Scheduler, null, new Dictionary<string, object> { ["ISDispatcher"] = true }) { FailInitialization = true };
        w.Services.RemoteSettings = service;
        var settings = new SceneObject("Remote", w.World).AddComponent<RemoteConfigurationSetting>();
        w.RunFor(1f);

        Assert.True(settings.ISDispatcher);
    }

    [Fact]
    public void Fetch_CompletingAfterTheComponentIsGone_ChangesNothing()
    {
        using var w = new ServicesWorld();
        var settings = Start(w, new Dictionary<string, object> { ["ISDispatcher"] = true });
        // Destroyed after one step, before the pending fetch completes.
        SceneObject.Destroy(settings.SceneObject);
        w.RunFor(1f);

        // Still the wake value. Had the late fetch been applied, the missing key would have turned
        // it false.
        Assert.True(RemoteConfigurationSetting.IsShowAdMobMenuAds_One);
        Assert.Equal(0, MainThreadDispatcher.PendingCount);
    }
}
