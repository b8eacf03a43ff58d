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

    public static int EnemyLayer => PlantFieldPhysics.NamedLayer(EnemyLayerName, 15);
    public static int BoneLayer => PlantFieldPhysics.NamedLayer(BoneLayerName, 14);
    public static int HittableMask => (1 << EnemyLayer) | (1 << BoneLayer);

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
        var hand = rig.GetBone(HumanBone.RightHand);

        var magnets = Looks.Child(player, "CatchMagnet", new Vector3(0f, 1.6f, 0.9f)).AddComponent<RagdollMagnet>();
        var grip = Looks.Child(player, "GripMagnet", new Vector3(0f, 2.2f, 3f)).AddComponent<RagdollMagnet>(m => m.Enabled = false);
        var point = Looks.Child(player, "PlayerPoint", new Vector3(0f, 0f, 1.2f));
        // The direction pushed projectiles fly: the player's forward.
        Looks.Child(player, PushDamager.AimName, new Vector3(0f, 1.2f, 0f));

        var health = player.AddComponent<Ruk_PlayerTriger>(t =>
        {
            t.healthfill = hud.HealthBar;
            t.Failpanel = hud.Manager.FailPanel;
        });
        player.AddComponent<Ruk_ManagePlayer>(m =>
        {
            m.audioSource = audio;
            m.footstepClips.Add(SoundBank.Click);
            m.stepInterval = 0.35f;
            m.hand = hand;
        });
        player.AddComponent<Demo_Ragd_Hero1>(h =>
        {
            h.Mecanim = animator;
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
        dig.SetActive(false);
        health.diggingButton = dig;
        health.pCanvas = actions.SceneObject;
        var pick = Widgets.Button(actions, "PickWeapons", "PICK UP", Anchor.Right, new Vector2(-40f, -70f), new Vector2(150f, 80f), FrontendLook.Orange, health.GetWeapon, 28f).SceneObject;
        pick.SetActive(false);
        health.PickWeapons = pick;
        var label = hud.AttackButton.GetComponentInChildren<Label>();
        if (label != null) label.Text = "PUNCH (F)";
        var help = hud.Help.GetComponent<Label>();
        if (help != null) help.Text = "WASD / stick: walk   I: steal   F: punch   R: uppercut   E: push   T: grip   C: catch   Q: axe";
        Widgets.Button(hud.FailCard, "GetUpButton", "GET UP", Anchor.Top, new Vector2(0f, 292f), new Vector2(380f, 88f), FrontendLook.Green, health.ResetPlayer, 36f);
        return health;
    }

    /// <summary>The thug of the waves: a ragdoll that walks on its own body, punches, and dies to one good blow.</summary>
    public static void MakeThug(SceneObject t)
    {
        t.Layer = EnemyLayer;
        t.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 0.95f, 0f); c.Radius = 0.4f; c.Height = 1.9f; });
        t.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 80f;
            b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        t.AddComponent<CharacterMover>(m =>
        {
            m.readControls = false;
            m.moveSpeed = 2.2f;
            m.groundMask = 1 << PlantFieldPhysics.GroundLayer;
        });
        t.AddComponent<AudioSource>(a => a.Clip = SoundBank.Hit);
        t.AddComponent<RagdollAnimator>(r => { r.totalMass = 80f; r.boneLayer = BoneLayer; });
        t.AddComponent<HealthManage>(h => h.deathvoice = SoundBank.Hit);
        var rig = t.GetComponent<HumanoidRig>()!;
        var hand = rig.GetBone(HumanBone.RightHand);
        SceneObject? box = null;
        if (hand != null)
        {
            box = Looks.Child(hand.SceneObject, "PunchBox", Vector3.Zero);
            box.Tag = "EnemyAttack";
            box.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.35f); c.IsTrigger = true; c.Enabled = false; });
        }
        t.AddComponent<Demo_Ragd_AI_WalkAroundTheScene>(w =>
        {
            w.WalkDistanceRange = 8f;
            w.hand = box?.Transform;
        });
    }
}
