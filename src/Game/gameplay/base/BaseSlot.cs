/*
 * Takes one slot through three states, locked, empty and occupied, read from isUnlocked and
 * assignedMopkin. When the player walks in, OnTriggerEnter chooses by state: offer the unlock,
 * take the carried mopkin, or pay out and offer the sale. While the slot is occupied, Update
 * counts game time and GenerateIncome adds to storedAmount, which PlayCoinReward or CollectIncome
 * moves into the wallet. Start has to find the wallet before anything can be collected. Colour and
 * label follow the state only through UpdateVisuals, so code that changes the state must call it.
 */
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Modes;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Base;

/// <summary>
/// A slot of the home base: bought with coins, it takes the mopkin the player carries in, shows its model and
/// earns <see cref="baseGenerationAmount"/> x the item's value every <see cref="generationInterval"/> seconds. The
/// player collects the earnings by walking in again, and can sell the mopkin there. Nothing is stored.
/// </summary>
public class BaseSlot : Component
{
    public const string SlotTag = "BaseSlot";

    public bool isUnlocked;
    public int unlockCost = 300;
    public int baseGenerationAmount = 5;
    public float generationInterval = 5f;
    public ShapeRenderer? slotRenderer;
    public Color emptyColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color occupiedColor = new(0f, 1f, 0f, 1f);
    public Color generatingColor = new(0f, 0f, 1f, 1f);
    public Color lockedColor = new(1f, 0f, 0f, 1f);
    public Collider? slotTrigger;
    public Transform? mopkinSpawnPoint;
    public MopkinInventoryItem? assignedMopkin;

    public PlayerWallet? wallet;
    public BaseSlotManager? baseSlotManager;
    public float generationTimer;
    /// <summary>
    /// Set when a mopkin is assigned and cleared by ClearSlot; Update needs both this and
    /// assignedMopkin before it counts time.
    /// </summary>
    public bool isGenerating;
    public int storedAmount;
    /// <summary>
    /// While this is alive TryAssignHeldMopkin refuses a new mopkin, so emptying the slot must also
    /// remove the model.
    /// </summary>
    public SceneObject? spawnedModel;

    /// <summary>Shows the slot's state and earnings over it (optional).</summary>
    public BaseSlotLabel? label;

