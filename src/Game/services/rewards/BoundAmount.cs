namespace Mopkins.Services.Rewards;

/// <summary>A grant that needs an amount or a factor, with that number: the object a reward callback is bound to.</summary>
internal sealed record BoundAmount(Action<int> Grant, int Amount)
{
    public void Invoke() => Grant(Amount);
}
