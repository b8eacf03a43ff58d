using Platform.Scenes;

namespace Bench;

/// <summary>The target of a delayed call by name that repeats every half second, staggered across tickers.</summary>
public sealed class Ticker : Component
{
    public int Ticks;
    public float FirstDelaySeconds;

    protected override void Start() => InvokeRepeating(nameof(Tick), FirstDelaySeconds, 0.5f);

    void Tick() => Ticks++;
}
