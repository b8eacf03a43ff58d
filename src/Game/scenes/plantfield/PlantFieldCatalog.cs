/*
 * Makes the templates the scene copies from, for plants, shots, effects and mopkins, along with
 * the data objects that describe plants and items. The constructor works in a fixed order: items
 * and effects first, then plants, whose shots carry the hit spark, then mopkins, which carry items
 * as drops and both effects. Items and mopkins refer to each other, so the items get their prefabs
 * only after the mopkins exist, and registration by name follows. The properties hand out these
 * same shared objects, so a change made through one holder is seen by the others.
 */
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Mopkins.Looks;
using Platform.Audio;
using Platform.Characters;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The plant field's data: three plant kinds (each with its plant and projectile), three mopkin items, the
/// wave mopkins and the low-energy pair. Made once per scene build; the mopkin templates are also registered
/// under "Mopkins/".
/// </summary>
internal sealed class PlantFieldCatalog
{
    /// <summary>
    /// Ends in a slash because keys are made by plain joining, as in "Mopkins/" + "Green".
    /// </summary>
    public const string ResourceFolder = "Mopkins/";

    public PlantFieldCatalog(World world)
    {
        Mossy = Item("Mossy Mopkin", price: 120, value: 1, new Color(0.45f, 0.78f, 0.35f));
        Berry = Item("Berry Mopkin", price: 200, value: 2, new Color(0.9f, 0.4f, 0.65f));
        Sunny = Item("Sunny Mopkin", price: 350, value: 3, new Color(1f, 0.8f, 0.25f));

        // Both effects must be set before the Plant and RiggedMopkin calls, which store the
        // references in components. Called earlier, they would store null without any error here.
        HitSpark = Effect("HitSpark", new Color(1f, 0.95f, 0.6f), 0.35f, 0.25f);
        DeathPuff = Effect("DeathPuff", new Color(1f, 1f, 1f, 0.8f), 0.9f, 0.7f);
        // The reward shows where it was won: a little burst of coins above the puff.
        for (int i = 0; i < 5; i++)
        {
            // Five coins at 72 degree steps, in radians for Cos and Sin.
            float a = i * MathF.Tau / 5f;
            // For i = 1 the angle is about 1.257, so the coin sits at x = 0.14, z = 0.43 and,
            // being odd, at the higher y of 0.75. The 57.3 turns radians into the degrees Euler
            // takes, here about 72, so each coin is turned by its own place on the ring.
            Looks.Part(DeathPuff, "Coin", Shape.Cylinder, new Vector3(MathF.Cos(a) * 0.45f, 0.5f + (i % 2) * 0.25f, MathF.Sin(a) * 0.45f), new Vector3(0.3f, 0.03f, 0.3f), new Color(1f, 0.82f, 0.2f), unlit: true)
                .Transform.LocalRotation = Platform.Mathematics.Rotations.Euler(70f, a * 57.3f, 0f);
        }

        // The order of these three calls is also the order of GardenPlants, and it matches Plants,
        // so one index means the same kind in both.
        PeaShooter = Plant("Pea Shooter", cost: 100, damage: 10, fireRate: 1f, range: 10f,
            leaf: new Color(0.3f, 0.7f, 0.25f), head: new Color(0.45f, 0.85f, 0.3f), shot: new Color(0.55f, 1f, 0.35f), shotSize: 0.32f, homing: false);
        ThornSprout = Plant("Thorn Sprout", cost: 60, damage: 4, fireRate: 0.4f, range: 7f,
            leaf: new Color(0.25f, 0.55f, 0.3f), head: new Color(0.75f, 0.35f, 0.9f), shot: new Color(0.85f, 0.5f, 1f), shotSize: 0.22f, homing: false);
        BoomBulb = Plant("Boom Bulb", cost: 250, damage: 30, fireRate: 2.5f, range: 14f,
            leaf: new Color(0.35f, 0.6f, 0.2f), head: new Color(1f, 0.45f, 0.15f), shot: new Color(1f, 0.6f, 0.1f), shotSize: 0.45f, homing: true);

        // The mopkins are the engine's rigged looks, walking by their animators; their templates wait, switched
        // off, under a holder of the scene.
        var holder = new SceneObject("Mopkin Templates", world);
        // Only the holder is switched off. The templates' own active flags are left alone, so a
        // copy placed elsewhere is not held back by it.
        holder.SetActive(false);
        // The trailing items are the possible drops and must already exist. The sleepy pair below
        // can drop only Mossy.
        Green = RiggedMopkin(world, holder, "Green", MopkinKind.Blob, health: 30, reward: 10, Mossy, Berry);
        Pink = RiggedMopkin(world, holder, "Pink", MopkinKind.Spiky, health: 50, reward: 20, Berry, Sunny);
        SleepyA = RiggedMopkin(world, holder, "Sleepy Blue", MopkinKind.Fluffy, health: 15, reward: 5, Mossy);
        SleepyB = RiggedMopkin(world, holder, "Sleepy Lilac", MopkinKind.Tall, health: 15, reward: 5, Mossy);

        // Closes the circle between items and mopkins. Sunny has no look of its own and shares
        // Pink with Berry.
        Mossy.mopkinPrefab = Green;
        Berry.mopkinPrefab = Pink;
        Sunny.mopkinPrefab = Pink;

        var resources = world.Resources;
        // Four keys from the templates' names, such as "Mopkins/Green".
        foreach (var t in new[] { Green, Pink, SleepyA, SleepyB }) resources.Register(ResourceFolder + t.Name, t);
        // Three more keys by item name, leading to the same templates: "Mopkins/Mossy Mopkin"
        // gives Green, and the Berry and Sunny keys both give Pink. It has to follow the prefab
        // assignments above, since the ! would let a null through to Register.
        foreach (var item in new[] { Mossy, Berry, Sunny }) resources.Register(ResourceFolder + item.itemName, item.mopkinPrefab!);
    }

