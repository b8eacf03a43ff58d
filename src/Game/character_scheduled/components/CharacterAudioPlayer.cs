using Platform.Audio;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Talvik.Components;

/// <summary>The character's voice and effects: a clip, or one picked at random from several, on the matching source.</summary>
public sealed class CharacterAudioPlayer : Component
{
    public AudioSource? voiceSource;
    public AudioSource? effectsSource;

    public void PlayVoice(AudioClip clip) => Play(voiceSource, clip);
    public void PlayVoice(AudioClip[] clips) => Play(voiceSource, Pick(clips));
    public void PlayEffect(AudioClip clip) => Play(effectsSource, clip);
    public void PlayEffect(AudioClip[] clips) => Play(effectsSource, Pick(clips));

    static AudioClip? Pick(AudioClip[]? clips) => clips == null || clips.Length == 0 ? null : clips[GameRandom.Range(0, clips.Length)];

    static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.Clip = clip;
        source.Play();
    }
}
