/*
 * Assembles in code the fighting gear of the player and the body of the enemy thug. Equip needs a
 * player that already carries an AudioSource, an Animator and a HumanoidRig with a right hand. It
 * adds the magnets and the health, lets Arsenal build the props, bullets and throwing parts, feeds
 * these to the player's components, and last binds the screen buttons to keys or to the health's
 * methods. MakeThug is a separate entry that dresses one bare character. The two sides meet in the
 * layers: what a thug is put on is what the player's attacks look for.
 */
using System.Numerics;
using Mopkins.Gameplay.Ragdoll;
using Mopkins.Gameplay.Steal;
using Mopkins.Looks;
using Mopkins.Scenes.PlantField;
using Platform.Animation;
using Platform.Audio;
using Platform.Characters;
using Platform.Characters.Movement;
using Platform.Characters.Ragdolls;
using Platform.Effects;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

using Looks = Mopkins.Scenes.PlantField.Looks;

/// <summary>
/// The ragdoll side of the mode scenes: the hero's actions and health on the player, with on-screen buttons that
/// send the action keys, and the ragdoll thug that the waves bring.
/// </summary>
internal static class RagdollKit
{
    public const string EnemyLayerName = "Enemy";
    public const string BoneLayerName = "RagdollBone";

    /// <summary>
    /// A property and not a constant, so the name is looked up at each read; the name and the
    /// number 15 go to the lookup together, and BoneLayer does the same with 14.
    /// </summary>
    public static int EnemyLayer => PlantFieldPhysics.NamedLayer(EnemyLayerName, 15);
    public static int BoneLayer => PlantFieldPhysics.NamedLayer(BoneLayerName, 14);
    /// <summary>
    /// One bit for each of the two layers, so a blow counts on the thug's capsule and on its single
    /// bones. With layers 15 and 14 this is 32768 + 16384 = 49152.
    /// </summary>
    public static int HittableMask => (1 << EnemyLayer) | (1 << BoneLayer);

    /// <summary>
    /// These constants feed both the hero component and the screen buttons, so the two cannot drift
    /// apart. The letters in the button captions and in the help line are plain text, though, and
    /// must be edited by hand when a key changes.
    /// </summary>
    public const Key PunchKey = Key.F;
    public const Key UppercutKey = Key.R;
    public const Key PushKey = Key.E;
    public const Key GripKey = Key.T;
    public const Key CatchKey = Key.C;

