using Mopkins.Frontend.Hud;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// What both garage triggers do with what walks in: a bought NPC and a carried mopkin are each replaced by an
/// earning dummy in a free slot. With the garage full, neither is taken: the player keeps the mopkin in the
/// arms, the NPC waits in the trigger until a slot frees, and the HUD says why.
/// </summary>
public abstract class GarageDelivery : Component
{
    public const string GarageFullMessage = "Garage full! Sell a mopkin first.";

    /// <summary>The garage that takes the delivery; null when the scene has none.</summary>
    protected abstract GarageManager? Garage { get; }

    protected override void OnTriggerEnter(Collider other)
    {
        OnEntered(other);
        var agent = other.GetComponentInParent<AgentForSale>();
        if (agent != null && agent.IsOwnedByPlayer)
        {
            DeliverNpc(agent, tellPlayer: true);
            return;
        }
        var stealable = other.GetComponentInParent<StealableNPC>();
        if (stealable != null && stealable.isCarried) DeliverStolen(stealable);
    }

    // A bought NPC that found the garage full keeps trying while it stands in the trigger.
    protected override void OnTriggerStay(Collider other)
    {
        var agent = other.GetComponentInParent<AgentForSale>();
        if (agent != null && agent.IsOwnedByPlayer && agent.SceneObject.ActiveSelf && IsFull(Garage) == false) DeliverNpc(agent, tellPlayer: false);
    }

    /// <summary>Before the delivery: what this trigger does for anything that enters.</summary>
    protected virtual void OnEntered(Collider other) { }

    /// <summary>After a mopkin was dropped in the garage, before it turns into a dummy.</summary>
    protected virtual void OnStolenDelivered(StealableNPC npc) { }

    void DeliverNpc(AgentForSale agent, bool tellPlayer)
    {
        var garage = Garage;
        if (garage == null) return;
        if (IsFull(garage) == true)
        {
            if (tellPlayer) TellFull();
            return;
        }
        string name = agent.Name;
        agent.SceneObject.SetActive(false);
        garage.PlaceDummy(name);
    }

    void DeliverStolen(StealableNPC npc)
    {
        var garage = Garage;
        if (IsFull(garage) == true)
        {
            TellFull();
            return;
        }
        npc.Drop();
        OnStolenDelivered(npc);
        Log.Info("Stealable " + npc.Name + " reached garage");
        npc.SceneObject.SetActive(false);
        garage?.PlaceDummy(npc.npcName);
    }

    static bool? IsFull(GarageManager? garage) => garage.IsAlive() ? garage!.GetFreeSlot() < 0 : null;

    static void TellFull()
    {
        Log.Warning("All garage slots are full!");
        if (UIManager1.Instance.IsAlive()) UIManager1.Instance!.ShowMessage(GarageFullMessage);
    }
}
