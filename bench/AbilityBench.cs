using System.Numerics;
using Mopkins.Looks;
using Mopkins.Scenes.AbilityCourse;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik;
using Talvik.Controller;

namespace Bench;

/// <summary>
/// Scheduled-ability characters on a flat field, headless: a third walking in circles, a third jumping every two
/// seconds as they walk, a third pushing and pulling a crate each, on the character-controller mover and on the
/// rigid-body mover. Their records are written by a driver in place of the player's input. Prints the frame's cost
/// and allocations for 100 and 400 characters. Run it in Release: <c>dotnet run -c Release --project bench -- abilities</c>.
/// </summary>
public static class AbilityBench
{
    const int WarmupFrames = 300;
    // The walkers on the field meet the pushers' crates at random, and Jitter2 grows the world's table of contact
    // pairs to the most at once (a body's and an island's sets have room from the start), so the field plays half a
    // minute before it is measured. Each character on its own ladder, fence or wall is steady sooner.
    const int FieldWarmupFrames = 1800;
    const int MeasuredFrames = 240;

    public static int Run()
    {
        Console.WriteLine($"Scheduled-ability characters (walk, jump, push; ragdoll bodies off): {MeasuredFrames} frames measured after {FieldWarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  mover          | characters | pushing | in air  | mean µs/frame | p95 µs | max µs | bytes/frame");
        Console.WriteLine("  ---------------+------------+---------+---------+---------------+--------+--------+------------");
        Log.Sink = static (_, _) => { };
        foreach (bool rigid in new[] { false, true })
            foreach (int count in new[] { 100, 400 })
                Measure(count, rigid);
        Console.WriteLine();
        Console.WriteLine("Obstacles: each character on its own ladder (up and down between its limits) or running back and forth over");
        Console.WriteLine("its own fence (a vault each way), with every airborne search (ladder, block, run wall) polled while not running.");
        Console.WriteLine();
        Console.WriteLine("  mover          | characters | doing         | mean µs/frame | p95 µs | max µs | bytes/frame | queries/frame");
        Console.WriteLine("  ---------------+------------+---------------+---------------+--------+--------+-------------+--------------");
        foreach (bool rigid in new[] { false, true })
            foreach (var role in new[] { ObstacleDriver.Role.Ladder, ObstacleDriver.Role.Vault })
                MeasureObstacles(100, rigid, role);
        Console.WriteLine();
        LedgeBench.Run();
        Console.WriteLine();
        Console.WriteLine("Target: no bytes per steady frame.");
        return 0;
    }

    static void MeasureObstacles(int count, bool rigid, ObstacleDriver.Role role)
    {
        using var world = CharacterField.Load("Obstacles", w => BuildObstacles(w, count, rigid, role));
        var (cost, queries) = CharacterField.MeasureWithQueries(world, WarmupFrames, MeasuredFrames);
        int doing = 0;
        foreach (var s in world.FindAll<AbilityScheduler>())
            if (role == ObstacleDriver.Role.Ladder ? s.CurrentAbility is Talvik.Abilities.ClimbLadderAbility : s.LastAbility is Talvik.Abilities.Vault || s.CurrentAbility is Talvik.Abilities.Vault) doing++;
        string what = role == ObstacleDriver.Role.Ladder ? $"{doing} on ladder" : $"{doing} vaulting";
        Console.WriteLine($"  {(rigid ? "RigidbodyMover" : "Mover"),-14} | {count,10} | {what,-13} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0} | {queries,13:F1}");
    }

    static void BuildObstacles(World world, int count, bool rigid, ObstacleDriver.Role role)
    {
        var field = CharacterField.Lay(world, count, spacing: 8f);

        var controller = ScheduledAnimator.Build();
        var options = new ScheduledCharacter.Options(RigidbodyMover: rigid, Ragdoll: false, WithAudio: false);
        for (int i = 0; i < count; i++)
        {
            var at = field.PlaceOf(i);
            var character = ScheduledCharacter.Build(world, at, controller, options, "Scheduled " + i);
            character.GetComponent<CSPlayerController>()!.Enabled = false;
            var face = at + new Vector3(0f, -0.02f, 1.2f);
            if (role == ObstacleDriver.Role.Ladder)
            {
                AbilityCourse.Solid(world, "Ladder Wall " + i, face + new Vector3(0f, 2.5f, 0.25f), new Vector3(2f, 5f, 0.5f), new Color(0.45f, 0.5f, 0.58f));
                ObstacleWing.Ladder(world, "Ladder " + i, face, 5f, 4.5f, climbOnTop: false);
            }
            else ObstacleWing.Fence(world, "Fence " + i, face + new Vector3(0f, 0f, 1.5f), 1f);
            character.AddComponent<ObstacleDriver>(d => { d.role = role; d.fenceZ = face.Z + 1.6f; });
        }
    }

