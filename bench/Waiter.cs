using System.Collections;
using Platform.Routines;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// Owns one routine: half of them wait on game time far in the future, the other half resume every frame,
/// so the runner both skips sleeping routines and steps running ones.
/// </summary>
public sealed class Waiter : Component
{
    static readonly WaitSeconds LongWait = new(1e6f);

    public bool EveryFrame;

    protected override void Start() => StartRoutine(EveryFrame ? Loop() : Sleep());

    static IEnumerator Sleep()
    {
        yield return LongWait;
    }

    static IEnumerator Loop()
    {
        while (true) yield return null;
    }
}
