using System.Numerics;
using Mopkins.Looks;
using Platform.Animation;
using Platform.Characters;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// Animation under a crowd, headless: rigged, dressed characters, each on a controller with two layers (a walk/run
/// blend tree by speed under an arms overlay that fades in and out on every footstep), root motion on, clip events with a receiver, and an IK pass placing
/// both hands and the head. Prints the frame's cost, the cost per rig and bytes allocated per frame (target: none).
/// Run it in Release: <c>dotnet run -c Release --project bench -- animation</c>.
/// </summary>
public static class AnimationBench
{
    const int WarmupFrames = 240;
    const int MeasuredFrames = 600;

    /// <summary>
    /// The rigs, then the crowd, then how closely the clips' samples follow their curves; <c>-- animation crowd N</c>
    /// measures the crowd of N mopkins alone, <c>-- animation samples</c> prints the samples' line alone.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length >= 2 && args[1] == "samples")
        {
            PrintClipSamples();
            return 0;
        }
        if (args.Length >= 3 && args[1] == "crowd" && int.TryParse(args[2], out int only) && only > 0)
        {
            CrowdHeader();
            return MeasureCrowd(only) ? 0 : 1;
        }
        Console.WriteLine($"Animation: humanoid rigs with 2 layers, a blend tree, root motion, events and IK; {MeasuredFrames} frames measured after {WarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("    rigs | mean µs/frame | µs/rig | p95 µs | max µs | bytes/frame");
        Console.WriteLine("  -------+---------------+--------+--------+--------+------------");
        // A first, unprinted round lets the JIT settle so the first row is not paying for it.
        Measure(50, print: false);
        bool clean = true;
        foreach (int rigs in new[] { 50, 200, 500 }) clean &= Measure(rigs);
        Console.WriteLine();
        CrowdHeader();
        foreach (int mopkins in new[] { 100, 1000, 5000 }) clean &= MeasureCrowd(mopkins);
        Console.WriteLine();
        PrintClipSamples();
        Console.WriteLine();
        Console.WriteLine(clean ? "Steady-state frames allocated nothing." : "STEADY-STATE FRAMES ALLOCATED: per-frame animation code is creating garbage.");
        return clean ? 0 : 1;
    }

    static bool Measure(int count, bool print = true)
    {
        using var world = new World();
        var controller = Controller();
        for (int i = 0; i < count; i++)
        {
            var position = new Vector3((i % 25) * 2f, 0f, (i / 25) * 2f);
            var obj = i % 3 == 0
                ? CharacterFactory.CreateMopkin(world, (MopkinKind)(i % 6), position)
                : CharacterFactory.CreateNpc(world, i, position);
            var animator = obj.GetComponent<Animator>()!;
            animator.Controller = controller;
            animator.applyRootMotion = true;
            animator.SetFloat("Speed", 1f + (i % 5) * 0.5f);
            animator.SetLayerWeight(1, 0.7f);
            obj.AddComponent<BenchReach>();
            obj.AddComponent<BenchSteps>();
        }
        var cost = FrameCost.Measure(world, WarmupFrames, MeasuredFrames);
        if (!print) return true;
        Console.WriteLine($"  {count,6} | {cost.MeanMicroseconds,13:0} | {cost.MeanMicroseconds / count,6:0.00} | {cost.P95Microseconds,6:0} | {cost.MaxMicroseconds,6:0} | {cost.BytesPerFrame,11:0.#}");
        if (world.CallbackErrorCount > 0) Console.WriteLine($"  {world.CallbackErrorCount} callback errors");
        return cost.BytesPerFrame == 0 && world.CallbackErrorCount == 0;
    }