    protected override void Start()
    {
        wallet = FindFirst<PlayerWallet>();
        baseSlotManager = FindFirst<BaseSlotManager>();
        if (slotTrigger != null) slotTrigger.IsTrigger = true;
        else Log.Error("Slot " + Name + " has no trigger collider assigned!");
        // Tries a child named SpawnPoint, then the first child; with neither it stays null and
        // SpawnMopkinModel falls back to the slot's own transform.
        if (mopkinSpawnPoint == null)
            mopkinSpawnPoint = Transform.Find("SpawnPoint") ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null);
        SceneObject.Tag = SlotTag;
        UpdateVisuals();
    }

    protected override void Update()
    {
        if (!isGenerating || assignedMopkin == null) return;
        generationTimer += Time.DeltaTime;
        // A frame pays at most once, because the timer restarts from zero however far it ran past
        // the interval.
        if (generationTimer < generationInterval) return;
        GenerateIncome();
        generationTimer = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (!baseSlotManager.IsAlive()) baseSlotManager = FindFirst<BaseSlotManager>();
        if (baseSlotManager == null)
        {
            Log.Error("BaseSlotManager not found!");
            return;
        }
        // The order decides the visit: an occupied slot is handled before the carried mopkin is
        // looked at, so it never swaps its occupant. An empty slot does nothing for a player who
        // carries nothing.
        if (!isUnlocked)
        {
            baseSlotManager.OpenUnlockPanel(this);
        }
        else if (assignedMopkin != null)
        {
            // Collected before the sale is offered, because ClearSlot zeroes whatever is still
            // stored.
            PlayCoinReward();
            baseSlotManager.ShowSellButton(this);
        }
        else if (baseSlotManager.IsHoldingMopkin())
        {
            TryAssignHeldMopkin();
            if (PlayerController.ins.IsAlive()) PlayerController.ins!.target = null;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (baseSlotManager.IsAlive()) baseSlotManager!.HideSellButton();
    }

    protected override void OnDestroyed()
    {
        if (spawnedModel.IsAlive()) SceneObject.Destroy(spawnedModel);
    }

    public void UpdateVisuals()
    {
        if (label != null) label.Show(this);
        if (slotRenderer == null) return;
        // The first match wins: an occupied slot shows occupiedColor until its first income, then
        // generatingColor until the earnings are collected.
        var color = !isUnlocked ? lockedColor
            : assignedMopkin == null ? emptyColor
            : storedAmount <= 0 ? occupiedColor
            : generatingColor;
        slotRenderer.material.Color = color;
    }

    public void GenerateIncome()
    {
        if (assignedMopkin == null) return;
        // Widened to long so that large values don't wrap as int; the sum is then held between 0
        // and int.MaxValue. With an amount of 5, a value of 20 and a quantity of 1, 100 is added,
        // so 50 stored becomes 150.
        long add = (long)baseGenerationAmount * assignedMopkin.mopkin.value * assignedMopkin.quantity;
        storedAmount = (int)Math.Clamp(storedAmount + add, 0, int.MaxValue);
        UpdateVisuals();
    }

    /// <summary>Pays what the slot stored into the wallet, with the coin sound and the floating text.</summary>
    public void PlayCoinReward()
    {
        // Without a live wallet the earnings stay stored for a later visit.
        if (storedAmount <= 0 || !wallet.IsAlive()) return;
        int amount = storedAmount;
        wallet!.Add(amount);
        Log.Info("?? Auto-collected ${0} from slot {1}", amount, Name);
        if (baseSlotManager.IsAlive())
        {
            if (baseSlotManager!.coinPopupPrefab != null) baseSlotManager.coinPopupPrefab.SetActive(true);
            baseSlotManager.PlayCoinEffects(Transform.Position, amount);
        }
        storedAmount = 0;
        UpdateVisuals();
    }

    /// <summary>
    /// Returns false, leaving the slot and the held mopkin untouched, if the slot is locked or
    /// occupied, still has a model, or nothing is held. The hand is cleared last, once the slot has
    /// its own inventory entry for the item.
    /// </summary>
    public bool TryAssignHeldMopkin()
    {
        if (!baseSlotManager.IsAlive() || !isUnlocked || assignedMopkin != null || spawnedModel.IsAlive()) return false;
        var item = baseSlotManager!.GetHeldMopkinItem();
        if (!baseSlotManager.IsHoldingMopkin() || item == null) return false;
        assignedMopkin = new MopkinInventoryItem(item, 1);
        isGenerating = true;
        generationTimer = 0f;
        SpawnMopkinModel(item);
        UpdateVisuals();
        baseSlotManager.ClearHeldMopkin();
        return true;
    }

    /// <summary>
    /// Charges the payer it is given, not the slot's own wallet field. The slot opens only after
    /// Spend succeeds, so a refused payment leaves it locked.
    /// </summary>
    public void UnlockSlot(PlayerWallet? payer)
    {
        if (!payer.IsAlive())
        {
            Log.Error("No wallet found!");
            return;
        }
        if (!payer!.Has(unlockCost))
        {
            Log.Info("? Not enough coins to unlock slot. Need: ${0}", unlockCost);
            return;
        }
        if (!payer.Spend(unlockCost)) return;
        isUnlocked = true;
        UpdateVisuals();
    }

    public void SpawnMopkinModel(MopkinItem item)
    {
        // Removes the previous model first, so that repeated calls don't stack models on the spawn
        // point.
        if (spawnedModel.IsAlive()) SceneObject.Destroy(spawnedModel);
        var parent = mopkinSpawnPoint ?? Transform;
        var template = GetMopkinPrefab(item);
        if (template != null)
        {
            spawnedModel = MopkinModels.Display(template, parent, System.Numerics.Vector3.Zero, 0.5f);
            return;
        }
        // No model for the item: a magenta ball stands in.
        var ball = new SceneObject(item.itemName + " (no model)", World);
        ball.Transform.SetParent(parent, keepWorldPose: false);
        ball.Transform.LocalScale = new System.Numerics.Vector3(0.3f);
        ball.AddComponent<ShapeRenderer>(r =>
        {
            r.shape = Shape.Sphere;
            r.material = new Material("Missing", new Color(1f, 0f, 1f, 1f));
        });
        spawnedModel = ball;
    }

    public SceneObject? GetMopkinPrefab(MopkinItem item) => MopkinModels.TemplateOf(item);

    /// <summary>
    /// Pays like PlayCoinReward, but without the log line, pop-up or coin effects.
    /// </summary>
    public void CollectIncome()
    {
        if (storedAmount <= 0 || !wallet.IsAlive()) return;
        wallet!.Add(storedAmount);
        storedAmount = 0;
        UpdateVisuals();
    }

    /// <summary>
    /// Leaves isUnlocked alone, so the slot becomes empty rather than locked and needn't be bought
    /// again. Uncollected earnings are dropped; the timer is reset by the next assignment.
    /// </summary>
    public void ClearSlot()
    {
        if (spawnedModel.IsAlive()) SceneObject.Destroy(spawnedModel);
        spawnedModel = null;
        assignedMopkin = null;
        isGenerating = false;
        storedAmount = 0;
        UpdateVisuals();
    }
}
