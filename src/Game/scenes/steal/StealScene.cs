/*
 * Builds the steal game's four scenes from code, with the build index choosing what fills the
 * crowd's side. Build makes the templates, ground and HUD first, then the player, whose enemy
 * manager is the hub that the garage and the mode builders go on to fill. The manager's Modes and
 * WayCarpet lists run side by side, and an entry's place in them is its mode number. The camera
 * comes late because it follows the finished player. Positions of crowd, garage and road are
 * shared constants, so moving one moves the carpets, markers and guide points computed from it.
 */
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Steal;
using Mopkins.Looks;
using Mopkins.Scenes.PlantField;
using Platform.Audio;
using Platform.Cameras;
using Platform.Characters;
using Platform.Characters.Movement;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Scenes.Steal;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// The steal game's scenes: build index 5 (the fish, quorb and car modes, 0 to 2), 6 ("SleepMopkin", the sleeping
/// guard), 7 ("Stealth_Pickup_Missions", mode 4) and 8 ("Mine_a_Mopkin", digging). A crowd of stealable mopkins on the left, the garage with its slots on the
/// right, the sale road of the townsfolk in front, waves of ragdoll thugs around the player, who punches, pushes, grips and throws them, the guide line and the HUD.
/// The steal-scene manager on the player switches on the stored mode's objects 5 s in.
/// </summary>
public static class StealScene
{
    public const int ModesBuildIndex = 5;
    public const int MissionBuildIndex = 7;
    /// <summary>
    /// Must match the rows of StealCatalog.Crowds and the colours in BuildModes, both five now; a
    /// higher count would index past their ends.
    /// </summary>
    public const int ModeCount = 5;

    public static readonly Vector3 PlayerStart = new(0f, 0.05f, -4f);
    /// <summary>
    /// Mode roots stand here, and the carpet's start and the guide line's first target are offsets
    /// from it.
    /// </summary>
    public static readonly Vector3 CrowdCentre = new(-13f, 0f, 6f);
    public static readonly Vector3 GarageAt = new(15f, 0f, 4f);
    public static readonly Vector3 ClimbPortalAt = new(8f, 0f, -20f);
    /// <summary>
    /// The road, its stripes, the townsfolk's spawn point and their route all use this one z, so
    /// they stay in line.
    /// </summary>
    const float RoadZ = -13f;

    /// <summary>
    /// Call once for a new scene. The order matters: each step takes objects that an earlier one
    /// returned, and the HUD must be there before the player, whose components are given its
    /// buttons and texts.
    /// </summary>
    public static void Build(World world, int buildIndex)
    {
        // Comes first because the garage, the sale road and the crowds all draw on its templates,
        // and its constructor also sets which layers ignore each other.
        var catalog = new StealCatalog(world);
        BuildGround(world);
        var hud = new StealHud(world, buildIndex);

        var (player, manager, health) = BuildPlayer(world, hud, catalog);
        // Only the mission scene hands over the "Task complete!" notice; elsewhere the delivery
        // trigger gets null.
        var garage = BuildGarage(world, catalog, manager, buildIndex == MissionBuildIndex ? hud.TaskComplete : null);
        var sales = BuildSaleRoad(world, catalog);
        // A second listener on the SKIN button: the HUD has already bound the one that opens the
        // customization panel.
        hud.CustomizationButton.GetComponent<Platform.UI.Button>()!.OnClick.AddListener(sales.Customizable);
        // Exactly one branch runs and sets up the scene's crowd side. An index that matches none
        // of the three special scenes gets the ordinary modes.
        if (buildIndex == MissionBuildIndex) BuildMission(world, catalog, manager);
        else if (buildIndex == RagdollModeSets.SleepBuildIndex) RagdollModeSets.BuildSleepingGuard(world, catalog, manager, player);
        else if (buildIndex == RagdollModeSets.MineBuildIndex) RagdollModeSets.BuildMine(world, catalog, manager, player, health);
        else BuildModes(world, catalog, manager);
        PickupsBuilder.Build(world, hud, player);
        HudZonesBuilder.Build(world, hud);
        Doll.ModeCustomizationView.Build(hud.Manager, player);
        TownProps.Build(world, catalog, buildIndex);

        var camera = new SceneObject("Main Camera", world);
        camera.AddComponent<Camera>(c => { c.fieldOfView = 55f; c.backgroundColor = new Color(0.55f, 0.78f, 0.98f); });
        camera.AddComponent<FollowCamera>(f =>
        {
            f.target = player.Transform;
            f.height = 10f;
            f.distance = 10f;
            f.lookHeight = 1.5f;
        });
        // Set here and not in the HUD's constructor, because the camera did not exist then.
        hud.Manager.MainCamera = camera;
        // The arms component is looked up rather than assumed, so a player without it still gets a
        // working scene.
        var arms = player.GetComponent<Mopkins.Gameplay.Ragdoll.Ruk_ManagePlayer>();
        if (arms != null) arms.Camera = camera.GetComponent<FollowCamera>();
        // The way to the climb course, behind the sale road and clear of the crowd and the garage.
        if (buildIndex == ModesBuildIndex) Climb.ClimbPortal.Build(world, ClimbPortalAt);
        hud.Manager.playerAnimator = player.GetComponent<Platform.Animation.Animator>();
        _ = garage;
    }

