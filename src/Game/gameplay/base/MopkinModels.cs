using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Platform.Scenes;

namespace Mopkins.Gameplay.Base;

/// <summary>
/// Where the base finds the model of a mopkin item: the item's own template, the template registered at
/// "Mopkins/" + its name, or the spawner's template of a mopkin that drops it. Only templates are copied: a
/// pooled or walking mopkin in the field is never taken as a model.
/// </summary>
public static class MopkinModels
{
    public const string ResourceFolder = "Mopkins/";

    public static SceneObject? TemplateOf(MopkinItem? item)
    {
        if (item == null) return null;
        if (item.mopkinPrefab != null) return item.mopkinPrefab;
        var registered = Resources.Load<SceneObject>(ResourceFolder + item.itemName);
        if (registered != null) return registered;
        foreach (var spawner in World.Current.FindAll<MopkinSpawner>(includeInactive: true))
            foreach (var template in spawner.mopkinPrefabs)
            {
                if (template == null || !template.IsTemplate) continue;
                var mopkin = template.GetComponent<Mopkin>();
                if (mopkin != null && mopkin.possibleDrops.Contains(item)) return template;
            }
        return null;
    }

    /// <summary>A still copy of <paramref name="template"/> under <paramref name="parent"/>: no box collider, a display-only mopkin.</summary>
    public static SceneObject Display(SceneObject template, Transform parent, System.Numerics.Vector3 localPosition, float scale)
    {
        var copy = World.Current.Instantiate(template, parent: parent);
        copy.Transform.LocalPosition = localPosition;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.Transform.LocalScale = new System.Numerics.Vector3(scale);
        var box = copy.GetComponent<Platform.Physics.BoxCollider>();
        if (box != null) SceneObject.Destroy(box);
        copy.GetComponent<Mopkin>()?.SetAsInactiveDisplay();
        return copy;
    }
}
