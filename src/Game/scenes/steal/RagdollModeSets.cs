/*
 * Builds the extra scenery and rules of two scenes of the steal game, one method for each. Both
 * lay a ground disc and a carpet and pass them to the mode manager through Register, then place
 * their own pieces. BuildSleepingGuard returns the guard's component, already wired to the player
 * and to the guarded area. BuildMine returns nothing: it stores its pieces in the player's health
 * component, so that component must exist beforehand, and the player needs a rig with a right
 * hand.
 */
using System.Numerics;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Ragdoll;
using Mopkins.Gameplay.Steal;
using Mopkins.Looks;
using Mopkins.Scenes.PlantField;
using Platform.Audio;
using Platform.Effects;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes.Steal;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// What scenes 6 and 8 add to the steal game: the sleeping guard over its crowd, and the mine with its dig spots,
/// tools, item points, checkpoint and destination markers, weapon crates and main door.
/// </summary>
internal static class RagdollModeSets
{
    public const int SleepBuildIndex = 6;
    public const int MineBuildIndex = 8;
    /// <summary>
    /// The mode number is not the build index: scene 6 shows mode 3 and scene 8 shows mode 5. The
    /// mode picks the crowd and the carpet and ends the root's name.
    /// </summary>
    public const int SleepMode = 3;
    /// <summary>
    /// Also sets the length of the mode lists in Register: 5 + 1 gives six entries, 0 to 5, which
    /// takes in mode 3 as well. It must stay the highest mode.
    /// </summary>
    public const int MineMode = 5;

    /// <summary>
    /// About 6.4 from the crowd's centre, so the guard lies on the camp disc (radius 8) and well
    /// inside its own area.
    /// </summary>
    public static readonly Vector3 GuardAt = StealScene.CrowdCentre + new Vector3(4.5f, 0f, -4.5f);
    public static readonly Vector3 MineCentre = new(-10f, 0f, 8f);

    // Every entry of the mode lists is this scene's one set, so whatever the menu stored shows it.
    static void Register(EnemyManager1 manager, SceneObject root, SceneObject carpet) => StealScene.FillModes(manager, root, carpet, MineMode + 1);

    // ---- Scene 6 ----

