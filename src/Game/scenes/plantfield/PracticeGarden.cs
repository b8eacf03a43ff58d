using System.Numerics;
using Mopkins.Gameplay.Plants;
using Mopkins.Gameplay.Practice;
using Mopkins.Looks;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The practice garden, fenced off to the right of the field: it plants itself, a slot every 5 s, and sends
/// walkers round the path inside its fence for its plants to shoot. Its row is no lane (the spawner never lists
/// it), its slots have no zone (the player cannot plant there), and its walkers are no mopkins (the field's
/// plants ignore them); it touches no wallet, bag or spawner. It keeps running while the player looks on: a
/// walker sets off every 3 s for as long as the scene runs.
/// </summary>
internal static class PracticeGarden
{
    public static readonly Vector3 Centre = new(20f, 0f, 8f);
    const float FenceHalf = 6f;
    const float PathHalf = 4.8f;
    const int SlotColumns = 4;
    const int SlotRows = 3;
    const float SlotSpacing = 2.1f;
    // Walkers keep coming while a player visits: the spawner's own cap of 20 would leave the garden empty after a minute.
    const int WalkersWhileTheSceneRuns = int.MaxValue;

    static readonly Color Fence = new(0.62f, 0.44f, 0.26f);
    static readonly Color Path = new(0.8f, 0.72f, 0.55f);
    static readonly Color Bed = new(0.4f, 0.27f, 0.15f);

    public static void Build(World world, PlantFieldCatalog catalog)
    {
        var garden = Looks.Root(world, "PracticeGarden", Centre);
        FenceAround(garden);
        Looks.Part(garden, "Path", Shape.Box, new Vector3(0f, 0.015f, 0f), new Vector3(2f * PathHalf + 1.4f, 0.03f, 2f * PathHalf + 1.4f), Path);
        Looks.Part(garden, "Bed", Shape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(SlotColumns * SlotSpacing + 0.4f, 0.04f, SlotRows * SlotSpacing + 0.4f), Bed);
        garden.AddComponent<NavSurface>(s =>
        {
            s.Shape = NavSurfaceShape.Box;
            s.Centre = new Vector3(0f, -0.05f, 0f);
            s.Size = new Vector3(2f * PathHalf + 1.6f, 0.1f, 2f * PathHalf + 1.6f);
        });

        // The slots' row: open from the start and listed by no spawner, so it never becomes a lane.
        var rowObj = Looks.Child(garden, "GardenRow", Vector3.Zero);
        var row = rowObj.AddComponent<PlantRow>(r =>
        {
            r.rowName = "GardenRow";
            r.isUnlocked = true;
        });
        var slots = new List<PlantSlot>();
        for (int i = 0; i < SlotColumns * SlotRows; i++)
        {
            var at = new Vector3(((i % SlotColumns) - (SlotColumns - 1) * 0.5f) * SlotSpacing, 0f, ((i / SlotColumns) - (SlotRows - 1) * 0.5f) * SlotSpacing);
            var slotObj = Looks.Child(rowObj, "GardenSlot" + (i + 1), at);
            Looks.Part(slotObj, "Mound", Shape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(1.1f, 0.05f, 1.1f), new Color(0.33f, 0.2f, 0.1f));
            slots.Add(slotObj.AddComponent<PlantSlot>(s => s.parentRow = row));
        }
        garden.AddComponent<PlantSpawner>(p =>
        {
            p.plantPrefabs.AddRange(catalog.GardenPlants);
            p.plantSlots.AddRange(slots);
        });

        // The route: in at the gate on the near side, once round the path, out at the gate.
        var route = new List<Transform>();
        var corners = new[]
        {
            new Vector3(-PathHalf, 0f, -PathHalf), new Vector3(PathHalf, 0f, -PathHalf), new Vector3(PathHalf, 0f, PathHalf),
            new Vector3(-PathHalf, 0f, PathHalf), new Vector3(-PathHalf, 0f, -PathHalf + 1.5f),
        };
        for (int i = 0; i < corners.Length; i++) route.Add(Looks.Child(garden, "RoutePoint" + (i + 1), corners[i]).Transform);
        var spawn = Looks.Child(garden, "WalkerGate", new Vector3(-PathHalf, 0f, -1.5f));
        garden.AddComponent<GameManager>(m =>
        {
            m.npcPrefabs.AddRange(Walkers(world));
            m.spawnPoint = spawn.Transform;
            m.routePoints = route;
            m.maxSpawnCount = WalkersWhileTheSceneRuns;
        });
    }

    // Templates of the walkers: the mopkins' looks on a walking agent, with no mopkin of their own.
    static List<SceneObject> Walkers(World world)
    {
        var holder = new SceneObject("Walker Templates", world);
        holder.SetActive(false);
        var list = new List<SceneObject>();
        foreach (var (kind, name) in new[] { (MopkinKind.Blob, "Walker Blob"), (MopkinKind.Fluffy, "Walker Fluffy"), (MopkinKind.Tall, "Walker Tall") })
        {
            var t = CharacterFactory.CreateMopkin(world, kind, Vector3.Zero, name);
            t.Transform.SetParent(holder.Transform, keepWorldPose: false);
            t.Transform.LocalScale = new Vector3(1.2f);
            t.AddComponent<NavAgent>(a =>
            {
                a.Radius = 0.35f;
                a.Speed = 2.2f;
            });
            t.AddComponent<MopkinWalkAnimator>();
            list.Add(t);
        }
        return list;
    }

    // A low picket fence round the garden, open at the gate on the side facing the field.
    static void FenceAround(SceneObject garden)
    {
        for (int side = 0; side < 4; side++)
        {
            for (int p = 0; p <= 12; p++)
            {
                float along = -FenceHalf + p;
                if (side == 3 && MathF.Abs(along + 1.5f) < 1.2f) continue;
                var at = side switch
                {
                    0 => new Vector3(along, 0.4f, -FenceHalf),
                    1 => new Vector3(FenceHalf, 0.4f, along),
                    2 => new Vector3(along, 0.4f, FenceHalf),
                    _ => new Vector3(-FenceHalf, 0.4f, along),
                };
                Looks.Part(garden, "Picket", Shape.Box, at, new Vector3(0.12f, 0.8f, 0.12f), Fence);
            }
        }
        Looks.Part(garden, "RailNear", Shape.Box, new Vector3(0f, 0.55f, -FenceHalf), new Vector3(2f * FenceHalf, 0.08f, 0.06f), Fence);
        Looks.Part(garden, "RailFar", Shape.Box, new Vector3(0f, 0.55f, FenceHalf), new Vector3(2f * FenceHalf, 0.08f, 0.06f), Fence);
        Looks.Part(garden, "RailRight", Shape.Box, new Vector3(FenceHalf, 0.55f, 0f), new Vector3(0.06f, 0.08f, 2f * FenceHalf), Fence);
        Looks.Part(garden, "RailLeftNear", Shape.Box, new Vector3(-FenceHalf, 0.55f, -4.35f), new Vector3(0.06f, 0.08f, 3.3f), Fence);
        Looks.Part(garden, "RailLeftFar", Shape.Box, new Vector3(-FenceHalf, 0.55f, 2.35f), new Vector3(0.06f, 0.08f, 7.3f), Fence);
    }
}