    public PlantData PeaShooter { get; }
    public PlantData ThornSprout { get; }
    public PlantData BoomBulb { get; }
    public MopkinItem Mossy { get; }
    public MopkinItem Berry { get; }
    public MopkinItem Sunny { get; }
    public SceneObject Green { get; }
    public SceneObject Pink { get; }
    public SceneObject SleepyA { get; }
    public SceneObject SleepyB { get; }
    public SceneObject HitSpark { get; }
    public SceneObject DeathPuff { get; }

    /// <summary>
    /// A new array at each read, so reordering it does not touch the catalog, but the PlantData
    /// inside are the shared ones. Keep the result when looping instead of reading it again.
    /// </summary>
    public PlantData[] Plants => new[] { PeaShooter, ThornSprout, BoomBulb };

    /// <summary>
    /// Filled by Plant as a side effect. Field initialisers run before the constructor body, so the
    /// list is ready for the first call.
    /// </summary>
    readonly List<SceneObject> _gardenPlants = new();

    /// <summary>The practice garden's plants, one per kind: they shoot the garden's walkers and never a mopkin.</summary>
    public IReadOnlyList<SceneObject> GardenPlants => _gardenPlants;

    /// <summary>
    /// Leaves mopkinPrefab unset, for the constructor to fill in later. The name doubles as the
    /// resource key, so renaming an item changes the key it is found under.
    /// </summary>
    static MopkinItem Item(string name, int price, int value, Color color) => new()
    {
        name = name,
        itemName = name,
        price = price,
        value = value,
        itemColor = color,
        icon = Looks.Icon(name, color),
        description = name + ", dropped by the mopkins of the plant field.",
    };

    static SceneObject Effect(string name, Color color, float size, float lifetime)
    {
        var t = SceneObject.CreateTemplate(name);
        // The size is used for the rise too, so a larger puff also climbs further: 0.35 for the
        // spark and 0.9 for the death puff.
        t.AddComponent<Puff>(p => { p.lifetime = lifetime; p.rise = size; });
        Looks.Part(t, "Core", Shape.Sphere, Vector3.Zero, new Vector3(size), color, unlit: true);
        return t;
    }

