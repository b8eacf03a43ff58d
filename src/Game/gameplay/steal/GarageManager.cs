using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Steal;

/// <summary>The garage's slots: each holds one earning dummy of a delivered mopkin or NPC, for the life of the scene.</summary>
public class GarageManager : Component
{
    public List<Transform> garageSlots = new();
    public List<SceneObject?> dummyPrefabs = new();

    public readonly Dictionary<string, SceneObject> dummyLookup = new(StringComparer.Ordinal);
    public readonly List<int> occupiedSlots = new();

    protected override void Awake()
    {
        foreach (var t in dummyPrefabs)
        {
            if (t == null) continue;
            dummyLookup.TryAdd(t.Name.Replace("(Clone)", ""), t);
        }
    }

    /// <summary>The lowest free slot index, or -1 when the garage is full.</summary>
    public int GetFreeSlot()
    {
        for (int i = 0; i < garageSlots.Count; i++)
            if (!occupiedSlots.Contains(i)) return i;
        return -1;
    }

    /// <summary>Places the dummy of <paramref name="npcName"/> in the lowest free slot.</summary>
    public void PlaceDummy(string npcName)
    {
        int slot = GetFreeSlot();
        if (slot < 0)
        {
            Log.Warning("All garage slots are full!");
            return;
        }
        string name = npcName.Replace("(Clone)", "");
        if (!dummyLookup.TryGetValue(name, out var template))
        {
            Log.Warning("No dummy prefab found for " + name);
            return;
        }
        var at = garageSlots[slot];
        var dummy = World!.Instantiate(template, at.Position, at.Rotation);
        dummy.Name = name;
        dummy.SetActive(true);
        occupiedSlots.Add(slot);
        Log.Info("Placed {0} dummy at garage slot {1}", name, slot);
    }

    /// <summary>Frees the slot nearest to <paramref name="dummyPos"/> (the first on ties) when it is taken.</summary>
    public void FreeSlot(Vector3 dummyPos)
    {
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < garageSlots.Count; i++)
        {
            float d = Vector3.Distance(garageSlots[i].Position, dummyPos);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        if (nearest >= 0 && occupiedSlots.Remove(nearest)) Log.Info("Freed garage slot {0}", nearest);
    }
}
