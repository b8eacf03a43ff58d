using System.Collections;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Frontend.Wheels;

/// <summary>
/// The driver of the stand-alone wheel (a plain class its owner creates and whose run routine it starts): a run
/// lasts a random time between <see cref="minTime"/> and <see cref="maxTime"/> of game time, turning
/// <see cref="go"/> about its own Z axis in steps of 0.01 s, faster and faster and then, over the last
/// <see cref="timeToSlow"/> seconds, slower to a stop; the Z angle it stops at names the 1-based slice it pays.
/// The steps follow game time, however long a frame is, so a run lasts its time at any frame rate.
/// </summary>
public sealed class SpinWheel
{
    /// <summary>Game seconds per step of a run.</summary>
    public const float Step = 0.01f;

    public float degrees;
    public int numberOfRewards;
    public float maxTime = 4f;
    public float minTime = 2f;
    public float timeToSlow = 1f;
    /// <summary>The largest turn of one step, degrees.</summary>
    public float speed = 20f;
    public SceneObject? go;
    /// <summary>Called once at the end of each run with the 1-based slice.</summary>
    public Action<int>? reward;

    public SpinWheel(int numberOfRewards)
    {
        this.numberOfRewards = Math.Max(1, numberOfRewards);
        degrees = 360f / this.numberOfRewards;
    }

    /// <summary>Whether a run is going.</summary>
    public bool IsRunning { get; private set; }

    public void AddCallback(Action<int> listener) => reward += listener;

    public void RemoveCallback(Action<int> listener) => reward -= listener;

    public void setWheel(SceneObject? wheel) => go = wheel;

    public void setVelocity(float velocity) => speed = velocity;

    public void setMaxTime(float t)
    {
        if (t >= minTime) maxTime = t;
    }

    public void setMinTime(float t)
    {
        if (t <= maxTime) minTime = t;
    }

    public void setSlowingTime(float t)
    {
        if (t < maxTime - minTime) timeToSlow = t;
    }

    /// <summary>
    /// The 1-based slice under the pointer when the wheel stands at <paramref name="zDegrees"/>: slice i covers the
    /// angles from (i - 1) to i slices. An angle of 360 (or any whole turn) is slice 1, not one past the last.
    /// </summary>
    public static int IndexAt(float zDegrees, int numberOfRewards)
    {
        float angle = Maths.Repeat(zDegrees, 360f);
        int index = (int)(angle / 360f * numberOfRewards) + 1;
        // Rounding can leave an angle a hair below 360 that reads as one past the end.
        return Math.Clamp(index, 1, numberOfRewards);
    }

    /// <summary>The run routine; the owner starts it.</summary>
    public IEnumerator StartNewRun()
    {
        IsRunning = true;
        float total = GameRandom.Range(minTime, maxTime);
        float remaining = total;
        float elapsed = 0f;
        float due = 0f;
        while (remaining > 0f)
        {
            yield return null;
            due += Time.DeltaTime;
            while (due >= Step && remaining > 0f)
            {
                due -= Step;
                remaining -= Step;
                elapsed += Step;
                float turn = remaining > timeToSlow
                    ? speed * elapsed / (total - timeToSlow)
                    : timeToSlow > 0f ? speed * MathF.Max(0f, remaining) / timeToSlow : 0f;
                if (go.IsAlive()) go!.Transform.Rotate(System.Numerics.Vector3.UnitZ, turn);
            }
        }
        IsRunning = false;
        float z = go.IsAlive() ? go!.Transform.LocalEulerAngles.Z : 0f;
        reward?.Invoke(IndexAt(z, numberOfRewards));
    }
}
