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
/// then it is destroyed.
/// </summary>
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

    protected override void Start() => StartRoutine(SpawnRoutine());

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
            var copy = World!.Instantiate(template!, point.Position, Quaternion.Identity);
            StartRoutine(MoveAndDestroy(copy, GameRandom.Range(minSpeed, maxSpeed)));
        }
    }

    IEnumerator MoveAndDestroy(SceneObject copy, float speed)
    {
        float lifetime = GameRandom.Range(minLifetime, maxLifetime);
        float elapsed = 0f;
        while (elapsed < lifetime)
        {
            // Something else may have destroyed it (a test, a scene tidy-up): the count goes on, the move does not.
            if (copy.IsAlive()) copy.Transform.Position += Vector3.UnitY * (speed * Time.DeltaTime);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        if (copy.IsAlive()) Destroy(copy);
    }
}