    // ---- Ground ----

    static void BuildGround(World world)
    {
        StagePieces.Sun(world, 55f, -35f, 0.45f);

        var ground = Looks.Root(world, "Ground", Vector3.Zero);
        ground.AddComponent<ShapeRenderer>(r =>
        {
            r.shape = Shape.Plane;
            // The plane's 6 by 5 stands for the same 60 by 50 metres as the collider and the
            // walkable surface below, at ten metres a unit. Change all three together.
            r.size = new Vector3(6f, 1f, 5f);
            r.material = new Material("Grass", new Color(0.45f, 0.7f, 0.35f));
        });
        PlantFieldPhysics.Ground(ground, new Vector3(60f, 2f, 50f));
        // The walkable slab is 0.1 thick with its centre at -0.05, so its top lies exactly at
        // ground height 0.
        ground.AddComponent<NavSurface>(s =>
        {
            s.Shape = NavSurfaceShape.Box;
            s.Centre = new Vector3(0f, -0.05f, 0f);
            s.Size = new Vector3(60f, 0.1f, 50f);
        });
        // The sale road.
        Looks.Part(ground, "Road", Shape.Box, new Vector3(0f, 0.02f, RoadZ), new Vector3(58f, 0.04f, 3.2f), new Color(0.42f, 0.42f, 0.46f));
        // Thirteen stripes from x = -26.4 to 26.4, inside the road's 29 either way. The road's top
        // is at 0.04 and each stripe fills 0.04 to 0.05, so the paint lies on it without flicker.
        for (int i = -6; i <= 6; i++)
            Looks.Part(ground, "Stripe", Shape.Box, new Vector3(i * 4.4f, 0.045f, RoadZ), new Vector3(1.6f, 0.01f, 0.18f), Color.White, unlit: true);
    }

    // ---- Player ----

