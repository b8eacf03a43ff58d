using System.Numerics;
using Mopkins.Gameplay.Pickups;
using Mopkins.Scenes.PlantField;
using Platform.Animation;
using Platform.Audio;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// The mode scenes' pick-ups: a row of fourteen pet pads in front of the start, eight spinning weapons, a
/// door and a coin doubler behind the sale road, and two door-lock pads at the garage, with their fill bars and the
/// lock's countdown on the HUD. The pets trot beside the player and the weapons sit in the right hand.
/// </summary>
internal static class PickupsBuilder
{
    public const float PetRowZ = -16f;
    public const float PetSpacing = 1.8f;
    public const float WeaponRowZ = -18.5f;

    static readonly Color PadColor = new(0.95f, 0.9f, 0.75f);

    public static void Build(World world, StealHud hud, SceneObject player)
    {
        var petBar = FillBar(hud.Canvas, "PetFillBar", "Unlocking pet...", new Color(1f, 0.55f, 0.75f), out var petFill);
        var weaponBar = FillBar(hud.Canvas, "WeaponFillBar", "Unlocking...", new Color(1f, 0.75f, 0.25f), out var weaponFill);
        var lockBar = FillBar(hud.Canvas, "LockFillBar", "Locking the doors...", new Color(0.45f, 0.75f, 1f), out var lockFill);

        // Pets: the models beside the player, and a pad for each.
        var holder = Looks.Root(world, "Pets", player.Transform.Position);
        holder.AddComponent<PetFollow>(f => f.player = player.Transform);
        var pets = new List<SceneObject>();
        for (int i = 0; i < PetLooks.Count; i++)
        {
            var pet = PetLooks.Build(holder, i, PetLooks.NameOf(i));
            pet.SetActive(false);
            pets.Add(pet);
        }
        player.AddComponent<PetsManager>(p =>
        {
            p.pets.AddRange(pets);
            p.fillBarObject = petBar;
            p.fillBar = petFill;
        });
        float left = -(PetLooks.Count - 1) * PetSpacing / 2f;
        for (int i = 0; i < PetLooks.Count; i++) PetPad(world, i, new Vector3(left + i * PetSpacing, 0f, PetRowZ));

        // Weapons: the hand's models, and a spinning pick-up for each.
        // The rig names its bones from the start; the animator only once it has woken, which it has not yet here.
        var hand = player.GetComponent<Platform.Characters.HumanoidRig>()?.GetBone(HumanBone.RightHand)
            ?? player.GetComponent<Animator>()?.GetBoneTransform(HumanBone.RightHand) ?? player.Transform;
        var grip = Looks.Child(hand.SceneObject, "WeaponGrip", new Vector3(0f, -0.08f, 0.02f));
        grip.Transform.LocalRotation = HeldUpright;
        var weapons = new List<SceneObject>();
        for (int i = 0; i < WeaponLooks.Count; i++)
        {
            var model = WeaponLooks.Build(grip, i, WeaponLooks.NameOf(i));
            if (i == 0) ArmTheBat(model);
            model.SetActive(false);
            weapons.Add(model);
        }
        player.AddComponent<WeaponsManager>(w =>
        {
            w.weapons.AddRange(weapons);
            w.fillBarObject = weaponBar;
            w.fillBar = weaponFill;
        });
        for (int i = 0; i < WeaponLooks.Count; i++) WeaponPad(world, i, new Vector3(-22f + i * 2.2f, 0f, WeaponRowZ));
        DoublerPad(world, new Vector3(-3f, 0f, WeaponRowZ));
        DoorGate(world, new Vector3(1.5f, 0f, WeaponRowZ));

        // The base door lock: barriers across the garage's mouth, a plain pad and a rewarded one.
        var timer = Widgets.Panel(hud.Canvas, "DoorTimerPanel", Anchor.Top, new Vector2(0f, 20f), new Vector2(320f, 70f), new Color(0.1f, 0.14f, 0.25f, 0.92f), 14f);
        Widgets.Label(timer, "Title", "DOORS LOCKED", Anchor.Top, new Vector2(0f, 4f), new Vector2(300f, 30f), 24f, Color.White, bold: true).RaycastTarget = false;
        var timerFill = Widgets.FilledImage(timer, "Fill", Anchor.Bottom, new Vector2(-40f, -10f), new Vector2(210f, 18f), new Color(0.45f, 0.75f, 1f), 6f);
        var timerText = Widgets.Label(timer, "Seconds", "30s", Anchor.BottomRight, new Vector2(-10f, -4f), new Vector2(80f, 32f), 26f, new Color(1f, 0.84f, 0.3f), Alignment.MiddleRight, bold: true);
        timerText.RaycastTarget = false;
        var doors = new List<SceneObject>();
        var mouthX = StealScene.GarageAt.X - 3.4f;
        for (int i = 0; i < 2; i++)
        {
            var door = Looks.Root(world, "BaseDoor" + i, new Vector3(mouthX, 0f, StealScene.GarageAt.Z - 2.2f + i * 4.4f));
            Looks.Part(door, "Field", Shape.Box, new Vector3(0f, 1.1f, 0f), new Vector3(0.15f, 2.2f, 4.3f), new Color(0.35f, 0.7f, 1f, 0.45f), unlit: true);
            Looks.Part(door, "Top", Shape.Box, new Vector3(0f, 2.25f, 0f), new Vector3(0.3f, 0.1f, 4.4f), new Color(0.25f, 0.4f, 0.85f));
            PlantFieldPhysics.Solid(door, new Vector3(0f, 1.1f, 0f), new Vector3(0.3f, 2.2f, 4.3f));
            doors.Add(door);
        }
        LockPad(world, "DoorLock", new Vector3(mouthX - 2f, 0f, StealScene.GarageAt.Z - 6.5f), false, doors, timer.SceneObject, timerFill, timerText, lockBar, lockFill);
        LockPad(world, "DoorLockReward", new Vector3(mouthX - 2f, 0f, StealScene.GarageAt.Z + 6.5f), true, doors, timer.SceneObject, timerFill, timerText, lockBar, lockFill);
    }