    // How many of the game's pose tracks a pose reads from their samples, and how far those samples depart from the
    // curves anywhere in the clip (checked far more densely than the bake checks itself).
    static void PrintClipSamples()
    {
        int tracks = 0, baked = 0;
        double degrees = 0, metres = 0;
        foreach (var clip in ClipLibrary.All())
        {
            clip.Bake();
            foreach (var track in clip.Tracks)
            {
                if (!track.HasRotation && !track.HasPosition) continue;
                tracks++;
                var samples = track.Baked!;
                if ((samples.Rotations != null || !track.HasRotation) && (samples.Positions != null || !track.HasPosition)) baked++;
                for (int i = 0; i <= 2000; i++)
                {
                    float t = clip.Length * i / 2000f;
                    if (samples.Rotations != null)
                    {
                        double dot = Math.Min(1.0, Math.Abs(Quaternion.Dot(Quaternion.Normalize(track.SampleRotation(t)), samples.Rotation(t))));
                        degrees = Math.Max(degrees, 2.0 * Math.Acos(dot) * 180.0 / Math.PI);
                    }
                    if (samples.Positions != null) metres = Math.Max(metres, Vector3.Distance(track.SamplePosition(t), samples.Position(t)));
                }
            }
        }
        Console.WriteLine($"Clip samples: {baked} of the game's {tracks} pose tracks read from samples ({BakedTrack.SamplesPerSecond:0} a second); they depart from the curves by at most {degrees:0.000}° and {metres * 1000:0.000} mm.");
    }

    static void CrowdHeader()
    {
        Console.WriteLine("Crowd: walking mopkins on the mopkin controller, root motion off, past 1,000 posed at the crowd rate.");
        Console.WriteLine();
        Console.WriteLine("  mopkins | posed/frame | mean µs/frame | µs/mopkin | cpu µs/frame | bytes/frame");
        Console.WriteLine("  --------+-------------+---------------+-----------+--------------+------------");
    }

    // The plant field's crowd as the animator sees it: a state machine every frame, bones at the crowd rate.
    static bool MeasureCrowd(int count)
    {
        using var world = new World();
        var kinds = new[] { MopkinKind.Blob, MopkinKind.Spiky, MopkinKind.Fluffy, MopkinKind.Tall };
        for (int i = 0; i < count; i++)
        {
            var obj = CharacterFactory.CreateMopkin(world, kinds[i % kinds.Length], new Vector3((i % 50) * 2f, 0f, (i / 50) * 2f));
            obj.GetComponent<Animator>()!.SetBool("Moving", true);
        }
        var module = world.GetModule<AnimationModule>();
        var cost = FrameCost.Measure(world, WarmupFrames, MeasuredFrames);
        Console.WriteLine($"  {count,7} | {count / module.PoseInterval,11} | {cost.MeanMicroseconds,13:0} | {cost.MeanMicroseconds / count,9:0.00} | {cost.CpuMicroseconds,12:0} | {cost.BytesPerFrame,11:0.#}");
        if (world.CallbackErrorCount > 0) Console.WriteLine($"  {world.CallbackErrorCount} callback errors");
        return cost.BytesPerFrame == 0 && world.CallbackErrorCount == 0;
    }

    static AnimatorController Controller()
    {
        var c = new AnimatorController("Bench");
        c.AddFloat("Speed");
        c.AddFloat("LeftFoot");
        var baseLayer = c.AddLayer("Base Layer");
        baseLayer.IKPass = true;
        var walk = ClipLibrary.Walk();
        walk.AddEvent(0.1f, "FootDown");
        walk.AddEvent(0.6f, "FootDown");
        baseLayer.StateMachine.AddState("Move", new BlendTree("Move", BlendTreeType.Simple1D, "Speed")
            .AddChild(ClipLibrary.Idle(), 0f)
            .AddChild(walk, 1.4f)
            .AddChild(ClipLibrary.Run(), 3.6f));
        c.AddBool("Carry");
        var arms = c.AddLayer("Arms", 0f);
        arms.Mask = HumanBones.Arms;
        var empty = arms.StateMachine.AddState("Empty");
        var carry = arms.StateMachine.AddState("Carry", ClipLibrary.Carry());
        empty.AddTransition(carry).When("Carry", AnimatorConditionMode.If).Over(0.2f);
        carry.AddTransition(empty).When("Carry", AnimatorConditionMode.IfNot).Over(0.2f);
        return c;
    }
}
