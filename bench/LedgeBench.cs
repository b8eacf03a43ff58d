using System.Numerics;
using Mopkins.Looks;
using Mopkins.Scenes.AbilityCourse;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik;
using Talvik.Abilities;
using Talvik.Controller;

namespace Bench;

/// <summary>
/// The ledge rows of <c>-- abilities</c>: 100 scheduled characters each on its own wall with two ledges side by side,
/// hanging, shimmying and hopping from one to the other in turn; and 100 jumping again and again against a climbable
/// wall too tall to have a top in reach, so every frame in the air runs the whole catching search (the presence test,
/// the ring of sweeps, the search for a top) and finds nothing. Frame cost, bytes and physics queries per frame.
/// </summary>
public static class LedgeBench
{
    const int WarmupFrames = 300;
    const int MeasuredFrames = 240;

    public static void Run()
    {
        Console.WriteLine("Ledges: each character on its own wall, hanging, shimmying and hopping between two ledges; or jumping at a");
        Console.WriteLine("climbable wall whose top is out of reach, so the whole catching search runs every frame in the air.");
        Console.WriteLine();
        Console.WriteLine("  mover          | characters | doing           | mean µs/frame | p95 µs | max µs | bytes/frame | queries/frame");
        Console.WriteLine("  ---------------+------------+-----------------+---------------+--------+--------+-------------+--------------");
        foreach (bool rigid in new[] { false, true })
            foreach (var role in new[] { LedgeDriver.Role.Hang, LedgeDriver.Role.Search })
                Measure(100, rigid, role);
    }

    static void Measure(int count, bool rigid, LedgeDriver.Role role)
    {
        using var world = CharacterField.Load("Ledges", w => Build(w, count, rigid, role));
        var (cost, queries) = CharacterField.MeasureWithQueries(world, WarmupFrames, MeasuredFrames);
        int hanging = 0, airborne = 0;
        foreach (var s in world.FindAll<AbilityScheduler>())
        {
            if (s.CurrentAbility is ClimbAbility) hanging++;
            if (s.CurrentAbility is AirControlAbility || s.CurrentAbility is ClimbAbility == false && s.LastAbility is AirControlAbility) airborne++;
        }
        string what = role == LedgeDriver.Role.Hang ? $"{hanging} hanging" : $"{airborne} jumping";
        Console.WriteLine($"  {(rigid ? "RigidbodyMover" : "Mover"),-14} | {count,10} | {what,-15} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0} | {queries,13:F1}");
    }

    static void Build(World world, int count, bool rigid, LedgeDriver.Role role)
    {
        var field = CharacterField.Lay(world, count, spacing: 8f);
        var controller = ScheduledAnimator.Build();
        var options = new ScheduledCharacter.Options(RigidbodyMover: rigid, Ragdoll: false, WithAudio: false, CastDebug: false);
        int climbable = LedgeRig.ClimbableLayer;
        for (int i = 0; i < count; i++)
        {
            var at = field.PlaceOf(i);
            float face = at.Z + 0.5f;
            if (role == LedgeDriver.Role.Hang)
            {
                // A plain wall with two 1 m ledges 1.8 m apart, their tops at 2.2 m; the character starts under the left one.
                Block(world, "Wall " + i, new Vector3(at.X + 0.9f, 2f, face + 0.3f + 0.5f), new Vector3(5f, 4f, 1f), 0);
                Block(world, "Left Ledge " + i, new Vector3(at.X, 2.05f, face + 0.15f), new Vector3(1f, 0.3f, 0.3f), climbable);
                Block(world, "Right Ledge " + i, new Vector3(at.X + 1.8f, 2.05f, face + 0.15f), new Vector3(1f, 0.3f, 0.3f), climbable);
            }
            else Block(world, "Tall Wall " + i, new Vector3(at.X, 4f, face + 0.5f), new Vector3(3f, 8f, 1f), climbable);
            var character = ScheduledCharacter.Build(world, at, controller, options, "Scheduled " + i);
            character.GetComponent<CSPlayerController>()!.Enabled = false;
            character.AddComponent<LedgeDriver>(d => { d.role = role; d.phase = i * 0.37f; d.startX = at.X; });
        }
    }

    static void Block(World world, string name, Vector3 centre, Vector3 size, int layer) =>
        AbilityCourse.Solid(world, name, centre, size, new Color(0.6f, 0.58f, 0.55f)).SceneObject.Layer = layer;
}

/// <summary>
/// Writes a ledge bench character's record: catch the ledge above, then in a 4 s round shimmy for a second, rest, and
/// hop to the other ledge; or jump again the moment it lands.
/// </summary>
[ExecutionOrder(-10)]
public sealed class LedgeDriver : Component
{
    public enum Role { Hang, Search }

    public Role role;
    public float phase;
    public float startX;
    CharacterActions? _record;
    ClimbAbility? _climb;
    Talvik.Components.IMover? _mover;
    float _t;
    int _round = -1;

    protected override void Start()
    {
        _record = GetComponent<AbilityScheduler>()?.characterActions;
        _climb = GetComponent<ClimbAbility>();
        _mover = GetComponent<Talvik.Components.IMover>();
    }

    protected override void Update()
    {
        if (_record == null || _climb == null || _mover == null) return;
        _t += Platform.Timing.Time.DeltaTime;
        _record.jump = false;
        _record.move = Vector2.Zero;
        if (role == Role.Search || !_climb.IsAbilityRunning)
        {
            // On the ground: jump (at the wall, or up to the ledge above).
            if (_mover.IsGrounded() && _t > 0.2f) _record.jump = true;
            return;
        }
        float t = (_t + phase) % 4f;
        int round = (int)((_t + phase) / 4f);
        bool onLeft = Transform.Position.X < startX + 0.9f;
        float toOther = onLeft ? 1f : -1f;
        if (t < 1f) _record.move = new Vector2(-toOther * 0.6f, 0f);
        else if (t >= 2f && round != _round)
        {
            _round = round;
            _record.move = new Vector2(toOther, 0f);
            _record.jump = true;
        }
    }
}
