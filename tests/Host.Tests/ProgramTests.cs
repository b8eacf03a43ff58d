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

    [Fact]
    public void Run_MissingInputScript_ExitsTwo()
    {
        var (code, _, err) = Run("--headless", "--frames", "1", "--input", Path.Combine(_folder, "none.txt"));
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("cannot read the input script", err);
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
        new HeadlessHost().Run(world, new Platform.Hosting.RunLimits(3, null));
        Assert.Equal(3, world.CallbackErrorCount);
    }
}
