using System.Numerics;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    static readonly AudioClip Second = new("beep", new float[22050], 22050);

    static World NewWorld() => new() { RethrowCallbackErrors = true };

    static void Run(World w, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 60f) w.Step(1f / 60f);
    }

    [Fact]
    public void Play_OnceEndsAfterTheClip_LoopKeepsGoing_OneShotsDoNotCount()
    {
        using var w = NewWorld();
        var once = new SceneObject("Once").AddComponent<AudioSource>(a => a.Clip = Second);
        var loop = new SceneObject("Loop").AddComponent<AudioSource>(a => { a.Clip = Second; a.Loop = true; });
        var shots = new SceneObject("Shots").AddComponent<AudioSource>();
        once.Play();
        loop.Play();
        shots.PlayOneShot(Second);

        Run(w, 0.5f);
        Assert.True(once.IsPlaying);
        Assert.False(shots.IsPlaying);
        Assert.Equal(3, w.GetModule<AudioSystem>().Voices.Length);
        Run(w, 0.6f);

        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0.05f, 0.15f);
        Assert.Single(w.GetModule<AudioSystem>().Voices.ToArray());
    }

    [Fact]
    public void Sounds_RunInRealTime_HoldWhileTheListenerIsPaused_AndStopWhenTheSourceGoesOff()
    {
        using var w = NewWorld();
        var src = new SceneObject("Music").AddComponent<AudioSource>(a => { a.Clip = Second; a.Loop = true; });
        src.Play();
        Platform.Timing.Time.TimeScale = 0f;
        Run(w, 0.5f);
        Assert.InRange(src.Time, 0.45f, 0.55f);

        AudioListener.Pause = true;
        Run(w, 0.3f);
        Assert.InRange(src.Time, 0.45f, 0.55f);
        AudioListener.Pause = false;

        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Empty(w.GetModule<AudioSystem>().Voices.ToArray());
    }

    [Fact]
    public void PlayClipAtPoint_FadesWithDistanceFromTheCamera_AndVolumeChangesReachPlayingSounds()
    {
        using var w = NewWorld();
        new SceneObject("Main Camera").AddComponent<Camera>();
        AudioSource.PlayClipAtPoint(Second, new Vector3(0f, 0f, 1f));
        AudioSource.PlayClipAtPoint(Second, new Vector3(0f, 0f, 21f));
        AudioSource.PlayClipAtPoint(Second, new Vector3(0f, 0f, 100f));
        var src = new SceneObject("Click").AddComponent<AudioSource>(a => a.Clip = Second);
        src.Play();
        src.Volume = 0.25f;
        w.Step(1f / 60f);

        var voices = w.GetModule<AudioSystem>().Voices.ToArray();
        Assert.Equal(1f, voices[0].EffectiveVolume, 3);
        Assert.Equal(0.5f, voices[1].EffectiveVolume, 3);
        Assert.Equal(0f, voices[2].EffectiveVolume, 3);
        Assert.Equal(0.25f, voices[3].EffectiveVolume, 3);
    }

    [Fact]
    public void SoundSynth_Clips_AreAudibleAndInRange()
    {
        foreach (var clip in new[] { SoundSynth.Click(), SoundSynth.Coin(), SoundSynth.Hit(), SoundSynth.Reward(), SoundSynth.MusicLoop(bars: 2) })
        {
            float peak = 0f;
            foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            Assert.InRange(peak, 0.05f, 1f);
            Assert.True(clip.Length > 0.03f, clip.Name);
        }
    }
}
