/*
 * Runs scene 3 headlessly and checks what surrounds its planting: the plant bar with its pads, the
 * player's swing, the shelf that takes bag items, the practice garden with its walkers, and the
 * layout of the controls. The tests load their own world, find live components in it by type, tag
 * or name, act through button clicks, key presses or direct calls, then step time and read back
 * state, logs and voices. Nothing carries over from one test to the next, but inside a test the
 * order matters: much of the game reacts during a step, so a change has to be followed by a step
 * before its effect is read.
 */
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Mopkins.Gameplay.Practice;
using Mopkins.Looks;
using Platform.Audio;
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Scenes;

/// <summary>The plant field's periphery on the real scene 3: the plant bar and its pads.</summary>
public class PlantFieldPeripheryTests
{
    /// <summary>
    /// The fixed seed makes random draws repeat from run to run, so the timings and counts asserted
    /// below hold steady. The caller owns the world and releases it with a using declaration.
    /// </summary>
    static HeadlessWorld Load() => HeadlessWorld.InScene(3, seed: 7);

    /// <summary>
    /// The index follows the order in which the world lists its pads. Row 0 can be planted from the
    /// start, while row 1 is the locked one the refusal cases rely on.
    /// </summary>
    static TouchPlantSlot Pad(World world, int row) => world.FindAll<TouchPlantSlot>()[row];

    /// <summary>
    /// Teleports the player just above a component and runs three steps, so the pad notices the
    /// arrival and shows its place button. Clicking that button without this would act on a pad
    /// that still hides it.
    /// </summary>
    static void Stand(HeadlessWorld g, Component at)
    {
        SceneObject.FindWithTag("Player")!.Transform.Position = at.Transform.Position + new Vector3(0f, 0.05f, 0f);
        g.Step(3);
    }

    /// <summary>
    /// Follows one purchase from start to end, so the blocks depend on each other: the pick feeds
    /// the placement, the placement starts the rest, and the placed plant is the one that has to
    /// shoot at the close.
    /// </summary>
    [Fact]
    public void PickOnTheBar_PlaceOnAPad_PaysOnce_MakesALane_Shoots_AndTheKindRestsForTwiceItsFireRate()
    {
        using var g = Load();
        var w = g.World;
        var bar = w.FindFirst<MobilePlantSelector>()!;
        var wallet = w.FindFirst<PlayerWallet>()!;
        var pad = Pad(w, 0);
        Assert.Equal(3, bar.plantButtons.Count);
        Assert.Equal(3, w.FindAll<TouchPlantSlot>().Length);
        Assert.False(pad.placeButton!.ActiveSelf);
        var entry = bar.plantButtons[0];
        var pea = entry.plantData!;
        Assert.Equal(pea.cost.ToString(), entry.button.GetComponentInChildren<Label>()!.Text);

        Assert.True(entry.button.Click());
        Assert.Same(pea, bar.selectedPlant);
        Assert.True(bar.selectionIndicator!.ActiveSelf);
        Assert.Equal(entry.button.GetComponent<RectTransform>()!.Rect.Center, bar.selectionIndicator.GetComponent<RectTransform>()!.Rect.Center);

        Stand(g, pad);
        Assert.True(pad.placeButton.ActiveSelf);
        // Read just before the tap, so the two later checks against this balance less one cost
        // show that the first tap charged once and the second charged nothing.
        int coins = wallet.coins;
        Assert.True(pad.placeButton.GetComponent<Button>()!.Click());
        Assert.Equal(coins - pea.cost, wallet.coins);
        Assert.True(pad.currentPlant.IsAlive());
        Assert.True(pad.parentRow!.IsActiveRow());
        Assert.Null(bar.selectedPlant);
        Assert.False(bar.selectionIndicator.ActiveSelf);
        // A second tap on the occupied pad places and charges nothing.
        Assert.True(pad.placeButton.GetComponent<Button>()!.Click());
        Assert.Equal(coins - pea.cost, wallet.coins);
        // The plant's template carries no kind: the placed plant shoots with the one paid for.
        Assert.Same(pea, pad.currentPlant!.GetComponent<Plant>()!.plantData);

        // Resting: picking is refused and the overlay drains from full to empty over 2 x fireRate.
        g.Step();
        // One step of the rest has already drained a little, so the overlay is near full rather
        // than exactly 1.
        Assert.InRange(entry.cooldownOverlay.FillAmount, 0.9f, 1f);
        Assert.False(entry.button.Interactable);
        // Calls the selector directly, past the greyed button, to show that the selector itself
        // refuses a resting kind.
        bar.SelectPlant(pea);
        Assert.Null(bar.selectedPlant);
        // Stops about a tenth of a second short of the full rest. The overlay must then be almost
        // empty but above zero, and picking must still fail; the 0.2 s run further down crosses
        // the end.
        g.RunFor(2f * pea.fireRate - 0.1f);
        bar.SelectPlant(pea);
        Assert.Null(bar.selectedPlant);
        Assert.InRange(entry.cooldownOverlay.FillAmount, 0.001f, 0.1f);
        g.RunFor(0.2f);
        Assert.Equal(0f, entry.cooldownOverlay.FillAmount);
        Assert.True(entry.button.Interactable);
        bar.SelectPlant(pea);
        Assert.Same(pea, bar.selectedPlant);

        // The row is a lane now: mopkins come down it and the pad's plant fires at them.
        var plant = pad.currentPlant.GetComponent<Plant>()!;
        // A shot counts when an active projectile is within 3 units of the plant. The check runs
        // after each step because a projectile soon flies out of that radius, and the search gives
        // up after 2400 steps, which is 40 s at 60 steps a second.
        bool shot = false;
        for (int i = 0; i < 60 * 40 && !shot; i++)
        {
            g.Step();
            foreach (var p in w.FindAll<Projectile>())
                if (p.SceneObject.ActiveInHierarchy && Vector3.Distance(p.Transform.Position, plant.Transform.Position) < 3f) shot = true;
        }
        Assert.True(shot, "the placed plant never fired");
        Assert.Equal(0, w.CallbackErrorCount);
    }

