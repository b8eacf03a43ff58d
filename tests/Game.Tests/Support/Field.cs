/*
 * Assembles plant-lane fixtures in a given world. The With methods each create one object, keep
 * its component in a property and return the field for chaining; a property stays null until its
 * method has run. Order matters in one place: the panel takes the inventory that exists at that
 * moment. The static helpers make templates and data that belong to no particular field, and
 * PlaceMopkin turns such a template into a live mopkin in this world.
 */
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Support;

/// <summary>
/// A small plant field built piece by piece: a wallet, a player with an inventory, the planting panel, rows with
/// slots, a spawner and the templates. Each test takes only the pieces it needs.
/// </summary>
public sealed class Field
{
    readonly World _world;

    public Field(World world) => _world = world;

    /// <summary>
    /// Holds the piece made last: calling a With method again replaces the reference, but the
    /// earlier object stays in the world.
    /// </summary>
    public PlayerWallet? Wallet { get; private set; }
    public PlayerInventory? Inventory { get; private set; }
    public PlantSlotManager? Panel { get; private set; }
    public MopkinSpawner? Spawner { get; private set; }
    public SceneObject? RowsRoot { get; private set; }

    public Field WithWallet(int coins = 1000)
    {
        var obj = new SceneObject("Wallet", _world);
        Wallet = obj.AddComponent<PlayerWallet>(w => w.coins = coins);
        return this;
    }

    public Field WithInventory()
    {
        var obj = new SceneObject("Player", _world) { Tag = "Player" };
        Inventory = obj.AddComponent<PlayerInventory>();
        return this;
    }

    public Field WithPanel()
    {
        var obj = new SceneObject("PlantSlotManager", _world);
        // Copies the reference now, so WithInventory must come first; otherwise the panel is left
        // with a null inventory.
        Panel = obj.AddComponent<PlantSlotManager>(p => p.playerInventory = Inventory);
        return this;
    }

    /// <summary>A row under the field's root: child 0 the open ground, child 1 the slots, child 2 the locked cover.</summary>
    public PlantRow AddRow(string name, int slots = 2, int cost = 500)
    {
        // The first row creates the shared root and later rows join it.
        RowsRoot ??= new SceneObject("Rows", _world);
        var rowObj = new SceneObject(name, _world);
        rowObj.Transform.SetParent(RowsRoot.Transform, keepWorldPose: false);
        var row = rowObj.AddComponent<PlantRow>(r => { r.rowName = name; r.unlockCost = cost; });
        // The three children must be attached in this order, since a row's parts are told apart by
        // child index. A new row starts locked: open ground hidden, slots and cover active.
        var open = new SceneObject("Open", _world);
        open.Transform.SetParent(rowObj.Transform, false);
        open.SetActive(false);
        var holder = new SceneObject("Slots", _world);
        holder.Transform.SetParent(rowObj.Transform, false);
        var cover = new SceneObject("Cover", _world);
        cover.Transform.SetParent(rowObj.Transform, false);
        for (int i = 0; i < slots; i++)
        {
            var slotObj = new SceneObject($"{name}-Slot{i}", _world);
            slotObj.Transform.SetParent(holder.Transform, false);
            // Slots stand 2 units apart along x, so the default two are at 0 and 2 from the
            // holder.
            slotObj.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            slotObj.AddComponent<PlantSlot>(s => s.parentRow = row);
        }
        return row;
    }

    /// <summary>
    /// Inactive slots are included, so the result doesn't depend on whether the slots are showing.
    /// </summary>
    public static PlantSlot[] Slots(PlantRow row) => row.GetComponentsInChildren<PlantSlot>(includeInactive: true);

    public Field WithSpawner(Action<MopkinSpawner>? configure = null)
    {
        var obj = new SceneObject("Spawner", _world);
        Spawner = obj.AddComponent<MopkinSpawner>(s =>
        {
            // No pooled mopkins by default; configure runs afterwards, so a test can still set its
            // own pool size.
            s.poolSize = 0;
            configure?.Invoke(s);
        });
        return this;
    }

    public static SceneObject MopkinTemplate(string name = "Mopkin", int health = 30, params MopkinItem[] drops)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<Mopkin>(m =>
        {
            m.maxHealth = health;
            // Adds to the list the component already has; with no drops passed, nothing is added.
            m.possibleDrops.AddRange(drops);
        });
        t.AddComponent<ShapeRenderer>(r => r.material = new Material("Body", new Color(0.2f, 0.6f, 0.9f)));
        return t;
    }

    public static SceneObject ProjectileTemplate(float speed = 8f)
    {
        var t = SceneObject.CreateTemplate("Projectile");
        t.AddComponent<Projectile>(p => p.speed = speed);
        return t;
    }

    /// <summary>
    /// Builds the plant's template together with its data. The shoot point is a child half a unit
    /// up, so shots leave from above the plant's base; without a projectile template the plant's
    /// projectilePrefab stays null.
    /// </summary>
    public static PlantData PlantKind(string name = "Pea", int cost = 100, int damage = 10, float fireRate = 1f, float range = 10f, SceneObject? projectile = null)
    {
        var plant = SceneObject.CreateTemplate(name + "Plant");
        var shoot = SceneObject.CreateTemplate("ShootPoint");
        shoot.Transform.SetParent(plant.Transform, false);
        shoot.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        plant.AddComponent<Plant>(p => { p.projectilePrefab = projectile; p.shootPoint = shoot.Transform; });
        return new PlantData { name = name, plantName = name, cost = cost, damage = damage, fireRate = fireRate, attackRange = range, prefab = plant };
    }

    public static MopkinItem Item(string name = "Blue", int price = 500) => new() { name = name, itemName = name, price = price };

    /// <summary>A mopkin standing at <paramref name="position"/>, made from <paramref name="template"/> (a default one when none).</summary>
    public Mopkin PlaceMopkin(Vector3 position, SceneObject? template = null)
    {
        // With no template given, a new default one is made for each call, so mopkins placed this
        // way don't share a template.
        var obj = _world.Instantiate(template ?? MopkinTemplate(), position, Quaternion.Identity);
        return obj.GetComponent<Mopkin>()!;
    }
}
