using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Effects;

/// <summary>
/// Sparks, coins, dust and smoke: particles born in bursts and at a steady rate from the object's position,
/// moving with a speed, gravity and a drag, fading from <see cref="StartColor"/> to <see cref="EndColor"/> and
/// growing from <see cref="StartSize"/> to <see cref="StartSize"/> x <see cref="EndSizeFactor"/> over their
/// lifetime. Time is game time, so effects hold while the game is paused. A system plays for
/// <see cref="Duration"/> seconds (again and again with <see cref="Loop"/>); its own random numbers keep it
/// from disturbing the game's. Settings are public properties, so templates copy them. Main thread only.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    float _cycleTime;
    float _emitDebt;
    int _nextBurst;
    ParticleRandom _random = new(1);

    // ---- settings ----
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Lifetimes vary by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;
    public float StartSpeed { get; set; } = 3f;
    public float SpeedVariation { get; set; } = 0.3f;
    /// <summary>Particle diameter in metres when born.</summary>
    public float StartSize { get; set; } = 0.15f;
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Multiplies 9.81 m/s² of downward pull.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Particles born per second while playing.</summary>
    public float EmissionRate { get; set; }
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();
    public int MaxParticles { get; set; } = 200;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;
    /// <summary>Spread of a cone emitter from its axis, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles are born this far from the centre at most, in metres.</summary>
    public float Radius { get; set; }
    /// <summary>Destroys the object once a non-looping system has finished and its last particle died.</summary>
    public bool DestroyWhenFinished { get; set; }
    /// <summary>Seed of the system's own random numbers.</summary>
    public int RandomSeed { get; set; } = 1;

    // ---- state ----

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping run ended and its particles died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the system still emits (a stopped system lets its particles live out their lives).</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, in the space <see cref="SimulationSpace"/> says.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected override void OnEnabled()
    {
        World!.GetModule<EffectsScene>().Add(this);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected override void OnDisabled() => World!.GetModule<EffectsScene>().Remove(this);

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Starts a run from the beginning (bursts again), keeping particles already alive.</summary>
    public void Play()
    {
        if (_particles.Length != MaxParticles) Array.Resize(ref _particles, Math.Max(1, MaxParticles));
        if (_count > _particles.Length) _count = _particles.Length;
        _random = new ParticleRandom(RandomSeed);
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        FireBursts();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _count = 0;
        if (_count == 0) IsPlaying = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (up to the maximum), whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (_particles.Length != MaxParticles) Array.Resize(ref _particles, Math.Max(1, MaxParticles));
        for (int i = 0; i < count && _count < _particles.Length; i++) _particles[_count++] = Spawn();
    }

    /// <summary>A live particle's world position.</summary>
    public Vector3 WorldPositionOf(in Particle p) => SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>A particle's colour and diameter now.</summary>
    public (Color Color, float Size) LookOf(in Particle p)
    {
        float t = p.NormalizedAge;
        return (Color.Lerp(StartColor, EndColor, t), p.StartSize * Maths.LerpUnclamped(1f, EndSizeFactor, t));
    }

    void Simulate(float dt)
    {
        if (dt > 0f) Advance(dt);
        if (IsEmitting && dt > 0f)
        {
            _cycleTime += dt;
            FireBursts();
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (_cycleTime >= Duration)
            {
                if (Loop)
                {
                    _cycleTime -= Duration;
                    _nextBurst = 0;
                    FireBursts();
                }
                else IsEmitting = false;
            }
        }
        if (!IsEmitting && _count == 0 && IsPlaying)
        {
            IsPlaying = false;
            if (DestroyWhenFinished) Destroy(SceneObject);
        }
    }

    // Bursts are kept in time order; each fires once per cycle, when the cycle's clock reaches it.
    void FireBursts()
    {
        var bursts = Bursts;
        while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= _cycleTime) Emit(bursts[_nextBurst++].Count);
    }

    void Advance(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        // Walk backwards: a dead particle is replaced by the last one.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    Particle Spawn()
    {
        Vector3 dir = Shape == EmitterShape.Cone ? ConeDirection() : SphereDirection();
        Vector3 offset = Radius > 0f ? SphereDirection() * (Radius * (float)_random.NextDouble()) : Vector3.Zero;
        float speed = StartSpeed * (1f + SpeedVariation * (2f * (float)_random.NextDouble() - 1f));
        float life = MathF.Max(0.01f, StartLifetime * (1f + LifetimeVariation * (2f * (float)_random.NextDouble() - 1f)));
        Vector3 velocity = dir * speed;
        Vector3 position = offset;
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        return new Particle { Position = position, Velocity = velocity, Age = 0f, Lifetime = life, StartSize = StartSize };
    }

    Vector3 SphereDirection()
    {
        float z = 2f * (float)_random.NextDouble() - 1f;
        float a = MathF.Tau * (float)_random.NextDouble();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    Vector3 ConeDirection()
    {
        float spread = ConeAngle * Maths.Deg2Rad * MathF.Sqrt((float)_random.NextDouble());
        float a = MathF.Tau * (float)_random.NextDouble();
        return new Vector3(MathF.Sin(spread) * MathF.Cos(a), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(a));
    }
}