    /// <summary>
    /// These strings must match the switch labels in the test below. One without a label would
    /// leave a valid purchase on an open pad, and the expected refusal would fail.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "no plant", "no template", "locked row", "short of coins", "occupied" };

    /// <summary>
    /// Calls the pad directly with nobody standing on it and no kind picked on the bar, so the
    /// refusal comes from the pad's own checks and not from a hidden or greyed button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void PlacePlant_Refused_ChargesNothing_AndPlacesNothing(string @case)
    {
        using var g = Load();
        var w = g.World;
        var wallet = w.FindFirst<PlayerWallet>()!;
        var bar = w.FindFirst<MobilePlantSelector>()!;
        var pea = bar.plantButtons[0].plantData!;
        var pad = Pad(w, 0);
        PlantData? plant = pea;
        switch (@case)
        {
            case "no plant": plant = null; break;
            // The prefab is left unset, so there is something to pay for but nothing to copy into
            // the field.
            case "no template": plant = new PlantData { plantName = "Bare", cost = 50 }; break;
            case "locked row": pad = Pad(w, 1); break;
            // One coin below the price is the closest balance that must still be refused.
            case "short of coins": wallet.coins = pea.cost - 1; break;
            // This first placement has to succeed, and it spends coins and adds a plant of its
            // own.
            case "occupied": Assert.True(pad.PlacePlant(pea)); break;
        }
        // The baselines are taken after the switch because two of the cases change the balance or
        // the pad themselves. Taken earlier, they would blame the refused call for the setup's
        // changes.
        int coins = wallet.coins;
        var before = pad.currentPlant;
        int plants = w.FindAll<Plant>().Length;
        Assert.False(pad.PlacePlant(plant));
        Assert.Equal(coins, wallet.coins);
        // Covers both situations: an empty pad stays null, and an occupied one keeps the very same
        // plant object.
        Assert.Same(before, pad.currentPlant);
        Assert.Equal(plants, w.FindAll<Plant>().Length);
    }

    /// <summary>
    /// Tests both sides of the price: cost minus 1 is refused and exactly the cost is enough. The
    /// bar reads the balance during a step, hence the step after each change of coins.
    /// </summary>
    [Fact]
    public void ABarButton_TooDearForTheBalance_IsNotTappable_UntilTheBalanceCoversIt()
    {
        using var g = Load();
        var bar = g.World.FindFirst<MobilePlantSelector>()!;
        var wallet = g.World.FindFirst<PlayerWallet>()!;
        var boom = bar.plantButtons[2];
        wallet.coins = boom.plantData!.cost - 1;
        g.Step();
        Assert.False(boom.button.Interactable);
        // A direct call shows the refusal is the selector's as well as the button's.
        bar.SelectPlant(boom.plantData);
        Assert.Null(bar.selectedPlant);
        wallet.coins = boom.plantData.cost;
        g.Step();
        Assert.True(boom.button.Interactable);
    }

    // ---- The swing ----

    static Mopkin MopkinAt(World world, Vector3 position)
        => world.Instantiate(world.Resources.Load<SceneObject>("Mopkins/Green")!, position, Quaternion.Identity).GetComponent<Mopkin>()!;

    /// <summary>
    /// Measured from the player's own position along its facing, so the result keeps the player's
    /// height when the player faces level.
    /// </summary>
    static Vector3 InFront(SceneObject player, float metres) => player.Transform.Position + player.Transform.Forward * metres;

    /// <summary>Voices of a clip (from one source, when given) started so far (a voice not among the ones already seen playing).</summary>
    sealed class SoundCounter(World world, AudioClip clip, AudioSource? source = null)
    {
        /// <summary>
        /// The voices found by the previous look. A sound lasts over many steps, and without this
        /// memory it would be counted again at each look.
        /// </summary>
        readonly HashSet<Voice> _playing = new();
        public int Started { get; private set; }

