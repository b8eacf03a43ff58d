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

    /// <summary>The rigs, then the crowd; <c>-- animation crowd N</c> measures the crowd of N mopkins alone.</summary>
    public static int Run(string[] args)
    {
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
