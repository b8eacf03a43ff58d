using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Scenes;

// Scene loads and template copies.
public sealed partial class World
{
    SceneDefinition? _pendingScene;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public SceneDefinition? ActiveScene { get; private set; }

    public bool IsSceneLoadPending => _pendingScene != null;

    /// <summary>
    /// Loads a scene at the end of this frame: every object not kept across loads is destroyed (with its
    /// callbacks), then the new scene is built. The last request of a frame wins. An unknown index is logged
    /// and ignored.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (!Scenes.TryGet(buildIndex, out var scene))
        {
            Log.Error("Scene with build index {0} is not registered; staying in the current scene.", buildIndex);
            return;
        }
        _pendingScene = scene;
    }

    public void LoadScene(string name)
    {
        if (!Scenes.TryGet(name, out var scene))
        {
            Log.Error("Scene '{0}' is not registered; staying in the current scene.", name);
            return;
        }
        _pendingScene = scene;
    }

    /// <summary>Loads a scene at once, outside the frame: for hosts and tests setting up the first scene.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (!Scenes.TryGet(buildIndex, out var scene)) throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex));
        MakeCurrent();
        SwitchTo(scene);
    }

    void RunPendingSceneLoad()
    {
        if (_pendingScene == null) return;
        var scene = _pendingScene;
        _pendingScene = null;
        SwitchTo(scene);
        // The window draws right after this frame: the new scene's components start now, so its first
        // picture shows them started (a wallet's label shows the stored balance, not its placeholder).
        RunPendingStarts();
    }

    void SwitchTo(SceneDefinition scene)
    {
        foreach (var root in _roots.ToArray())
            if (!root.IsKeptAcrossLoads) DestroyNow(root);
        CompactObjects();
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        foreach (var m in ModulesSnapshot()) m.OnSceneUnloaded();
        ActiveScene = scene;
        using (BeginBatch()) scene.Build(this);
        foreach (var m in ModulesSnapshot()) m.OnSceneLoaded();
    }

    /// <summary>
    /// Copies <paramref name="original"/> and its children into this world, named with "(Clone)". References
    /// between the copied components and objects point into the copy; other references are shared. The copy
    /// wakes after it is complete. With a position or rotation the copy takes that world pose; with only a
    /// parent it keeps the original's local pose under it; otherwise the original's world pose.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy the destroyed object '{original.Name}'.", nameof(original));
        using (BeginBatch())
        {
            var copy = TemplateCopier.Copy(original, this);
            copy.Name = original.Name + "(Clone)";
            var t = copy.Transform;
            if (parent != null)
            {
                t.SetParent(parent, keepWorldPose: false);
                t.LocalPosition = original.Transform.LocalPosition;
                t.LocalRotation = original.Transform.LocalRotation;
            }
            else if (!original.IsTemplate || position == null || rotation == null)
            {
                t.Position = original.Transform.Position;
                t.Rotation = original.Transform.Rotation;
            }
            if (position.HasValue) t.Position = position.Value;
            if (rotation.HasValue) t.Rotation = rotation.Value;
            return copy;
        }
    }

    /// <summary>Copies the object that <paramref name="original"/> sits on and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        var own = original.SceneObject.Components;
        int index = 0;
        while (index < own.Length && own[index] != original) index++;
        var copy = Instantiate(original.SceneObject, position, rotation, parent);
        return (T)copy.Components[index];
    }
}
