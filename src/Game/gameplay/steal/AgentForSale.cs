using System.Globalization;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Services.Analytics;
using Platform.Animation;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// An NPC for sale: walks the sale route point by point and leaves at its end, unless the player buys it, when it
/// walks off to the redirect point and on into the garage.
/// </summary>
public class AgentForSale : Component
{
    const float ArrivedDistance = 0.2f;

    public int price = 100;
    public Label? priceText;

    public List<Transform> routePoints = new();
    public int currentIndex;
    public bool ownedByPlayer;
    /// <summary>The road that sent it, and which of the road's kinds it is: at the road's end it goes back to be sent again.</summary>
    internal GameManager1? Road;
    internal int Kind = -1;

    NavAgent? _agent;
    Animator? _animator;
    AudioSource? _audio;

    protected override void Awake()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponent<Animator>();
        _audio = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        string shown = "$" + price.ToString(CultureInfo.InvariantCulture);
        if (priceText.IsAlive()) priceText!.Text = shown;
        var manager = EnemyManager1.ins;
        if (manager.IsAlive() && manager!.purchaseButtonText.IsAlive()) manager.purchaseButtonText!.Text = "Buy " + shown;
    }

    /// <summary>Bought by the player.</summary>
    public bool IsOwnedByPlayer => ownedByPlayer;

    /// <summary>Sends the NPC down <paramref name="points"/> from the first.</summary>
    public void AssignRoute(List<Transform> points)
    {
        routePoints = points;
        if (_agent == null)
        {
            Log.Warning(Name + " has no navigation agent; its route is skipped.");
            return;
        }
        if (points.Count == 0) return;
        currentIndex = 0;
        _agent.SetDestination(points[0].Position);
    }

    protected override void Update()
    {
        if (ownedByPlayer || routePoints.Count == 0 || _agent == null) return;
        if (_agent.PathPending || _agent.RemainingDistance > ArrivedDistance) return;
        currentIndex++;
        if (currentIndex < routePoints.Count) _agent.SetDestination(routePoints[currentIndex].Position);
        else if (!(Road.IsAlive() && Road!.TakeBack(this))) Destroy(SceneObject);
    }

    /// <summary>Buys the NPC with <paramref name="wallet"/>; without the coins the not-enough-money panel opens.</summary>
    public bool TryPurchase(PlayerWallet1 wallet)
    {
        if (ownedByPlayer) return false;
        if (!wallet.Has(price))
        {
            if (UIManager1.Instance.IsAlive()) UIManager1.Instance!.ShowNotEnoughMoney();
            FirebaseManager.Send("NotEnoughMoney Panel");
            return false;
        }
        if (_audio.IsAlive()) _audio!.Play();
        wallet.Spend(price);
        ownedByPlayer = true;
        Prefs.SetInt(EnemyManager1.HasReceivedTargetKey, 1);
        var manager = EnemyManager1.ins;
        if (manager.IsAlive() && manager!.triggerObject.IsAlive()) manager.triggerObject!.SetActive(false);
        var redirect = FindFirst<RedirectTarget>();
        if (redirect != null && redirect.redirectPoint != null && _agent != null) _agent.SetDestination(redirect.redirectPoint.Position);
        Log.Info("{0} purchased for {1} coins.", Name, price);
        FirebaseManager.Send("Mopkin Purchased " + Name);
        return true;
    }
}