    /// <summary>The player's hero actions and health; returns the health.</summary>
    public static Ruk_PlayerTriger Equip(World world, SceneObject player, StealHud hud)
    {
        // Bone bodies of one ragdoll lie inside each other at the joints: they never collide among themselves.
        Physics.IgnoreLayerCollision(BoneLayer, BoneLayer);
        var audio = player.GetComponent<AudioSource>()!;
        var animator = player.GetComponent<Animator>()!;
        var rig = player.GetComponent<HumanoidRig>()!;
        // The bone may come back null here, but Arsenal reads its SceneObject at once to hang the
        // props on it, so a rig without a right hand stops the setup there.
        var hand = rig.GetBone(HumanBone.RightHand);

        // Both magnets are children of the player, so their offsets turn and move with it: the
        // catch point lies 0.9 ahead at head height, the grip point 3 ahead and higher. The grip
        // magnet starts disabled, the catch magnet does not.
        var magnets = Looks.Child(player, "CatchMagnet", new Vector3(0f, 1.6f, 0.9f)).AddComponent<RagdollMagnet>();
        var grip = Looks.Child(player, "GripMagnet", new Vector3(0f, 2.2f, 3f)).AddComponent<RagdollMagnet>(m => m.Enabled = false);
        var point = Looks.Child(player, "PlayerPoint", new Vector3(0f, 0f, 1.2f));
        // The direction pushed projectiles fly: the player's forward.
        Looks.Child(player, PushDamager.AimName, new Vector3(0f, 1.2f, 0f));

        // Added before the buttons because two of them take its methods as their click handlers.
        // The button objects it refers to in turn are filled in further down, once they exist.
        var health = player.AddComponent<Ruk_PlayerTriger>(t =>
        {
            t.healthfill = hud.HealthBar;
            t.Failpanel = hud.Manager.FailPanel;
        });
        // Must come after the aim child above is made: Arsenal finds that child by name to tilt
        // it, and skips the tilt without a word if it is not there.
        var arsenal = Arsenal(world, player, hand!);
        player.AddComponent<Ruk_ManagePlayer>(m =>
        {
            m.audioSource = audio;
            m.footstepClips.Add(SoundBank.Click);
            m.stepInterval = 0.35f;
            // Both points are the shoulder-high ThrowFrom child and not the hand bone, so throws
            // start from a steady place that the arm animation does not swing about. The hero
            // component below gets the real bone.
            m.hand = arsenal.ThrowFrom;
            m.canonspawn = arsenal.ThrowFrom;
            m.Weapons.AddRange(arsenal.Weapons);
            m.Damageweapon.AddRange(arsenal.Thrown);
            m.BulletsType.AddRange(arsenal.Bullets);
            m.trajectory = arsenal.Arc;
            m.shooter = arsenal.Shooter;
            m.Crosshair = hud.Crosshair;
        });
        player.AddComponent<Demo_Ragd_Hero1>(h =>
        {
            h.Mecanim = animator;
            // The same mask that the bombs and the bat use, so a fist reaches whatever a blast
            // reaches.
            h.HittableLayermask = HittableMask;
            h.PunchPower = 40f;
            h.UppercutPower = 40f;
            h.PushForcePower = 60f;
            h.ThrowPower = 45f;
            h.GripEndPushPower = 45f;
            h.Hand = hand;
            h.HitAudio = audio;
            h.CatchMagnet = magnets;
            h.GripMagnet = grip;
            h.PunchKey = PunchKey;
            h.PunchUppercutKey = UppercutKey;
            h.PushForceKey = PushKey;
            h.GridForceKey = GripKey;
            h.CatchKey = CatchKey;
            h.PlayerPoint = point.Transform;
        });

        // The action buttons sit on their own layer of the screen: a dig hides them while the tool works.
        var actions = Widgets.Rect(hud.Controls.GetComponent<RectTransform>()!, "ActionButtons", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var color = new Color(0.85f, 0.3f, 0.25f);
        hud.KeyButton(actions, "UppercutButton", "UP (R)", Anchor.BottomRight, new Vector2(-310f, -50f), new Vector2(120f, 90f), color, UppercutKey, 24f);
        hud.KeyButton(actions, "PushButton", "PUSH (E)", Anchor.BottomRight, new Vector2(-40f, -170f), new Vector2(120f, 74f), new Color(0.3f, 0.5f, 0.9f), PushKey, 22f);
        hud.KeyButton(actions, "GripButton", "GRIP (T)", Anchor.BottomRight, new Vector2(-170f, -250f), new Vector2(120f, 74f), new Color(0.55f, 0.35f, 0.85f), GripKey, 22f);
        hud.KeyButton(actions, "CatchButton", "CATCH (C)", Anchor.BottomRight, new Vector2(-40f, -260f), new Vector2(120f, 74f), new Color(0.2f, 0.65f, 0.45f), CatchKey, 20f);
        var dig = hud.KeyButton(actions, "DiggingButton", "DIG (M)", Anchor.Right, new Vector2(-40f, 40f), new Vector2(150f, 90f), new Color(0.6f, 0.42f, 0.22f), Key.M, 28f).SceneObject;
        // Hidden only after KeyButton has built it, and then given to the health, which holds the
        // reference needed to bring it back. The pick-up button below goes the same way.
        dig.SetActive(false);
        health.diggingButton = dig;
        health.pCanvas = actions.SceneObject;
        // Calls the health directly instead of sending a key, so there is no keyboard letter in
        // its caption.
        var pick = Widgets.Button(actions, "PickWeapons", "PICK UP", Anchor.Right, new Vector2(-40f, -70f), new Vector2(150f, 80f), FrontendLook.Orange, health.GetWeapon, 28f).SceneObject;
        pick.SetActive(false);
        health.PickWeapons = pick;
        // The caption is optional: if the attack button has no label, its text is left alone and
        // the setup goes on. The help line below is treated alike.
        var label = hud.AttackButton.GetComponentInChildren<Label>();
        if (label != null) label.Text = "PUNCH (F)";
        var help = hud.Help.GetComponent<Label>();
        if (help != null) help.Text = "WASD / stick: walk   I: steal   F: punch   R: uppercut   E: push   T: grip   C: catch   Q: axe";
        // Key.B is written out here and again as the shooter's fireKey in Arsenal; change both
        // together or the button no longer fires the shooter.
        hud.KeyButton(actions, "UseWeaponButton", "THROW (B)", Anchor.BottomRight, new Vector2(-440f, -50f), new Vector2(120f, 90f), FrontendLook.Orange, Key.B, 22f);
        // Sits on the fail card, so it shows and hides with that card and not with the action
        // buttons.
        Widgets.Button(hud.FailCard, "GetUpButton", "GET UP", Anchor.Top, new Vector2(0f, 292f), new Vector2(380f, 88f), FrontendLook.Green, health.ResetPlayer, 36f);
        return health;
    }

    /// <summary>
    /// What Arsenal hands back to Equip. Weapons and Thrown run side by side, indexed by prop type
    /// 0 to 11; Bullets is indexed by bullet kind, with null at 0. A null entry keeps the later
    /// indexes in place, so never drop one.
    /// </summary>
    public sealed record Weaponry(List<SceneObject?> Weapons, List<SceneObject?> Thrown, List<SceneObject?> Bullets, Transform ThrowFrom, GrenadeTrajectory Arc, Platform.Shooting.BulletShooter Shooter);

    // The props the player can hold (one look per prop type, in the right hand), what each throws, the shooter's
    // three bullets, and the arc a throw will fly.
    static Weaponry Arsenal(World world, SceneObject player, Transform hand)
    {
        // The holder is switched off before anything is put in it, so the blast, bomb, bullets and
        // balloon made below it serve as templates and stay out of play themselves.
        var holder = new SceneObject("Weapon Templates", world);
        holder.SetActive(false);
        // What stops a bullet: ground, obstacles, thugs and their bones. The player's own layer is
        // not named here.
        var hits = (1 << PlantFieldPhysics.GroundLayer) | (1 << StealCatalog.ObstacleLayer) | HittableMask;

        var blast = Looks.Child(holder, "Blast", Vector3.Zero);
        blast.AddComponent<Grenade>(g => { g.blastRadius = 5f; g.blastForce = 10f; g.enemyLayer = HittableMask; });
        blast.AddComponent<ParticleSystem>(p => { p.StartSpeed = 6f; p.StartSize = 0.3f; p.StartColor = new Color(1f, 0.6f, 0.15f); p.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f); p.Duration = 0.2f; p.EmissionRate = 300f; });
        var bomb = Looks.Child(holder, "Bomb", Vector3.Zero);
        Looks.Part(bomb, "Ball", Shape.Sphere, Vector3.Zero, new Vector3(0.3f), new Color(0.15f, 0.15f, 0.18f));
        // Half of the ball's 0.3 size, so the collider fits the visible sphere; scale the two
        // together.
        bomb.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        bomb.AddComponent<Rigidbody>(b => b.Mass = 1f);
        bomb.AddComponent<PushDamager>(d => d.Explosion = blast);

        var weapons = new List<SceneObject?>();
        var thrown = new List<SceneObject?>();
        var colors = new[] { new Color(0.3f, 0.3f, 0.3f), new Color(0.2f, 0.2f, 0.25f), new Color(0.6f, 0.6f, 0.6f), new Color(0.8f, 0.3f, 0.1f) };
        for (int type = 0; type < 12; type++)
        {
            var model = Looks.Child(hand.SceneObject, "Weapon" + type, new Vector3(0f, -0.05f, 0.1f));
            // The look follows from the type number alone. Type 9 is a sphere (9 % 3 is 0),
            // stretched to 0.7 because it is at least 8, in colour 1 (9 % 4); type 2 is a small
            // box in colour 2.
            Looks.Part(model, "Look", type % 3 == 0 ? Shape.Sphere : Shape.Box, Vector3.Zero, new Vector3(0.22f, 0.22f, type == 5 || type == 1 || type >= 8 ? 0.7f : 0.22f), colors[type % colors.Length]);
            // Only type 5 carries its own blast, at the far end of the prop. It starts disabled
            // and reaches 1.2 against the bomb's 5, so it hits just what is near the tip.
            if (type == 5) Looks.Child(model, "BatBlast", new Vector3(0f, 0f, 0.5f)).AddComponent<Grenade>(g => { g.Enabled = false; g.baseball = true; g.blastRadius = 1.2f; g.blastForce = 10f; g.enemyLayer = HittableMask; });
            model.SetActive(false);
            weapons.Add(model);
            // Types 1, 5, 8 and 9 throw nothing, and the null holds their place in the list. The
            // other eight types share the one bomb template, so a change to it shows in all of
            // them.
            thrown.Add(type is 1 or 5 or 8 or 9 ? null : bomb);
        }

        // The null at index 0 makes the index equal the bullet kind: kind 1 is found at
        // bullets[1].
        var bullets = new List<SceneObject?> { null };
        for (int kind = 1; kind <= 3; kind++)
        {
            var b = Looks.Child(holder, "Bullet" + kind, Vector3.Zero);
            Looks.Part(b, "Tracer", Shape.Box, Vector3.Zero, new Vector3(0.05f, 0.05f, 0.5f), kind == 3 ? new Color(1f, 0.4f, 0.6f) : new Color(1f, 0.9f, 0.3f), unlit: true);
            // The three components share a base type, so the mask and speed are set once after the
            // switch. The default arm is reached by kind 3 alone, as the loop ends there.
            Demo_Ragd_Bullet bullet = kind switch
            {
                1 => b.AddComponent<Demo_Ragd_Bullet>(),
                2 => b.AddComponent<Demo_Ragd_AttachingBullet>(),
                _ => b.AddComponent<Demo_Ragd_BaloonBullet>(x =>
                {
                    // The balloon goes under the holder and not under the bullet, so it is a
                    // template of its own that does not travel with the tracer.
                    var balloon = Looks.Child(holder, "Balloon", Vector3.Zero);
                    Looks.Part(balloon, "Ball", Shape.Sphere, Vector3.Zero, new Vector3(0.6f, 0.7f, 0.6f), new Color(1f, 0.3f, 0.5f));
                    balloon.AddComponent<Platform.Characters.Ragdolls.RagdollBalloon>();
                    x.BaloonPrefab = balloon;
                }),
            };
            bullet.ProjectiletHitMask = hits;
            bullet.FlySpeed = 60f;
            bullets.Add(b);
        }

        // Throws leave from the right shoulder, a little upward: the arc shows where the bomb will land.
        var from = Looks.Child(player, "ThrowFrom", new Vector3(0.25f, 1.6f, 0.4f));
        from.Transform.LocalRotation = Rotations.Euler(-20f, 0f, 0f);
        var aim = player.Transform.Find(PushDamager.AimName);
        // The aim child takes the same upward tilt as the throw point, so pushed projectiles and
        // thrown bombs leave at one angle. Set the tilt on ThrowFrom and this follows.
        if (aim != null) aim.LocalRotation = from.Transform.LocalRotation;
        var arcLine = Looks.Child(player, "ThrowArc", Vector3.Zero).AddComponent<LineRenderer>(l =>
        {
            l.StartColor = new Color(1f, 1f, 1f, 0.9f);
            l.EndColor = new Color(1f, 0.4f, 0.2f, 0.9f);
            l.StartWidth = 0.18f;
            l.EndWidth = 0.12f;
            l.Enabled = false;
        });
        var arc = player.AddComponent<GrenadeTrajectory>(t =>
        {
            t.handTransform = from.Transform;
            t.launchForce = 20f;
            t.resolution = 30;
            t.timeStep = 0.05f;
            // Narrower than the bullets' mask: thugs and bones are left out, so the drawn arc runs
            // on past a thug to the ground or an obstacle.
            t.collisionMask = (1 << PlantFieldPhysics.GroundLayer) | (1 << StealCatalog.ObstacleLayer);
            t.line = arcLine;
            t.Enabled = false;
        });
        var shooter = player.AddComponent<Platform.Shooting.BulletShooter>(s =>
        {
            s.muzzle = from.Transform;
            s.fireKey = Key.B;
            // The shooter, the arc and the arc's line all start disabled, so having the gear on
            // the player shows and fires nothing until one of them is enabled.
            s.Enabled = false;
        });
        return new Weaponry(weapons, thrown, bullets, from.Transform, arc, shooter);
    }

