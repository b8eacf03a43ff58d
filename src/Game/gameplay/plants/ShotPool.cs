using System.Numerics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Plants;

/// <summary>
/// Keeps the copies of shot and effect templates that have ended, switched off, so the next shot reuses one
/// instead of copying its template again: a field of firing plants then allocates nothing per shot. A copy
/// the pool did not make is destroyed on release, as it would be without the pool. Copies live in the scene
/// and go with it.
/// </summary>
public sealed class ShotPool : WorldModule
{
    readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, SceneObject> _templateOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>An active copy of <paramref name="template"/> at a world pose: a reused one when the pool holds one, else a new copy.</summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var copy = free.Pop();
                if (copy.IsDestroyed) continue;
                copy.Transform.SetPositionAndRotation(position, rotation);
                copy.SetActive(true);
                return copy;
            }
        }
        var made = World.Instantiate(template, position, rotation);
        _templateOf[made] = template;
        return made;
    }

    /// <summary>Ends a copy: switched off and kept for reuse when the pool made it, destroyed otherwise.</summary>
    public void Release(SceneObject copy)
    {
        if (copy.IsDestroyed || copy.IsDestroyPending) return;
        if (!_templateOf.TryGetValue(copy, out var template))
        {
            SceneObject.Destroy(copy);
            return;
        }
        if (!copy.ActiveSelf) return;
        copy.SetActive(false);
        if (!_free.TryGetValue(template, out var free)) _free[template] = free = new Stack<SceneObject>();
        free.Push(copy);
    }

    /// <summary>How many ended copies wait for reuse.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var (_, free) in _free) n += free.Count;
            return n;
        }
    }

    protected override void OnSceneUnloaded()
    {
        _free.Clear();
        _templateOf.Clear();
    }
}
