/*
 * Checks the generated game sounds and the particle effect templates. Sounds are judged from their
 * raw samples alone, while effects need a HeadlessWorld, which owns the templates that Spawn
 * copies.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Looks;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Looks;

public class SoundAndEffectTests
{
    [Fact]
    public void GameSounds_AreAudibleAndInRange()
    {
        foreach (var clip in new[] { SoundRecipes.Click(), SoundRecipes.Coin(), SoundRecipes.Hit(), SoundRecipes.Reward(), SoundRecipes.MusicLoop(bars: 2) })
        {
            float peak = 0f;
            foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            // The lower bound rejects a near-silent clip, the upper one samples beyond full scale.
            Assert.InRange(peak, 0.05f, 1f);
            Assert.True(clip.Length > 0.03f, clip.Name);
        }
    }

    [Fact]
    public void Template_SpawnedCopyPlaysWithTheTemplatesSettingsAndRemovesItself()
    {
        using var w = new HeadlessWorld();
        var effects = EffectTemplates.Of(w.World);
        var ps = effects.Spawn(effects.CoinBurst, new Vector3(1f, 2f, 3f));

        // Counted before any step, so the whole burst must exist as soon as Spawn returns.
        Assert.Equal(24, ps.ParticleCount);
        Assert.Equal("CoinBurst(Clone)", ps.Name);
        w.RunFor(2f);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void EffectTemplates_AreTheWorlds_AndANewWorldMakesItsOwn()
    {
        SceneObject first;
        using (var a = new HeadlessWorld())
        {
            var effects = EffectTemplates.Of(a.World);
            first = effects.Confetti;
            // Repeated reads must hand back one template, not build another each time.
            Assert.Same(first, effects.Confetti);
            Assert.True(first.IsTemplate);
        }
        using var b = new HeadlessWorld();
        Assert.NotSame(first, EffectTemplates.Of(b.World).Confetti);
    }
}
