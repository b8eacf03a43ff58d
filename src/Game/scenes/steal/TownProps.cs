using System.Numerics;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Steal;
using Mopkins.Looks;
using Mopkins.Scenes.PlantField;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// The town at the far side of the mode scenes, past the crowd and the garage: a street of houses whose doors
/// open and shut, mopkin pens by the houses that fill up again, spinning signs and coins along the pavement,
/// townsfolk walking the street and mopkins on their rounds in front of it, balloons rising away behind the
/// fronts, and a welcome hint and sparkle that go by themselves.
/// </summary>
internal static class TownProps
{
    /// <summary>Z of the houses' fronts; the street runs in front of them.</summary>
    public const float HouseFrontZ = 19f;
    public const float StreetZ = 15.2f;
    const float PenZ = 17.2f;
    static readonly float[] HouseX = { -22f, -12f, -2f, 8f, 18f };

    public static void Build(World world, StealCatalog catalog, int buildIndex)
    {
        var town = Looks.Root(world, "Town", Vector3.Zero);
        var doors = new List<SceneObject?>();
        for (int i = 0; i < HouseX.Length; i++) doors.Add(House(town, i));
        town.AddComponent<RandomDoorToggle>(t => t.doors = doors);

        Pavement(town);
        Pens(town, catalog, buildIndex);
        for (int i = 0; i < HouseX.Length - 1; i++)
            PropLooks.SpinningSign(town, "StreetSign" + i, new Vector3((HouseX[i] + HouseX[i + 1]) * 0.5f, 0f, HouseFrontZ - 0.6f), new Color(0.3f, 0.65f, 0.95f), 2.2f);
        for (int i = 0; i < 8; i++)
            PropLooks.SpinningCoin(town, "StreetCoin" + i, new Vector3(-21f + i * 6f, 1.3f, StreetZ - 1.6f), i * 40f);

        Townsfolk(world);
        MopkinRounds(world);
        Balloons(town);
        Greeting(town);
    }

    // ---- Houses ----

    // A house facing the street; returns its door, which the toggle shows (shut) or hides (the dark doorway shows).
    static SceneObject House(SceneObject town, int index)
    {
        var walls = new[] { new Color(0.95f, 0.85f, 0.65f), new Color(0.8f, 0.9f, 0.95f), new Color(0.95f, 0.75f, 0.7f), new Color(0.85f, 0.95f, 0.75f), new Color(0.9f, 0.8f, 0.95f) };
        var roofs = new[] { new Color(0.75f, 0.25f, 0.2f), new Color(0.25f, 0.35f, 0.6f), new Color(0.5f, 0.3f, 0.2f), new Color(0.3f, 0.5f, 0.3f), new Color(0.55f, 0.3f, 0.55f) };
        var house = Looks.Child(town, "House" + index, new Vector3(HouseX[index], 0f, HouseFrontZ + 2f));
        var body = Looks.Part(house, "Walls", Shape.Box, new Vector3(0f, 1.6f, 0f), new Vector3(6f, 3.2f, 4f), walls[index]);
        body.Layer = StealCatalog.ObstacleLayer;
        PlantFieldPhysics.Solid(body, Vector3.Zero, new Vector3(6f, 3.2f, 4f));
        body.AddComponent<NavObstacle>(o => { o.Shape = NavObstacleShape.Box; o.Size = new Vector3(6f, 3.2f, 4f); });
        // A box turned 45 degrees about x: its upper half is the gable roof, its lower half hides in the walls.
        Looks.Part(house, "Roof", Shape.Box, new Vector3(0f, 3.2f, 0f), new Vector3(6.4f, 2.95f, 2.95f), roofs[index])
            .Transform.LocalRotation = Rotations.Euler(45f, 0f, 0f);
        Looks.Part(house, "Chimney", Shape.Box, new Vector3(1.8f, 4.3f, 0.8f), new Vector3(0.5f, 1f, 0.5f), new Color(0.55f, 0.35f, 0.3f));
        float front = -2.02f;
        Looks.Part(house, "Doorway", Shape.Box, new Vector3(0f, 1f, front), new Vector3(1.2f, 2f, 0.04f), new Color(0.08f, 0.06f, 0.05f), unlit: true);
        Looks.Part(house, "Step", Shape.Box, new Vector3(0f, 0.06f, front - 0.35f), new Vector3(1.6f, 0.12f, 0.7f), new Color(0.6f, 0.6f, 0.62f));
        for (int w = -1; w <= 1; w += 2)
            Looks.Part(house, "Window", Shape.Box, new Vector3(w * 1.9f, 1.8f, front), new Vector3(1f, 0.9f, 0.04f), new Color(0.55f, 0.8f, 1f), unlit: true);
        var door = Looks.Part(house, "Door", Shape.Box, new Vector3(0f, 1f, front - 0.04f), new Vector3(1.1f, 1.95f, 0.06f), new Color(0.55f, 0.33f, 0.18f));
        Looks.Part(door, "Knob", Shape.Box, new Vector3(0.38f, 0f, -0.05f), new Vector3(0.1f), new Color(1f, 0.8f, 0.2f));
        return door;
    }

