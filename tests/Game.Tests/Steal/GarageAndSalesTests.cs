/*
 * Covers the garage economy: a stolen mopkin or a bought NPC that reaches the garage trigger
 * becomes a dummy in a free slot, the dummy stores coins, a touch pays them out and offers it for
 * sale, and the sale frees the slot. Other tests cover buying NPCs and the road they walk. The
 * constructor builds the player, wallet, manager and HUD anew for each test, and the helpers add
 * the garage, carried mopkin, NPCs or road a test needs. Trigger contacts on dummies and garages
 * are delivered by hand instead of by moving bodies.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Steal;
using Mopkins.Looks;
using Platform.Input;
using Platform.Navigation;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.Timing;
using Platform.UI;

namespace Game.Tests.Steal;

/// <summary>The garage, its dummies and the NPCs for sale: a player with a wallet, a manager, a HUD and a garage of a few slots.</summary>
public class GarageAndSalesTests : IDisposable
{
    readonly HeadlessWorld _g = new(seed: 2);
    readonly SceneObject _player;
    readonly PlayerWallet1 _wallet;
    readonly EnemyManager1 _manager;
    readonly UIManager1 _hud;
    readonly SceneObject _sell;
    readonly SceneObject _message;

    public GarageAndSalesTests()
    {
        _player = CharacterFactory.CreatePlayer(_g.World, Vector3.Zero, EnemyManager1.PlayerName);
        _player.Tag = "Player";
        _player.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 0.9f, 0f); c.Height = 1.8f; c.Radius = 0.35f; });
        _sell = new SceneObject("SellButton");
        _sell.AddComponent<RectTransform>();
        _sell.AddComponent<Button>();
        // The label sits on a child object, so tests find it with GetComponentInChildren. They
        // include inactive objects because the sell button stays hidden until a dummy is touched.
        var label = new SceneObject("Text");
        label.Transform.SetParent(_sell.Transform, keepWorldPose: false);
        label.AddComponent<Label>();
        var buyText = new SceneObject("BuyText").AddComponent<Label>();
        _manager = _player.AddComponent<EnemyManager1>(m => { m.player = _player; m.sellButton = _sell; m.purchaseButtonText = buyText; });
        _wallet = _player.AddComponent<PlayerWallet1>();
        _message = new SceneObject("MessagePanel");
        new SceneObject("Text").Transform.SetParent(_message.Transform, keepWorldPose: false);
        _message.Transform.Children[0].SceneObject.AddComponent<Label>();
        // This panel and the two below start hidden, so a test that finds one active knows the HUD
        // opened it.
        _message.SetActive(false);
        var money = new SceneObject("NotEnoughMoney");
        money.SetActive(false);
        var ad = new SceneObject("AddLoadingPanel");
        ad.SetActive(false);
        _hud = new SceneObject("UIManager1").AddComponent<UIManager1>(u => { u.MessagePanel = _message; u.notEnoughMoneyPanel = money; u.AddLoadingPanel = ad; });
        // One frame lets the components start, so each test begins with a working wallet and HUD.
        _g.Step();
    }

    public void Dispose()
    {
        // The time scale is static and a refused purchase leaves it at 0; without this reset the
        // next test could start with time stopped.
        Time.TimeScale = 1f;
        _g.Dispose();
    }

    /// <summary>
    /// Slots stand 3 units apart along X, starting at 10: slot 0 at 10, slot 1 at 13, slot 2 at 16.
    /// Only the dummy names passed in can be placed.
    /// </summary>
    GarageManager Garage(int slots, params string[] dummyNames)
    {
        var obj = new SceneObject("Garage");
        return obj.AddComponent<GarageManager>(g =>
        {
            for (int i = 0; i < slots; i++)
            {
                var s = new SceneObject("Slot" + i);
                s.Transform.Position = new Vector3(10f + i * 3f, 0f, 0f);
                g.garageSlots.Add(s.Transform);
            }
            foreach (var name in dummyNames) g.dummyPrefabs.Add(DummyTemplate(name));
        });
    }

    /// <summary>
    /// PlaceDummy looks the template up by its name, and the DummyEarner on it lets the placed copy
    /// earn and be sold.
    /// </summary>
    static SceneObject DummyTemplate(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<DummyEarner>();
        return t;
    }

    [Fact]
    public void PlaceDummy_CleansTheCloneName_UsesTheLowestFreeSlot_AndSaleFreesTheNearest()
    {
        var garage = Garage(3, "Blue", "Red");
        // The "(Clone)" suffix is dropped before the lookup, so the prefab "Blue" matches and the
        // log shows the plain name.
        garage.PlaceDummy("Blue(Clone)");
        garage.PlaceDummy("Red");
        Assert.Equal(new[] { 0, 1 }, garage.occupiedSlots);
        Assert.True(_g.Logged("Placed Blue dummy at garage slot 0"));
        var blue = _g.World.FindByName("Blue")!;
        Assert.Equal(new Vector3(10f, 0f, 0f), blue.Transform.Position);

        // This point is about 0.64 from slot 0 and about 2.65 from slot 1, so slot 0 is the one
        // freed.
        garage.FreeSlot(new Vector3(10.4f, 0f, 0.5f));
        Assert.Equal(new[] { 1 }, garage.occupiedSlots);
        garage.PlaceDummy("Red");
        // The list keeps the order of placement, not of index: slot 0 is reused and appended after
        // 1.
        Assert.Equal(new[] { 1, 0 }, garage.occupiedSlots);

        // An unknown name is logged and takes no slot, although slot 2 is still free.
        garage.PlaceDummy("Green");
        Assert.True(_g.Logged("No dummy prefab found for Green"));
        Assert.Equal(2, garage.occupiedSlots.Count);
    }

    [Fact]
    public void Dummy_TouchedWithSevenStored_PaysThem_ThenSellsForTheBasePrice()
    {
        var garage = Garage(2, "Blue");
        garage.PlaceDummy("Blue");
        _g.Step();
        var dummy = _g.World.FindFirst<DummyEarner>()!;
        var sellText = _sell.GetComponentInChildren<Label>(includeInactive: true)!;
        // The label has three exact forms: " $100" when a first dummy appears, "$ 100" once it is
        // touched, and "Last Sold: $100" when a dummy appears after a sale.
        Assert.Equal(" $100", sellText.Text);
        Assert.False(_sell.ActiveSelf);
        // A coin a second; each second's leftover frame time is dropped, so 7 coins take a little over 7 s.
        _g.RunFor(7.2f);
        Assert.Equal(7, dummy.storedCoins);

        // The touch pays the 7 stored coins on top of the starting 5000 and reveals the sell
        // button. The click below then adds the base price of 100, giving 5107.
        Contact.Enter(dummy, _player.GetComponent<Collider>()!);
        Assert.Equal(5007, _wallet.coins);
        Assert.Equal("$ 100", sellText.Text);
        Assert.True(_sell.ActiveSelf);

        _sell.GetComponent<Button>()!.Click();
        Assert.Equal(5107, _wallet.coins);
        Assert.Equal(100, _g.Store.GetInt(DummyEarner.LastSellPriceKey));
        Assert.Empty(garage.occupiedSlots);
        Assert.False(_sell.ActiveSelf);
        // The slot, wallet and button change within the click, but the dummy's own removal is
        // checked only after a frame has passed.
        _g.Step();
        Assert.False(dummy.IsAlive());

        // The next dummy shows the last sale's price.
        garage.PlaceDummy("Blue");
        _g.Step();
        Assert.Equal("Last Sold: $100", sellText.Text);
    }

    [Fact]
    public void FifthSale_ShowsTheAdPanel()
    {
        var garage = Garage(1, "Blue");
        // Four clicks are already stored, so the sale below is the fifth: the counter reaches 5
        // and the ad panel opens.
        _g.Store.SetInt(DummyEarner.ButtonClickKey, 4);
        garage.PlaceDummy("Blue");
        _g.Step();
        var dummy = _g.World.FindFirst<DummyEarner>()!;
        // The touch comes before the sale, the order that the sell button imposes by staying
        // hidden until then.
        Contact.Enter(dummy, _player.GetComponent<Collider>()!);
        dummy.SellThisDummy();
        Assert.Equal(5, _g.Store.GetInt(DummyEarner.ButtonClickKey));
        Assert.True(_hud.AddLoadingPanel!.ActiveSelf);
    }

    /// <summary>
    /// Puts a mopkin in the player's arms directly. The link has two sides, PickUp for the NPC and
    /// carriedNPC for the interactor, and both must be set to agree. The name "Blue(Clone)" makes
    /// it match the garage's "Blue" dummy.
    /// </summary>
    StealableNPC CarriedMopkin()
    {
        var carry = new SceneObject("Carry");
        carry.Transform.SetParent(_player.Transform, keepWorldPose: false);
        var hands = _player.AddComponent<StealInteractor>(s => s.carryPoint = carry.Transform);
        var m = new SceneObject("Blue(Clone)");
        m.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        var npc = m.AddComponent<StealableNPC>();
        _g.Step();
        npc.PickUp(carry.Transform);
        hands.carriedNPC = npc;
        return npc;
    }

    [Fact]
    public void FullGarage_KeepsTheStolenMopkinInTheArms_AndSaysWhy()
    {
        var garage = Garage(1, "Blue");
        garage.PlaceDummy("Blue");
        var trigger = new SceneObject("Trigger").AddComponent<GarageTrigger1>(t => t.garage = garage);
        var npc = CarriedMopkin();

        // The single slot is taken, so the refused delivery must leave both sides of the carry
        // link intact.
        Contact.Enter(trigger, npc.GetComponent<Collider>()!);
        Assert.True(npc.isCarried);
        Assert.True(npc.SceneObject.ActiveSelf);
        Assert.Same(npc, StealInteractor.ins!.carriedNPC);
        Assert.True(_message.ActiveSelf);
        Assert.Equal(GarageDelivery.GarageFullMessage, _message.GetComponentInChildren<Label>()!.Text);

        // With the slot free, the same contact completes the delivery: the mopkin is released and
        // hidden, and its dummy takes slot 0.
        garage.FreeSlot(garage.garageSlots[0].Position);
        Contact.Enter(trigger, npc.GetComponent<Collider>()!);
        Assert.False(npc.isCarried);
        Assert.False(npc.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 0 }, garage.occupiedSlots);
    }

    [Fact]
    public void FullGarage_KeepsThePaidNpcWaiting_UntilASlotFrees()
    {
        var garage = Garage(1, "Blue", "Townsfolk");
        garage.PlaceDummy("Blue");
        var trigger = new SceneObject("Trigger").AddComponent<GarageTrigger>();
        var npc = new SceneObject("Townsfolk(Clone)");
        npc.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        var agent = npc.AddComponent<AgentForSale>();
        _g.Step();
        // The NPC has to be owned before it meets the trigger; the starting coins cover its
        // default price.
        Assert.True(agent.TryPurchase(_wallet));

        Contact.Enter(trigger, npc.GetComponent<Collider>()!);
        Assert.True(npc.ActiveSelf);
        Assert.True(agent.IsOwnedByPlayer);
        Assert.True(_message.ActiveSelf);

        garage.FreeSlot(garage.garageSlots[0].Position);
        // The handler is not public, so it is called by reflection, standing for an NPC that never
        // left the trigger: it is placed when a slot frees, with no second enter. The name is a
        // string, so renaming the method breaks this test at run time, not at compile time.
        var stay = typeof(GarageDelivery).GetMethod("OnTriggerStay", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        stay.Invoke(trigger, new object[] { npc.GetComponent<Collider>()! });
        Assert.False(npc.ActiveSelf);
        Assert.NotNull(_g.World.FindByName("Townsfolk"));
    }

    [Theory]
    [InlineData("exactly the price buys and leaves nothing", 100, true, 0)]
    [InlineData("one coin short opens the panel and spends nothing", 99, false, 99)]
    public void TryPurchase_PaysOnlyWithTheWholePrice(string @case, int coins, bool bought, int left)
    {
        _ = @case;
        _wallet.coins = coins;
        var npc = new SceneObject("Ada").AddComponent<AgentForSale>(a => a.price = 100);
        _g.Step();
        // The two rows sit either side of the boundary: 100 coins against a price of 100 buys, 99
        // does not. Ownership, the stored key, the panel and the time scale must all follow that
        // one result.
        Assert.Equal(bought, npc.TryPurchase(_wallet));
        Assert.Equal(left, _wallet.coins);
        Assert.Equal(bought, npc.IsOwnedByPlayer);
        Assert.Equal(bought, _g.Store.HasKey("HasReceivedTarget"));
        Assert.Equal(!bought, _hud.notEnoughMoneyPanel!.ActiveSelf);
        Assert.Equal(bought ? 1f : 0f, Time.TimeScale);
        // This matters for the bought row, where an owned NPC must refuse a second purchase. In
        // the other row bought is false, so the expression is false whatever the call returns.
        Assert.False(npc.TryPurchase(_wallet) && bought);
    }

    /// <summary>
    /// Layer 12 pairs with the 1 &lt;&lt; 12 mask given to the PointPurchaseInteractor. The body is
    /// kinematic, so physics does not move the NPC from its spot.
    /// </summary>
    AgentForSale NpcAt(float x, int price)
    {
        var npc = new SceneObject("Npc" + price) { Layer = 12 };
        npc.Transform.Position = new Vector3(x, 0f, 0f);
        npc.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        npc.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        return npc.AddComponent<AgentForSale>(a => a.price = price);
    }

    [Fact]
    public void BuyKey_BuysTheNearestNpcOnSale_SkippingOnesAlreadyOwned()
    {
        var buy = new SceneObject("BuyButton");
        _player.AddComponent<PointPurchaseInteractor>(p => { p.npcLayer = 1 << 12; p.purchaseButtonUI = buy; });
        // From the player at the origin the distances are 2.5, 1 and 2. The NPC at 1 is offered
        // first; once it is owned, the one at -2 comes next, ahead of the one at 2.5.
        NpcAt(2.5f, 100);
        var near = NpcAt(1f, 150);
        var middle = NpcAt(-2f, 200);
        _g.Step(2);
        Assert.True(buy.ActiveSelf);
        Assert.Equal("Buy $150", _manager.purchaseButtonText!.Text);

        var input = _g.World.GetModule<InputModule>();
        input.SetKey(Key.G, true);
        input.SetKey(Key.G, false);
        _g.Step();
        Assert.True(near.IsOwnedByPlayer);
        Assert.Equal(5000 - 150, _wallet.coins);

        // The offer is worked out again on the following frame, now without the NPC just bought.
        _g.Step();
        Assert.Equal("Buy $200", _manager.purchaseButtonText!.Text);
        Assert.Same(middle, _player.GetComponent<PointPurchaseInteractor>()!.nearestNPC);
    }

    [Fact]
    public void SaleRoute_HeadsForTheFirstPoint_AndTheUnboughtNpcLeavesAtTheLast()
    {
        var road = SaleRoad(spawnInterval: 0.1f, maxSpawnCount: 1);
        _g.RunFor(0.2f);
        var walker = _g.World.FindFirst<AgentForSale>()!;
        // Index 0 means the walker is heading for the first route point, at x = -4.
        Assert.Equal(0, walker.currentIndex);
        _g.RunFor(0.5f);
        Assert.True(walker.Transform.Position.X > -8f);
        // The road from -8 to 4 is 12 units, 3 s at speed 4, so 6 s is ample. With a limit of one,
        // no later send needs the walker, so it is destroyed.
        _g.RunFor(6f);
        Assert.False(walker.IsAlive());
        Assert.Equal(1, road.spawnedCount);
    }

    /// <summary>A road from x = -8 past points at -4 and 4, on a walkable strip, with one kind of walker at speed 4.</summary>
    GameManager1 SaleRoad(float spawnInterval, int maxSpawnCount)
    {
        var ground = new SceneObject("Ground");
        // The box is 0.1 thick and centred at y = -0.05, which puts its top at y = 0, level with
        // the spawn and the points. It reaches from x = -20 to 20, past both ends of the road.
        ground.AddComponent<NavSurface>(s => { s.Shape = NavSurfaceShape.Box; s.Size = new Vector3(40f, 0.1f, 10f); s.Centre = new Vector3(0f, -0.05f, 0f); });
        var points = new List<Transform>();
        foreach (float x in new[] { -4f, 4f })
        {
            var p = new SceneObject("Point");
            p.Transform.Position = new Vector3(x, 0f, 0f);
            points.Add(p.Transform);
        }
        var spawn = new SceneObject("Spawn");
        spawn.Transform.Position = new Vector3(-8f, 0f, 0f);
        var template = SceneObject.CreateTemplate("Walker");
        template.AddComponent<NavAgent>(a => a.Speed = 4f);
        template.AddComponent<AgentForSale>();
        return new SceneObject("GameManager1").AddComponent<GameManager1>(g =>
        {
            g.npcPrefabs.Add(template);
            g.spawnPoint = spawn.Transform;
            g.routePoints = points;
            g.spawnInterval = spawnInterval;
            g.maxSpawnCount = maxSpawnCount;
        });
    }

    [Fact]
    public void SaleRoad_SendsATownspersonWhoLeftDownItAgain_UntilItsLastOneLeavesForGood()
    {
        var road = SaleRoad(spawnInterval: 4f, maxSpawnCount: 3);
        _g.Step();
        // Laid in at the start, switched off: as many as can be on the road at once (a 3 s walk, one every 4 s).
        int copies = _g.World.FindAll<AgentForSale>(includeInactive: true).Length;
        Assert.Equal(2, copies);
        // Without includeInactive the search sees active objects only, so null means an empty road
        // although both copies exist.
        Assert.Null(_g.World.FindFirst<AgentForSale>());

        // Sends fall at about 4, 8 and 12 s, and each walk takes about 3 s. The checks at 4.1,
        // 7.8, 8.1, 12.1 and 16.1 s sit between those events, so changing the interval, speed or
        // road length means reworking these waits.
        _g.RunFor(4.1f);
        var walker = _g.World.FindFirst<AgentForSale>()!;
        _g.RunFor(3.7f);
        // Walked off the end with more still to come: it waits off the road for them.
        Assert.True(walker.IsAlive());
        Assert.False(walker.SceneObject.ActiveInHierarchy);
        Assert.Null(_g.World.FindFirst<AgentForSale>());

        _g.RunFor(0.3f);
        Assert.Equal(2, road.spawnedCount);
        Assert.Same(walker, _g.World.FindFirst<AgentForSale>());
        // About 0.1 s after the send the walker has covered roughly 0.4 units from -8, so -7
        // leaves a margin.
        Assert.True(walker.Transform.Position.X < -7f, $"sent again from the start, at {walker.Transform.Position}");
        Assert.Equal(0, walker.currentIndex);

        _g.RunFor(4f);
        Assert.Equal(3, road.spawnedCount);
        // An unchanged total shows that the third send also used an existing copy.
        Assert.Equal(copies, _g.World.FindAll<AgentForSale>(includeInactive: true).Length);
        // The last one sent leaves for good.
        _g.RunFor(4f);
        Assert.Empty(_g.World.FindAll<AgentForSale>());
        // No sends remain after the third, so a walker that finishes is destroyed and not kept
        // waiting, and the total drops below 2.
        Assert.True(_g.World.FindAll<AgentForSale>(includeInactive: true).Length < copies);
    }
}
