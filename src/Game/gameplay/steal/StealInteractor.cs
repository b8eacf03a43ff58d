using System.Numerics;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// The player's hands: finds the nearest stealable mopkin in reach and in sight, shows the steal button while
/// one is offered and nothing is carried, and picks up or drops on the steal key.
/// </summary>
public class StealInteractor : Component
{
    /// <summary>The player's interactor; the guard and the enemy walker make it drop what it carries.</summary>
    public static StealInteractor? ins;

    public Key stealKey = Key.I;
    public float interactRadius = 3f;
    public int stealableLayer;
    public int obstacleMask;
    public Transform? carryPoint;
    public SceneObject? stealButtonUI;
    public StealableNPC? carriedNPC;
    public StealableNPC? nearestNPC;

    readonly Collider[] _near = new Collider[64];

    protected override void Awake() => ins = this;

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }

    protected override void Update()
    {
        nearestNPC = FindNearest();
        if (carriedNPC != null && !carriedNPC.IsAlive()) carriedNPC = null;
        bool offer = nearestNPC != null && carriedNPC == null;
        if (stealButtonUI.IsAlive() && stealButtonUI!.ActiveSelf != offer) stealButtonUI.SetActive(offer);

        if (!TouchInput.GetKeyDown(stealKey)) return;
        if (carriedNPC == null && nearestNPC != null)
        {
            nearestNPC.PickUp(carryPoint);
            if (nearestNPC.isCarried) carriedNPC = nearestNPC;
        }
        else if (carriedNPC != null)
        {
            carriedNPC.Drop();
        }
    }

    StealableNPC? FindNearest()
    {
        var from = Transform.Position;
        int count = Physics.OverlapSphere(from, interactRadius, _near, stealableLayer);
        StealableNPC? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var npc = _near[i].GetComponentInParent<StealableNPC>();
            _near[i] = null!;
            if (npc == null || npc.isCarried || !InSight(from, npc)) continue;
            float d = Vector3.Distance(from, npc.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = npc;
            }
        }
        return best;
    }

    bool InSight(Vector3 from, StealableNPC npc)
    {
        var to = npc.Transform.Position - from;
        var direction = to.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
        if (!Physics.Raycast(from, direction, out var hit, interactRadius, obstacleMask | stealableLayer)) return true;
        return hit.Collider != null && hit.Collider.GetComponentInParent<StealableNPC>() == npc;
    }
}