        /// <summary>
        /// Must be called often enough to catch a voice while it plays, since one that starts and
        /// finishes between two looks is missed. A voice seen in looks 1, 2 and 3 adds one to the
        /// count, at look 1. Voices already playing at the very first look are counted too.
        /// </summary>
        public void Look()
        {
            var now = new HashSet<Voice>();
            foreach (var v in world.GetModule<AudioSystem>().Voices)
                if (ReferenceEquals(v.Clip, clip) && !v.IsFinished && (source == null || ReferenceEquals(v.Source, source))) now.Add(v);
            // Compares with the previous look, so it has to run before the set is replaced below.
            foreach (var v in now) if (!_playing.Contains(v)) Started++;
            // The set is replaced, not added to, so finished voices drop out of it.
            _playing.Clear();
            _playing.UnionWith(now);
        }
    }

    /// <summary>
    /// No attack is requested here: standing a mopkin 1.2 m ahead is enough to make the player
    /// swing, and the test only watches.
    /// </summary>
    [Fact]
    public void AMopkinInThePlayersZone_LosesTenPerSwing_OneSwishAndOneHitEach_UntilItDies()
    {
        using var g = Load();
        var w = g.World;
        var player = SceneObject.FindWithTag("Player")!;
        var attack = player.GetComponent<PlayerAttack>()!;
        var animator = player.GetComponent<Platform.Animation.Animator>()!;
        Assert.Equal("arms", animator.GetLayerName(attack.ArmsLayerIndex));
        Assert.True(attack.ArmsLayerIndex > 0);
        var mopkin = MopkinAt(w, InFront(player, 1.2f));
        var swishes = new SoundCounter(w, SoundBank.Swish, attack.soundSource);
        // The mopkin makes its own hit sound as well; the swing's is the player's.
        var hits = new SoundCounter(w, SoundBank.Hit, attack.soundSource);
        int swings = 0;
        // Last step's swinging state. A swing is counted where the flag turns from false to true,
        // so one that lasts many steps counts once.
        bool was = false;
        var healthAtSwingStart = new List<int>();
        for (int i = 0; i < 60 * 4 && mopkin.isAlive; i++)
        {
            // The counters look after the step and before the loop tests for death, so the sound
            // of the killing hit is still counted.
            g.Step();
            swishes.Look();
            hits.Look();
            if (attack.IsSwinging && !was)
            {
                swings++;
                // Health is noted as the swing begins, before its hit lands. That is why the list
                // reads 30, 20, 10 and has no closing 0.
                healthAtSwingStart.Add(mopkin.currentHealth);
            }
            was = attack.IsSwinging;
        }
        Assert.False(mopkin.isAlive);
        // Green has 30: three swings, each hit taking 10 off what the last left.
        Assert.Equal(new[] { 30, 20, 10 }, healthAtSwingStart);
        Assert.Equal(3, swings);
        Assert.Equal(swings, swishes.Started);
        Assert.Equal(3, hits.Started);
        Assert.True(attack.baseWeapon!.ActiveSelf);
        Assert.Equal(0, w.CallbackErrorCount);
    }

    [Fact]
    public void AHit_DamagesEachLiveMopkinInTheSphere_NotTheDeadOne_NorOneOutside_AndSilentWhenNothingIsHit()
    {
        using var g = Load();
        var w = g.World;
        var player = SceneObject.FindWithTag("Player")!;
        var attack = player.GetComponent<PlayerAttack>()!;
        // Out of the player's zone, so only the hit moment called here damages them.
        attack.Transform.Position = new Vector3(30f, 0.1f, -5f);
        g.Step(2);
        // The two live targets stand half a metre to either side of a point 1 m ahead, so one hit
        // has to reach both.
        var a = MopkinAt(w, InFront(player, 1f) + new Vector3(0.5f, 0f, 0f));
        var b = MopkinAt(w, InFront(player, 1f) + new Vector3(-0.5f, 0f, 0f));
        var dead = MopkinAt(w, InFront(player, 1.5f));
        var far = MopkinAt(w, InFront(player, 6f));
        g.Step(2);
        // Only the flag is switched off and the health stays, so if the hit ignored the flag, this
        // mopkin would visibly lose health.
        dead.isAlive = false;
        int deadHealth = dead.currentHealth;
        var hits = new SoundCounter(w, SoundBank.Hit, attack.soundSource);
        // The look before the hit would count a hit sound already playing, so the total of 1 below
        // also proves there was none.
        hits.Look();
        attack.OnAttackHit();
        hits.Look();
        Assert.Equal(20, a.currentHealth);
        Assert.Equal(20, b.currentHealth);
        Assert.Equal(deadHealth, dead.currentHealth);
        Assert.Equal(30, far.currentHealth);
        // Two mopkins were hurt by this one hit, yet it makes a single sound.
        Assert.Equal(1, hits.Started);

        // Clears the sphere. The fourth mopkin can stay, as it was already shown to be out of
        // reach at 6 m.
        foreach (var m in new[] { a, b, dead }) m.SceneObject.Transform.Position = new Vector3(60f, 0f, 60f);
        g.Step(2);
        var quiet = new SoundCounter(w, attack.hitSound!, attack.soundSource);
        quiet.Look();
        // The sound of the earlier hit may still be playing and be counted by the first look, so
        // the check compares with this number and not with zero.
        int before = quiet.Started;
        attack.OnAttackHit();
        quiet.Look();
        Assert.Equal(before, quiet.Started);
    }

