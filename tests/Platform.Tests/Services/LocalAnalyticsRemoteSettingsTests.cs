/*
 * Tests the local remote settings used by analytics, where a JSON file plays the server. Values
 * pass through three stages: defaults are set, a fetch reads the file, and an activation makes the
 * fetched values visible. The Fixture joins the settings to a ServiceWorld's scheduler and clock
 * and to a temporary folder. A fetch therefore completes only as the world runs, while setting
 * defaults and activating finish on worker threads and are simply waited for.
 */
using Platform.Services.Analytics;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

public class LocalAnalyticsRemoteSettingsTests
{
    /// <summary>
    /// Owns the world and the folder. The settings under test are a separate instance with their
    /// own file, so Server can change what the next fetch reads.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly ServiceWorld W = new();
        public readonly TempFolder Folder = new();
        public readonly LocalAnalyticsRemoteSettings Remote;

        public Fixture() => Remote = new LocalAnalyticsRemoteSettings(W.Services.Scheduler, Folder.File("analytics-remote-settings.json"), () => W.World.Clock.RealTime);

        public void Server(string json) => File.WriteAllText(Remote.FilePath!, json);

        /// <summary>Fetches, lets the answer come, and returns the finished task.</summary>
        public Task Fetch(TimeSpan cache)
        {
            var fetch = Remote.FetchAsync(cache);
            // The answer is due after FetchSeconds of world time; the extra 0.05 s makes sure that
            // moment has passed.
            W.RunFor(Remote.FetchSeconds + 0.05);
            Finish(fetch);
            return fetch;
        }

        public void Defaults(Dictionary<string, object> values) => Finish(Remote.SetDefaultsAsync(values));

        public bool Activate()
        {
            var activation = Remote.ActivateAsync();
            Finish(activation);
            // Reading Result cannot block here, because Finish has already seen the task complete.
            return activation.Result;
        }

