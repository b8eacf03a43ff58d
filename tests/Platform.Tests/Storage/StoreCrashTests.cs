using System.Diagnostics;
using Platform.Storage;
using Platform.Tests.Diagnostics;
using StoreCrashWriter;
using Xunit.Abstractions;

namespace Platform.Tests.Storage;

public class StoreCrashTests(ITestOutputHelper output)
{
    const int Kills = 30;

    [Fact]
    public void Save_ProcessKilledAtRandomMoments_FileAlwaysLoadsOneWholeGeneration()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        // The kill moments come from a seeded generator; where they land inside a save depends on the machine,
        // but every landing must leave a whole store, so the outcome does not.
        var random = new Random(1101);
        int lastGeneration = 0;
        int tempLeftBehind = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using (var child = StartWriter(path))
            {
                // Wait for a first save of this run to return, let a few more go by, then kill somewhere in the next.
                int linesToSkip = random.Next(0, 3);
                for (int i = 0; i <= linesToSkip; i++)
                    Assert.NotNull(child.StandardOutput.ReadLine());
                SpinFor(TimeSpan.FromMicroseconds(random.Next(0, 3000)));
                child.Kill();
                child.WaitForExit();
            }

            if (File.Exists(path + ".tmp")) tempLeftBehind++;
            using var log = new LogCapture();
            var store = new FilePreferenceStore(path);
            Assert.Empty(log.Lines);
            Assert.True(StoreGeneration.IsComplete(store, out int generation, out string problem), $"after kill {kill}: {problem}");
            Assert.True(generation >= lastGeneration, $"after kill {kill}: generation went back from {lastGeneration} to {generation}");
            lastGeneration = generation;
        }

        Assert.DoesNotContain(folder.Files(), f => f.Contains("damaged"));
        output.WriteLine($"{Kills} kills, last generation {lastGeneration}, {tempLeftBehind} kills left an unfinished save behind");
    }

    static Process StartWriter(string storePath)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter.dll");
        // Under `dotnet test` the host is named here; elsewhere the dotnet on the path runs it.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(storePath);
        return Process.Start(start) ?? throw new InvalidOperationException("The crash writer did not start.");
    }

    static void SpinFor(TimeSpan span)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < span) Thread.SpinWait(50);
    }
}
