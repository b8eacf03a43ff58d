using System.Numerics;
using Mopkins.Gameplay.Lanes;
using Mopkins.Looks;
using Platform.Animation;
using Platform.Audio;
using Platform.Characters;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The player's swing in the plant field: the plant field's player controller (its "arms" layer calling back at
/// the hit and the end of the swing), a bat in the right hand, the three attack buttons low on the left beside
/// the stick, and the zone round the player in which a mopkin starts a swing.
/// </summary>
internal static class PlayerArms
{
    const float ZoneRadius = 1.6f;

    static readonly Color Red = new(0.82f, 0.3f, 0.28f);
    static readonly Color Orange = new(0.95f, 0.58f, 0.18f);
    static readonly Color Blue = new(0.28f, 0.52f, 0.9f);

    // At 1280x720 canvas units: right of the stick, below the left-hand windows, left of the seed note.
    static readonly Vector2 ModeButtonAt = new(270f, -180f);
    static readonly Vector2 SwingButtonAt = new(382f, -180f);
    static readonly Vector2 ButtonSize = new(100f, 95f);

    public static PlayerAttack Build(SceneObject player, Canvas canvas, PlantFieldCatalog catalog)
    {
        var world = player.World!;
        var animator = player.GetComponent<Animator>()!;
        animator.Controller = SharedControllers.Of(world).PlantPlayer;

        var bat = Bat(player);
        var on = Widgets.Button(canvas, "AttackOnButton", "ATTACK\n(Q)", Anchor.BottomLeft, ModeButtonAt, ButtonSize, Orange, fontSize: 22f);
        var off = Widgets.Button(canvas, "AttackOffButton", "HAND\n(H)", Anchor.BottomLeft, ModeButtonAt, ButtonSize, Blue, fontSize: 22f);
        var swing = Widgets.Button(canvas, "AttackButton", "SWING\n(P)", Anchor.BottomLeft, SwingButtonAt, ButtonSize, Red, fontSize: 22f);
        off.SceneObject.SetActive(false);
        swing.SceneObject.SetActive(false);

        var source = player.AddComponent<AudioSource>();
        var attack = player.AddComponent<PlayerAttack>(a =>
        {
            a.playerAnimator = animator;
            a.soundSource = source;
            a.attackSound = SoundBank.Swish;
            a.hitSound = SoundBank.Hit;
            a.baseWeapon = bat;
            a.AttackOnBtn = on.SceneObject;
            a.AttackOffBtn = off.SceneObject;
            a.AttackBtn = swing.SceneObject;
            a.hitParticles = catalog.HitSpark;
            a.enemyLayer = new LayerMask(LayerMask.FromLayer(PlantFieldPhysics.MopkinLayer));
        });
        on.OnClick.AddListener(attack.EnableAttackMode);
        swing.OnClick.AddListener(attack.PerformAttack);
        off.OnClick.AddListener(attack.ExitAttack);

        var zone = Looks.Child(player, "AttackZone", new Vector3(0f, 0.9f, 0f));
        PlantFieldPhysics.Trigger(zone, Vector3.Zero, ZoneRadius);
        zone.AddComponent<PlayerAttackZone>(z => z.attack = attack);
        return attack;
    }

    // A wooden bat held in the right hand, its barrel along the forearm; hidden until the attack mode.
    static SceneObject Bat(SceneObject player)
    {
        var rig = player.GetComponent<HumanoidRig>()!;
        var bat = Looks.Child(rig[HumanBone.RightHand].SceneObject, "Bat", Vector3.Zero);
        Looks.Part(bat, "Grip", Shape.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(0.05f, 0.1f, 0.05f), new Color(0.2f, 0.14f, 0.1f));
        Looks.Part(bat, "Barrel", Shape.Cylinder, new Vector3(0f, -0.45f, 0f), new Vector3(0.09f, 0.3f, 0.09f), new Color(0.78f, 0.58f, 0.34f));
        bat.SetActive(false);
        return bat;
    }
}
