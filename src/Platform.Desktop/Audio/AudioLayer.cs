using Platform.Audio;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// Plays the audio system's voices on the sound device: each clip is uploaded once, each voice plays on an
/// alias of it (so one clip can sound several times at once), with its volume and pitch updated every frame,
/// held while paused and restarted when a looped voice's sound runs out. Without a device it only tells the
/// audio system so, and the game runs silent.
/// </summary>
public sealed class AudioLayer : IDesktopLayer, IDisposable
{
    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<Voice, Playing> _playing = new();
    readonly List<Voice> _ended = new();

    public int Order => 50;

    public void OnFrame(World world)
    {
        var audio = world.FindModule<AudioSystem>();
        if (audio == null) return;
        audio.HasDevice = DesktopAudioDevice.IsAvailable;
        if (!DesktopAudioDevice.IsAvailable) return;

        foreach (var voice in audio.Voices)
        {
            if (!_playing.TryGetValue(voice, out var p))
            {
                p = new Playing { Sound = Raylib.LoadSoundAlias(SoundFor(voice.Clip)) };
                _playing[voice] = p;
                Raylib.PlaySound(p.Sound);
            }
            Raylib.SetSoundVolume(p.Sound, voice.EffectiveVolume);
            Raylib.SetSoundPitch(p.Sound, voice.Pitch);
            bool hold = audio.ListenerPaused || voice.IsPaused;
            if (hold != p.Held)
            {
                p.Held = hold;
                if (hold) Raylib.PauseSound(p.Sound);
                else Raylib.ResumeSound(p.Sound);
            }
            if (!hold && voice.Loop && !Raylib.IsSoundPlaying(p.Sound))
            {
                Raylib.PlaySound(p.Sound);
            }
        }

        foreach (var pair in _playing)
            if (pair.Key.IsFinished) _ended.Add(pair.Key);
        foreach (var voice in _ended)
        {
            var p = _playing[voice];
            Raylib.StopSound(p.Sound);
            Raylib.UnloadSoundAlias(p.Sound);
            _playing.Remove(voice);
        }
        _ended.Clear();
    }

    unsafe Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The device copies the samples, so the managed buffer may go once this returns.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!DesktopAudioDevice.IsAvailable) return;
        foreach (var p in _playing.Values)
        {
            Raylib.StopSound(p.Sound);
            Raylib.UnloadSoundAlias(p.Sound);
        }
        _playing.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
    }

    sealed class Playing
    {
        public Sound Sound;
        public bool Held;
    }
}
