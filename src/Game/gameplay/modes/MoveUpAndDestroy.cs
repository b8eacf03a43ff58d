using System.Collections;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// Lets decorations (balloons) go: every <see cref="spawnInterval"/> seconds a copy of a random template
/// appears at a random spawn point and rises straight up at a random speed until its random lifetime is over,
/// then it is gone.
/// </summary>
/// <remarks>
/// A copy whose lifetime is over is switched off and kept, and a later round of the same template takes it again
/// instead of making a new one: a scene lets balloons go for as long as it is open, and copying a template every
/// round would make garbage for the whole of it. The rising copies are moved by this component's own update, not
/// by a routine each, for the same reason. The first round that lets one go also lays in, switched off, as many
/// copies of every template as can be in the air at once: otherwise each time chance put more of one colour up
/// than ever before, a copy would be made mid-play, minutes into the scene.
/// </remarks>
public class MoveUpAndDestroy : Component
{
    public List<SceneObject?> prefabs = new();
    public List<Transform?> spawnPoints = new();
    public float spawnInterval = 30f;
    public float minSpeed = 1f;
    public float maxSpeed = 5f;
    public float minLifetime = 20f;
    public float maxLifetime = 50f;

    WaitSeconds? _wait;
    readonly List<Flight> _flights = new();
    readonly List<(SceneObject Template, SceneObject Copy)> _resting = new();

    /// <summary>Copies in the air now.</summary>
    public int RisingCount => _flights.Count;

    /// <summary>Copies whose lifetime is over, switched off until a later round takes them again.</summary>
    public int RestingCount => _resting.Count;

    protected override void Start() => StartRoutine(SpawnRoutine());

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _flights.Count; i++)
        {
            if (Advance(_flights[i], dt, out var moved)) _flights[i] = moved;
            else
            {
                _flights.RemoveAt(i);
                i--;
            }
        }
    }

    IEnumerator SpawnRoutine()
    {
        while (true)
        {
            if (_wait == null || _wait.Seconds != spawnInterval) _wait = new WaitSeconds(spawnInterval);
            yield return _wait;
            // With nothing to copy or nowhere to put it, this round makes nothing; a later round may.
            if (prefabs.Count == 0 || spawnPoints.Count == 0) continue;
            var template = prefabs[GameRandom.Range(0, prefabs.Count)];
            var point = spawnPoints[GameRandom.Range(0, spawnPoints.Count)];
            if (!template.IsAlive() || point == null || !point.SceneObject.IsAlive()) continue;
            if (!_stocked) Stock();
            var copy = TakeCopy(template!, point.Position);
            float speed = GameRandom.Range(minSpeed, maxSpeed);
            var flight = new Flight(template!, copy, speed, GameRandom.Range(minLifetime, maxLifetime), 0f);
            // Its first rise is on the frame it appears, as the rest are: one frame's worth now.
            if (Advance(flight, Time.DeltaTime, out var moved)) _flights.Add(moved);
        }
    }

    /// <summary>
    /// The most copies of one template that can be in the air at once: one let go every round, each up for at most
    /// <see cref="maxLifetime"/> seconds (and a frame), all of them drawn the same colour.
    /// </summary>
    public int MostInTheAir => spawnInterval > 0f && float.IsFinite(maxLifetime)
        ? (int)MathF.Ceiling(Math.Max(minLifetime, maxLifetime) / spawnInterval) + 1
        : 1;

    bool _stocked;

    // Every template's copies are made here, all at once, while the scene is young; a round later only takes one.
    void Stock()
    {
        _stocked = true;
        // However the colours fall, no more than that many are in the air at once: the list of flights has room for them.
        _flights.EnsureCapacity(MostInTheAir);
        int most = Math.Min(MostInTheAir, MaxStockPerTemplate);
        // One goes up a round, so no more than this many are ever in the air together, whatever their colours.
        _flights.Capacity = Math.Max(_flights.Capacity, most);
        foreach (var template in prefabs)
        {
            if (!template.IsAlive()) continue;
            int have = 0;
            foreach (var (kept, _) in _resting)
                if (kept == template) have++;
            for (int i = have; i < most; i++)
            {
                var copy = World!.Instantiate(template!, Transform.Position, Quaternion.Identity);
                copy.SetActive(false);
                _resting.Add((template!, copy));
            }
        }
    }

    // A release set to outlive its round many times over (a long lifetime, a short interval) makes the rest as it goes.
    const int MaxStockPerTemplate = 32;

    SceneObject TakeCopy(SceneObject template, Vector3 at)
    {
        for (int i = _resting.Count - 1; i >= 0; i--)
        {
            var (kept, copy) = _resting[i];
            // Something else may have destroyed a resting copy (a test, a scene tidy-up): it is dropped.
            if (!copy.IsAlive())
            {
                _resting.RemoveAt(i);
                continue;
            }
            if (kept != template) continue;
            _resting.RemoveAt(i);
            copy.Transform.Position = at;
            copy.Transform.Rotation = Quaternion.Identity;
            copy.SetActive(true);
            return copy;
        }
        return World!.Instantiate(template, at, Quaternion.Identity);
    }

    // One frame of a flight; false once its lifetime is over (the copy is then put to rest).
    bool Advance(Flight f, float dt, out Flight moved)
    {
        moved = f;
        if (f.Elapsed >= f.Lifetime)
        {
            Rest(f);
            return false;
        }
        // Something else may have destroyed it (a test, a scene tidy-up): the count goes on, the move does not.
        if (f.Copy.IsAlive()) f.Copy.Transform.Position += Vector3.UnitY * (f.Speed * dt);
        moved = f with { Elapsed = f.Elapsed + dt };
        return true;
    }

    void Rest(Flight f)
    {
        if (!f.Copy.IsAlive()) return;
        f.Copy.SetActive(false);
        _resting.Add((f.Template, f.Copy));
    }

    readonly record struct Flight(SceneObject Template, SceneObject Copy, float Speed, float Lifetime, float Elapsed);
}