    /// <summary>The thug of the waves: a ragdoll that walks on its own body, punches, and dies to one good blow.</summary>
    public static void MakeThug(SceneObject t)
    {
        // Only the capsule's object gets this layer; the bones are given theirs through the
        // RagdollAnimator below. Both are in HittableMask.
        t.Layer = EnemyLayer;
        // The centre height is half of 1.9, so the capsule's foot rests at the object's origin on
        // the ground. A new height needs a new centre.
        t.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 0.95f, 0f); c.Radius = 0.4f; c.Height = 1.9f; });
        t.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 80f;
            // Locking X and Z keeps the body from tipping over when pushed, while Y stays free so
            // the thug can turn.
            b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        t.AddComponent<CharacterMover>(m =>
        {
            // Without this the mover would listen to the player's input; the thug is steered by
            // its walking component instead.
            m.readControls = false;
            m.moveSpeed = 2.2f;
            m.groundMask = 1 << PlantFieldPhysics.GroundLayer;
        });
        t.AddComponent<AudioSource>(a => a.Clip = SoundBank.Hit);
        // The bones together weigh the same 80 as the whole body above; keep the two numbers equal
        // so that the thug does not change weight as a ragdoll.
        t.AddComponent<RagdollAnimator>(r => { r.totalMass = 80f; r.boneLayer = BoneLayer; });
        t.AddComponent<HealthManage>(h => h.deathvoice = SoundBank.Hit);
        var rig = t.GetComponent<HumanoidRig>()!;
        var hand = rig.GetBone(HumanBone.RightHand);
        SceneObject? box = null;
        // Unlike the player, a thug may lack the hand bone: it is then built without a punch box,
        // and the walker receives a null hand.
        if (hand != null)
        {
            box = Looks.Child(hand.SceneObject, "PunchBox", Vector3.Zero);
            box.Tag = "EnemyAttack";
            // A child of the hand, so it travels with the swing. It is a trigger and starts
            // disabled, so a thug that merely walks into the player does not touch it with a live
            // attack box.
            box.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.35f); c.IsTrigger = true; c.Enabled = false; });
        }
        t.AddComponent<Demo_Ragd_AI_WalkAroundTheScene>(w =>
        {
            w.WalkDistanceRange = 8f;
            w.hand = box?.Transform;
        });
    }
}
