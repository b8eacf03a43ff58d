using System.Diagnostics;
using System.Numerics;
using Mopkins.Scenes;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Mopkins.Gameplay.Practice;
using Mopkins.Looks;
using Platform.Desktop;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using Material = Platform.Rendering.Material;

namespace Bench;

/// <summary>
/// The window's frame cost, uncapped: the plant field replaying its recorded session, a crowd of 100 mopkins and
/// the main menu, each drawn by the game (its host and renderer, world step and UI included), and after every game
/// frame the same meshes, transforms and colours drawn again by a bare raylib loop written here, one draw call per
/// mesh, with raylib's own shader (<see cref="BareLoop"/>). Needs a display: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release
/// --project bench -- render</c>; add <c>plants</c>, <c>crowd</c>, <c>menu</c> or <c>wheel</c> for one scene only, or <c>scenes</c>
/// for every scene of the game, a few seconds each without input, game frame and bytes only
/// (<see cref="SceneSweep"/> for its options).
/// </summary>
public static class RenderBench
{
    const int Width = 1280;
    const int Height = 720;

    public static int Run(string[] args)
    {
        Log.Sink = static (level, message) =>
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine(message);
        };
        // The game's log lines of every wave, spawn and kill are not formatted only to be dropped.
        Log.MinimumLevel = LogLevel.Warning;
        Console.WriteLine($"Window frames at {Width}x{Height}, uncapped; the game's frame (world step, 3D scene, UI) against a bare raylib frame");
        Console.WriteLine("drawing the same meshes, transforms and colours, one DrawMesh each, after every game frame.");
        Console.WriteLine();
        var rows = new List<string>
        {
            "  scene                 | renderers | draw calls | triangles | game ms p50 (mean) | step / 3D / 2D / present | bare ms p50 | ratio | bytes/frame (step / draw)",
            "  ----------------------+-----------+------------+-----------+--------------------+--------------------------+-------------+-------+--------------------------",
        };
        using var display = new DisplayHold();
        string only = args.Length > 0 ? args[0] : "";
        if (only is "" or "plants") rows.Add(Measure("plant field (session)", BuildPlantField, seconds: 20, measureFrom: 3));
        if (only is "" or "crowd") rows.Add(Measure("100-mopkin crowd", BuildCrowd, seconds: 8, measureFrom: 2));
        if (only is "" or "menu") rows.Add(Measure("main menu", static w => w.LoadSceneNow(1), seconds: 6, measureFrom: 2));
        if (only is "" or "wheel") rows.Add(Measure("menu, wheel spinning", BuildSpinningWheel, seconds: 6, measureFrom: 2));
        if (only == "scenes") return SceneSweep.TryParse(args[1..], out var sweep, out string? error) ? EveryScene(sweep) : Refuse(error);
        Console.WriteLine($"GL renderer: {DesktopView.GraphicsRenderer}; multisampling {(DesktopView.Multisampling ? "on" : "off")} ({EnvironmentSwitches.VariableOf("MSAA")}=on|off forces it)");
        Console.WriteLine();
        foreach (var row in rows) Console.WriteLine(row);
        Console.WriteLine();
        PrintGrowths();
        Console.WriteLine("p50 is the median frame; the ratio is the game's median over the bare loop's, whose frames alternate with the game's in");
        Console.WriteLine("the same window, so both meet the same load. The split is the game's mean frame:");
        Console.WriteLine("world step, 3D pass, 2D pass, and presenting (where the software renderer finishes its pixels). The menu draws no");
        Console.WriteLine("3D shapes: its bare loop is a cleared window.");
        return 0;
    }

    // The menu with its reward wheel open and turning for the whole run (its needle knocking on the pegs).
    static void BuildSpinningWheel(World world)
    {
        world.LoadSceneNow(1);
        var root = Brumble.Main.instance!;
        root.OnClickSpinwheelButton();
        root.SpinWheelWindow!.TurnWheel();
        root.SpinWheelWindow._maxRotationTime = 120f;
    }

    static string Measure(string name, Action<World> build, double seconds, double measureFrom)
    {
        using var world = new World(new StopwatchClock());
        GameRandom.Seed(7);
        GameScenes.RegisterAll(world);
        build(world);
        var recorder = new SceneObject("Frame Recorder", world).AddComponent<FrameRecorder>(r => r.measureFrom = measureFrom);
        recorder.SceneObject.KeepAcrossLoads();
        var bare = new BareLoop(world, measureFrom);
        new DesktopHost { TargetFps = 0, AfterFrame = bare.AfterGameFrame }.Run(world, new RunLimits(null, seconds));
        recorder.PrintAllocatingFrames();

        var game = bare.Game;
        var floor = bare.Bare;
        string ratio = floor.DrawCalls == 0 ? "  -  " : $"{game.Median / floor.Median,5:F2}";
        if (recorder.Growth.Length > 0) Growths.Add($"{name}: {recorder.Growth}.");
        return $"  {name,-21} | {recorder.Renderers,9} | {recorder.DrawCalls,10} | {recorder.Triangles,9:N0} | {game.Median,8:F2} ({game.Mean,6:F2})  | {recorder.Split,24} | {floor.Median,11:F2} | {ratio} | {recorder.BytesPerFrame,7:N0} ({recorder.BytesSplit})";
    }

    // A scene with lanes, measured: how its bytes split between frames that made new mopkins and the steady ones.
    static readonly List<string> Growths = new();

    static void PrintGrowths()
    {
        if (Growths.Count == 0) return;
        foreach (var line in Growths) Console.WriteLine(line);
        Console.WriteLine("(The lane spawner's pool starts at its size and makes a mopkin whenever more are out at once than ever before,");
        Console.WriteLine("and the practice garden makes its walkers one a frame from its first round; the frames around one are counted apart.)");
        Console.WriteLine();
        Growths.Clear();
    }

    static int Refuse(string? error)
    {
        Console.Error.WriteLine(error);
        return 2;
    }

    /// <summary>Every scene (or the chosen ones) in the window, with no input: its frame and the bytes it allocates.</summary>
    static int EveryScene(SceneSweep sweep)
    {
        using var names = new World();
        GameScenes.RegisterAll(names);
        var scenes = names.Scenes.All.OrderBy(static s => s.BuildIndex).Select(static s => (s.BuildIndex, s.Name)).ToList();
        Console.WriteLine("  scene                      | renderers | draw calls | triangles | game ms p50 (mean) | step / 3D / 2D / present | cpu ms | bytes/frame (step / draw)");
        Console.WriteLine("  ---------------------------+-----------+------------+-----------+--------------------+--------------------------+--------+--------------------------");
        foreach (var (index, name) in scenes)
        {
            if (!sweep.Includes(index)) continue;
            using var world = new World(new StopwatchClock());
            GameRandom.Seed(7);
            GameScenes.RegisterAll(world);
            world.LoadSceneNow(index);
            sweep.PlayAhead(world);
            double start = world.Clock.UnscaledNow;
            var recorder = new SceneObject("Frame Recorder", world).AddComponent<FrameRecorder>(r => r.measureFrom = start + sweep.From);
            recorder.SceneObject.KeepAcrossLoads();
            AllocationSampler.Counting = false;
            new DesktopHost { TargetFps = 0 }.Run(world, new RunLimits(null, sweep.From + sweep.For));
            recorder.PrintAllocatingFrames();
            AllocationSampler.Counting = false;
            AllocationSampler.Current?.Print($"in scene {index} ");
            if (sweep.Objects) SceneSweep.PrintRootObjects(world);
            var game = recorder.Summary();
            Console.WriteLine($"  {index,2} {name,-24} | {recorder.Renderers,9} | {recorder.DrawCalls,10} | {recorder.Triangles,9:N0} | {game.Median,8:F2} ({game.Mean,6:F2})  | {recorder.Split,24} | {recorder.CpuPerFrame,6:F1} | {recorder.BytesPerFrame,7:N0} ({recorder.BytesSplit})");
            if (recorder.Growth.Length > 0) Growths.Add($"{index} {name}: {recorder.Growth}.");
        }
        Console.WriteLine();
        PrintGrowths();
        Console.WriteLine("cpu ms is the processor time of all the process's threads per frame, the software renderer's drawing threads");
        Console.WriteLine("included: on a busy machine it moves far less than the frame's wall time.");
        return 0;
    }

    static void BuildPlantField(World world)
    {
        world.LoadSceneNow(3);
        string path = RepoFile("tests/Game.Tests/Scenes/plant-session.input");
        var script = InputScript.Parse(File.ReadAllText(path), Path.GetFileName(path));
        world.GetModule<InputModule>().AddSource(new InputScriptPlayer(script));
        new SceneObject("Planting Backstop", world).AddComponent<PlantingBackstop>();
    }

    /// <summary>
    /// The session's taps follow the bag's layout of the day; should they miss, the first slot is planted as the
    /// session would have, so the field is measured with its lane, mopkins and shots.
    /// The slots are found when the scene starts, before the measured frames: the search builds an array.
    /// </summary>
    sealed class PlantingBackstop : Component
    {
        bool _done;
        PlantSlot[] _slots = [];

        protected override void Start() => _slots = World!.FindAll<PlantSlot>();

        protected override void Update()
        {
            if (_done || Time.UnscaledNow < 4f) return;
            _done = true;
            foreach (var slot in _slots)
                if (slot.HasPlant()) return;
            var seed = World!.FindFirst<PlayerInventory>()?.ownedSeeds[0].seed;
            foreach (var slot in _slots)
                if (slot.isUnlocked && slot.parentRow != null && slot.parentRow.isUnlocked && slot.PlacePlant(seed)) return;
        }
    }

    /// <summary>Ten rows of ten mopkins of every kind, idling in front of the camera on a lawn.</summary>
    static void BuildCrowd(World world)
    {
        StagePieces.StillCamera(world, new Vector3(0f, 5.5f, -7f), new Vector3(0f, 0.5f, 5f), 60f, new Color(0.6f, 0.78f, 0.95f));
        StagePieces.Sun(world, 50f, 30f, 0.45f);
        var ground = new SceneObject("Ground", world);
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        ground.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Plane; r.material = new Material("Lawn", new Color(0.45f, 0.68f, 0.38f)); });

        var kinds = Enum.GetValues<MopkinKind>();
        for (int i = 0; i < 100; i++)
        {
            var kind = kinds[i % kinds.Length];
            var position = new Vector3((i % 10 - 4.5f) * 1.3f, 0f, (i / 10) * 1.3f);
            var mopkin = CharacterFactory.CreateMopkin(world, kind, position);
            mopkin.Transform.Rotation = Rotations.Euler(0f, 180f + (i * 37 % 60 - 30), 0f);
        }
    }

    static string RepoFile(string relative)
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, relative);
                if (File.Exists(candidate)) return candidate;
            }
        throw new FileNotFoundException($"{relative} not found above {Environment.CurrentDirectory}");
    }

    internal readonly record struct Times(double Median, double Mean, int DrawCalls);

    internal static Times Summarise(List<double> milliseconds, int drawCalls)
    {
        if (milliseconds.Count == 0) return new Times(double.NaN, double.NaN, drawCalls);
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        return new Times(sorted[sorted.Length / 2], sorted.Average(), drawCalls);
    }

    /// <summary>Keeps each frame's length, draw calls and triangles, and the bytes allocated, after a warm-up.</summary>
    sealed class FrameRecorder : Component
    {
        public double measureFrom;
        readonly List<double> _frames = new(10_000);
        long _drawCalls, _triangles, _renderers, _counted, _startBytes, _endBytes;
        double _step, _scene3D, _overlay2D, _present;
        long _stepBytes, _drawBytes;
        double _cpuStart, _cpuEnd;
        bool _started;

        public long DrawCalls => _counted == 0 ? 0 : _drawCalls / _counted;
        public long Triangles => _counted == 0 ? 0 : _triangles / _counted;
        public long Renderers => _counted == 0 ? 0 : _renderers / _counted;
        public long BytesPerFrame => _counted == 0 ? 0 : (_endBytes - _startBytes) / _counted;

        // MOPKINS_FRAME_BYTES=1 prints every measured frame that allocated, to find what does. The frames are noted
        // in a list made up front and printed once the run is over: a line written during the run allocates, and the
        // next frame would report those bytes as its own, every frame after the first one found.
        static readonly bool PrintFrameBytes = Environment.GetEnvironmentVariable("MOPKINS_FRAME_BYTES") == "1";
        readonly List<(double At, long StepBytes, long DrawBytes)> _allocating = new(PrintFrameBytes ? 10_000 : 0);

        /// <summary>With MOPKINS_FRAME_BYTES=1, prints every measured frame that allocated (none otherwise).</summary>
        public void PrintAllocatingFrames()
        {
            foreach (var (at, step, draw) in _allocating)
                Console.WriteLine($"    at {at,6:F2} s the frame before allocated {step} B in its step, {draw} B drawing");
            if (_allocating.Count == _allocating.Capacity && PrintFrameBytes) Console.WriteLine("    (only the first 10,000 noted)");
        }

        // The lane spawner, where the scene has one: its pool of mopkins starts small and grows to the most that are
        // ever out at once, a new mopkin made for each new most. The practice garden beside the plant field lays in
        // its walkers one a frame from its first round. Those frames are counted apart from the steady ones.
        MopkinSpawner? _spawner;
        GameManager? _garden;
        int _mostMopkins, _grewAt = -10;
        long _growthFrames, _steadyFrames, _steadyBytes;

        /// <summary>
        /// For a scene with lanes: how many measured frames made new mopkins, and what the others allocated a frame
        /// (empty without lanes).
        /// </summary>
        public string Growth => (_spawner == null && _garden == null) || _counted == 0
            ? ""
            : $"{_growthFrames} of {_counted} frames made new mopkins for the spawner's pool or walkers for the garden; the other frames allocated {(_steadyFrames == 0 ? 0 : _steadyBytes / _steadyFrames)} B a frame";

        /// <summary>Bytes a frame allocated in the world's step and in drawing, as "step / draw".</summary>
        public string BytesSplit => _counted == 0 ? "-" : $"{_stepBytes / _counted} / {_drawBytes / _counted}";

        protected override void Update()
        {
            if (Time.UnscaledNow < measureFrom) return;
            if (!_started)
            {
                _started = true;
                _spawner = World!.FindFirst<MopkinSpawner>();
                _garden = World.FindFirst<GameManager>();
                _mostMopkins = MopkinsMade();
                _startBytes = GC.GetAllocatedBytesForCurrentThread();
                _cpuStart = FrameCost.ProcessCpuMicroseconds();
                AllocationSampler.Counting = true;
                return;
            }
            // Each step sees the frame drawn before it.
            if (_frames.Count < _frames.Capacity) _frames.Add(Time.UnscaledDeltaTime * 1000.0);
            _drawCalls += DesktopView.DrawCalls;
            var times = DesktopView.FrameCost;
            _stepBytes += times.StepBytes;
            _drawBytes += times.DrawBytes;
            if (PrintFrameBytes && times.StepBytes + times.DrawBytes > 0 && _allocating.Count < _allocating.Capacity)
                _allocating.Add((Time.UnscaledNow, times.StepBytes, times.DrawBytes));
            // The costs read here are the frame before this one's: a mopkin made in either step may fall in them.
            int made = MopkinsMade();
            if (made > _mostMopkins)
            {
                _mostMopkins = made;
                _grewAt = (int)_counted;
            }
            if (_counted - _grewAt <= 1) _growthFrames++;
            else
            {
                _steadyFrames++;
                _steadyBytes += times.StepBytes + times.DrawBytes;
            }
            _step += times.StepMs;
            _scene3D += times.Scene3DMs;
            _overlay2D += times.Overlay2DMs;
            _present += times.PresentMs;
            _triangles += DesktopView.Triangles;
            _renderers += World!.FindModule<RenderScene>()?.Renderers.Length ?? 0;
            _counted++;
            _endBytes = GC.GetAllocatedBytesForCurrentThread();
            _cpuEnd = FrameCost.ProcessCpuMicroseconds();
        }

        // Every mopkin the spawner holds, out or pooled (a dying one is briefly in neither, so only a new most counts),
        // and every walker the garden has made.
        int MopkinsMade() => (_spawner == null ? 0 : _spawner.ActiveMopkins.Count + _spawner.Pool.Count) + (_garden?.WalkersMade ?? 0);

        /// <summary>The mean frame split as step / 3D / 2D / present, in milliseconds.</summary>
        public string Split => _counted == 0 ? "-" : $"{_step / _counted:F1} / {_scene3D / _counted:F1} / {_overlay2D / _counted:F1} / {_present / _counted:F1}";

        /// <summary>The processor time of every thread of the process per frame, the renderer's own included, in milliseconds.</summary>
        public double CpuPerFrame => _counted == 0 ? double.NaN : (_cpuEnd - _cpuStart) / 1000.0 / _counted;

        public Times Summary() => Summarise(_frames, (int)DrawCalls);
    }
}
