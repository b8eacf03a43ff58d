using System.Globalization;

namespace Bench;

/// <summary>
/// The benchmarks, run in Release: <c>dotnet run -c Release --project bench</c> for the engine core,
/// <c>-- navigation</c> for navigation, <c>-- animation</c> for animation, <c>-- plants</c> for the plant-and-base scene,
/// <c>-- physics</c> for physics, <c>-- modes</c> for the steal game's mode scene, <c>-- ragdoll</c> for ragdoll combat in the mine, <c>-- props</c> for the world props, <c>-- climb</c> for climb-mode characters, <c>-- ui</c> for the UI, <c>-- abilities</c> for scheduled-ability characters, <c>-- services</c> for the app services and both ad stacks,
/// <c>-- render</c> for the window's frame against bare raylib (needs a display).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The same shell switches as the game (MOPKINS_MSAA for the render bench).
        Platform.Hosting.EnvironmentSwitches.Prefix = Mopkins.Services.ServicesBootstrap.SwitchPrefix;
        using var sampler = Environment.GetEnvironmentVariable("MOPKINS_ALLOC_TYPES") == "1" ? new AllocationSampler() : null;
        int code = Dispatch(args);
        sampler?.Print();
        return code;
    }

    static int Dispatch(string[] args)
    {
        if (args.Length > 0 && args[0] == "animation") return AnimationBench.Run(args);
        if (args.Length > 0 && args[0] == "plants") return PlantSceneBench.Run(args);
        if (args.Length > 0 && args[0] == "modes") return ModeSceneBench.Run(args);
        if (args.Length > 0 && args[0] == "ragdoll") return RagdollBench.Run(args);
        if (args.Length > 0 && args[0] == "props") return PropsBench.Run(args);
        if (args.Length > 0 && args[0] == "climb") return ClimbBench.Run(args);
        if (args.Length > 0 && args[0] == "physics") return PhysicsBench.Run();
        if (args.Length > 0 && args[0] == "ui") return UiBench.Run();
        if (args.Length > 0 && args[0] == "abilities") return AbilityBench.Run();
        if (args.Length > 0 && args[0] == "services") return ServicesBench.Run();
        if (args.Length > 0 && args[0] == "render") return RenderBench.Run(args[1..]);
        return args.Length > 0 && args[0] == "navigation" ? NavigationBench.Run() : CoreBench.Run();
    }
}