    /// <summary>
    /// The mode has two looks: outside it just the enter button shows, and inside it the attack and
    /// leave buttons and the weapon do. The keys must be pressed in this order, since the swing is
    /// tested from within the mode.
    /// </summary>
    [Fact]
    public void KeysQPH_EnterSwingAndLeaveTheAttackMode_WithTheirButtons()
    {
        using var g = Load();
        var w = g.World;
        var input = w.GetModule<InputModule>();
        var attack = SceneObject.FindWithTag("Player")!.GetComponent<PlayerAttack>()!;
        // Holds the key for one step and releases it for another, so the game sees a full press
        // and the next call starts from a released key.
        void Press(Key key)
        {
            input.SetKey(key, true);
            g.Step();
            input.SetKey(key, false);
            g.Step();
        }
        Assert.True(attack.AttackOnBtn!.ActiveSelf);
        Assert.False(attack.AttackBtn!.ActiveSelf);
        Assert.False(attack.baseWeapon!.ActiveSelf);
        Press(Key.Q);
        Assert.True(attack.AttackBtn.ActiveSelf && attack.AttackOffBtn!.ActiveSelf && attack.baseWeapon.ActiveSelf);
        Assert.False(attack.AttackOnBtn.ActiveSelf);
        Press(Key.P);
        Assert.True(attack.IsSwinging);
        // The swing is under way two steps after the key went down and must have ended by itself
        // within this time.
        g.RunFor(0.8f);
        Assert.False(attack.IsSwinging);
        Press(Key.H);
        Assert.False(attack.AttackBtn.ActiveSelf || attack.AttackOffBtn.ActiveSelf || attack.baseWeapon.ActiveSelf);
        Assert.True(attack.AttackOnBtn.ActiveSelf);
    }

    // ---- The shelf ----

    static readonly Platform.Rendering.Color Lit = new(0.5f, 1f, 0.5f, 0.7f);