    static (SceneObject, EnemyManager1, Mopkins.Gameplay.Ragdoll.Ruk_PlayerTriger) BuildPlayer(World world, StealHud hud, StealCatalog catalog)
    {
        var player = CharacterFactory.CreatePlayer(world, PlayerStart, EnemyManager1.PlayerName);
        player.Tag = "Player";
        // A centre at 0.9 with a height of 1.8 puts the capsule's bottom at the player's feet.
        player.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 0.9f, 0f); c.Radius = 0.35f; c.Height = 1.8f; });
        player.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 70f;
            // Locks tipping over forwards and sideways, so knocks cannot topple the body, while
            // turning about the upright axis stays free.
            b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        player.AddComponent<CharacterMover>(m =>
        {
            m.moveSpeed = 6f;
            // Masks hold one bit per layer, so the layer number must be shifted: layer 3 becomes
            // 8. Passing the bare number would select other layers.
            m.groundMask = 1 << PlantFieldPhysics.GroundLayer;
        });
        var audio = player.AddComponent<AudioSource>();
        // At 2.05 it lies above the capsule's top at 1.8, so what is carried rides over the head.
        var carry = Looks.Child(player, "CarryPoint", new Vector3(0f, 2.05f, 0.1f));

        var manager = player.AddComponent<EnemyManager1>(m =>
        {
            // Added switched off: its trigger marker, mode roots and carpets are still unset here
            // and are filled in by BuildGarage and the mode builders.
            m.Enabled = false;
            m.enemyPrefabs.Add(catalog.Thug);
            m.player = player;
            m.attackModeOnButton = hud.AttackModeOnButton;
            m.attackButton = hud.AttackButton;
            m.handButton = hud.HandButton;
            m.sellButton = hud.SellButton;
            m.Coins = hud.Coins;
            m.CoinsAdder = hud.CoinsAdderObject;
            m.purchaseButtonText = hud.PurchaseText;
            m.batSound = SoundBank.Hit;
            m.audioSource = audio;
            m.footstepClips.Add(SoundBank.Click);
            m.stepInterval = 0.35f;
        });
        // The HUD was built before this manager, so its two clicks can only be joined up now.
        hud.AttackModeOnButton.GetComponent<Platform.UI.Button>()!.OnClick.AddListener(manager.EnableAttackMode);
        hud.HomeButton.OnClick.AddListener(manager.AtHome);
        player.AddComponent<PlayerWallet1>(w =>
        {
            w.coinsText = hud.CoinsText;
            // The wallet needs the manager, which is why it is added after it.
            w.enemyManager = manager;
        });
        player.AddComponent<StealInteractor>(s =>
        {
            // The interactor looks for mopkins on one layer and for things in the way on another,
            // the layer that walls, cars and crates are put on.
            s.stealableLayer = 1 << StealCatalog.StealableLayer;
            s.obstacleMask = 1 << StealCatalog.ObstacleLayer;
            s.carryPoint = carry.Transform;
            s.stealButtonUI = hud.StealButton.SceneObject;
        });
        player.AddComponent<PointPurchaseInteractor>(p =>
        {
            p.npcLayer = 1 << StealCatalog.NpcLayer;
            p.purchaseButtonUI = hud.BuyButton;
        });
        player.AddComponent<LineRenderer>(l =>
        {
            l.StartColor = new Color(1f, 0.9f, 0.2f, 0.95f);
            l.EndColor = new Color(1f, 0.55f, 0.1f, 0.95f);
        });
        // Holds the guide line's target; BuildGarage finds this component through the manager and
        // points it at the crowd.
        player.AddComponent<playercontroller1>(g => g.worldLineWidth = 0.3f);
        // Runs after the other components are on the player. The health it returns goes back to
        // Build, which passes it on to the mine scene.
        var health = RagdollKit.Equip(world, player, hud);
        return (player, manager, health);
    }

    // ---- Garage ----

    static GarageManager BuildGarage(World world, StealCatalog catalog, EnemyManager1 manager, SceneObject? taskComplete)
    {
        // Everything given as a child or part below is relative to this root. The open side faces
        // negative x, towards the crowd.
        var root = Looks.Root(world, "Garage", GarageAt);
        var wall = new Color(0.85f, 0.78f, 0.66f);
        Looks.Part(root, "Floor", Shape.Box, new Vector3(1f, 0.03f, 0f), new Vector3(8f, 0.06f, 9f), new Color(0.55f, 0.55f, 0.6f));
        // Low walls and no roof, so the follow camera sees into the bays and the earnings over each dummy.
        Wall(root, "BackWall", new Vector3(5.1f, 0.5f, 0f), new Vector3(0.3f, 1f, 9.2f), wall);
        // The side walls stand just beyond the floor, which spans z -4.5 to 4.5. With the back
        // wall they close three sides and leave the edge at x = -3 open.
        Wall(root, "LeftWall", new Vector3(1f, 0.5f, 4.6f), new Vector3(8.4f, 1f, 0.3f), wall);
        Wall(root, "RightWall", new Vector3(1f, 0.5f, -4.6f), new Vector3(8.4f, 1f, 0.3f), wall);
        Looks.Part(root, "SignPostL", Shape.Box, new Vector3(5.1f, 1.6f, -1.8f), new Vector3(0.2f, 2.4f, 0.2f), new Color(0.5f, 0.32f, 0.18f));
        Looks.Part(root, "SignPostR", Shape.Box, new Vector3(5.1f, 1.6f, 1.8f), new Vector3(0.2f, 2.4f, 0.2f), new Color(0.5f, 0.32f, 0.18f));
        Looks.Part(root, "Sign", Shape.Box, new Vector3(5.15f, 2.6f, 0f), new Vector3(0.1f, 0.9f, 4f), new Color(1f, 0.84f, 0.3f));
        // The text hangs at x = 5.05, just in front of the board's face at 5.1. At a scale of 0.01
        // its 380 by 86 become 3.8 by 0.86 metres, inside the board's 4 by 0.9.
        var sign = Platform.UI.Widgets.WorldCanvas("GarageSign", root.Transform, new Vector3(5.05f, 2.6f, 0f), new System.Numerics.Vector2(380f, 86f), 0.01f);
        // A quarter turn lays the text's width along z, the way the board runs.
        sign.Transform.LocalRotation = Rotations.Euler(0f, -90f, 0f);
        Platform.UI.Widgets.Label(sign, "Text", "GARAGE", Platform.UI.Anchor.Stretch, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, 64f, new Color(0.35f, 0.18f, 0.05f), bold: true);

        // Two rows of three slots, each a painted bay.
        var garage = root.AddComponent<GarageManager>(g => g.dummyPrefabs.AddRange(catalog.Dummies));
        // The back row at x = 3.6 is added first, so garageSlots lists the deep bays before the
        // front ones. Row 1 with i = 2 gives Slot6 at (1.2, 0, 3).
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < 3; i++)
            {
                var slot = Looks.Child(root, $"Slot{row * 3 + i + 1}", new Vector3(row == 0 ? 3.6f : 1.2f, 0f, -3f + i * 3f));
                slot.Transform.Rotation = Rotations.Euler(0f, -90f, 0f);
                Looks.Part(slot, "Bay", Shape.Box, new Vector3(0f, 0.065f, 0f), new Vector3(2f, 0.01f, 2f), new Color(1f, 1f, 1f, 0.6f), unlit: true);
                garage.garageSlots.Add(slot.Transform);
            }
        }

        // The delivery trigger across the garage's mouth, its glowing marker, and the point the guide line leads to.
        var mouth = Looks.Child(root, "DeliveryTrigger", new Vector3(-2.4f, 0f, 0f));
        // The zone's centre is raised by half its height of 2.4, so it stands on the ground. It
        // spans nearly the whole open side, which leaves little room to walk in past it.
        PlantFieldPhysics.Zone(mouth, new Vector3(0f, 1.2f, 0f), new Vector3(1.6f, 2.4f, 8.6f));
        mouth.AddComponent<GarageTrigger1>(t => { t.garage = garage; t.TaskCompletePanel = taskComplete; });
        // An object of its own, apart from the delivery trigger at the same place, so the manager
        // can hide the glow without stopping deliveries.
        var marker = Looks.Child(root, "TriggerObject", new Vector3(-2.4f, 0f, 0f));
        Looks.Part(marker, "Glow", Shape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(1.4f, 0.02f, 8.4f), new Color(1f, 0.85f, 0.2f, 0.55f), unlit: true);
        // Lies at x = 10.5 in the world, 1.3 metres before the delivery zone begins at 11.8. It is
        // a root of its own, so its offset is added to the garage's position by hand.
        var point = Looks.Root(world, "TriggerPoint", GarageAt + new Vector3(-4.5f, 0.05f, 0f));
        point.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        manager.triggerObject = marker;
        manager.triggerPoint = point;

        var redirect = Looks.Root(world, "RedirectTarget", GarageAt);
        // Ends up at x = 13.8 in the world, past the delivery zone and on the garage floor.
        var inside = Looks.Child(redirect, "RedirectPoint", new Vector3(-1.2f, 0f, 0f));
        redirect.AddComponent<RedirectTarget>(r => r.redirectPoint = inside.Transform);

        // The guide line starts out leading to the crowd: steal one first.
        var crowdMark = Looks.Root(world, "CrowdPoint", CrowdCentre + new Vector3(4f, 0f, -2f));
        var guide = manager.GetComponent<playercontroller1>();
        // Applies only while the stored key is absent. Once it is saved, the guide's target is
        // left alone here.
        if (guide != null && !Prefs.HasKey(EnemyManager1.HasReceivedTargetKey)) guide.target = crowdMark.Transform;
        return garage;
    }

    /// <summary>
    /// Draws a wall and makes it block bodies, sight and walkers. For a wall 1 metre high, centred
    /// at 0.5, the collider is 1.5 high and sits 0.25 lower, so it runs from -0.5 up to the visible
    /// top at 1.
    /// </summary>
    static void Wall(SceneObject root, string name, Vector3 centre, Vector3 size, Color color)
    {
        var w = Looks.Part(root, name, Shape.Box, centre, size, color);
        w.Layer = StealCatalog.ObstacleLayer;
        // Obstacle colliders reach half a metre into the ground: the steal's line of sight runs at the player's feet.
        PlantFieldPhysics.Solid(w, new Vector3(0f, -0.25f, 0f), size + new Vector3(0f, 0.5f, 0f));
        // Uses the visible size, without the part below ground, to keep walkers' paths out of the
        // wall.
        w.AddComponent<NavObstacle>(o => { o.Shape = NavObstacleShape.Box; o.Size = size; });
    }

    // ---- Sale road ----

    static GameManager1 BuildSaleRoad(World world, StealCatalog catalog)
    {
        // Starts at the road's left end; the last route point at 27 is near its right end, and
        // both lie on the walkable ground, which reaches 30 either way.
        var spawn = Looks.Root(world, "NpcSpawn", new Vector3(-27f, 0f, RoadZ));
        var route = new List<Transform>();
        // The points are added from left to right, away from the spawn point, and share the road's
        // z.
        foreach (float x in new[] { -16f, -4f, 8f, 20f, 27f })
            route.Add(Looks.Root(world, "RoutePoint", new Vector3(x, 0f, RoadZ)).Transform);
        var spawner = new SceneObject("GameManager1", world).AddComponent<GameManager1>(g =>
        {
            g.npcPrefabs.AddRange(catalog.Npcs);
            g.spawnPoint = spawn.Transform;
            g.routePoints = route;
            // The timer set below starts at 5.5 of these 6 seconds, so half a second is left of
            // the first interval.
            g.spawnInterval = 6f;
        });
        // The first townsperson is already on the road when the scene opens.
        spawner.timer = spawner.spawnInterval - 0.5f;
        return spawner;
    }

    // ---- Modes ----

    // One root per mode with its crowd spawner and its look, and one walkway per mode from the crowd to the garage.
    static void BuildModes(World world, StealCatalog catalog, EnemyManager1 manager)
    {
        int stored = Prefs.GetInt(EnemyManager1.ModeKey, 0);
        // A stored mode outside 0 to 4 falls back to mode 0, so a value such as 7 or -1 cannot
        // leave the scene without a crowd.
        int shown = stored >= 0 && stored < ModeCount ? stored : 0;
        var colors = new[] { new Color(0.3f, 0.6f, 0.95f), new Color(0.75f, 0.45f, 0.95f), new Color(0.95f, 0.45f, 0.2f), new Color(0.5f, 0.5f, 0.8f), new Color(0.85f, 0.7f, 0.3f) };
        // All five modes are built, since the manager needs an entry for each, but only the stored
        // one stays switched on.
        for (int m = 0; m < ModeCount; m++)
        {
            var root = Looks.Root(world, "Mode" + m, CrowdCentre);
            switch (m)
            {
                case 0: FishLook(root); break;
                case 1: QuorbLook(root); break;
                case 2: CarLook(root); break;
                // Modes 3 and 4 share the mission look; their crowds and carpet colours still
                // differ.
                default: MissionLook(root); break;
            }
            Crowd(world, root, catalog.Crowds[m], m);
            var carpet = WayCarpet(world, m, colors[m]);
            // Switched off only after the root is filled, so the starting crowd is in place under
            // hidden modes too.
            root.SetActive(m == shown);
            carpet.SetActive(m == shown);
            // One root and one carpet are added on each pass, which keeps both lists in step with
            // the mode number.
            manager.Modes.Add(root);
            manager.WayCarpet.Add(carpet);
        }
    }

    // The mission scene has one look, whatever mode the menu stored: every entry of the lists is the mission's.
    static void BuildMission(World world, StealCatalog catalog, EnemyManager1 manager)
    {
        // Picks the catalogue's row for the mission crowd and goes into the names of the root and
        // the carpet.
        const int mission = 4;
        var root = Looks.Root(world, "Mode" + mission, CrowdCentre);
        MissionLook(root);
        Crowd(world, root, catalog.Crowds[mission], mission);
        var carpet = WayCarpet(world, mission, new Color(0.85f, 0.7f, 0.3f));
        // Fills as many entries as there are modes, so a stored mode from 0 to 4 finds the
        // mission's objects at its index.
        FillModes(manager, root, carpet, ModeCount);
    }

    /// <summary>Makes the first <paramref name="modes"/> entries of the manager's mode lists all the one set, for a scene with one look.</summary>
    internal static void FillModes(EnemyManager1 manager, SceneObject root, SceneObject carpet, int modes)
    {
        // The entries are one and the same object, not copies: switching any of them off hides the
        // set for all of them.
        for (int m = 0; m < modes; m++)
        {
            manager.Modes.Add(root);
            manager.WayCarpet.Add(carpet);
        }
    }

    /// <summary>
    /// Lays a coloured strip from the crowd to the garage. The root stands at zero, so the part's
    /// position can be given in world coordinates.
    /// </summary>
    internal static SceneObject WayCarpet(World world, int mode, Color color)
    {
        var carpet = Looks.Root(world, "WayCarpet" + mode, Vector3.Zero);
        var from = CrowdCentre + new Vector3(5f, 0f, -2f);
        var to = GarageAt + new Vector3(-4f, 0f, 0f);
        // With the present positions the ends are (-8, 0, 4) and (11, 0, 4): the strip is 19 long,
        // centred at x = 1.5 and not turned. The angle below is negated because a positive turn
        // about y swings the x axis towards negative z.
        Looks.Part(carpet, "Carpet", Shape.Box, (from + to) * 0.5f + new Vector3(0f, 0.03f, 0f), new Vector3((to - from).Length(), 0.02f, 1.4f), color.WithAlpha(0.8f))
            .Transform.LocalRotation = Rotations.Euler(0f, -MathF.Atan2(to.Z - from.Z, to.X - from.X) * 180f / MathF.PI, 0f);
        return carpet;
    }

    /// <summary>
    /// Gives a mode root ten spawn points, a spawner and six mopkins to start with. The kinds array
    /// must not be empty, because the starters pick from it by remainder.
    /// </summary>
    internal static void Crowd(World world, SceneObject root, SceneObject[] kinds, int mode)
    {
        var spawner = Looks.Child(root, "StealablePrefabs", Vector3.Zero);
        var points = new List<Transform>();
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            // Mode 0 keeps its points on one ring at 5.2, on the shore between the pond's edge at
            // 4 and the sand's at 6.5. The others cycle through 2.2, 3.5 and 4.8, so the crowd
            // fills the area.
            float r = mode == 0 ? 5.2f : 2.2f + (i % 3) * 1.3f;
            var p = Looks.Child(root, "SpawnPoint" + i, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
            // The factor 57.3 turns radians into degrees: point 1, at 36 degrees round the ring,
            // gets a heading of about 126.
            p.Transform.Rotation = Rotations.Euler(0f, a * 57.3f + 90f, 0f);
            // The six starters below step through these ten points by three and land on 0, 3, 6,
            // 9, 2 and 5, so no two share one. With nine points the fourth would land on the first
            // again.
            points.Add(p.Transform);
        }
        spawner.AddComponent<StealablePrefabs>(s =>
        {
            s.npcPrefabs.AddRange(kinds);
            s.spawnPoints.AddRange(points);
            // Mode 2 refills faster than the others, every 2.5 seconds instead of 4.
            s.spawnInterval = mode == 2 ? 2.5f : 4f;
            // Every mopkin is a rig of a few dozen shapes: a dozen keeps the crowd lively and the frame cheap.
            s.maxSpawnCount = 12;
        });
        // A crowd stands there from the start; the spawner tops it up.
        for (int i = 0; i < 6; i++)
            world.Instantiate(kinds[i % kinds.Length], points[i * 3 % points.Count].Position + new Vector3(0.3f * (i % 2), 0f, 0f), points[i].Rotation, root.Transform);
    }

    static void FishLook(SceneObject root)
    {
        // The water's top at 0.05 is higher than the shore's at 0.025, so the pond shows through
        // the larger disc of sand.
        Looks.Part(root, "Pond", Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(8f, 0.04f, 8f), new Color(0.25f, 0.55f, 0.9f, 0.9f));
        Looks.Part(root, "Shore", Shape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(13f, 0.02f, 13f), new Color(0.85f, 0.78f, 0.5f));
        for (int i = 0; i < 5; i++)
        {
            var fish = Looks.Child(root, "Fish" + i, Vector3.Zero);
            Looks.Part(fish, "Body", Shape.Sphere, new Vector3(0f, 0.25f, 0f), new Vector3(0.45f, 0.3f, 0.9f), new Color(1f, 0.55f, 0.15f));
            Looks.Part(fish, "Tail", Shape.Box, new Vector3(0f, 0.25f, -0.5f), new Vector3(0.05f, 0.35f, 0.3f), new Color(1f, 0.4f, 0.1f));
            // The circles run from 1.2 to 3.6 in radius, inside the pond's 4. Even and odd fish
            // swim opposite ways, and steps of 70 degrees keep them from starting in a line.
            fish.AddComponent<Circler>(c => { c.centre = root.Transform.Position; c.radius = 1.2f + i * 0.6f; c.degreesPerSecond = i % 2 == 0 ? 50f : -40f; c.angle = i * 70f; c.bob = 0.12f; });
        }
    }

    static void QuorbLook(SceneObject root)
    {
        Looks.Part(root, "Plaza", Shape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(11f, 0.02f, 11f), new Color(0.35f, 0.25f, 0.5f));
        for (int i = 0; i < 6; i++)
        {
            var orb = Looks.Child(root, "Quorb" + i, Vector3.Zero);
            // The parts hang 2.2 above the child's own origin, so the circling happens over the
            // heads of the crowd.
            Looks.Part(orb, "Glow", Shape.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(0.7f), new Color(0.85f, 0.5f, 1f, 0.85f), unlit: true);
            Looks.Part(orb, "Core", Shape.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(0.35f), Color.White, unlit: true);
            // Six orbs 60 degrees apart at one speed and radius keep their even spacing as they
            // turn.
            orb.AddComponent<Circler>(c => { c.centre = root.Transform.Position; c.radius = 4.8f; c.degreesPerSecond = 25f; c.angle = i * 60f; c.bob = 0.4f; });
        }
        // Four crystals on the corners of a rectangle: i < 2 picks the side in x, and even or odd
        // picks z. So 0 stands at (-5.6, -3) and 3 at (5.6, 3).
        for (int i = 0; i < 4; i++)
            Looks.Part(root, "Crystal", Shape.Box, new Vector3(i < 2 ? -5.6f : 5.6f, 0.8f, i % 2 == 0 ? -3f : 3f), new Vector3(0.5f, 1.6f, 0.5f), new Color(0.6f, 0.3f, 0.9f));
    }

    // Cars drive a loop round the crowd: they block the way and the line of sight to a mopkin behind them.
    static void CarLook(SceneObject root)
    {
        Looks.Part(root, "Track", Shape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(15f, 0.02f, 15f), new Color(0.3f, 0.3f, 0.33f));
        // Covers the middle of the track, its top a little higher, so a ring of road from 5.5 to
        // 7.5 metres out stays visible.
        Looks.Part(root, "Infield", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(11f, 0.02f, 11f), new Color(0.45f, 0.7f, 0.35f));
        var paints = new[] { new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.45f, 0.95f), new Color(0.95f, 0.8f, 0.2f) };
        for (int i = 0; i < 3; i++)
        {
            var car = Looks.Child(root, "Car" + i, Vector3.Zero);
            // Set on the car itself, which also holds the collider, so the interactor's obstacle
            // mask finds it.
            car.Layer = StealCatalog.ObstacleLayer;
            Looks.Part(car, "Body", Shape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.5f, 0.6f, 2.8f), paints[i]);
            Looks.Part(car, "Cabin", Shape.Box, new Vector3(0f, 0.95f, -0.2f), new Vector3(1.3f, 0.5f, 1.4f), new Color(0.75f, 0.9f, 1f));
            // w < 2 chooses the side and even or odd the axle. The quarter turn about z lays each
            // cylinder on its side, so the wheels stand upright.
            for (int w = 0; w < 4; w++)
                Looks.Part(car, "Wheel", Shape.Cylinder, new Vector3(w < 2 ? -0.75f : 0.75f, 0.25f, w % 2 == 0 ? -0.9f : 0.9f), new Vector3(0.5f, 0.12f, 0.5f), new Color(0.1f, 0.1f, 0.1f))
                    .Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            // Reaches from -0.5, below the ground like the walls, up to the cabin's roof at 1.2,
            // so sight lines at foot level are blocked too.
            car.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 0.35f, 0f); c.Size = new Vector3(1.5f, 1.7f, 2.8f); });
            // Kinematic, so the Circler alone moves the car and bumps do not push it off the
            // track.
            car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            // At 6.5 the cars run in the middle of the road ring. Three cars 120 degrees apart at
            // 28 degrees a second pass any one spot about every 4.3 seconds.
            car.AddComponent<Circler>(c => { c.centre = root.Transform.Position; c.radius = 6.5f; c.degreesPerSecond = 28f; c.angle = i * 120f; });
        }
    }

    /// <summary>
    /// Serves modes 3 and 4 of the ordinary scene as well as the mission scene, so a change here
    /// shows in all of them.
    /// </summary>
    static void MissionLook(SceneObject root)
    {
        Looks.Part(root, "Yard", Shape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(12f, 0.02f, 12f), new Color(0.6f, 0.5f, 0.35f));
        for (int i = 0; i < 6; i++)
        {
            // Crates stand 60 degrees apart, the first turned by 0.5 radians, about 29 degrees. At
            // 5.4 out they are beyond the farthest spawn points of these modes, at 4.8.
            float a = i * MathF.Tau / 6f + 0.5f;
            var crate = Looks.Part(root, "Crate", Shape.Box, new Vector3(MathF.Cos(a) * 5.4f, 0.5f, MathF.Sin(a) * 5.4f), new Vector3(1f, 1f, 1f), new Color(0.65f, 0.45f, 0.25f));
            // On the obstacle layer the crates count as cover: a mopkin behind one is out of the
            // steal's line of sight.
            crate.Layer = StealCatalog.ObstacleLayer;
            PlantFieldPhysics.Solid(crate, new Vector3(0f, -0.25f, 0f), new Vector3(1f, 1.5f, 1f));
        }
    }
}
