using System.Numerics;
using Mopkins.Gameplay.Economy;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// The player's buy controller: offers the nearest NPC for sale in reach on the shared buy button, with its
/// price, and buys it on the buy key.
/// </summary>
public class PointPurchaseInteractor : Component
{
    public Key purchaseKey = Key.G;
    public float interactRadius = 3f;
    public int npcLayer;
    public SceneObject? purchaseButtonUI;

    public PlayerWallet1? wallet;
    public AgentForSale? nearestNPC;

    readonly Collider[] _near = new Collider[64];
    int _shownPrice = int.MinValue;
    Label? _shownOn;
    int _shownVersion;
    readonly string[] _pricePieces = new string[NumberText.MaxPieces + 1];

    protected override void Start()
    {
        wallet = GetComponent<PlayerWallet1>();
        if (purchaseButtonUI.IsAlive()) purchaseButtonUI!.SetActive(false);
    }

    protected override void Update()
    {
        nearestNPC = FindNearest();
        if (nearestNPC != null) ShowPrice(nearestNPC.price);
        bool offer = nearestNPC != null;
        if (purchaseButtonUI.IsAlive() && purchaseButtonUI!.ActiveSelf != offer) purchaseButtonUI.SetActive(offer);
        if (nearestNPC != null && wallet != null && TouchInput.GetKeyDown(purchaseKey)) nearestNPC.TryPurchase(wallet);
    }

    // The label is rebuilt only when the price on it changes (or something else wrote on it), from kept digit
    // groups: townsfolk of many prices walk past the player all game, and each change would make a string.
    void ShowPrice(int price)
    {
        var manager = EnemyManager1.ins;
        if (!manager.IsAlive() || !manager!.purchaseButtonText.IsAlive()) return;
        var label = manager.purchaseButtonText!;
        if (price == _shownPrice && label == _shownOn && label.TextVersion == _shownVersion) return;
        _pricePieces[0] = "Buy $";
        int count = 1 + NumberText.Pieces(price, _pricePieces.AsSpan(1));
        label.SetText(_pricePieces.AsSpan(0, count));
        _shownPrice = price;
        _shownOn = label;
        _shownVersion = label.TextVersion;
    }

    // NPCs already bought are skipped: the button offers only what can still be bought.
    AgentForSale? FindNearest()
    {
        var from = Transform.Position;
        int count = Physics.OverlapSphere(from, interactRadius, _near, npcLayer);
        AgentForSale? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var c = _near[i];
            _near[i] = null!;
            var agent = c.GetComponentInParent<AgentForSale>();
            if (agent == null || agent.IsOwnedByPlayer || agent.GetComponent<DummyEarner>() != null) continue;
            float d = Vector3.Distance(from, agent.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = agent;
            }
        }
        return best;
    }
}
