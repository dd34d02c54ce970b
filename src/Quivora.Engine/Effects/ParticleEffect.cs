using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;

namespace Quivora.Engine.Effects;

/// <summary>
/// A particle emitter simulated in world space: once emitted, a particle no longer follows the emitter.
/// Particles live in arrays sized once to <see cref="MaxParticles"/>; the first <see cref="AliveCount"/>
/// entries of <see cref="Positions"/>, <see cref="Colors"/> and <see cref="Sizes"/> are the live ones,
/// which is all the renderer reads. Emission past the capacity is dropped.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const float Gravity = 9.81f;

    // ---- settings -----------------------------------------------------------------------------

    public int MaxParticles = 200;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    public bool Looping;

    /// <summary>Play from the start every time the object becomes active (pooled effects rely on this).</summary>
    public bool PlayOnEnable = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime;

    /// <summary>Bursts of each cycle, in time order.</summary>
    public List<ParticleBurst> Bursts = new();

    public float StartLifetimeMin = 1f;
    public float StartLifetimeMax = 1f;
    public float StartSpeedMin = 5f;
    public float StartSpeedMax = 5f;
    public float StartSizeMin = 0.1f;
    public float StartSizeMax = 0.1f;

    /// <summary>The colour of new particles; with <see cref="StartColorMax"/> a random mix between the two.</summary>
    public Color StartColor = Color.White;
    public Color? StartColorMax;

    /// <summary>When set, each particle's colour runs from its start colour to this one over its life.</summary>
    public Color? EndColor;

    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSizeScale = 1f;

    /// <summary>Multiples of the earth's gravity pulling particles down (negative y).</summary>
    public float GravityModifier;

    public ParticleShape Shape = ParticleShape.Sphere;
    public float Radius = 0.5f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle = 25f;
    public Vector3 BoxSize = Vector3.One;

    /// <summary>The look of the particles, for the renderer.</summary>
    public Material? Material;

    // ---- state --------------------------------------------------------------------------------

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Color[] Colors { get; private set; } = Array.Empty<Color>();
    public float[] Sizes { get; private set; } = Array.Empty<float>();
    public int AliveCount { get; private set; }

    private Vector3[] _velocities = Array.Empty<Vector3>();
    private Color[] _startColors = Array.Empty<Color>();
    private float[] _startSizes = Array.Empty<float>();
    private float[] _ages = Array.Empty<float>();
    private float[] _lifetimes = Array.Empty<float>();

    private float _cycleTime;
    private float _rateCarry;
    private int _nextBurst;

    /// <summary>True from <see cref="Play"/> until the cycle ends (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still in flight.</summary>
    public bool IsAlive => IsEmitting || AliveCount > 0;

    protected internal override void Awake() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(GameObject.World).Particles.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Of(GameObject.World).Particles.Remove(this);
        Stop(clear: true);
    }

    protected internal override void Update() => Simulate(Time.Delta);

    /// <summary>Starts a new cycle; particles already in flight live on.</summary>
    public void Play()
    {
        EnsureCapacity();
        IsEmitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles in flight vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) AliveCount = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        if (count <= 0) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var random = GameObject.World.Random;
        var end = Math.Min(AliveCount + count, Positions.Length);
        for (var i = AliveCount; i < end; i++)
        {
            SampleShape(random, out var local, out var dir);
            Positions[i] = origin + Vector3.Transform(local * scale, rotation);
            _velocities[i] = Vector3.Transform(dir, rotation) * random.Range(StartSpeedMin, StartSpeedMax);
            var c = StartColorMax is { } max ? Color.Lerp(StartColor, max, random.Value) : StartColor;
            _startColors[i] = c;
            Colors[i] = c;
            var size = random.Range(StartSizeMin, StartSizeMax);
            _startSizes[i] = size;
            Sizes[i] = size;
            _ages[i] = 0f;
            _lifetimes[i] = MathF.Max(1e-4f, random.Range(StartLifetimeMin, StartLifetimeMax));
        }
        AliveCount = end;
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (IsEmitting) RunEmission(dt);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        var i = 0;
        while (i < AliveCount)
        {
            var age = _ages[i] + dt;
            if (age >= _lifetimes[i])
            {
                MoveLastInto(i);
                continue;
            }
            _ages[i] = age;
            _velocities[i] += gravity;
            Positions[i] += _velocities[i] * dt;
            var t = age / _lifetimes[i];
            if (EndColor is { } endColor) Colors[i] = Color.Lerp(_startColors[i], endColor, t);
            Sizes[i] = _startSizes[i] * (1f + (EndSizeScale - 1f) * t);
            i++;
        }
    }

    private void MoveLastInto(int i)
    {
        var last = --AliveCount;
        if (i == last) return;
        Positions[i] = Positions[last];
        _velocities[i] = _velocities[last];
        Colors[i] = Colors[last];
        _startColors[i] = _startColors[last];
        Sizes[i] = Sizes[last];
        _startSizes[i] = _startSizes[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
    }

    private void RunEmission(float dt)
    {
        if (RateOverTime > 0f)
        {
            _rateCarry += RateOverTime * dt;
            var n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
        var end = _cycleTime + dt;
        while (true)
        {
            var cycleEnd = MathF.Min(end, Duration);
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= cycleEnd)
                Emit(Bursts[_nextBurst++].Count);
            if (end < Duration)
            {
                _cycleTime = end;
                return;
            }
            if (!Looping || Duration <= 0f)
            {
                _cycleTime = MathF.Max(Duration, 0f);
                IsEmitting = false;
                return;
            }
            end -= Duration;
            _cycleTime = 0f;
            _nextBurst = 0;
        }
    }

    private void SampleShape(SeededRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                var r = Radius * MathF.Sqrt(random.Value);
                var a = random.Value * MathF.Tau;
                position = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
                // Uniform over the spherical cap within the cone's half-angle.
                var cosMax = MathF.Cos(ConeAngle * MathF.PI / 180f);
                var cos = 1f - random.Value * (1f - cosMax);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var b = random.Value * MathF.Tau;
                direction = new Vector3(sin * MathF.Cos(b), sin * MathF.Sin(b), cos);
                break;
            }
            case ParticleShape.Box:
                position = new Vector3(
                    (random.Value - 0.5f) * BoxSize.X,
                    (random.Value - 0.5f) * BoxSize.Y,
                    (random.Value - 0.5f) * BoxSize.Z);
                direction = Vector3.UnitZ;
                break;
            default:
            {
                direction = RandomUnit(random);
                position = direction * (Radius * MathF.Cbrt(random.Value));
                break;
            }
        }
    }

    private static Vector3 RandomUnit(SeededRandom random)
    {
        var z = random.Value * 2f - 1f;
        var a = random.Value * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>
    /// Makes the particle buffers now. An effect that waits switched off (a hit's burst, a horde's
    /// smoke) makes them when it first wakes otherwise, which may be in the middle of a level.
    /// </summary>
    public void Prepare() => EnsureCapacity();

    private void EnsureCapacity()
    {
        var n = Math.Max(0, MaxParticles);
        if (Positions.Length == n) return;
        Positions = new Vector3[n];
        Colors = new Color[n];
        Sizes = new float[n];
        _velocities = new Vector3[n];
        _startColors = new Color[n];
        _startSizes = new float[n];
        _ages = new float[n];
        _lifetimes = new float[n];
        AliveCount = 0;
    }
}