    static void Measure(int count, bool rigid)
    {
        using var world = CharacterField.Load("Field", w => Build(w, count, rigid));
        var cost = FrameCost.Measure(world, FieldWarmupFrames, MeasuredFrames);
        int pushing = 0, airborne = 0;
        foreach (var s in world.FindAll<AbilityScheduler>())
        {
            if (s.CurrentAbility is Talvik.Abilities.PushAbility) pushing++;
            if (s.CurrentAbility is Talvik.Abilities.AirControlAbility) airborne++;
        }
        Console.WriteLine($"  {(rigid ? "RigidbodyMover" : "Mover"),-14} | {count,10} | {pushing,7} | {airborne,7} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0}");
    }

    static void Build(World world, int count, bool rigid)
    {
        var field = CharacterField.Lay(world, count, spacing: 6f);

        var controller = ScheduledAnimator.Build();
        var options = new ScheduledCharacter.Options(RigidbodyMover: rigid, Ragdoll: false);
        for (int i = 0; i < count; i++)
        {
            var at = field.PlaceOf(i);
            var character = ScheduledCharacter.Build(world, at, controller, options, "Scheduled " + i);
            character.GetComponent<CSPlayerController>()!.Enabled = false;
            var role = (ScheduledDriver.Role)(i % 3);
            if (role == ScheduledDriver.Role.Push)
                AbilityCourse.Crate(world, "Crate " + i, at + new Vector3(0f, 0.58f, 1.6f), Quaternion.Identity);
            character.AddComponent<ScheduledDriver>(d => { d.role = role; d.phase = i * 0.37f; });
        }
    }
}

/// <summary>Writes a bench character's record in place of a player: walk in circles, jump every 2 s, or push and pull a crate.</summary>
[ExecutionOrder(-10)]
public sealed class ScheduledDriver : Component
{
    public enum Role { Walk, Jump, Push }

    public Role role;
    public float phase;
    CharacterActions? _record;
    float _t;
    bool _grabbed;

    protected override void Start() => _record = GetComponent<AbilityScheduler>()?.characterActions;

    protected override void Update()
    {
        if (_record == null) return;
        _t += Platform.Timing.Time.DeltaTime;
        float a = _t * 0.8f + phase;
        _record.interact = false;
        _record.jump = false;
        switch (role)
        {
            case Role.Walk:
                _record.move = new Vector2(MathF.Sin(a), MathF.Cos(a));
                break;
            case Role.Jump:
                _record.move = new Vector2(MathF.Sin(a), MathF.Cos(a));
                _record.jump = ((int)((_t + phase) * 30f)) % 120 == 0;
                break;
            default:
                if (!_grabbed && _t > 0.3f)
                {
                    _record.interact = true;
                    _grabbed = true;
                }
                _record.move = new Vector2(0f, MathF.Sin(_t * 1.5f + phase) > 0f ? 1f : -1f);
                break;
        }
    }
}

/// <summary>
/// Writes an obstacle bench character's record: onto its ladder with a jump, then up and down between 1 and 2.5 m; or
/// back and forth over its fence, turning 3 m past it.
/// </summary>
[ExecutionOrder(-10)]
public sealed class ObstacleDriver : Component
{
    public enum Role { Ladder, Vault }

    public Role role;
    public float fenceZ;
    CharacterActions? _record;
    AbilityScheduler? _scheduler;
    float _direction = 1f;
    float _t;

    protected override void Start()
    {
        _scheduler = GetComponent<AbilityScheduler>();
        _record = _scheduler?.characterActions;
    }

    protected override void Update()
    {
        if (_record == null || _scheduler == null) return;
        _t += Platform.Timing.Time.DeltaTime;
        float y = Transform.Position.Y, z = Transform.Position.Z;
        _record.jump = false;
        if (role == Role.Ladder)
        {
            bool onLadder = _scheduler.CurrentAbility is Talvik.Abilities.ClimbLadderAbility;
            if (!onLadder)
            {
                _record.move = Vector2.Zero;
                _record.jump = _t > 0.3f && _scheduler.CurrentAbility is Talvik.Abilities.Locomotion;
                return;
            }
            if (y > 2.5f) _direction = -1f;
            else if (y < 1f) _direction = 1f;
            _record.move = new Vector2(0f, _direction);
            return;
        }
        if (z > fenceZ + 3f) _direction = -1f;
        else if (z < fenceZ - 3f) _direction = 1f;
        _record.move = new Vector2(0f, _direction);
    }
}
