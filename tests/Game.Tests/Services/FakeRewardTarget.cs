/*
 * Turns each reward call into a line of text, so a test can compare which method was reached, on
 * which object and with which arguments.
 */
using System.Globalization;
using Platform.Scenes;

namespace Game.Tests.Services;

/// <summary>Stands for any screen or manager a reward pays into; records every grant call as "Name.Method(args)".</summary>
public sealed class FakeRewardTarget : Component
{
    /// <summary>
    /// Shared by all instances and not cleared here, so calls pile up across targets.
    /// </summary>
    public static readonly List<string> Calls = new();

    public SceneObject? doorObject;

    /// <summary>
    /// UnlockDoors(2.5f) on an object named Door gives "Door.UnlockDoors(2.5)"; the invariant
    /// culture keeps the decimal point on every machine.
    /// </summary>
    void Record(string method, params object[] args)
        => Calls.Add($"{Name}.{method}({string.Join(",", Array.ConvertAll(args, a => Convert.ToString(a, CultureInfo.InvariantCulture)))})");

    public void GiveReward() => Record(nameof(GiveReward));
    public void GiveRandomAccessory() => Record(nameof(GiveRandomAccessory));
    public void GetEnoughMoneyRewarded() => Record(nameof(GetEnoughMoneyRewarded));
    /// <summary>
    /// Shares its recorded name with the overload above; the argument tells them apart.
    /// </summary>
    public void GetEnoughMoneyRewarded(int amount) => Record(nameof(GetEnoughMoneyRewarded), amount);
    public void GetEnoughMoneyRewarded200(int amount) => Record(nameof(GetEnoughMoneyRewarded200), amount);
    public void GetEnoughMoneyRewardedx(int factor) => Record(nameof(GetEnoughMoneyRewardedx), factor);
    public void GetEnoughMoneyRewarded2x(int factor) => Record(nameof(GetEnoughMoneyRewarded2x), factor);
    public void WatchUnlock() => Record(nameof(WatchUnlock));
    public void SpinFromRewarded() => Record(nameof(SpinFromRewarded));
    public void UnlockDoors(float seconds) => Record(nameof(UnlockDoors), seconds);
}