    public static MopkinAI_Animated_Audio BuildSleepingGuard(World world, StealCatalog catalog, EnemyManager1 manager, SceneObject player)
    {
        var root = Looks.Root(world, "Mode" + SleepMode, StealScene.CrowdCentre);
        Looks.Part(root, "Camp", Shape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(16f, 0.02f, 16f), new Color(0.32f, 0.36f, 0.5f));
        for (int i = 0; i < 5; i++)
        {
            // Five tents 72 degrees apart on a circle of radius 7. For i = 1 the angle is 1.257
            // radians and the tent stands at about (2.2, 6.7) from the centre.
            float a = i * MathF.Tau / 5f;
            // The factor 57.3 turns radians into the degrees that Euler takes; the tent at i = 1
            // is turned by 72 + 45 = 117 degrees.
            Looks.Part(root, "Tent", Shape.Box, new Vector3(MathF.Cos(a) * 7f, 0.6f, MathF.Sin(a) * 7f), new Vector3(1.6f, 1.2f, 1.6f), new Color(0.45f, 0.4f, 0.7f))
                .Transform.LocalRotation = Rotations.Euler(0f, a * 57.3f + 45f, 0f);
        }
        StealScene.Crowd(world, root, catalog.Crowds[SleepMode], SleepMode);
        var carpet = StealScene.WayCarpet(world, SleepMode, new Color(0.5f, 0.5f, 0.8f));
        Register(manager, root, carpet);

        // The guarded area: the camp and a margin round it, reaching below the ground so feet that sink a little still count.
        var area = Looks.Root(world, "GuardArea", StealScene.CrowdCentre);
        // The box is 18 wide round a disc of 16, which leaves a margin of 1 on each side. Centred
        // at height 1 and 4 tall, it spans -1 to 3.
        var bounds = area.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 1f, 0f); c.Size = new Vector3(18f, 4f, 18f); c.IsTrigger = true; });

        var guard = CharacterFactory.CreateGuard(world, GuardAt, "SleepingGuard");
        // The guard stands at +x, -z from the centre, so a turn of -45 degrees points its +z side
        // back at the crowd.
        guard.Transform.Rotation = Rotations.Euler(0f, -45f, 0f);
        var agent = guard.AddComponent<NavAgent>(a => { a.Speed = 4.2f; a.Radius = 0.6f; a.StoppingDistance = 0.8f; });
        // Two sources, so that a scream or a blow can sound on the second without taking the
        // looping one away from its clip.
        var loop = guard.AddComponent<AudioSource>(a => a.Loop = true);
        var shot = guard.AddComponent<AudioSource>();
        // The negative gravity lets the puffs drift upward, and each grows from 0.12 to 0.3 (times
        // 2.5) on the way.
        var zzz = Looks.Child(guard, "SleepParticles", new Vector3(0f, 1.3f, 0f)).AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.EmissionRate = 3f;
            p.StartSpeed = 0.6f;
            p.StartSize = 0.12f;
            p.EndSizeFactor = 2.5f;
            p.StartLifetime = 1.8f;
            p.GravityModifier = -0.15f;
            p.StartColor = new Color(0.85f, 0.9f, 1f, 0.9f);
        });
        // Added last because it takes the agent, the area box, both sound sources and the
        // particles, which must all exist by then. The animator is the one the character factory
        // put on the guard.
        return guard.AddComponent<MopkinAI_Animated_Audio>(g =>
        {
            g.agent = agent;
            g.player = player.Transform;
            g.areaBounds = bounds;
            g.anim = guard.GetComponent<Platform.Animation.Animator>();
            g.loopSource = loop;
            g.oneShotSource = shot;
            g.sleepLoop = SoundBank.MenuMusic;
            g.wakeScream = SoundBank.Hit;
            g.chaseLoop = SoundBank.GameMusic;
            g.idleLoop = SoundBank.Click;
            g.attackSound = SoundBank.Hit;
            g.playerHitSound = SoundBank.Hit;
            g.sleepParticles = zzz;
        });
    }

    // ---- Scene 8 ----

    public static void BuildMine(World world, StealCatalog catalog, EnemyManager1 manager, SceneObject player, Ruk_PlayerTriger health)
    {
        var root = Looks.Root(world, "Mode" + MineMode, MineCentre);
        Looks.Part(root, "Quarry", Shape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(20f, 0.02f, 20f), new Color(0.55f, 0.43f, 0.3f));
        for (int i = 0; i < 7; i++)
        {
            // Seven rocks stand on a circle of 10.5, just past the quarry's edge at 10. The 0.3
            // offset matters for the door at (0, 10.5): rocks 1 and 2 fall at about (3.8, 9.8) and
            // (-5.3, 9.1), one to each side. Another count or offset may block the doorway.
            float a = i * MathF.Tau / 7f + 0.3f;
            var rock = Looks.Part(root, "Rock", Shape.Sphere, new Vector3(MathF.Cos(a) * 10.5f, 0.5f, MathF.Sin(a) * 10.5f), new Vector3(2.2f, 1.6f, 1.8f), new Color(0.45f, 0.4f, 0.38f));
            // Puts the rocks among what stops bullets and ends the throwing arc.
            rock.Layer = StealCatalog.ObstacleLayer;
        }
        var carpet = StealScene.WayCarpet(world, MineMode, new Color(0.75f, 0.55f, 0.3f));
        Register(manager, root, carpet);

        // Dig spots: a mound that hides when the player steps on it and offers the dig.
        for (int i = 0; i < 4; i++)
        {
            // Gives x of -5, -1.6, 1.8 and 5.2 with z switching between -2.5 and 2.5, a zigzag
            // across the quarry, relative to the mine's centre.
            var spot = Looks.Child(root, "DigSpot" + i, new Vector3(-5f + i * 3.4f, 0f, (i % 2 == 0 ? -2.5f : 2.5f)));
            spot.Tag = "Digging";
            PlantFieldPhysics.Zone(spot, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f));
            // The visible mound is a child, while the tag and the trigger zone are on the spot
            // itself, so the mound can be hidden without switching off the zone.
            var mound = Looks.Child(spot, "Mound", Vector3.Zero);
            Looks.Part(mound, "Dirt", Shape.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(1.4f, 0.4f, 1.4f), new Color(0.4f, 0.28f, 0.16f));
            // Two flat bars turned 45 degrees either way form the X. The dirt's top is at 0.1 +
            // 0.2 = 0.3 and the bars' underside at 0.31, so the mark is not swallowed by the
            // mound.
            Looks.Part(mound, "X", Shape.Box, new Vector3(0f, 0.33f, 0f), new Vector3(1f, 0.04f, 0.16f), new Color(1f, 0.85f, 0.2f), unlit: true).Transform.LocalRotation = Rotations.Euler(0f, 45f, 0f);
            Looks.Part(mound, "X2", Shape.Box, new Vector3(0f, 0.33f, 0f), new Vector3(1f, 0.04f, 0.16f), new Color(1f, 0.85f, 0.2f), unlit: true).Transform.LocalRotation = Rotations.Euler(0f, -45f, 0f);
        }

        // The tool in hand (pickaxe) and the two dirt bursts of a dig.
        var rig = player.GetComponent<Platform.Characters.HumanoidRig>()!;
        var handBone = rig.GetBone(Platform.Animation.HumanBone.RightHand)!;
        // Hung on the hand bone, so the pickaxe follows the arm's animation; a rig without that
        // bone fails here.
        var tool = Looks.Child(handBone.SceneObject, "Pickaxe", Vector3.Zero);
        Looks.Part(tool, "Handle", Shape.Box, new Vector3(0f, -0.05f, 0.3f), new Vector3(0.06f, 0.06f, 0.8f), new Color(0.55f, 0.35f, 0.2f));
        Looks.Part(tool, "Head", Shape.Box, new Vector3(0f, -0.05f, 0.68f), new Vector3(0.6f, 0.1f, 0.1f), new Color(0.7f, 0.72f, 0.78f));
        var dirtA = Looks.Child(player, "DigDirt", new Vector3(0f, 0.1f, 1f));
        Looks.Part(dirtA, "Pile", Shape.Sphere, Vector3.Zero, new Vector3(0.9f, 0.35f, 0.9f), new Color(0.42f, 0.3f, 0.18f));
        var dirtB = Looks.Child(player, "DigBurst", new Vector3(0f, 0.4f, 1f)).AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.EmissionRate = 25f;
            p.StartSpeed = 3f;
            p.StartSize = 0.12f;
            p.GravityModifier = 1f;
            p.StartColor = new Color(0.45f, 0.32f, 0.18f);
            p.EndColor = new Color(0.45f, 0.32f, 0.18f, 0f);
        }).SceneObject;
        // Over the player's head while the dirt flies: a bar that fills over the dig and, full, stops the burst.
        var digBar = Platform.UI.Widgets.WorldCanvas("DigBar", dirtA.Transform, new Vector3(0f, 2.3f, -1f), new Vector2(240f, 70f));
        var digFill = Platform.UI.Widgets.ProgressBar(digBar, "Bar", Platform.UI.Anchor.Top, new Vector2(0f, 0f), new Vector2(240f, 34f), new Color(1f, 0.82f, 0.2f));
        var digPercent = Platform.UI.Widgets.Label(digBar, "Percent", "0%", Platform.UI.Anchor.Bottom, Vector2.Zero, new Vector2(240f, 34f), 28f, Color.White, bold: true);
        digPercent.OutlineWidth = 2f;
        digBar.SceneObject.AddComponent<Mopkins.Frontend.Startup.FillTheProgress>(f =>
        {
            f.FillBar = digFill;
            f.percentageText = digPercent;
            f.ShovelFiller = dirtB;
            // Full just as the dig's dirt phase (3.5 s) ends, after the bar's quarter-second wait.
            f.timeToLoad = 3.25f;
        });
        // Switched off only now that all three are fully built, so none of them shows before a
        // dig.
        foreach (var m in new[] { tool, dirtA, dirtB }) m.SetActive(false);
        // The list has no names, only positions: tool, pile, burst. Keep that order.
        health.shovelModel.AddRange(new SceneObject?[] { tool, dirtA, dirtB });

        // Item points: a found mopkin chest each, hidden until a dig turns it up.
        for (int i = 0; i < 3; i++)
        {
            // A root of its own and not a child of the mode's set. All three chests start at the
            // same point, the mine's centre, and would overlap there if shown without being moved.
            var item = Looks.Root(world, "ItemPoint" + i, MineCentre);
            Looks.Part(item, "Chest", Shape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.55f), new Color(0.75f, 0.5f, 0.2f));
            Looks.Part(item, "Lid", Shape.Box, new Vector3(0f, 0.64f, 0f), new Vector3(0.84f, 0.1f, 0.6f), new Color(1f, 0.8f, 0.25f));
            item.SetActive(false);
            health.itemSpawner.Add(item);
        }

        // The checkpoint ring (shown by a dig) and the destination flag the guide line then leads to.
        var check = Looks.Root(world, "CheckPointSpowner", MineCentre + new Vector3(0f, 0f, -8f));
        // The marker object itself stays active, with its trigger disabled and its ring hidden, so
        // both parts have to be switched on for it to work.
        check.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 1f, 0f); c.Size = new Vector3(2f, 2f, 2f); c.IsTrigger = true; c.Enabled = false; });
        var ring = Looks.Child(check, "Ring", Vector3.Zero);
        Looks.Part(ring, "Glow", Shape.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(2f, 0.04f, 2f), new Color(0.3f, 1f, 0.5f, 0.7f), unlit: true);
        ring.SetActive(false);
        // Unlike the checkpoint, the flag is visible from the start.
        var destination = Looks.Root(world, "CheckPointSpowner02", MineCentre + new Vector3(8f, 0f, -8f));
        Looks.Part(destination, "Pole", Shape.Box, new Vector3(0f, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f), new Color(0.9f, 0.9f, 0.9f));
        Looks.Part(destination, "Flag", Shape.Box, new Vector3(0.35f, 2.1f, 0f), new Vector3(0.7f, 0.45f, 0.04f), new Color(0.95f, 0.25f, 0.2f), unlit: true);
        health.checkPointSpowner = check;
        health.checkPointSpowner02 = destination;
        // These places and the destinations below are world positions, not offsets from
        // MineCentre, so moving the mine leaves them behind.
        foreach (var p in new[] { new Vector3(-14f, 0f, -6f), new Vector3(-4f, 0f, -8f), new Vector3(4f, 0f, 14f) })
            health.checkpointPlacement.Add(Looks.Root(world, "CheckpointPlace", p).Transform);
        foreach (var p in new[] { new Vector3(10f, 0f, -8f), new Vector3(-20f, 0f, -6f), new Vector3(6f, 0f, 16f) })
            health.destinationPlacement.Add(Looks.Root(world, "DestinationPlace", p).Transform);
        var guide = player.GetComponent<playercontroller1>();
        // Skipped if the player has no such component; it therefore has to be on the player before
        // the mine is built, or the guide gets no target.
        if (guide != null) guide.destinationPoint = destination.Transform;

        // The fixed-point wave spawner of the mine: its park and platform points stand by, idle while no mode
        // selects them (the steal manager's waves come round the player instead).
        var spawner = new SceneObject("Ruk_WeaponActiveManagent", world).AddComponent<Ruk_WeaponActiveManagent>(w =>
        {
            w.enemyPrefabs.Add(catalog.Thug);
            w.player = player;
        });
        for (int i = 0; i < 3; i++)
        {
            // Park points are fixed in the world at x -20, -14 and -8, while the platform points
            // below are offsets from the mine and come out at x -16, -10 and -4.
            spawner.parkSpawnPos.Add(Looks.Root(world, "ParkSpawn" + i, new Vector3(-20f + i * 6f, 0f, -10f)));
            spawner.PlatformSpawnPos.Add(Looks.Root(world, "PlatformSpawn" + i, MineCentre + new Vector3(-6f + i * 6f, 0f, 12f)));
        }

        // Weapon crates, each showing one random prop to pick up.
        for (int i = 0; i < 3; i++) Crate(world, MineCentre + new Vector3(6f + i * 2.2f, 0f, 6f));

        // The mine's main door, opening as the player walks through.
        var door = Looks.Root(world, "MainDoor", MineCentre + new Vector3(0f, 0f, 10.5f));
        door.Tag = "MainDoor";
        // The zone fills the opening exactly: the posts at 1.7 either side are 0.4 thick, so their
        // inner faces are 3 apart. The beam's 3.8 reaches from outer face to outer face.
        PlantFieldPhysics.Zone(door, new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 2f));
        Looks.Part(door, "PostL", Shape.Box, new Vector3(-1.7f, 1.4f, 0f), new Vector3(0.4f, 2.8f, 0.4f), new Color(0.4f, 0.3f, 0.2f));
        Looks.Part(door, "PostR", Shape.Box, new Vector3(1.7f, 1.4f, 0f), new Vector3(0.4f, 2.8f, 0.4f), new Color(0.4f, 0.3f, 0.2f));
        Looks.Part(door, "Beam", Shape.Box, new Vector3(0f, 2.9f, 0f), new Vector3(3.8f, 0.4f, 0.4f), new Color(0.4f, 0.3f, 0.2f));
    }

    /// <summary>
    /// Builds the box with all twelve props stacked hidden at one point above it, and leaves it to
    /// Ruk_ManageProps to choose among them.
    /// </summary>
    static void Crate(World world, Vector3 at)
    {
        var crate = Looks.Root(world, "WeaponCrate", at);
        Looks.Part(crate, "Box", Shape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.55f, 0.4f, 0.2f));
        var props = new List<SceneObject?>();
        var colors = new[] { new Color(0.3f, 0.3f, 0.3f), new Color(0.2f, 0.2f, 0.25f), new Color(0.6f, 0.6f, 0.6f), new Color(0.8f, 0.3f, 0.1f) };
        // Twelve props in the order of the types in RagdollKit's Arsenal, with the same rule for
        // shape and colour. Keep count and order alike, so that a prop on a crate resembles the
        // one held in the hand.
        for (int p = 0; p < 12; p++)
        {
            var prop = Looks.Child(crate, "Prop" + p, new Vector3(0f, 1.2f, 0f));
            prop.Tag = "Weapons";
            // Tag and zone belong to the prop and not to the crate, so a hidden prop offers
            // nothing to pick up.
            PlantFieldPhysics.Zone(prop, Vector3.Zero, new Vector3(1.6f, 2f, 1.6f));
            Looks.Part(prop, "Look", p % 3 == 0 ? Shape.Sphere : Shape.Box, Vector3.Zero, new Vector3(0.4f, 0.4f, p == 5 ? 0.9f : 0.4f), colors[p % colors.Length]);
            prop.SetActive(false);
            props.Add(prop);
        }
        // Same point as the props, 1.2 up: the box ends at 0.9, so a prop floats a little above
        // it.
        var pos = Looks.Child(crate, "PropsPos", new Vector3(0f, 1.2f, 0f));
        crate.AddComponent<Ruk_ManageProps>(m => { m.Props = props; m.PropsPos = pos.Transform; });
    }
}