    /// <summary>The layer of the bat's trigger: it feels the enemies and their ragdoll bones, nothing else.</summary>
    public static int BatLayer => PlantFieldPhysics.NamedLayer("Bat", 16);

    // The bat's barrel is a trigger on a layer of its own: a bat that swung out of a pad's zone must not tell the
    // player's managers the player left it.
    /// <summary>
    /// How the hand holds a weapon: gripped at its foot and carried up and forward from the fist, a third of the way
    /// from upright to level, its head turned to face forward (an axe's blade leads, as it would strike). Held level,
    /// a weapon lay flat along the ground line from the hip and read as dragged, not held.
    /// </summary>
    static readonly Quaternion HeldUpright = Quaternion.Concatenate(Rotations.Euler(0f, -90f, 0f), Rotations.Euler(35f, 0f, 0f));

    static void ArmTheBat(SceneObject bat)
    {
        int batLayer = BatLayer;
        if (batLayer != Platform.Physics.Layers.Default) bat.Layer = batLayer;
        for (int layer = 0; layer < Platform.Physics.Layers.Count; layer++)
            if (batLayer != Platform.Physics.Layers.Default && layer != RagdollKit.EnemyLayer && layer != RagdollKit.BoneLayer) Platform.Physics.Physics.IgnoreLayerCollision(batLayer, layer);
        bat.AddComponent<Platform.Physics.BoxCollider>(c => { c.Center = new Vector3(0f, 0.55f, 0f); c.Size = new Vector3(0.3f, 0.75f, 0.3f); c.IsTrigger = true; });
        bat.AddComponent<Mopkins.Gameplay.Steal.BatDamage>();
    }

    static SceneObject FillBar(Canvas canvas, string name, string caption, Color color, out Image fill)
    {
        var back = Widgets.Panel(canvas, name, Anchor.Top, new Vector2(0f, 110f), new Vector2(440f, 74f), new Color(0.1f, 0.12f, 0.18f, 0.9f), 16f);
        Widgets.Label(back, "Caption", caption, Anchor.Top, new Vector2(0f, 4f), new Vector2(420f, 30f), 24f, Color.White, bold: true).RaycastTarget = false;
        var track = Widgets.Image(back, "Track", Anchor.Bottom, new Vector2(0f, -10f), new Vector2(400f, 24f), new Color(0.25f, 0.27f, 0.33f), 8f);
        fill = Widgets.FilledImage(track, "Fill", Anchor.Stretch, Vector2.Zero, new Vector2(-4f, -4f), color, 7f, fill: 0f);
        back.SceneObject.SetActive(false);
        return back.SceneObject;
    }