    static void Pavement(SceneObject town)
    {
        Looks.Part(town, "Street", Shape.Box, new Vector3(0f, 0.02f, StreetZ), new Vector3(56f, 0.03f, 2.6f), new Color(0.62f, 0.6f, 0.58f));
        Looks.Part(town, "Pavement", Shape.Box, new Vector3(0f, 0.025f, (StreetZ + HouseFrontZ) * 0.5f + 0.6f), new Vector3(56f, 0.03f, 2.6f), new Color(0.8f, 0.76f, 0.68f));
    }

    // ---- Pens that fill up again ----

    // Between the houses, a pen per gap: the spawner puts a stealable mopkin of the shown mode in each empty pen,
    // so a pen the player has emptied is full again a round or two later.
    static void Pens(SceneObject town, StealCatalog catalog, int buildIndex)
    {
        int mode = buildIndex == StealScene.MissionBuildIndex ? 4 : Math.Clamp(Prefs.GetInt(EnemyManager1.ModeKey, 0), 0, StealScene.ModeCount - 1);
        var points = new List<Transform?>();
        for (int i = 0; i < 3; i++)
        {
            var pen = Looks.Child(town, "Pen" + i, new Vector3(-12f + i * 10f + 5f, 0f, PenZ));
            pen.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
            Looks.Part(pen, "Straw", Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(2.2f, 0.03f, 2.2f), new Color(0.9f, 0.8f, 0.4f));
            for (int p = 0; p < 6; p++)
            {
                float a = p * MathF.Tau / 6f;
                Looks.Part(pen, "Post", Shape.Box, new Vector3(MathF.Cos(a) * 1.25f, 0.35f, MathF.Sin(a) * 1.25f), new Vector3(0.1f, 0.7f, 0.1f), new Color(0.55f, 0.38f, 0.22f));
            }
            points.Add(pen.Transform);
        }
        var spawner = town.AddComponent<RandomObjectSpawner>(s =>
        {
            s.spawnPrefabs.AddRange(catalog.Crowds[mode]);
            s.spawnPoints = points;
            s.spawnInterval = 8f;
        });
        // The first pen fills as the scene opens; the others one round apart.
        spawner.timer = spawner.spawnInterval - 0.5f;
    }

    // ---- Walkers ----

    // Two townsfolk stroll the street to its far end and back, out on the near side and home on the far side, so
    // that nobody walks into anybody; all at one pace, so that none catches up with the one ahead.
    static void Townsfolk(World world)
    {
        const float outZ = StreetZ - 0.7f, homeZ = StreetZ + 0.7f;
        var route = new List<Transform?>();
        foreach (var (x, z) in new[] { (-25f, outZ), (-9f, outZ), (7f, outZ), (25f, outZ), (25f, homeZ), (7f, homeZ), (-9f, homeZ), (-25f, homeZ) })
            route.Add(Looks.Root(world, "StreetPoint", new Vector3(x, 0f, z)).Transform);
        // Every character is a rig of a few dozen shapes: two of each keep the street lively and the frame cheap.
        for (int i = 0; i < 2; i++)
        {
            var walker = Walker(CharacterFactory.CreateNpc(world, i, route[i * 2]!.Position, "Townsperson " + i), 2f);
            walker.AddComponent<WaypointPatrol>(p => { p.waypoints = route; p.currentWaypointIndex = i * 2 + 1; });
        }
    }

