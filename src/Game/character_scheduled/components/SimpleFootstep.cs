using Platform.Animation;
using Platform.Audio;
using Platform.Scenes;

namespace Talvik.Components;

/// <summary>Plays a step for a clip's "Footstep" event, only from the dominant clip of a blend (weight above 0.5).</summary>
public sealed class SimpleFootstep : Component
{
    public AudioSource? footstepAudioSource;

    /// <summary>How many steps it has played; the course's tests count them.</summary>
    public int StepsPlayed { get; private set; }

    public void Footstep(AnimationEvent e)
    {
        if (footstepAudioSource == null || e.Weight <= 0.5f) return;
        footstepAudioSource.Play();
        StepsPlayed++;
    }
}