    [Fact]
    public void ABagItem_GoesOntoTheShelf_BagOneFewer_HighlightsCleared_AndAFilledSlotKeepsItsItem()
    {
        using var g = Load();
        var w = g.World;
        var inventory = w.FindFirst<PlayerInventory>()!;
        var shelf = w.FindFirst<MopkinSlotManager>()!;
        Assert.True(g.Logged("MopkinSlotManager initialized with 8 slots"));
        // Borrows a real item from the drops of a mopkin in the scene, inactive ones included
        // because none need be walking yet.
        var item = w.FindAll<Mopkin>(includeInactive: true)[0].possibleDrops[0];
        // Two are added so that one remains after shelving, which lets the strip's label be seen
        // going from x2 to x1.
        inventory.AddMopkin(item, 2);

        Assert.True(w.FindByName("ShelfButton")!.GetComponent<Button>()!.Click());
        // The strip is filled during a step, so its entries are read after one.
        g.Step();
        var strip = w.FindByName("BagStrip")!.Transform;
        Assert.Equal(1, strip.ChildCount);
        Assert.Equal("x2", strip.GetChild(0).Find("QuantityText")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.True(strip.GetChild(0).SceneObject.GetComponent<Button>()!.Click());
        Assert.Same(item, shelf.selectedMopkin);
        Assert.True(g.Logged("Selected mopkin for placement: " + item.itemName));
        foreach (var slot in shelf.mopkinSlots) Assert.Equal(Lit, slot.GetComponent<Image>()!.Color);

        var first = shelf.mopkinSlots[0];
        Assert.True(first.slotButton!.Click());
        Assert.Same(item, first.assignedMopkin);
        Assert.True(first.iconImage!.SceneObject.ActiveSelf);
        Assert.False(first.emptyIndicator!.ActiveSelf);
        // Shelving moves one item out of the bag: 2 less 1 leaves 1.
        Assert.Equal(1, inventory.GetMopkinQuantity(item));
        Assert.Null(shelf.selectedMopkin);
        Assert.True(g.Logged("Assigned " + item.itemName + " to slot"));
        foreach (var slot in shelf.mopkinSlots) Assert.Equal(Platform.Rendering.Color.White, slot.GetComponent<Image>()!.Color);
        g.Step();
        Assert.Equal("x1", strip.GetChild(0).Find("QuantityText")!.SceneObject.GetComponent<Label>()!.Text);

        // A filled slot tapped with an item picked: nothing moves, the empty places stay lit.
        shelf.SetSelectedMopkin(item);
        first.OnClick();
        Assert.Same(item, shelf.selectedMopkin);
        Assert.Equal(1, inventory.GetMopkinQuantity(item));
        Assert.Equal(Platform.Rendering.Color.White, first.GetComponent<Image>()!.Color);
        Assert.Equal(Lit, shelf.mopkinSlots[1].GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// The pick is made while the bag holds the item, and the bag is emptied before the slot is
    /// tapped. The slot must therefore ask the bag again at the tap and not rely on the earlier
    /// pick.
    /// </summary>
    [Fact]
    public void AnItemNoLongerInTheBag_IsNotShelved()
    {
        using var g = Load();
        var w = g.World;
        var inventory = w.FindFirst<PlayerInventory>()!;
        var shelf = w.FindFirst<MopkinSlotManager>()!;
        var item = w.FindAll<Mopkin>(includeInactive: true)[0].possibleDrops[0];
        inventory.AddMopkin(item, 1);
        shelf.SetSelectedMopkin(item);
        inventory.UseMopkin(item, 1);
        var slot = shelf.mopkinSlots[2];
        slot.OnClick();
        Assert.True(slot.IsEmpty());
        Assert.Equal(0, inventory.GetMopkinQuantity(item));
        Assert.False(g.Logged("Assigned " + item.itemName + " to slot"));
    }

    [Fact]
    public void TheShelf_ClosesWhenTheSeedShopWindowComesUp()
    {
        using var g = Load();
        var w = g.World;
        var window = w.FindFirst<Mopkins.Scenes.PlantField.ShelfWindow>()!;
        window.Toggle();
        Assert.True(window.IsOpen);
        // The panel starts switched off, so the search has to include inactive objects.
        foreach (var r in w.FindAll<RectTransform>(includeInactive: true))
            if (r.Name == "SeedShopPanel") r.SceneObject.SetActive(true);
        // The shelf notices the shop panel during a step; before this one it is still open.
        g.Step();
        Assert.False(window.IsOpen);
    }

    /// <summary>
    /// Checks both directions, which differ in timing: opening the shelf closes the bag at once,
    /// while opening the bag closes the shelf on the next step.
    /// </summary>
    [Fact]
    public void TheShelf_AndTheBag_ShareTheRightOfTheScreen_OneAtATime()
    {
        using var g = Load();
        var w = g.World;
        var inventory = w.FindFirst<PlayerInventory>()!;
        var window = w.FindFirst<Mopkins.Scenes.PlantField.ShelfWindow>()!;
        inventory.ToggleInventory();
        window.Toggle();
        Assert.True(window.IsOpen);
        Assert.False(inventory.inventoryPanel!.ActiveSelf);
        inventory.ToggleInventory();
        g.Step();
        Assert.False(window.IsOpen);
    }

    // ---- The practice garden ----

    [Fact]
    public void TheGarden_FillsItsSlotsInOrderEvery5s_OnARowThatIsNoLane_WithNoZoneToPlantIn()
    {
        using var g = Load();
        var w = g.World;
        var planter = w.FindFirst<PlantSpawner>()!;
        var spawner = w.FindFirst<MopkinSpawner>()!;
        var slots = planter.plantSlots;
        Assert.Equal(12, slots.Count);
        var row = slots[0].parentRow!;
        // None of the rows the mopkin spawner sends to may be the garden's row, or lane mopkins
        // would come down it.
        foreach (var listed in spawner.rows) Assert.NotSame(row, listed.plantRow);
        // Without a collider a slot cannot notice the player standing there, so it offers no
        // planting.
        foreach (var slot in slots) Assert.Null(slot.GetComponent<Platform.Physics.Collider>());

        // Stops just short of the first planting at 5 s. The offset also keeps later checks away
        // from the moment of planting: they fall at 9.9, 14.9 and 19.9 s, with one, two and three
        // slots filled.
        g.RunFor(4.9f);
        Assert.False(slots[0].Transform.ChildCount > 1);
        for (int n = 1; n <= 3; n++)
        {
            g.RunFor(5f);
            for (int i = 0; i < slots.Count; i++)
                Assert.Equal(i < n, slots[i].GetComponentInChildren<PlantAttackNPC>() != null);
            // The slot names count from 1 while the list counts from 0, so the plant of round n
            // sits at index n - 1.
            Assert.True(g.LoggedContaining("in slot GardenSlot" + n));
        }
        // Garden plants are of another component type than the field's, so filling the slots
        // neither activates the row nor puts a field plant in it.
        Assert.False(row.IsActiveRow());
        Assert.Null(slots[0].GetComponentInChildren<Plant>());
    }

    [Fact]
    public void TheGardensWalkers_FollowTheRoute_AndDieToItsPlants_PayingNothing_DroppingNothing()
    {
        using var g = Load();
        var w = g.World;
        var wallet = w.FindFirst<PlayerWallet>()!;
        var inventory = w.FindFirst<PlayerInventory>()!;
        var manager = w.FindFirst<GameManager>()!;
        int coins = wallet.coins;
        int bag = inventory.collectedMopkins.Count;

        // The first walker: at 3 s, heading for the route's points in turn.
        g.RunFor(3.05f);
        var first = w.FindFirst<MopkinNPC>()!;
        Assert.NotNull(first);
        Assert.EndsWith("_Mopkin", first.Name);
        // Walkers lack the component that field plants and the player's swing look for.
        Assert.Null(first.GetComponent<Mopkin>());
        // The route indices in the order they were reached, starting with the one the walker was
        // heading for when found.
        var seen = new List<int> { first.currentIndex };
        // Until it leaves the garden: shot, or its lap done (then it rests at the spawner, switched off, until a later
        // round sends it from the gate again, its route from the start).
        for (int i = 0; i < 60 * 30 && first.IsAlive() && first.isAlive && first.SceneObject.ActiveSelf; i++)
        {
            g.Step();
            // An index that drops means the walker has been sent round again. Recording it would
            // break the rule checked below that the indices rise by one.
            if (first.currentIndex < seen[^1]) break;
            if (first.IsAlive() && seen[^1] != first.currentIndex) seen.Add(first.currentIndex);
        }
        Assert.True(seen.Count >= 2, "the walker never moved on along its route");
        // A run such as 0, 1, 2 passes, while 0, 2 would mean a route point was skipped.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(seen[i - 1] + 1, seen[i]);

        // With the garden planted, walkers fall to its plants' shots; past the spawner's own cap of 20 they keep coming.
        int died = 0;
        // Walkers already counted as dead. A dead one stays in the garden for about half a second,
        // and would otherwise be counted at each of those steps. The same object dying again in a
        // later round is not counted twice, so the total is a lower bound.
        var watched = new HashSet<MopkinNPC>();
        for (int i = 0; i < 60 * 66; i++)
        {
            g.Step();
            foreach (var walker in w.FindAll<MopkinNPC>())
                if (!walker.isAlive && watched.Add(walker)) died++;
        }
        Assert.True(died > 0, "no walker died to the garden's plants");
        // At one walker every 3 s, 66 s give about 22 rounds, enough to pass 20 even without those
        // sent earlier.
        Assert.True(manager.SpawnedCount > 20, "the garden stopped sending walkers");
        Assert.Equal(coins, wallet.coins);
        Assert.Equal(bag, inventory.collectedMopkins.Count);
        Assert.False(g.LoggedContaining("already destroyed"));
        Assert.Equal(0, w.CallbackErrorCount);
    }

    [Fact]
    public void AGardenShot_HurtsTheWalkerItWasFiredAt_AndTheFieldsPlantsIgnoreWalkers()
    {
        using var g = Load();
        var w = g.World;
        var manager = w.FindFirst<GameManager>()!;
        manager.SpawnRandomNPC();
        g.Step();
        var walker = w.FindFirst<MopkinNPC>()!;
        // Held still so that the distances to the two plants below do not change.
        walker.agent!.IsStopped = true;
        var gardenPlant = w.Instantiate(w.FindFirst<PlantSpawner>()!.plantPrefabs[0], walker.Transform.Position + new Vector3(3f, 0f, 0f), Quaternion.Identity)
            .GetComponent<PlantAttackNPC>()!;
        // Stands as far from the walker as the garden plant does, on the other side, and is given
        // the same plant data below. Reach is therefore equal, and the kind of target is what
        // differs.
        var fieldPlant = w.Instantiate(w.FindFirst<MobilePlantSelector>()!.plantButtons[0].plantData!.prefab!, walker.Transform.Position + new Vector3(-3f, 0f, 0f), Quaternion.Identity)
            .GetComponent<Plant>()!;
        fieldPlant.plantData = gardenPlant.plantData;
        g.Step();
        Assert.Same(walker, gardenPlant.FindClosestNPC());
        Assert.Null(fieldPlant.FindClosestMopkin());
        float health = walker.currentHealth;
        // Stops at the first change of health, so the exact comparison below measures a single
        // shot.
        for (int i = 0; i < 60 && walker.currentHealth == health; i++) g.Step();
        Assert.Equal(health - gardenPlant.plantData!.damage, walker.currentHealth);
        Assert.False(g.LoggedContaining("already destroyed"));
    }

    [Fact]
    public void AWalker_DiesAt100Damage_AndGoesHalfASecondLater_AndAPlantWithoutDataWarnsAndStops()
    {
        using var g = Load();
        var w = g.World;
        w.FindFirst<GameManager>()!.SpawnRandomNPC();
        g.Step();
        var walker = w.FindFirst<MopkinNPC>()!;
        // 60 leaves the walker alive, and the 40 that follow bring the total to exactly 100, which
        // must already kill.
        walker.TakeDamage(60f);
        Assert.True(walker.isAlive);
        walker.TakeDamage(40f);
        Assert.False(walker.isAlive);
        g.RunFor(0.4f);
        // Here isAlive is false while IsAlive() still holds: the first is the walker's own health
        // state, the second tells that its object still exists.
        Assert.True(walker.IsAlive() && walker.SceneObject.ActiveInHierarchy);
        g.RunFor(0.2f);
        // Gone from the garden: switched off and back with the spawner, which sends it again from the gate, whole.
        Assert.False(walker.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, w.FindFirst<GameManager>()!.RestingCount);

        var bare = SceneObject.CreateTemplate("Bare");
        bare.AddComponent<PlantAttackNPC>();
        var copy = w.Instantiate(bare).GetComponent<PlantAttackNPC>()!;
        // The missing data is noticed during the component's first step, which logs the warning
        // and switches it off.
        g.Step();
        Assert.True(g.Logged(copy.Name + " has no PlantData assigned!"));
        Assert.False(copy.Enabled);
    }

    /// <summary>
    /// A walker that left the garden is sent again by a later round of its kind, alive, whole and from the gate, its
    /// route from the start; once warm, a round of sending, shooting down and taking back allocates nothing.
    /// </summary>
    [Fact]
    public void AWalkerThatLeft_IsSentAgainWhole_FromTheGate_WithoutAllocating()
    {
        using var g = Load();
        var w = g.World;
        var manager = w.FindFirst<GameManager>()!;
        // Stops the timed rounds, so the walkers in this world are those the test sends itself.
        manager.Enabled = false;
        // With one kind left, the random draw has one outcome and the resting walker has to be of
        // the right kind.
        manager.npcPrefabs.RemoveRange(1, manager.npcPrefabs.Count - 1);
        // One full life: sent out, 30 steps of walking, killed by a blow equal to its full health,
        // then 0.6 s to outlast the half second before it goes back to rest. It relies on no other
        // walker being active.
        MopkinNPC Round()
        {
            manager.SpawnRandomNPC();
            g.Step(30);
            var walker = w.FindFirst<MopkinNPC>()!;
            walker.TakeDamage(walker.maxHealth);
            g.RunFor(0.6f);
            return walker;
        }
        var first = Round();
        Assert.Equal(1, manager.RestingCount);
        Assert.False(first.SceneObject.ActiveInHierarchy);

        manager.SpawnRandomNPC();
        // The same object must come back, which shows it was reused and not copied afresh.
        Assert.Same(first, w.FindFirst<MopkinNPC>());
        Assert.True(first.isAlive && first.SceneObject.ActiveInHierarchy && first.agent!.Enabled);
        Assert.Equal(first.maxHealth, first.currentHealth);
        Assert.Equal(0, first.currentIndex);
        Assert.True(Vector3.Distance(manager.spawnPoint!.Position, first.Transform.Position) < 0.3f);
        g.Step(30);
        Assert.True(first.agent.HasPath);
        first.TakeDamage(first.maxHealth);
        g.RunFor(0.6f);
        // Unmeasured rounds, so that whatever is set up once on first use is not charged to the
        // measured ones.
        for (int i = 0; i < 3; i++) Round();

        long bytes = Allocations.Fewest(3, () => Round());

        Assert.Equal(0, bytes);
        // A second copy made along the way would show here as 2.
        Assert.Equal(1, manager.RestingCount);
        Assert.Equal(0, w.CallbackErrorCount);
    }

    /// <summary>
    /// From its first round the garden lays in as many walkers of every kind as can be out at once (a lap of its
    /// route at the kind's speed, a round apart): a minute of rounds drawn at random then copies none.
    /// </summary>
    [Fact]
    public void TheGarden_LaysInEveryKindsWalkersAtItsFirstRound_SoLaterRoundsCopyNone()
    {
        using var g = Load();
        var w = g.World;
        var manager = w.FindFirst<GameManager>()!;
        // The first round comes at 3 s, and until then not even a switched-off walker may exist.
        g.RunFor(2.9f);
        Assert.Empty(w.FindAll<MopkinNPC>(includeInactive: true));

        // Brings the time to 4.4 s, after the first round and before the second at 6 s, so exactly
        // one of the laid-in walkers is out.
        g.RunFor(1.5f);
        int most = 0;
        foreach (var kind in manager.npcPrefabs)
        {
            // Worked through: 40 / 2.2 is about 18.2 s for a lap, a quarter more is 22.7 s, and
            // one walker per 3 s gives 7.6, rounded up to 8. The upper end leaves room for
            // differences between kinds.
            int out1 = manager.MostOut(kind);
            // About 40 m of path at 2.2 m/s, a quarter again for crowding, a walker every 3 s.
            Assert.InRange(out1, 8, 10);
            most += out1;
        }
        var laidIn = w.FindAll<MopkinNPC>(includeInactive: true);
        Assert.Equal(most, laidIn.Length);
        Assert.Single(laidIn, m => m.SceneObject.ActiveInHierarchy);

        g.RunFor(60f);
        Assert.True(manager.SpawnedCount >= 20);
        // Inactive walkers are included, so an unchanged total after about 21 rounds means that
        // none was copied.
        Assert.Equal(most, w.FindAll<MopkinNPC>(includeInactive: true).Length);
        Assert.Equal(0, w.CallbackErrorCount);
    }

    /// <summary>
    /// The rows, slots, pads, base slots and shops listen for the player only: a crowd walking down its rows and the
    /// shots flying over them make no pairs with them, while the player still sets them off.
    /// </summary>
    [Fact]
    public void ThePlayersZones_PairWithThePlayer_NotWithLaneMopkinsOrShots()
    {
        using var g = Load();
        var w = g.World;
        var zones = new List<SceneObject>();
        foreach (var c in w.FindAll<PlantRow>()) zones.Add(c.SceneObject);
        foreach (var c in w.FindAll<PlantSlot>()) zones.Add(c.SceneObject);
        foreach (var c in w.FindAll<TouchPlantSlot>()) zones.Add(c.SceneObject);
        foreach (var c in w.FindAll<Mopkins.Gameplay.Base.BaseSlot>()) zones.Add(c.SceneObject);
        foreach (var c in w.FindAll<Mopkins.Gameplay.Shops.ShopPoint>()) zones.Add(c.SceneObject);
        int mopkin = Platform.Physics.Layers.NameToLayer("Mopkin");
        int shot = Platform.Physics.Layers.NameToLayer("Shot");
        int player = SceneObject.FindWithTag("Player")!.Layer;
        // Guards the loop below, which would pass without checking anything if the searches found
        // no zones.
        Assert.True(zones.Count > 10);
        foreach (var zone in zones)
        {
            // Skips objects with no collider of their own as well as those whose collider is
            // solid, since the rule concerns triggers.
            if (zone.GetComponent<Platform.Physics.Collider>() is not { IsTrigger: true }) continue;
            // Reads the layer table itself, so no crowd or shots have to be simulated.
            Assert.True(Platform.Physics.Physics.GetIgnoreLayerCollision(zone.Layer, mopkin), zone.Name + " pairs with lane mopkins");
            Assert.True(Platform.Physics.Physics.GetIgnoreLayerCollision(zone.Layer, shot), zone.Name + " pairs with shots");
            Assert.False(Platform.Physics.Physics.GetIgnoreLayerCollision(zone.Layer, player), zone.Name + " misses the player");
        }
    }

    /// <summary>
    /// Controls expected to be up during play. A name that is missing from the screen fails the
    /// layout test and is not passed over.
    /// </summary>
    static readonly string[] Controls = { "CoinPanel", "Coins2000Button", "Coins2xButton", "BagButton", "PauseButton", "JumpButton", "Joystick", "Help" };

    /// <summary>
    /// Throws when nothing active has the name, so a renamed or hidden element cannot pass for one
    /// that covers nothing.
    /// </summary>
    static UiRect On(World w, string name)
    {
        foreach (var r in w.FindAll<RectTransform>())
            if (r.Name == name && r.SceneObject.ActiveInHierarchy) return r.ScreenRect;
        throw new Xunit.Sdk.XunitException(name + " is not on screen");
    }

    static float Area(UiRect r) => r.Width * r.Height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void PlantBar_AndPlaceButton_CoverNoControl(int width, int height)
    {
        using var g = Load();
        var w = g.World;
        // The size is set before the player is moved, so the steps taken there already run at the
        // new size.
        w.GetModule<Platform.Hosting.ScreenModule>().SetSize(width, height);
        Stand(g, Pad(w, 0));
        // This button is off outside the attack mode, so it is forced on beside the enter button
        // to test the fullest screen.
        SceneObject.FindWithTag("Player")!.GetComponent<PlayerAttack>()!.AttackBtn!.SetActive(true);
        var screen = new UiRect(0f, 0f, width, height);
        // Everything that may be up while the bar is: the controls, the seed note and the middle buttons.
        var others = new List<string>(Controls) { "SeedHint", "PlantingButton", "SellPlantButton", "PlantBar", "PlaceButton", "AttackOnButton", "AttackButton",
            "PlantingPanel", "InventoryPanel", "ShelfButton", "ShelfPanel" };
        foreach (var r in w.FindAll<RectTransform>(includeInactive: true))
            if (r.Name is "SeedHint" or "PlantingButton" or "SellPlantButton" or "PlantingPanel" or "InventoryPanel" or "ShelfPanel") r.SceneObject.SetActive(true);
        foreach (var mine in new[] { "PlantBar", "PlaceButton", "AttackOnButton", "AttackButton", "ShelfButton", "ShelfPanel" })
        {
            var rect = On(w, mine);
            // A rectangle that reaches beyond the screen would shrink when cut to it, so equality
            // means it lies wholly inside.
            Assert.Equal(rect, rect.Intersect(screen));
            foreach (var other in others)
            {
                if (other == mine) continue;
                if (mine == "ShelfPanel" && other == "InventoryPanel") continue; // one at a time, see the shelf's own test
                // The "or" belongs to the pattern, so both names are skipped for the place button
                // and for no other element.
                if (mine == "PlaceButton" && other is "PlantingButton" or "SellPlantButton") continue; // never up together: pads and slots are apart
                // Elements may touch: a shared edge has no width or no height, so its area is 0.
                Assert.True(Area(rect.Intersect(On(w, other))) == 0f, $"{mine} {rect} covers {other} {On(w, other)} at {width}x{height}");
            }
        }
    }
}
