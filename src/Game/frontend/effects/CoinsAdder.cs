using System.Collections;
using System.Numerics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Frontend.Effects;

/// <summary>
/// The coin-fly effect: each time its object is switched on (a reward shows it), up to ten coins under
/// <see cref="coinsAnim"/> fly from where they sit to <see cref="coinTarget"/> over
/// <see cref="animationDuration"/> seconds of game time, all at once, then hide; a flight asked for while a
/// full-screen ad is on screen waits for the ad to close. On a canvas the coins move in
/// canvas space; elsewhere in the world. Switching the object off mid-flight puts every coin back and frees
/// the effect for the next reward.
/// </summary>
public class CoinsAdder : Component
{
    public const int CoinsPerReward = 10;

    /// <summary>The live instance.</summary>
    public static CoinsAdder? instance;

    /// <summary>Parent of the coin images; its direct children are the coins.</summary>
    public SceneObject? coinsAnim;

    /// <summary>Where the coins fly to.</summary>
    public Transform? coinTarget;

    /// <summary>Flight time of one coin, in seconds.</summary>
    public float animationDuration = 0.5f;

    public List<Transform> coinImages = new();
    public Dictionary<Transform, Vector3> initialPositions = new();
    public int addCoins;
    public bool isAddingCoins;

    readonly List<Routine> _flights = new();

    /// <summary>The live instance, made on a new object named "CoinsAdder" when there is none.</summary>
    public static CoinsAdder Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = new SceneObject("CoinsAdder").AddComponent<CoinsAdder>();
            return instance!;
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Destroy(SceneObject);
        else instance = this;
    }

    protected override void OnEnabled()
    {
        if (SceneObject.IsDestroyPending) return;
        coinImages.Clear();
        initialPositions.Clear();
        if (coinsAnim.IsAlive())
        {
            foreach (var coin in coinsAnim!.Transform.Children)
            {
                coinImages.Add(coin);
                initialPositions[coin] = PositionOf(coin);
                coin.SceneObject.SetActive(false);
            }
        }
        StartCoinAnimationOnly(CoinsPerReward);
    }

    protected override void OnDisabled()
    {
        // The routines stop with the object; without this the effect would stay "busy" for good.
        isAddingCoins = false;
        foreach (var coin in coinImages)
        {
            if (!coin.SceneObject.IsAlive()) continue;
            if (initialPositions.TryGetValue(coin, out var start)) MoveTo(coin, start);
            coin.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Plays the flight of the coin object <paramref name="adderObject"/> for a reward: switches it on, which
    /// plays it, or, when it is still on from an earlier reward, plays it again. Nothing without an object.
    /// </summary>
    public static void Play(SceneObject? adderObject)
    {
        if (!adderObject.IsAlive()) return;
        if (!adderObject!.ActiveSelf)
        {
            adderObject.SetActive(true);
            return;
        }
        adderObject.GetComponent<CoinsAdder>()?.StartCoinAnimationOnly(CoinsPerReward);
    }

    /// <summary>Flies <paramref name="amount"/> coins (at most as many as there are); ignored for 0 or less, or while coins fly.</summary>
    public void StartCoinAnimationOnly(int amount)
    {
        if (amount <= 0 || isAddingCoins || !IsActiveAndEnabled) return;
        addCoins = amount;
        StartRoutine(AnimateCoins());
    }

    IEnumerator AnimateCoins()
    {
        isAddingCoins = true;
        // A reward is paid while its ad is still on screen: the coins wait for the ad to go, so the player
        // sees them fly.
        while (IsAdOnScreen()) yield return null;
        if (coinsAnim.IsAlive()) coinsAnim!.SetActive(true);
        int count = Math.Min(addCoins, coinImages.Count);
        for (int i = 0; i < coinImages.Count; i++) coinImages[i].SceneObject.SetActive(i < count);
        _flights.Clear();
        for (int i = 0; i < count; i++)
        {
            var coin = coinImages[i];
            Vector3 start = initialPositions[coin];
            Vector3 target = coinTarget != null ? PositionOf(coinTarget) : start;
            _flights.Add(StartRoutine(Fly(coin, start, target)));
        }
        // A flight that already landed is not waited for: each wait on a routine costs a frame.
        for (int i = 0; i < _flights.Count; i++)
            if (!_flights[i].IsFinished) yield return _flights[i];
        if (coinsAnim.IsAlive()) coinsAnim!.SetActive(false);
        isAddingCoins = false;
    }

    IEnumerator Fly(Transform coin, Vector3 start, Vector3 target)
    {
        float t = 0f;
        while (t < animationDuration)
        {
            t += Time.DeltaTime;
            float k = animationDuration > 0f ? Math.Clamp(t / animationDuration, 0f, 1f) : 1f;
            MoveTo(coin, start + (target - start) * k);
            yield return null;
        }
        coin.SceneObject.SetActive(false);
        MoveTo(coin, start);
    }

    bool IsAdOnScreen() => World?.FindModule<AppServices>()?.Overlay.IsShowing == true;

    // A coin on a canvas is placed by its rectangle, so "its position" is its centre in canvas units.
    static Vector3 PositionOf(Transform t)
    {
        var rect = t.SceneObject.GetComponent<RectTransform>();
        if (rect == null) return t.Position;
        var c = rect.Rect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    static void MoveTo(Transform t, Vector3 p)
    {
        var rect = t.SceneObject.GetComponent<RectTransform>();
        if (rect == null) t.Position = p;
        else rect.MoveCenterTo(new Vector2(p.X, p.Y));
    }
}
