/*
 * Checks the path of a sound from AudioSource to the voices held by the world's AudioSystem: when
 * voices start, end, pause and are used again, and how loud they are. Tests look at the voices and
 * at each source's time rather than at any output. Time moves only through RunFor or Step, so a
 * sound started between steps stays at its beginning until the next one. A further test covers the
 * synthesizer that builds clips from a function.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 22050 samples at 22050 a second make exactly 1 s, so playing times in seconds are also
    /// fractions of the clip.
    /// </summary>
    static readonly AudioClip Second = new("beep", new float[22050], 22050);

    [Fact]
    public void Play_OnceEndsAfterTheClip_LoopKeepsGoing_OneShotsDoNotCount()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        var once = new SceneObject("Once").AddComponent<AudioSource>(a => a.Clip = Second);
        var loop = new SceneObject("Loop").AddComponent<AudioSource>(a => { a.Clip = Second; a.Loop = true; });
        var shots = new SceneObject("Shots").AddComponent<AudioSource>();
        once.Play();
        loop.Play();
        shots.PlayOneShot(Second);

        f.RunFor(0.5f);
        Assert.True(once.IsPlaying);
        Assert.False(shots.IsPlaying);
        // The one-shot has a voice of its own although its source reports that it is not playing.
        Assert.Equal(3, w.GetModule<AudioSystem>().Voices.Length);
        f.RunFor(0.6f);

        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        // 1.1 s have passed, so the loop has wrapped once and stands near 0.1 s.
        Assert.InRange(loop.Time, 0.05f, 0.15f);
        Assert.Single(w.GetModule<AudioSystem>().Voices.ToArray());
    }

    [Fact]
    public void Sounds_RunInRealTime_HoldWhileTheListenerIsPaused_AndStopWhenTheSourceGoesOff()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        var src = new SceneObject("Music").AddComponent<AudioSource>(a => { a.Clip = Second; a.Loop = true; });
        src.Play();
        Platform.Timing.Time.TimeScale = 0f;
        f.RunFor(0.5f);
        Assert.InRange(src.Time, 0.45f, 0.55f);

        AudioListener.Pause = true;
        f.RunFor(0.3f);
        // The range is the same as before the pause: 0.3 s more would have moved the source to 0.8
        // s.
        Assert.InRange(src.Time, 0.45f, 0.55f);
        AudioListener.Pause = false;

        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Empty(w.GetModule<AudioSystem>().Voices.ToArray());
    }

    [Fact]
    public void PlayClipAtPoint_FadesWithDistanceFromTheCamera_AndVolumeChangesReachPlayingSounds()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        new SceneObject("Main Camera").AddComponent<Camera>();
        AudioSource.PlayClipAtPoint(Second, new Vector3(0f, 0f, 1f));
        AudioSource.PlayClipAtPoint(Second, new Vector3(0f, 0f, 21f));
        AudioSource.PlayClipAtPoint(Second, new Vector3(0f, 0f, 100f));
        var src = new SceneObject("Click").AddComponent<AudioSource>(a => a.Clip = Second);
        src.Play();
        // Set after Play, so the sound already running has to pick it up by the next step.
        src.Volume = 0.25f;
        w.Step(1f / 60f);

        var voices = w.GetModule<AudioSystem>().Voices.ToArray();
        // Voices stand in the order they were started. The first three differ only in distance
        // from the camera: full volume at 1, half at 21, silent at 100.
        Assert.Equal(1f, voices[0].EffectiveVolume, 3);
        Assert.Equal(0.5f, voices[1].EffectiveVolume, 3);
        Assert.Equal(0f, voices[2].EffectiveVolume, 3);
        Assert.Equal(0.25f, voices[3].EffectiveVolume, 3);
    }

    [Fact]
    public void SoundSynth_Build_ClampsEverySample_AndFadesBothEnds()
    {
        // A square wave at twice full scale: every sample is clamped, and the first and last ones fade to silence.
        var clip = SoundSynth.Build("loud", 0.1f, (t, _) => 2f * SoundSynth.Square(440f, t));
        Assert.Equal((int)(0.1f * SoundSynth.Rate), clip.SampleCount);
        float peak = 0f;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.Equal(1f, peak);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f);
        // Twelve semitones are an octave, which doubles the frequency.
        Assert.Equal(261.63f * 2f, SoundSynth.Note(12), 2);
        Assert.Equal(0f, SoundSynth.Envelope(0.5f, 0.01f, 0.5f));
    }

    [Theory]
    [InlineData("two at a time", 2)]
    [InlineData("a crowd's footsteps, more than 256 at once", 400)]
    public void PlayClipAtPoint_OnceVoicesHaveEnded_ReusesThemAndAllocatesNothing(string @case, int perFrame)
    {
        _ = @case;
        using var f = new HeadlessWorld();
        var w = f.World;
        var blip = new AudioClip("blip", new float[441], 22050); // 0.02 s: over by the next frame
        void Frame()
        {
            // Two sounds start per round, so perFrame has to be even for the voice count at the
            // end to match.
            for (int i = 0; i < perFrame; i += 2)
            {
                AudioSource.PlayClipAtPoint(blip, new Vector3(1f, 0f, 0f));
                AudioSource.PlayClipAtPoint(blip, Vector3.Zero);
            }
            w.Step(1f / 60f);
        }
        // Lets the voices be made before counting. A 0.02 s blip outlasts one step of 0.0167 s and
        // ends in the second, so two frames' sounds overlap: up to 800 voices in the larger case.
        for (int i = 0; i < 10; i++) Frame();

        long bytes = Platform.Tests.Support.Allocations.Fewest(3, () => { for (int i = 0; i < 60; i++) Frame(); });

        Assert.Equal(0, bytes);
        Assert.Equal(perFrame, w.GetModule<AudioSystem>().Voices.Length);
    }

    [Fact]
    public void Reserve_MakesVoicesAhead_SoABurstOfThatManySoundsAllocatesNothing()
    {
        using var f = new HeadlessWorld();
        var audio = f.World.GetModule<AudioSystem>();
        var blip = new AudioClip("blip", new float[441], 22050);
        audio.Reserve(100);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) AudioSource.PlayClipAtPoint(blip, Vector3.Zero);
        // Taken before the assertions, since they allocate too.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, bytes);
        Assert.Equal(100, audio.Voices.Length);
        // A reserved voice must not be handed out twice while its sound is still playing.
        Assert.Equal(100, audio.Voices.ToArray().Distinct().Count());
        Assert.All(audio.Voices.ToArray(), v => Assert.False(v.IsFinished));
    }

    [Fact]
    public void EndedVoice_IsNotReusedInTheFrameItEnded_AndItsOldSourceStaysQuiet()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        var audio = w.GetModule<AudioSystem>();
        var src = new SceneObject("Once").AddComponent<AudioSource>(a => a.Clip = Second);
        src.Play();
        var first = audio.Voices[0];
        src.Stop();

        // Ended this frame: the desktop has not yet seen it end, so a new sound gets a new voice.
        AudioSource.PlayClipAtPoint(Second, Vector3.Zero);
        Assert.NotSame(first, audio.Voices[0]);
        Assert.True(first.IsFinished);

        // The step closes the frame in which the voice ended; from here on it may be reused.
        w.Step(1f / 60f);
        var other = new SceneObject("Other").AddComponent<AudioSource>(a => a.Clip = Second);
        other.Play();
        Assert.Contains(first, audio.Voices.ToArray());

        // The reused voice plays the other source's clip; the first source neither plays nor reaches it.
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        // The first source once held this voice, so its calls must not reach the sound now playing
        // there. Its own Play below takes another voice, and both sources then play side by side.
        src.Pause();
        Assert.True(other.IsPlaying);
        src.Play();
        Assert.True(other.IsPlaying);
        Assert.True(src.IsPlaying);
    }
}
