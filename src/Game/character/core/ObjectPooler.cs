using System.Numerics;
using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// A general pool of template copies kept under the pooler, reused in turn (also while still in use). The climb scene
/// has no caller for it; scenes may bind it.
/// </summary>
public sealed class ObjectPooler : Component
{
    public Dictionary<SceneObject, Queue<SceneObject>> PoolDictionary = new();
    public int m_DefaultMaximumObjects = 50;

    /// <summary>The pooler that woke last, while it lives.</summary>
    public static ObjectPooler? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        PoolDictionary = new Dictionary<SceneObject, Queue<SceneObject>>();
    }

    protected override void OnDestroyed()
    {
        // The world the pooler lived in is gone with it; keep no reference into it.
        if (Instance == this) Instance = null;
    }

    public void CreatePool(SceneObject template, int amount)
    {
        if (PoolDictionary.ContainsKey(template)) return;
        var queue = new Queue<SceneObject>(amount);
        for (int i = 0; i < amount; i++)
        {
            var copy = World!.Instantiate(template, parent: Transform);
            copy.SetActive(false);
            queue.Enqueue(copy);
        }
        PoolDictionary[template] = queue;
    }

    public SceneObject? Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        CreatePool(template, m_DefaultMaximumObjects);
        var queue = PoolDictionary[template];
        if (queue.Count == 0) return null;
        var obj = queue.Dequeue();
        obj.SetActive(true);
        obj.Transform.SetPositionAndRotation(position, rotation);
        if (parent != null) obj.Transform.SetParent(parent);
        queue.Enqueue(obj);
        return obj;
    }

    public SceneObject? Spawn(SceneObject template) => Spawn(template, Vector3.Zero, Quaternion.Identity, null);

    public void Remove(SceneObject obj) => obj.SetActive(false);
}