    /// <summary>
    /// Builds a kind from the inside out: shot, plant, data, then the garden twin, which needs the
    /// data and the shot. It is not static because it reads HitSpark and adds to _gardenPlants.
    /// </summary>
    PlantData Plant(string name, int cost, int damage, float fireRate, float range, Color leaf, Color head, Color shot, float shotSize, bool homing)
    {
        var projectile = SceneObject.CreateTemplate(name + " Shot");
        projectile.Layer = PlantFieldPhysics.ShotLayer;
        projectile.AddComponent<Projectile>(p =>
        {
            p.homing = homing;
            // Homing shots fly slower, 7 against 9. Of the three kinds only Boom Bulb homes.
            p.speed = homing ? 7f : 9f;
            p.hitEffect = HitSpark;
        });
        // Half the drawn ball's size, so a pea of 0.32 gets 0.16. The glow, 1.6 times as wide, is
        // only for show and does not widen the hit area.
        PlantFieldPhysics.Trigger(projectile, Vector3.Zero, shotSize * 0.5f);
        Looks.Part(projectile, "Ball", Shape.Sphere, Vector3.Zero, new Vector3(shotSize), shot, unlit: true);
        Looks.Part(projectile, "Glow", Shape.Sphere, Vector3.Zero, new Vector3(shotSize * 1.6f), shot.WithAlpha(0.35f), unlit: true);

        var plant = PlantTemplate(name, leaf, head, out var shoot);
        plant.AddComponent<Plant>(p =>
        {
            p.projectilePrefab = projectile;
            p.shootPoint = shoot;
        });

        var data = new PlantData
        {
            name = name,
            plantName = name,
            prefab = plant,
            cost = cost,
            damage = damage,
            fireRate = fireRate,
            attackRange = range,
            icon = Looks.Icon(name, head),
        };

        // The practice garden's twin of the plant: the same look, aiming at the garden's walkers instead of mopkins.
        var garden = PlantTemplate("Garden " + name, leaf, head, out var gardenShoot);
        // Shares the PlantData and the shot template with the field plant, so tuning either one
        // affects the garden as well.
        garden.AddComponent<Mopkins.Gameplay.Practice.PlantAttackNPC>(p =>
        {
            p.plantData = data;
            p.projectilePrefab = projectile;
            p.shootPoint = gardenShoot;
        });
        _gardenPlants.Add(garden);
        return data;
    }

