/*
 * Checks how the game reacts to losing and regaining the network, by switching the reachability of
 * the local operating system bridge and letting time run. InternetChecker puts up a panel and
 * stops Time.TimeScale, then undoes both when the network returns or the player chooses to play
 * offline. NetCheck, tested last, creates and removes a panel of its own. Both keep checking in
 * real time, so RunFor must cover a check interval before a change shows.
 */
using Mopkins.Frontend.Hud;
using Mopkins.Services.Connectivity;
using Platform.Scenes;
using Platform.Services.Device;
using Platform.Timing;
using Platform.UI;

namespace Game.Tests.Services;

public class ConnectivityTests
{
    /// <summary>The services' world with the offline panel of the services object, and the OS stand-in's reachability in the test's hand.</summary>
    sealed class Offline : IDisposable
    {
        public readonly ServicesWorld W = new();
        public readonly InternetChecker Checker;

        /// <summary>
        /// Reachability is set before the checker is installed, so with online false its first
        /// frame already finds no network.
        /// </summary>
        public Offline(bool online = true, float timeScale = 1f)
        {
            Reachable = online;
            W.World.MakeCurrent();
            Time.TimeScale = timeScale;
            Checker = OfflinePanel.Install(new SceneObject("Services", W.World));
        }

        public bool Reachable
        {
            set => ((LocalOperatingSystemBridge)W.Services.OperatingSystem).Reachability =
                value ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        }

        /// <summary>
        /// Throws when the checker has no panel, so it must not be read once a test has set
        /// noInternetPanel to null.
        /// </summary>
        public bool PanelUp => Checker.noInternetPanel!.ActiveSelf;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Reachability_IsReachableByDefault()
    {
        using var s = new Offline();
        Assert.True(s.Checker.IsInternetAvailable());
        s.W.RunFor(10f);
        Assert.False(s.PanelUp);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void GoingOffline_StopsTheGame_AndTheReturningNetworkClosesThePanelByItself()
    {
        using var s = new Offline();
        s.Reachable = false;
        s.W.RunFor(3.1f);
        Assert.True(s.PanelUp);
        Assert.Equal(0f, Time.TimeScale);

        // The checks go on in real time while game time stands still: the panel never stays up while online.
        s.Reachable = true;
        s.W.RunFor(3.1f);
        Assert.False(s.PanelUp);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Playing offline is a permission for the current outage. The panel stays down for 10 s
    /// without a network, but a return followed by a new loss brings it up again.
    /// </summary>
    [Fact]
    public void OfflineAtStart_PlayOffline_LetsTheGameGoOn_UntilTheNetworkComesAndGoesAgain()
    {
        using var s = new Offline(online: false);
        // A single frame is enough: the first check does not wait for the interval.
        s.W.Step();
        Assert.True(s.PanelUp);
        Assert.Equal(0f, Time.TimeScale);

        s.Checker.tryAgainButton!.Click();
        Assert.True(s.PanelUp);
        Assert.Equal(InternetChecker.StillOffline, s.Checker.statusText!.Text);

        Assert.True(s.Checker.playOfflineButton!.Click());
        Assert.False(s.PanelUp);
        Assert.Equal(1f, Time.TimeScale);
        s.W.RunFor(10f);
        Assert.False(s.PanelUp);

        s.Reachable = true;
        // The return has to last long enough for a check to see it; otherwise the next loss would
        // still count as the same outage.
        s.W.RunFor(3.1f);
        s.Reachable = false;
        s.W.RunFor(3.1f);
        Assert.True(s.PanelUp);
    }

    [Fact]
    public void TryAgain_Online_ClosesThePanel()
    {
        using var s = new Offline(online: false);
        s.W.Step();
        s.Reachable = true;
        // No time passes between the click and the asserts, so the click itself does the check and
        // closes the panel.
        s.Checker.tryAgainButton!.Click();
        Assert.False(s.PanelUp);
        Assert.True(s.Checker.isConnected);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Two things hold time at zero here, the player's pause and the offline panel. Closing the
    /// panel must release only its own hold, so TimeScale stays 0 until Resume brings it back to 1.
    /// </summary>
    [Theory]
    [InlineData("closed by the returning network", false)]
    [InlineData("closed by play offline", true)]
    public void ClosingThePanel_KeepsAGameThePlayerPaused_Paused(string @case, bool playOffline)
    {
        using var s = new Offline();
        var pause = new SceneObject("PausePanel", s.W.World);
        var hud = new SceneObject("UIManager", s.W.World).AddComponent<UIManager>(u => u.PausePanel = pause);
        pause.SetActive(false);
        hud.Pause();
        Assert.True(PlayerPause.IsPaused);

        s.Reachable = false;
        s.W.RunFor(3.1f);
        Assert.True(s.PanelUp, @case);
        if (playOffline) s.Checker.OnPlayOfflineClicked();
        else
        {
            s.Reachable = true;
            s.W.RunFor(3.1f);
        }
        Assert.False(s.PanelUp, @case);
        Assert.Equal(0f, Time.TimeScale);

        hud.Resume();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithoutAPanel_OfflineTouchesNoTime()
    {
        using var s = new Offline();
        s.Reachable = false;
        var bare = new SceneObject("Bare", s.W.World).AddComponent<InternetChecker>();
        // The installed checker has a panel and would stop time itself. Choosing to play offline
        // silences it, so the scale of 1 below speaks for the bare checker, which has noticed the
        // loss but has no panel to show.
        s.Checker.OnPlayOfflineClicked();
        s.W.RunFor(3.1f);
        Assert.False(bare.isConnected);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NetCheck_ChecksEveryFiveRealSeconds_ReshowsASwitchedOffPanel_AndGoesWithTheNetworkOrItsScene()
    {
        using var s = new Offline();
        // Takes the other checker's panel away, leaving NetCheck's as the one under test.
        s.Checker.noInternetPanel = null;
        var check = OfflinePanel.AddNetCheck(s.W.World);
        s.Reachable = false;
        Time.TimeScale = 0f;
        s.W.RunFor(4.9f);
        Assert.Null(check.currentPanel);
        // Brings the total to 5.1 s. Being 0.1 s past a check, each later run of 5 s covers
        // exactly one more.
        s.W.RunFor(0.2f);
        Assert.True(check.currentPanel.IsAlive() && check.currentPanel!.ActiveSelf);
        Assert.True(s.W.Game.Logged(" No Internet - Panel Shown"));

        check.currentPanel.SetActive(false);
        s.W.RunFor(5f);
        Assert.True(check.currentPanel.ActiveSelf);
        Assert.True(s.W.Game.Logged("Internet still off — Re-enabled No Internet panel"));

        // Back online while the game is paused: the panel still goes.
        s.Reachable = true;
        // Kept in a local because the check clears currentPanel, and the test must still see that
        // the object itself was destroyed.
        var panel = check.currentPanel;
        s.W.RunFor(5f);
        Assert.Null(check.currentPanel);
        Assert.False(panel.IsAlive());
        Assert.True(s.W.Game.Logged(" Internet Back - Panel Hidden"));

        s.Reachable = false;
        s.W.RunFor(5f);
        panel = check.currentPanel;
        Assert.True(panel.IsAlive());
        // The panel belongs to the check: destroying the check's object must take the open panel
        // with it.
        SceneObject.Destroy(check.SceneObject);
        s.W.Step();
        Assert.False(panel.IsAlive());
    }
}
