/*
 * Drives Program.Run inside the test process and checks its exit code and the text it writes to
 * the two writers it is given. The command-line tests go through the Run helper, while the last
 * test leaves the command line out and hands a world straight to HeadlessHost. xUnit builds a new
 * instance for each test case, so the constructor gives each one a folder of its own, and Dispose
 * deletes it with the scripts inside.
 */
using Mopkins.App;
using Platform.Scenes;

namespace Host.Tests;

public sealed class ProgramTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "mopkins-host-tests-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var all = new List<string>(args);
        // Unless a test names its own preferences file, the run is pointed at one in the temporary
        // folder, so cases do not share preferences.
        if (!all.Contains("--prefs")) all.AddRange(["--prefs", Path.Combine(_folder, "prefs.json")]);
        int code = Program.Run(all, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Run_HeadlessPlantSceneFor30Seconds_ExitsZero()
    {
        var (code, _, err) = Run("--headless", "--scene", "3", "--seconds", "30");
        Assert.True(code == Program.ExitOk, err);
    }

    /// <summary>
    /// Run appends --prefs, so the lone --scene case reaches the program with another flag where
    /// its value should be, not as the last argument.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    public void Run_BadFlag_PrintsUsageAndExitsTwo(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("Usage: Mopkins", err);
    }

    [Fact]
    public void Run_UnknownScene_ExitsTwoListingScenes()
    {
        var (code, _, err) = Run("--headless", "--scene", "Moon", "--frames", "1");
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("no scene 'Moon'", err);
        Assert.Contains("8 Mine_a_Mopkin", err);
    }

    [Fact]
    public void Run_Help_PrintsUsageToOutput()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(Program.ExitOk, code);
        Assert.Contains("--input FILE", output);
    }

    [Fact]
    public void Run_BadInputScript_ExitsTwoNamingTheLine()
    {
        string script = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(script, "# warm up\n1.0 key down Space\n2.0 jump\n");
        var (code, _, err) = Run("--headless", "--frames", "1", "--input", script);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("bad.txt:3: unknown command 'jump'", err);
    }

    [Theory]
    [InlineData("missing file", "none.txt", "there is no such file.")]
    [InlineData("a folder", ".", "it is a folder, not a file.")]
    public void Run_UnreadableInputScript_ExitsTwoSayingWhyInOneLine(string _, string name, string why)
    {
        // Combining with "." gives a path that names the test folder itself. The message must
        // quote the path just as it was passed.
        string path = Path.Combine(_folder, name);
        var (code, _, err) = Run("--headless", "--frames", "1", "--input", path);
        Assert.Equal(Program.ExitUsage, code);
        // Comparing the whole trimmed error text, not a part of it, also rules out a stack trace
        // or a second line.
        Assert.Equal($"Mopkins: cannot read the input script '{path}': {why}", err.Trim());
    }

    [Theory]
    [InlineData("unknown axis", "1 axis Nope 1", "walk.txt:2: unknown axis 'Nope'")]
    [InlineData("unknown button", "1 button press Nope", "walk.txt:2: unknown button 'Nope'")]
    [InlineData("axis past the stick", "1 axis Vertical 2", "walk.txt:2: axis value 2 is out of range")]
    public void Run_ScriptWithANameOrValueTheGameDoesNotHave_ExitsTwoNamingTheLine(string _, string line, string expected)
    {
        string script = Path.Combine(_folder, "walk.txt");
        File.WriteAllText(script, "0.5 axis Horizontal 1\n" + line + "\n");
        var (code, _, err) = Run("--headless", "--frames", "1", "--input", script);
        Assert.Equal(Program.ExitUsage, code);
        Assert.StartsWith("Mopkins: bad input script: " + expected, err);
    }

    [Fact]
    public void Run_ScriptQuits_StopsBeforeTheFrameLimit()
    {
        string script = Path.Combine(_folder, "quit.txt");
        File.WriteAllText(script, "0.5 quit\n");
        var (code, _, err) = Run("--headless", "--seconds", "600", "--input", script);
        Assert.True(code == Program.ExitOk, err);
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void HeadlessHost_CallbackThrows_CountedForExitCodeOne()
    {
        using var world = new World();
        new SceneObject("bad", world).AddComponent<Thrower>();
        // One component throwing once per frame gives 3 errors in 3 frames, a count reached only
        // if the host carries on after each throw.
        new HeadlessHost().Run(world, new Platform.Hosting.RunLimits(3, null));
        Assert.Equal(3, world.CallbackErrorCount);
    }
}
