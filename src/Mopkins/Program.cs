using Mopkins.Scenes;
using Platform.Desktop;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Device;
using Platform.Storage;
using Platform.Timing;

namespace Mopkins.App;

/// <summary>
/// The executable: reads the command line, builds the world with the game's scenes, and runs it in the window
/// or headless. Exit codes: 0 clean stop, 1 an error (a component callback threw or the host failed),
/// 2 a bad command line or input script.
/// </summary>
public static class Program
{
    /// <summary>The game's name: the window's title and its folder in the user's data folder.</summary>
    public const string AppName = "Mopkins";

    /// <summary>What a player without a screen runs instead, after the engine's reason.</summary>
    public const string NoDisplayHint =
        "run it under a virtual screen, e.g. xvfb-run -a dotnet run --project src/Mopkins (or use --headless for no window)";

    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        EnvironmentSwitches.Prefix = Mopkins.Services.ServicesBootstrap.SwitchPrefix;
        if (!CommandLineParser.TryParse(args, out var options, out string error))
        {
            stderr.WriteLine($"Mopkins: {error}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLineParser.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLineParser.Usage);
            return ExitOk;
        }

        string? scriptText = null;
        if (options.InputPath != null && !TryReadScript(options.InputPath, stderr, out scriptText)) return ExitUsage;
        // The screenshot's file and the screen are checked before anything is loaded, so that the player learns
        // of either at once, in one line, rather than after the run.
        if (options.Headless && options.ScreenshotPath != null)
            stderr.WriteLine("Mopkins: --screenshot needs the window; ignored with --headless.");
        else if (options.ScreenshotPath != null && ScreenshotFile.Check(options.ScreenshotPath) is string badShot)
        {
            stderr.WriteLine($"Mopkins: cannot save the screenshot to '{options.ScreenshotPath}': {badShot}.");
            return ExitError;
        }
        if (!options.Headless && DisplayProbe.WhyNoDisplay() is string noDisplay)
        {
            stderr.WriteLine($"Mopkins: {noDisplay}; {NoDisplayHint}.");
            return ExitError;
        }

        if (options.Seed is int seed) GameRandom.Seed(seed);
        var preferences = new FilePreferenceStore(options.PrefsPath ?? FilePreferenceStore.DefaultPathFor(AppName));

        using var world = new World(options.Headless ? null : new StopwatchClock(), preferences);
        GameScenes.RegisterAll(world);
        string sceneName = options.Scene ?? "0";
        if (!world.Scenes.TryGet(sceneName, out var scene))
        {
            stderr.WriteLine($"Mopkins: no scene '{sceneName}'. Scenes: {string.Join(", ", world.Scenes.All.Select(s => $"{s.BuildIndex} {s.Name}"))}");
            return ExitUsage;
        }

        // The script's axis and button names are checked against the bindings the game has made by now.
        var input = world.GetModule<InputModule>();
        InputScript? script = null;
        if (scriptText != null && !TryParseScript(scriptText, options.InputPath!, input.Bindings, stderr, out script)) return ExitUsage;

        // Analytics, ad settings and remote settings live beside the store; the host may restart itself.
        AppServices.Of(world).UseDataFolder(Path.GetDirectoryName(Path.GetFullPath(preferences.Path)) ?? Environment.CurrentDirectory, new SystemProcessLauncher());
        if (options.Size is var (width, height)) ScreenModule.Of(world).SetSize(width, height);
        if (script != null) input.AddSource(new InputScriptPlayer(script));
        var limits = new RunLimits(options.Frames, options.Seconds);
        // Ctrl+C ends the run like the game's own quit, after the frame, so the store is still saved.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            world.Post(world.RequestQuit);
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            world.LoadSceneNow(scene.BuildIndex);
            string? screenshotError = null;
            if (options.Headless) new HeadlessHost().Run(world, limits);
            else screenshotError = RunWindowed(world, limits, options);
            world.Preferences.Save();
            if (screenshotError != null)
            {
                stderr.WriteLine($"Mopkins: the screenshot could not be saved to '{options.ScreenshotPath}': {screenshotError}.");
                return ExitError;
            }
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Mopkins stopped on an error: {e}");
            return ExitError;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        if (world.CallbackErrorCount > 0)
        {
            stderr.WriteLine($"Mopkins: {world.CallbackErrorCount} component callback error(s); each is logged above.");
            return ExitError;
        }
        return ExitOk;
    }

    // Returns why the screenshot asked for could not be saved, or null.
    static string? RunWindowed(World world, RunLimits limits, CommandLineOptions options)
    {
        var host = new DesktopHost
        {
            Title = AppName,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameSeconds = options.FixedStep ? HeadlessHost.FrameSeconds : null,
            Width = options.Size?.Width ?? 1280,
            Height = options.Size?.Height ?? 720,
        };
        host.Run(world, limits);
        return host.ScreenshotError;
    }

    static bool TryReadScript(string path, TextWriter stderr, out string? text)
    {
        text = null;
        string? why = null;
        try
        {
            if (Directory.Exists(path)) why = "it is a folder, not a file";
            else text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            why = "there is no such file";
        }
        catch (UnauthorizedAccessException)
        {
            why = "permission denied";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            why = e.Message.TrimEnd('.');
        }
        if (why == null) return true;
        stderr.WriteLine($"Mopkins: cannot read the input script '{path}': {why}.");
        return false;
    }

    static bool TryParseScript(string text, string path, InputBindings bindings, TextWriter stderr, out InputScript? script)
    {
        script = null;
        try
        {
            script = InputScript.Parse(text, Path.GetFileName(path), bindings);
            return true;
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"Mopkins: bad input script: {e.Message}");
            return false;
        }
    }
}
