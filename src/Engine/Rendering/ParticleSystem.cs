using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Emits and moves particles, simulated without a GPU late in each frame while the component is
/// enabled; a renderer draws <see cref="Particles"/>. <see cref="Play"/> starts a cycle of
/// <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>) with a steady
/// <see cref="EmissionRate"/> plus <see cref="Bursts"/>; <see cref="Stop"/> ends the emission and
/// the live particles fade out on their own. Once a played system emits no more and its last
/// particle has died, it stops and raises <see cref="Stopped"/> (once per play, in the frame
/// step, never inside <see cref="Stop"/>). Disabling the object clears it silently.
/// Particles live in a pool of <see cref="MaxParticles"/> made when the component is created;
/// stepping allocates nothing. Randomness is seeded by <see cref="Seed"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The pull at gravity modifier 1 for a system outside a world (in one, the world's physics gravity).</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Seconds of one emission cycle.</summary>
    [Authored]
    public float Duration = 5f;

    [Authored]
    public bool Looping = true;

    /// <summary>Play whenever the component becomes enabled.</summary>
    [Authored]
    public bool PlayOnAwake = true;

    /// <summary>Seconds a particle lives.</summary>
    [Authored]
    public float StartLifetime = 5f;

    /// <summary>Speed at emission, units per second.</summary>
    [Authored]
    public float StartSpeed = 5f;

    [Authored]
    public float StartSize = 1f;

    [Authored]
    public Color StartColor = Color.White;

    /// <summary>When not empty, each particle takes one of these at random instead of <see cref="StartColor"/> (confetti).</summary>
    [Authored]
    public Color[] StartColors = Array.Empty<Color>();

    /// <summary>Size at the end of life as a factor of the start size (eased linearly).</summary>
    [Authored]
    public float EndSize = 1f;

    /// <summary>Alpha at the end of life as a factor of the start alpha (eased linearly).</summary>
    [Authored]
    public float EndAlpha = 1f;

    /// <summary>Particles per second during a cycle.</summary>
    [Authored]
    public float EmissionRate = 10f;

    [Authored]
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    /// <summary>Factor of the world's gravity applied to particles; 0 for none.</summary>
    [Authored]
    public float GravityModifier;

    [Authored]
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    [Authored]
    public ParticleEmitterShape Shape = ParticleEmitterShape.Cone;

    [Authored]
    public float ShapeRadius = 1f;

    /// <summary>Half angle of the cone in degrees.</summary>
    [Authored]
    public float ConeAngle = 25f;

    /// <summary>The pool size; emission beyond it is dropped.</summary>
    [Authored]
    public int MaxParticles = 1000;

    [Authored]
    public int Seed = 1;

    /// <summary>Simulate with unscaled time (effects that play in a paused game).</summary>
    [Authored]
    public bool UseUnscaledTime;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private ParticleRandom _random;
    private bool _randomReady;
    private float _time;
    private float _emitCarry;
    private bool _emitting;

    /// <summary>Raised once the system has stopped emitting and its last particle has died.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Between <see cref="Play"/> and the stop (emitting, or its particles still alive).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while a cycle is emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles; valid until the next step, play, emit or clear.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts a cycle from its beginning; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        EnsurePool();
        IsPlaying = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        ResumeFrameCalls();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        EnsurePool();
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count; i++)
        {
            EmitOne(toWorld, rotation);
        }

        if (_count > 0)
        {
            ResumeFrameCalls();
        }
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds (the frame step calls this).</summary>
    public void Simulate(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        EnsurePool();
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        Age(deltaTime, toWorld, rotation);
        if (_emitting)
        {
            Advance(deltaTime, toWorld, rotation);
        }

        if (IsPlaying && !_emitting && _count == 0)
        {
            IsPlaying = false;
            Stopped?.Invoke(this);
        }
    }

    protected internal override void OnCreated() => EnsurePool();

    protected internal override void OnEnabled()
    {
        RenderRegistry.Of(RequireWorld).ParticleSystemList.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        RenderRegistry.Of(RequireWorld).ParticleSystemList.Remove(this);
        _emitting = false;
        IsPlaying = false;
        _count = 0;
    }

    protected internal override void OnLateFrame()
    {
        // Most systems wait for their next play: with nothing alive there is nothing to age or
        // emit, so they leave the late calls until Play or Emit brings them back.
        if (!IsIdle)
        {
            World world = RequireWorld;
            Simulate(UseUnscaledTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime);
        }

        if (IsIdle)
        {
            PauseFrameCalls();
        }
    }

    private bool IsIdle => !IsPlaying && !_emitting && _count == 0;

    private void EnsurePool()
    {
        if (!_randomReady)
        {
            _random = new ParticleRandom(World?.SeedFor(Seed) ?? Seed);
            _randomReady = true;
        }

        int size = Math.Max(0, MaxParticles);
        if (_particles.Length != size)
        {
            var pool = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_particles, pool, _count);
            _particles = pool;
        }
    }

    private void Age(float deltaTime, Matrix4x4 toWorld, Quaternion rotation)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Vector3 gravity = (World?.Physics.Gravity ?? DefaultGravity) * GravityModifier;
        if (local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));
        }

        Particle[] particles = _particles;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live ones packed at the front: the last takes the dead one's place.
                _count--;
                particles[i] = particles[_count];
                continue;
            }

            p.Velocity += gravity * deltaTime;
            p.SimulationPosition += p.Velocity * deltaTime;
            Refresh(ref p, local, toWorld);
            i++;
        }
    }

    private void Advance(float deltaTime, Matrix4x4 toWorld, Quaternion rotation)
    {
        float duration = Duration > 0f ? Duration : 0f;
        float start = _time;
        float end = _time + deltaTime;
        if (duration <= 0f)
        {
            // A zero-length cycle: its bursts at time 0 fire once, then it is over.
            FireBursts(0f, float.Epsilon, toWorld, rotation);
            _emitting = false;
            return;
        }

        // A very long frame may cross several loops; more than a few only repeat the same bursts.
        for (int loop = 0; loop < 4 && start < end; loop++)
        {
            float segmentEnd = MathF.Min(end, duration);
            FireBursts(start, segmentEnd, toWorld, rotation);
            EmitSteady(segmentEnd - start, toWorld, rotation);
            if (end < duration)
            {
                _time = end;
                return;
            }

            if (!Looping)
            {
                _time = duration;
                _emitting = false;
                return;
            }

            end -= duration;
            start = 0f;
        }

        _time = MathF.Min(MathF.Max(end, 0f), duration);
    }

    private void FireBursts(float from, float to, Matrix4x4 toWorld, Quaternion rotation)
    {
        ParticleBurst[] bursts = Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            float at = bursts[b].Time;
            if (at >= from && at < to)
            {
                for (int n = 0; n < bursts[b].Count; n++)
                {
                    EmitOne(toWorld, rotation);
                }
            }
        }
    }

    private void EmitSteady(float seconds, Matrix4x4 toWorld, Quaternion rotation)
    {
        if (EmissionRate <= 0f || seconds <= 0f)
        {
            return;
        }

        _emitCarry += EmissionRate * seconds;
        int whole = (int)_emitCarry;
        _emitCarry -= whole;
        for (int n = 0; n < whole; n++)
        {
            EmitOne(toWorld, rotation);
        }
    }

    private void EmitOne(Matrix4x4 toWorld, Quaternion rotation)
    {
        if (_count >= _particles.Length || StartLifetime <= 0f)
        {
            return;
        }

        Vector3 position;
        Vector3 direction;
        if (Shape == ParticleEmitterShape.Sphere)
        {
            Vector3 inside = _random.InsideUnitSphere();
            position = inside * ShapeRadius;
            direction = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : _random.OnUnitSphere();
        }
        else
        {
            float angle = _random.Range(0f, MathF.Tau);
            float spread = MathF.Sqrt(_random.NextFloat());
            var around = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            position = around * (spread * ShapeRadius);
            float tilt = ConeAngle * MathUtil.Deg2Rad * spread;
            direction = (Vector3.UnitY * MathF.Cos(tilt)) + (around * MathF.Sin(tilt));
        }

        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        ref Particle p = ref _particles[_count];
        _count++;
        p.SimulationPosition = local ? position : Vector3.Transform(position, toWorld);
        p.Velocity = (local ? direction : Vector3.Transform(direction, rotation)) * StartSpeed;
        p.Age = 0f;
        p.Lifetime = StartLifetime;
        // Only a system with a colour list draws for it, so the others keep their random sequence.
        p.StartColor = StartColors.Length > 0 ? StartColors[Math.Min((int)(_random.NextFloat() * StartColors.Length), StartColors.Length - 1)] : StartColor;
        p.StartSize = StartSize;
        Refresh(ref p, local, toWorld);
    }

    private void Refresh(ref Particle p, bool local, Matrix4x4 toWorld)
    {
        p.Position = local ? Vector3.Transform(p.SimulationPosition, toWorld) : p.SimulationPosition;
        float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        Color start = p.StartColor;
        p.Color = start.WithAlpha(start.A * (1f + ((EndAlpha - 1f) * life)));
        p.Size = p.StartSize * (1f + ((EndSize - 1f) * life));
    }
}