    internal static SceneObject Pad(World world, string name, string tag, Vector3 at, Color ring)
    {
        var pad = Looks.Root(world, name, at);
        pad.Tag = tag;
        Looks.Part(pad, "Pad", Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.5f, 0.03f, 1.5f), PadColor);
        Looks.Part(pad, "Ring", Shape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.02f, 1.2f), ring, unlit: true);
        PlantFieldPhysics.Zone(pad, new Vector3(0f, 1f, 0f), new Vector3(1.3f, 2f, 1.3f));
        return pad;
    }

    /// <summary>A sign over a pad; <paramref name="scale"/> and <paramref name="height"/> for pads that stand far apart and far from the camera.</summary>
    internal static void Caption(SceneObject pad, string text, Color color, float scale = 0.008f, float height = 1.75f)
    {
        var sign = Widgets.WorldCanvas("Sign", pad.Transform, new Vector3(0f, height, 0f), new Vector2(220f, 50f), scale);
        var label = Widgets.Label(sign, "Text", text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 34f, color, bold: true);
        label.OutlineWidth = 2f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
    }

    // A pet pad is named "1" to "14": the name tells the grant which pet it gives.
    static void PetPad(World world, int index, Vector3 at)
    {
        var pad = Pad(world, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), PetsManager.PetsTag, at, PetLooks.ColorOf(index));
        var display = PetLooks.Build(pad, index, "Display");
        display.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        display.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        Caption(pad, PetLooks.NameOf(index), Color.White);
    }

    static void WeaponPad(World world, int index, Vector3 at)
    {
        var pad = Pad(world, WeaponsManager.PickupNames[index], WeaponsManager.WeaponTag, at, new Color(1f, 0.75f, 0.25f));
        var spin = Looks.Child(pad, "Spin", new Vector3(0f, 0.45f, 0f));
        spin.AddComponent<RotateObject>(r => r.angularSpeed = 90f);
        var model = WeaponLooks.Build(spin, index, "Display");
        model.Transform.LocalRotation = Rotations.Euler(0f, 0f, 20f);
        Caption(pad, WeaponLooks.NameOf(index), new Color(1f, 0.84f, 0.3f));
    }

    static void DoublerPad(World world, Vector3 at)
    {
        var pad = Pad(world, "CoinDoubler", WeaponsManager.DoublerTag, at, new Color(1f, 0.84f, 0.3f));
        var coin = Looks.Child(pad, "Spin", new Vector3(0f, 0.8f, 0f));
        coin.AddComponent<RotateObject>(r => r.angularSpeed = 90f);
        Looks.Part(coin, "Coin", Shape.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.05f, 0.6f), new Color(1f, 0.8f, 0.2f))
            .Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        Caption(pad, "2x COINS", new Color(1f, 0.84f, 0.3f));
    }

    // The door is its zone's object: the door reward switches the whole gate off.
    static void DoorGate(World world, Vector3 at)
    {
        var gate = Looks.Root(world, "Gate", at);
        gate.Tag = WeaponsManager.DoorTag;
        var wood = new Color(0.5f, 0.3f, 0.15f);
        Looks.Part(gate, "PostL", Shape.Box, new Vector3(-1.1f, 1f, 0f), new Vector3(0.2f, 2f, 0.2f), wood);
        Looks.Part(gate, "PostR", Shape.Box, new Vector3(1.1f, 1f, 0f), new Vector3(0.2f, 2f, 0.2f), wood);
        Looks.Part(gate, "Door", Shape.Box, new Vector3(0f, 0.9f, 0f), new Vector3(2f, 1.7f, 0.12f), new Color(0.7f, 0.45f, 0.2f));
        Looks.Part(gate, "Lock", Shape.Box, new Vector3(0f, 0.95f, -0.1f), new Vector3(0.3f, 0.35f, 0.1f), new Color(1f, 0.84f, 0.3f));
        PlantFieldPhysics.Solid(gate, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 0.25f));
        PlantFieldPhysics.Zone(gate, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 2.4f));
        Caption(gate, "OPEN THE GATE", Color.White);
    }

    static void LockPad(World world, string name, Vector3 at, bool rewarded, List<SceneObject> doors, SceneObject timer, Image timerFill, Label timerText, SceneObject bar, Image fill)
    {
        var pad = Pad(world, name, "Untagged", at, rewarded ? new Color(0.45f, 0.75f, 1f) : new Color(0.25f, 0.45f, 0.9f));
        // Twice a pet pad's sign, and higher: the lock pads stand alone by the garage, across the field from the
        // follow camera, where a pet-sized sign reads as a few pixels (at 800 x 450 not at all), and a player on the
        // pad must not hide it.
        var sign = Widgets.WorldCanvas("Sign", pad.Transform, new Vector3(0f, 2.5f, 0f), new Vector2(260f, 50f), 0.016f);
        var lockText = Widgets.Label(sign, "Text", PlayerDoorToggle.OpenText, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 34f, Color.White, bold: true);
        lockText.OutlineWidth = 2f;
        lockText.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        pad.AddComponent<AudioSource>();
        pad.AddComponent<PlayerDoorToggle>(t =>
        {
            t.doors.AddRange(doors);
            t.isRewardTrigger = rewarded;
            t.lockDuration = 30f;
            t.rewardSound = Mopkins.Looks.SoundBank.Coin;
            t.timerPanel = timer;
            t.timerFillImage = timerFill;
            t.timerText = timerText;
            t.lockText = lockText;
            if (rewarded)
            {
                t.fillBarObject = bar;
                t.fillBar = fill;
            }
        });
    }
}
