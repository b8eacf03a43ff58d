using Platform.Audio;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// The character's voice and effect player. Nothing plays in the first two seconds of the physics clock (a scene
/// settling would otherwise groan at once), and voices are spaced by <see cref="m_DelayBetweenVoices"/>.
/// </summary>
public sealed class CharacterAudioManager : Component
{
    public AudioSource? m_VoiceSource;
    public AudioSource? m_EffectSource;
    public float m_DelayBetweenVoices = 0.3f;
    public float lastTimeVoicePlayed;
    public float initializedTime;

    protected override void Start() => initializedTime = 1f;

    public void PlayVoiceSound(AudioClip clip)
    {
        if (!(FixedClock > lastTimeVoicePlayed + m_DelayBetweenVoices)) return;
        lastTimeVoicePlayed = FixedClock;
        PlaySoundClip(clip, m_VoiceSource);
    }

    public void PlayEffectSound(AudioClip clip) => PlaySoundClip(clip, m_EffectSource);

    public void PlaySoundClip(AudioClip clip, AudioSource? source)
    {
        if (initializedTime == 0f || !(FixedClock > initializedTime + 1f) || source == null) return;
        source.Pitch = GameRandom.Range(0.9f, 1.1f);
        source.Volume = Math.Min(1f, GameRandom.Range(0.9f, 1.1f));
        source.Clip = clip;
        source.Play();
    }

    float FixedClock => (float)(World?.Clock.FixedNow ?? 0.0);
}
