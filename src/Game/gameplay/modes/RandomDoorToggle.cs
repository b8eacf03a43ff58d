using System.Collections;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// Opens and shuts a street's doors at random: every <see cref="toggleInterval"/> seconds each door is shown
/// (shut) with probability 0.75 and hidden (the doorway stands open) otherwise. Runs from its start, forever.
/// </summary>
public class RandomDoorToggle : Component
{
    public List<SceneObject?> doors = new();

    /// <summary>Seconds between two rounds. Not a scene setting: every street turns its doors this often.</summary>
    public float toggleInterval = 30f;

    // One wait object for every round: the routine runs forever and should not allocate per round.
    WaitSeconds? _wait;

    protected override void Start() => StartRoutine(ToggleDoorsRoutine());

    IEnumerator ToggleDoorsRoutine()
    {
        while (true)
        {
            for (int i = 0; i < doors.Count; i++)
            {
                var door = doors[i];
                if (door.IsAlive()) door!.SetActive(GameRandom.Value > 0.25f);
            }
            if (_wait == null || _wait.Seconds != toggleInterval) _wait = new WaitSeconds(toggleInterval);
            yield return _wait;
        }
    }
}
