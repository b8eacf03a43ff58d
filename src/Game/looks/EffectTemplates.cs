using System.Numerics;
using Platform.Effects;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Looks;

/// <summary>
/// The game's effects as templates of one world (copy them with <see cref="Spawn"/>): a coin burst, hit sparks, a
/// dust puff and confetti. Each template is made on first use and lives as long as the world, across scene loads;
/// a new world makes its own. Each copy plays once and removes itself when its last particle is gone. Main thread only.
/// </summary>
public sealed class EffectTemplates : WorldModule
{
    SceneObject? _coinBurst, _hitSparks, _dust, _confetti;

    public static EffectTemplates Of(World world) => world.GetModule<EffectTemplates>();

    public SceneObject CoinBurst => _coinBurst ??= Make("CoinBurst", p =>
    {
        p.Bursts = new[] { new ParticleBurst(0f, 24) };
        p.StartSpeed = 4f;
        p.GravityModifier = 1f;
        p.StartSize = 0.18f;
        p.StartColor = new Color(1f, 0.84f, 0.2f);
        p.EndColor = new Color(1f, 0.7f, 0.1f, 0f);
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 35f;
        p.StartLifetime = 0.9f;
    });

    public SceneObject HitSparks => _hitSparks ??= Make("HitSparks", p =>
    {
        p.Bursts = new[] { new ParticleBurst(0f, 16) };
        p.StartSpeed = 5f;
        p.Drag = 3f;
        p.StartSize = 0.08f;
        p.StartColor = new Color(1f, 0.95f, 0.6f);
        p.EndColor = new Color(1f, 0.35f, 0.1f, 0f);
        p.StartLifetime = 0.35f;
    });

    public SceneObject Dust => _dust ??= Make("Dust", p =>
    {
        p.Bursts = new[] { new ParticleBurst(0f, 12) };
        p.StartSpeed = 1.2f;
        p.Drag = 2f;
        p.StartSize = 0.35f;
        p.EndSizeFactor = 2.2f;
        p.StartColor = new Color(0.75f, 0.68f, 0.55f, 0.7f);
        p.EndColor = new Color(0.75f, 0.68f, 0.55f, 0f);
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 80f;
        p.StartLifetime = 0.8f;
    });

    public SceneObject Confetti => _confetti ??= Make("Confetti", p =>
    {
        p.Bursts = new[] { new ParticleBurst(0f, 60) };
        p.StartSpeed = 6f;
        p.GravityModifier = 0.5f;
        p.Drag = 1f;
        p.StartSize = 0.12f;
        p.StartColor = new Color(1f, 0.3f, 0.6f);
        p.EndColor = new Color(0.3f, 0.6f, 1f, 0f);
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 40f;
        p.StartLifetime = 1.6f;
    });

    /// <summary>Copies <paramref name="template"/> into this module's world at <paramref name="position"/>; it plays at once.</summary>
    public ParticleSystem Spawn(SceneObject template, Vector3 position)
    {
        var copy = World.Instantiate(template, position, Quaternion.Identity);
        return copy.GetComponent<ParticleSystem>()!;
    }

    static SceneObject Make(string name, Action<ParticleSystem> setup)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.1f;
            p.DestroyWhenFinished = true;
            setup(p);
        });
        return t;
    }
}