    // Mopkins doing their rounds on the green in front of the town, stopping at each corner for a look round.
    static void MopkinRounds(World world)
    {
        var kinds = new[] { MopkinKind.Blob, MopkinKind.Spiky };
        for (int i = 0; i < kinds.Length; i++)
        {
            var centre = new Vector3(-1f + i * 6f, 0f, 11.5f);
            var corners = new List<Transform?>();
            foreach (var offset in new[] { new Vector3(-1.6f, 0f, -1.2f), new Vector3(1.6f, 0f, -1.2f), new Vector3(1.6f, 0f, 1.2f), new Vector3(-1.6f, 0f, 1.2f) })
                corners.Add(Looks.Root(world, "RoundPoint", centre + offset).Transform);
            var mopkin = CharacterFactory.CreateMopkin(world, kinds[i], corners[i]!.Position, "Wandering " + kinds[i]);
            mopkin.Transform.LocalScale = new Vector3(1.3f);
            Walker(mopkin, 1.4f);
            mopkin.AddComponent<PatrolLoop>(p => { p.waypoints = corners; p.currentIndex = (i + 1) % corners.Count; });
        }
    }

    static SceneObject Walker(SceneObject character, float speed)
    {
        character.AddComponent<NavAgent>(a => { a.Speed = speed; a.Radius = 0.4f; a.StoppingDistance = 0.2f; });
        character.AddComponent<MopkinWalkAnimator>();
        return character;
    }

    // ---- Balloons, hint and sparkle ----

    static void Balloons(SceneObject town)
    {
        var points = new List<Transform?>();
        // A balloon stand by each front door: they rise past the house fronts, where the street can see them go.
        for (int i = 0; i < HouseX.Length; i++)
        {
            var stand = Looks.Child(town, "BalloonStand" + i, new Vector3(HouseX[i] + 2.3f, 0f, HouseFrontZ - 0.7f));
            Looks.Part(stand, "Post", Shape.Box, new Vector3(0f, 0.4f, 0f), new Vector3(0.1f, 0.8f, 0.1f), new Color(0.95f, 0.95f, 0.95f));
            points.Add(Looks.Child(stand, "BalloonPoint", new Vector3(0f, 0.8f, 0f)).Transform);
        }
        town.AddComponent<MoveUpAndDestroy>(m =>
        {
            m.prefabs = PropLooks.Balloons();
            m.spawnPoints = points;
            // Livelier than one balloon in half a minute: the player passes the town for a few seconds at a time.
            // Slowly, so each one floats up past a house front for a few seconds before the view loses it.
            m.spawnInterval = 2f;
            m.minSpeed = 0.4f;
            m.maxSpeed = 0.9f;
            m.minLifetime = 10f;
            m.maxLifetime = 15f;
        });
    }

    // A welcome on the near side of the street as the scene opens, and a sparkle over the middle house; both go
    // by themselves. The card hangs low enough to sit whole inside the start view (higher, the top of the screen
    // cut it off and only its lower edge showed).
    static void Greeting(SceneObject town)
    {
        var hint = Looks.Child(town, "TownHint", new Vector3(0f, 0f, StreetZ - 2.5f));
        var canvas = Widgets.WorldCanvas("Card", hint.Transform, new Vector3(0f, 1.9f, 0f), new Vector2(520f, 90f), 0.024f);
        var panel = Widgets.Panel(canvas, "Back", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.12f, 0.2f, 0.85f), 16f);
        panel.RaycastTarget = false;
        var label = Widgets.Label(panel, "Text", "The pens by the houses fill up again", Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), 30f, Color.White, bold: true);
        label.RaycastTarget = false;
        hint.AddComponent<offobject>(o => { o.off = true; o.time = 12f; });

        var sparkle = Looks.Child(town, "Sparkle", new Vector3(HouseX[2], 5.4f, HouseFrontZ + 2f));
        sparkle.Transform.LocalRotation = PropLooks.ZUp;
        var colors = new[] { new Color(1f, 0.9f, 0.3f), new Color(1f, 0.5f, 0.8f), new Color(0.5f, 0.9f, 1f) };
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f;
            Looks.Part(sparkle, "Star", Shape.Box, new Vector3(MathF.Cos(a) * 1.2f, MathF.Sin(a) * 1.2f, 0.3f * (i % 3)), new Vector3(0.28f), colors[i % 3], unlit: true);
        }
        sparkle.AddComponent<RotateAndFloat>(r => { r.angularSpeed = 90f; r.floatAmplitude = 0.2f; r.floatFrequency = 3f; });
        sparkle.AddComponent<offobject>(o => { o.off = true; o.destory = true; o.time = 8f; });
    }
}
