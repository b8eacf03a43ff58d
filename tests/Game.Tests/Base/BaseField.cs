/*
 * Runs scene 3 without a display and gives base and shop tests handles to the parts they drive.
 * The constructor looks the parts up once, by tag or by type, so they belong to this one world and
 * serve only until Dispose ends it. EnterZone and StepAway move the player and then step the game,
 * so a test can check the result as soon as they return.
 */
using System.Numerics;
using Mopkins.Gameplay.Base;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Shops;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Base;

/// <summary>Scene 3 headless: its base, seed shop, bag and wallet, and the player walked about by teleporting.</summary>
public sealed class BaseField : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is up when the lookups
    /// below begin.
    /// </summary>
    public readonly HeadlessWorld G = HeadlessWorld.InScene(3, seed: 7);

    public BaseField()
    {
        Player = SceneObject.FindWithTag("Player")!;
        Base = G.World.FindFirst<BaseSlotManager>()!;
        Shop = G.World.FindFirst<MobileShopManager>()!;
        Inventory = G.World.FindFirst<PlayerInventory>()!;
        Wallet = G.World.FindFirst<PlayerWallet>()!;
        // Sorting by ordinal name fixes the indexes whatever order the world returns: tests rely
        // on slot 0 being open and slot 1 locked.
        Slots = G.World.FindAll<BaseSlot>().OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();
    }

    public SceneObject Player { get; }
    public BaseSlotManager Base { get; }
    public MobileShopManager Shop { get; }
    public PlayerInventory Inventory { get; }
    public PlayerWallet Wallet { get; }
    public BaseSlot[] Slots { get; }

    /// <summary>
    /// Loads the template named after the item and takes the drop of that same name from it. A
    /// missing template or a missing drop throws, so a misspelt name stops the test here.
    /// </summary>
    public MopkinItem Item(string name) => Shop.World!.Resources.Load<SceneObject>(MopkinModels.ResourceFolder + name) is { } template
        ? template.GetComponent<Mopkins.Gameplay.Lanes.Mopkin>()!.possibleDrops.First(i => i.itemName == name)
        : throw new InvalidOperationException(name);

    public void EnterZone(Component zone)
    {
        // Moving the transform runs no game code by itself; the steps that follow let the zone
        // notice the player.
        Player.Transform.Position = zone.Transform.Position + new Vector3(0f, 0.05f, 0f);
        G.Step(3);
    }

    public void StepAway()
    {
        Player.Transform.Position = new Vector3(0f, 0.1f, -5f);
        G.Step(3);
    }

    public void Dispose() => G.Dispose();
}