    static SceneObject PlantTemplate(string name, Color leaf, Color head, out Transform shootPoint)
    {
        var plant = SceneObject.CreateTemplate(name);
        // Placed at the front of the head: z = 0.35 is half the head's 0.7, level with the mouth.
        // It is returned through the out parameter because the two callers wire it into different
        // components.
        shootPoint = Looks.Child(plant, "ShootPoint", new Vector3(0f, 1.25f, 0.35f)).Transform;
        Looks.Part(plant, "Pot", Shape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.7f, 0.2f, 0.7f), new Color(0.62f, 0.36f, 0.2f));
        Looks.Part(plant, "Stem", Shape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.14f, 0.35f, 0.14f), leaf);
        var leftLeaf = Looks.Part(plant, "LeafL", Shape.Sphere, new Vector3(-0.3f, 0.6f, 0f), new Vector3(0.45f, 0.1f, 0.25f), leaf);
        leftLeaf.Transform.LocalRotation = Platform.Mathematics.Rotations.Euler(0f, 0f, 25f);
        var rightLeaf = Looks.Part(plant, "LeafR", Shape.Sphere, new Vector3(0.3f, 0.6f, 0f), new Vector3(0.45f, 0.1f, 0.25f), leaf);
        rightLeaf.Transform.LocalRotation = Platform.Mathematics.Rotations.Euler(0f, 0f, -25f);
        Looks.Part(plant, "Head", Shape.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(0.7f), head);
        // A cylinder stands upright by default. The quarter turn about X lays its axis along Z so
        // that the mouth points forward, and the 0.12 becomes its depth.
        Looks.Part(plant, "Mouth", Shape.Cylinder, new Vector3(0f, 1.2f, 0.35f), new Vector3(0.28f, 0.12f, 0.28f), Widgets.Shade(head, 0.6f))
            .Transform.LocalRotation = Platform.Mathematics.Rotations.Euler(90f, 0f, 0f);
        Looks.Part(plant, "EyeL", Shape.Sphere, new Vector3(-0.16f, 1.38f, 0.27f), new Vector3(0.12f), new Color(0.08f, 0.08f, 0.1f));
        Looks.Part(plant, "EyeR", Shape.Sphere, new Vector3(0.16f, 1.38f, 0.27f), new Vector3(0.12f), new Color(0.08f, 0.08f, 0.1f));

        return plant;
    }

    // A mopkin of the engine's looks with the lane mopkin's parts; child 0 is its rig, child 1 its world-space health bar.
    SceneObject RiggedMopkin(World world, SceneObject holder, string name, MopkinKind kind, int health, int reward, params MopkinItem[] drops)
    {
        // The factory builds straight into the world, unlike CreateTemplate, which is why these
        // templates need the holder.
        var t = CharacterFactory.CreateMopkin(world, kind, Vector3.Zero, name);
        t.Transform.SetParent(holder.Transform, keepWorldPose: false);
        // Bigger than life, so a mopkin down the lane reads from the player's camera.
        t.Transform.LocalScale = new Vector3(1.5f);
        t.Tag = "Enemy";
        t.Layer = PlantFieldPhysics.MopkinLayer;
        // In the mopkin's own units, before the 1.5 scale acts on its children. With the fallback
        // of 1.2 the bar sits at 1.45 locally, about 2.18 above the feet in the world.
        float height = t.GetComponent<HumanoidRig>()?.height ?? 1.2f;
        // Must run after the factory has added the rig, to keep the child order given above, and
        // before the Mopkin component, which takes the fill and the text.
        HealthBar(t, out var fill, out var text, height + 0.25f);
        t.AddComponent<Mopkin>(m =>
        {
            m.maxHealth = health;
            m.coinReward = reward;
            m.possibleDrops.AddRange(drops);
            m.healthBarFill = fill;
            m.healthText = text;
            m.hitEffect = HitSpark;
            m.deathEffect = DeathPuff;
            m.hitSound = SoundBank.Hit;
            m.deathSound = SoundBank.Coin;
        });
        t.AddComponent<NavAgent>(a =>
        {
            a.Radius = 0.45f;
            // Starts disabled, so a copy does not steer until something enables its agent. The
            // radius of 0.45 makes it 0.9 across, which fits the 1.8 wide lane surface.
            a.Enabled = false;
        });
        t.AddComponent<MopkinWalkAnimator>();
        PlantFieldPhysics.Trigger(t, new Vector3(0f, height * 0.45f, 0f), 0.5f);
        return t;
    }

    /// <summary>
    /// Nests the parts as bar, back, then fill and text. The fill and text go out to the caller
    /// because the Mopkin component holds them; nothing here sets an amount or a number.
    /// </summary>
    static void HealthBar(SceneObject mopkin, out Image fill, out Label text, float height = 1.65f)
    {
        var bar = Looks.Child(mopkin, "HealthBar", new Vector3(0f, height, 0f));
        bar.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(110f, 30f));
        bar.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            // 110 by 30 canvas units come to 1.43 by 0.39 world units, before any scaling by the
            // mopkin.
            c.WorldUnitsPerCanvasUnit = 0.013f;
            c.ReceivesInput = false;
        });
        var back = Looks.Child(bar, "Back", Vector3.Zero);
        back.AddComponent<RectTransform>(r => r.SetAnchor(Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        back.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
            i.CornerRadius = 8f;
            i.RaycastTarget = false;
        });
        var fillObj = Looks.Child(back, "Fill", Vector3.Zero);
        // Stretched to the back but 8 units smaller each way, which leaves a dark rim of 4 on each
        // side.
        fillObj.AddComponent<RectTransform>(r => r.SetAnchor(Anchor.Stretch, Vector2.Zero, new Vector2(-8f, -8f)));
        fill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.35f, 0.9f, 0.3f);
            i.BottomColor = new Color(0.2f, 0.65f, 0.2f);
            // Filled mode cuts the image by its fill amount, so health can shorten the bar without
            // touching its size or the rim.
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.CornerRadius = 5f;
            i.RaycastTarget = false;
        });
        // Created after the fill, under the same parent, so that the numbers come later in the
        // order and lie over the bar.
        var textObj = Looks.Child(back, "HealthText", Vector3.Zero);
        textObj.AddComponent<RectTransform>(r => r.SetAnchor(Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        text = textObj.AddComponent<Label>(l =>
        {
            l.FontSize = 24f;
            // Down the far end of a lane the numbers would be a few pixels high: there the bar shows alone.
            l.MinScreenFontSize = 9f;
            l.Bold = true;
            l.Color = Color.White;
            l.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
            l.RaycastTarget = false;
        });
    }
}
