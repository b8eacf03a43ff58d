/*
 * Maps clips to their names on waking, adds three audio sources to the listener object (or to its
 * own object if none is set), and plays each sound on the next source in the ring. The play
 * methods return the source used, so a caller can stop that sound later. A fourth sound cuts off
 * the first if it is still playing, looped or not. Awake has to run first, as it fills the map and
 * creates the sources.
 */
using Platform.Audio;
using Platform.Scenes;

namespace Brumble;

/// <summary>Plays the reward windows' named sound effects on three sources in turn.</summary>
public sealed class SoundController : Component
{
    public static SoundController? instance;
    public SceneObject? AudioListenerObject;
    public AudioClip[] sounds = Array.Empty<AudioClip>();
    public AudioSource[] audioSourceSlots = Array.Empty<AudioSource>();
    /// <summary>
    /// Ordinal comparison makes the names case-sensitive.
    /// </summary>
    readonly Dictionary<string, AudioClip> _soundsMap = new(StringComparer.Ordinal);
    public int audioSlotIndex = -1;

    protected override void Awake()
    {
        instance = this;
        // Two clips with one name: the first one keeps it.
        foreach (var clip in sounds) _soundsMap.TryAdd(clip.Name, clip);
        var host = AudioListenerObject ?? SceneObject;
        audioSourceSlots = new AudioSource[3];
        for (int i = 0; i < 3; i++) audioSourceSlots[i] = host.AddComponent<AudioSource>();
        audioSlotIndex = -1;
    }

    AudioSource NextSource()
    {
        // Starting from -1, the slots run 0, 1, 2, 0.
        audioSlotIndex = (audioSlotIndex + 1) % 3;
        return audioSourceSlots[audioSlotIndex];
    }

    public AudioSource? PlaySoundEffect(string name, bool loop = false, float volume = 1f)
        => string.IsNullOrEmpty(name) ? null : PlaySound(GetSoundByName(name), loop, volume);

    public AudioSource? PlaySound(AudioClip? clip, bool loop = false, float volume = 1f)
    {
        // Returning before NextSource means an unknown name neither uses up a slot nor stops a
        // playing sound.
        if (clip == null) return null;
        var source = NextSource();
        source.Stop();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.Play();
        return source;
    }

    public void StopSound(AudioSource? source) => source?.Stop();

    public void StopAllSounds()
    {
        var host = AudioListenerObject ?? SceneObject;
        // Goes through the host's sources rather than the three slots, so sources added there by
        // other code stop too.
        foreach (var source in host.GetComponents<AudioSource>())
            if (source.Clip != null && source.IsPlaying) source.Stop();
    }

    public AudioClip? GetSoundByName(string name) => _soundsMap.TryGetValue(name, out var clip) ? clip : null;

    public AudioSource? GetAudioSource(string name)
    {
        var clip = GetSoundByName(name);
        if (clip == null) return null;
        var host = AudioListenerObject ?? SceneObject;
        // Matches on the assigned clip alone, so the source found may already have finished
        // playing; with the clip on several sources, the first one wins.
        foreach (var source in host.GetComponents<AudioSource>())
            if (source.Clip == clip) return source;
        return null;
    }
}
