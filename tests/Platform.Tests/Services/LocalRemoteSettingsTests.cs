/*
 * Tests settings that start from built-in defaults and are overlaid by a JSON file when a delayed
 * fetch completes. Make builds a world, a settings object on its scheduler and a list that
 * collects each completed fetch. Tests request a fetch, run the world past the delay, and then
 * read values and the recorded results.
 */
using Platform.Services;
using Platform.Services.Settings;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

public class LocalRemoteSettingsTests
{
    /// <summary>
    /// The caller takes over the returned world and has to dispose it, which is why tests bind it
    /// to a using variable.
    /// </summary>
    static (ServiceWorld W, LocalRemoteSettings Settings, List<RemoteFetchResult> Fetches) Make(string? file, IReadOnlyDictionary<string, object>? defaults = null)
    {
        var w = new ServiceWorld();
        var settings = new LocalRemoteSettings(w.Services.Scheduler, file, defaults);
        var fetches = new List<RemoteFetchResult>();
        settings.FetchCompleted += fetches.Add;
        return (w, settings, fetches);
    }

    [Fact]
    public void Fetch_FileWithValues_OverlaysTheDefaultsAfterTheDelay()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("remote.json"), """{ "ISDispatcher": true, "someKey": "hello", "GamePlayAdTime": 30, "Count": 4 }""");
        var (w, settings, fetches) = Make(folder.File("remote.json"), new Dictionary<string, object> { ["Kept"] = true, ["someKey"] = "built-in" });
        using var _ = w;

        settings.FetchConfigs(new object(), new object());
        // The two runs bracket the delay: nothing has completed at 0.4 s, and the fetch is done by
        // 0.6 s.
        w.RunFor(0.4);
        Assert.Empty(fetches);
        w.RunFor(0.2);

        Assert.Single(fetches);
        Assert.True(fetches[0].FromFile);
        Assert.True(settings.GetBool("ISDispatcher"));
        Assert.True(settings.GetBool("Kept"));
        // "hello" from the file replaces the default "built-in", while "Kept", missing from the
        // file, keeps its default.
        Assert.Equal("hello", settings.GetString("someKey", "defaultValue"));
        Assert.Equal(30f, settings.GetFloat("GamePlayAdTime"));
        Assert.Equal(4, settings.GetInt("Count"));
        Assert.False(settings.GetBool("Absent"));
        Assert.Equal("defaultValue", settings.GetString("Absent", "defaultValue"));
    }

    /// <summary>
    /// Null content means no file is written at all. Completion is still raised, with FromFile
    /// false, so a caller waiting for it is not left hanging.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("not json", "{ ISDispatcher: tru")]
    [InlineData("not an object", "[1, 2]")]
    public void Fetch_MissingOrDamagedFile_KeepsTheDefaultsLogsOneLineAndStillCompletes(string situation, string? content)
    {
        using var folder = new TempFolder();
        string path = folder.File("remote.json");
        if (content != null) File.WriteAllText(path, content);
        var (w, settings, fetches) = Make(path, new Dictionary<string, object> { ["ISDispatcher"] = true });
        using var _ = w;

        settings.FetchConfigs(new object(), new object());
        w.RunFor(1.0);

        Assert.Single(fetches);
        Assert.False(fetches[0].FromFile);
        Assert.True(settings.GetBool("ISDispatcher"), situation);
        Assert.Equal(1, w.Logged(l => l.StartsWith("Remote settings:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Initialize_FailingServices_Faults()
    {
        var (w, settings, _) = Make(null);
        using var _w = w;
        settings.FailInitialization = true;
        // The task is already faulted when it is returned, so the world needs no step.
        Assert.True(settings.InitializeAsync().IsFaulted);
    }
}