        /// <summary>Waits for a worker thread's task (never one the main thread must finish).</summary>
        public static void Finish(Task task) => Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));

        public void Dispose()
        {
            W.Dispose();
            Folder.Dispose();
        }
    }

    [Fact]
    public void Values_AreDefaultsUntilAFetchIsActivated_ThenTheServersWinAndUnsetKeysKeepTheDefaults()
    {
        using var f = new Fixture();
        f.Defaults(new Dictionary<string, object> { ["count"] = 1L, ["flag"] = true, ["text"] = "1", ["kept"] = 70L });
        f.Server("""{ "count": 3, "flag": false, "text": "1.5", "extra": "x" }""");

        Assert.Equal(1, f.Remote.GetValue("count").LongValue);
        Assert.Equal(RemoteValueSource.Default, f.Remote.GetValue("count").Source);
        var fetch = f.Fetch(TimeSpan.Zero);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, f.Remote.Info.LastFetchStatus);
        Assert.NotEqual(DateTime.MinValue, f.Remote.Info.FetchTime);
        // The fetch succeeded but is not active yet, so the default 1 is still read although the
        // server says 3.
        Assert.Equal(1, f.Remote.GetValue("count").LongValue);

        Assert.True(f.Activate());
        // The same fetch can be activated once; with nothing newer to apply, the answer is false.
        Assert.False(f.Activate());

        Assert.Equal(3, f.Remote.GetValue("count").LongValue);
        Assert.Equal(RemoteValueSource.Remote, f.Remote.GetValue("count").Source);
        Assert.False(f.Remote.GetValue("flag").BooleanValue);
        Assert.Equal("1.5", f.Remote.GetValue("text").StringValue);
        Assert.Equal(70, f.Remote.GetValue("kept").LongValue);
        Assert.Equal(RemoteValueSource.Default, f.Remote.GetValue("kept").Source);
        // A key with neither a server value nor a default still gives a value, marked Static and
        // read as 0.
        Assert.Equal(RemoteValueSource.Static, f.Remote.GetValue("absent").Source);
        Assert.Equal(0, f.Remote.GetValue("absent").LongValue);
    }

    [Fact]
    public void Fetch_WithinTheCacheAge_AsksNoServer_ZeroAlwaysAsks()
    {
        using var f = new Fixture();
        f.Fetch(TimeSpan.Zero);
        // The first fetch is well under an hour old, so its result is reused and the request count
        // stays at 1.
        f.Fetch(TimeSpan.FromHours(1));
        Assert.Equal(1, f.Remote.ServerRequestCount);
        f.Fetch(TimeSpan.Zero);
        Assert.Equal(2, f.Remote.ServerRequestCount);
        // The last answer is now at least 1 s old, beyond the 0.5 s allowed next, so the server is
        // asked a third time.
        f.W.RunFor(1.0);
        f.Fetch(TimeSpan.FromSeconds(0.5));
        Assert.Equal(3, f.Remote.ServerRequestCount);
    }

    /// <summary>
    /// The task's state and the recorded status are separate things. A cancelled fetch leaves the
    /// status at Pending, and a Failure or Pending outcome still ends its task normally; only
    /// Faulted makes the task itself fault.
    /// </summary>
    [Theory]
    [InlineData(RemoteFetchOutcome.Failure, LastFetchStatus.Failure, false, false)]
    [InlineData(RemoteFetchOutcome.Pending, LastFetchStatus.Pending, false, false)]
    [InlineData(RemoteFetchOutcome.Cancelled, LastFetchStatus.Pending, true, false)]
    [InlineData(RemoteFetchOutcome.Faulted, LastFetchStatus.Failure, false, true)]
    public void Outcome_OtherThanSuccess_LeavesNothingToActivate(RemoteFetchOutcome outcome, LastFetchStatus status, bool cancelled, bool faulted)
    {
        using var f = new Fixture();
        // The file is valid, so an empty result can only come from the forced outcome.
        f.Server("""{ "count": 3 }""");
        f.Remote.Outcome = outcome;

        var fetch = f.Fetch(TimeSpan.Zero);

        Assert.Equal(cancelled, fetch.IsCanceled);
        Assert.Equal(faulted, fetch.IsFaulted);
        Assert.Equal(status, f.Remote.Info.LastFetchStatus);
        if (status == LastFetchStatus.Failure) Assert.Equal(FetchFailureReason.Error, f.Remote.Info.LastFetchFailureReason);
        Assert.False(f.Activate());
        Assert.Equal(RemoteValueSource.Static, f.Remote.GetValue("count").Source);
    }

    /// <summary>
    /// The second row is valid JSON, but an array holds no keys and is rejected just like broken
    /// text.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    public void DamagedServerFile_IsAFailedFetch_LoggedOnce(string text)
    {
        using var f = new Fixture();
        f.Server(text);
        f.Fetch(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Failure, f.Remote.Info.LastFetchStatus);
        Assert.Equal(1, f.W.Logged(l => l.Contains("could not read", StringComparison.Ordinal)));
        Assert.False(f.Activate());
    }

    [Fact]
    public void MissingServerFile_IsAServerThatSetsNoKeys()
    {
        using var f = new Fixture();
        f.Defaults(new Dictionary<string, object> { ["count"] = 1 });
        f.Fetch(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, f.Remote.Info.LastFetchStatus);
        // An empty answer still counts as a new fetch, so activation returns true while the
        // default stays in force.
        Assert.True(f.Activate());
        Assert.Equal(RemoteValueSource.Default, f.Remote.GetValue("count").Source);
    }

    [Fact]
    public void Fetch_IsAnsweredLater_AndItsPlainContinuationRunsOnAWorkerThread_MainThreadContinuationsOnTheMainThread()
    {
        using var f = new Fixture();
        var fetch = f.Remote.FetchAsync(TimeSpan.Zero);
        int mainThread = Environment.CurrentManagedThreadId;
        int? plainThread = null, mainContinuationThread = null;
        var plain = fetch.ContinueWith(_ => plainThread = Environment.CurrentManagedThreadId, TaskScheduler.Default);
        var queued = fetch.ContinueWithOnMainThread(f.W.World, _ => mainContinuationThread = Environment.CurrentManagedThreadId);
        f.W.Step();
        // One step is shorter than FetchSeconds, so the task is still open.
        Assert.False(fetch.IsCompleted);

        f.W.RunFor(f.Remote.FetchSeconds);
        // Blocking the main thread is fine here: the continuation runs on the default scheduler
        // and needs no step.
        Fixture.Finish(plain);
        Fixture.Finish(queued);
        // The queued task is already complete, yet the callback has not run: completion means it
        // was handed to the main thread, and the next step runs it.
        Assert.Null(mainContinuationThread);
        f.W.Step();

        Assert.NotEqual(mainThread, plainThread);
        Assert.Equal(mainThread, mainContinuationThread);
    }

    /// <summary>
    /// Number and flag are read independently: "true" is a true flag but the number 0, "1" is both,
    /// and "3" is a number but not a true flag. Text that fits neither, such as "yes", gives 0 and
    /// false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("3", 3L, false)]
    [InlineData("3.0", 3L, false)]
    [InlineData("true", 0L, true)]
    [InlineData("1", 1L, true)]
    [InlineData("yes", 0L, false)]
    [InlineData("", 0L, false)]
    public void Value_ReadsTextAsNumberAndBool(string text, long number, bool flag)
    {
        var value = new RemoteSettingValue(text, RemoteValueSource.Remote);
        Assert.Equal(number, value.LongValue);
        Assert.Equal(flag, value.BooleanValue);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, and "Canceled" is accepted for Cancelled.
    /// </summary>
    [Theory]
    [InlineData("failure", RemoteFetchOutcome.Failure)]
    [InlineData("Canceled", RemoteFetchOutcome.Cancelled)]
    [InlineData(" PENDING ", RemoteFetchOutcome.Pending)]
    public void OutcomeWords_Parse(string word, RemoteFetchOutcome expected)
    {
        Assert.True(LocalAnalyticsRemoteSettings.TryParseOutcome(word, out var outcome));
        Assert.Equal(expected, outcome);
        // Digits are refused, although a plain enum parse would accept them as a numeric value.
        Assert.False(LocalAnalyticsRemoteSettings.TryParseOutcome("3", out _));
        Assert.False(LocalAnalyticsRemoteSettings.TryParseOutcome("sometimes", out _));
    }
}
