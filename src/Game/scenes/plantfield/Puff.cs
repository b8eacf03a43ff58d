using System.Numerics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes.PlantField;

/// <summary>A short effect of the field (a hit spark, a death puff): grows, rises a little, shrinks away and removes itself.</summary>
public sealed class Puff : Component
{
    public float lifetime = 0.4f;
    public float growTo = 1.8f;
    public float rise = 0.6f;

    float _age;
    Vector3? _startScale;
    Vector3 _startPosition;

    // An effect may be a reused copy: each showing starts afresh from where it was put.
    protected override void OnEnabled()
    {
        _startScale ??= Transform.LocalScale;
        Transform.LocalScale = _startScale.Value;
        _startPosition = Transform.Position;
        _age = 0f;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float t = Math.Clamp(_age / lifetime, 0f, 1f);
        // Up to full size in the first third, then down to nothing.
        float scale = t < 0.33f ? 1f + (growTo - 1f) * (t / 0.33f) : growTo * (1f - (t - 0.33f) / 0.67f);
        Transform.LocalScale = _startScale!.Value * MathF.Max(scale, 0f);
        Transform.Position = _startPosition + Vector3.UnitY * (rise * t);
        if (t >= 1f) World!.GetModule<Mopkins.Gameplay.Plants.ShotPool>().Release(SceneObject);
    }
}
