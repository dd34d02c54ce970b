/*
 * Holds emitter settings as immutable data and copies them onto effects, either a component it
 * adds itself or one passed in. Nothing links the two afterwards, so one preset can serve many
 * effects and a later change to an effect stays its own. Material is not among the settings and
 * must be set on the effect.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Engine.Effects;

/// <summary>
/// The settings of a <see cref="ParticleEffect"/> as one value, so each effect of the game is written
/// once as data. The defaults are the effect's own.
/// </summary>
public sealed record ParticlePreset
{
    public int MaxParticles { get; init; } = 200;
    /// <summary>
    /// At zero or below, emission ends in its first step, even with Looping set.
    /// </summary>
    public float Duration { get; init; } = 1f;
    public bool Looping { get; init; }
    public bool PlayOnEnable { get; init; } = true;
    public float RateOverTime { get; init; }
    /// <summary>
    /// Keep these in ascending time: emission stops at the first burst not yet due, so with times
    /// 0.5 and 0.2 the second waits until 0.5.
    /// </summary>
    public ParticleBurst[] Bursts { get; init; } = [];
    public float StartLifetimeMin { get; init; } = 1f;
    public float StartLifetimeMax { get; init; } = 1f;
    public float StartSpeedMin { get; init; } = 5f;
    public float StartSpeedMax { get; init; } = 5f;
    public float StartSizeMin { get; init; } = 0.1f;
    public float StartSizeMax { get; init; } = 0.1f;
    public Color StartColor { get; init; } = Color.White;
    public Color? StartColorMax { get; init; }
    public Color? EndColor { get; init; }
    public float EndSizeScale { get; init; } = 1f;
    public float GravityModifier { get; init; }
    public ParticleShape Shape { get; init; } = ParticleShape.Sphere;
    public float Radius { get; init; } = 0.5f;
    public float ConeAngle { get; init; } = 25f;
    public Vector3 BoxSize { get; init; } = Vector3.One;

    /// <summary>A new effect on <paramref name="go"/> with these settings.</summary>
    public ParticleEffect AddTo(GameObject go)
    {
        var fx = go.AddComponent<ParticleEffect>();
        Apply(fx);
        return fx;
    }

    public void Apply(ParticleEffect fx)
    {
        // Buffers keep their old size until the next Play, Emit or Prepare, where a changed
        // capacity reallocates them and drops live particles.
        fx.MaxParticles = MaxParticles;
        fx.Duration = Duration;
        fx.Looping = Looping;
        fx.PlayOnEnable = PlayOnEnable;
        fx.RateOverTime = RateOverTime;
        // Emptied first so that applying again replaces the bursts instead of adding to them.
        fx.Bursts.Clear();
        fx.Bursts.AddRange(Bursts);
        fx.StartLifetimeMin = StartLifetimeMin;
        fx.StartLifetimeMax = StartLifetimeMax;
        fx.StartSpeedMin = StartSpeedMin;
        fx.StartSpeedMax = StartSpeedMax;
        fx.StartSizeMin = StartSizeMin;
        fx.StartSizeMax = StartSizeMax;
        fx.StartColor = StartColor;
        fx.StartColorMax = StartColorMax;
        fx.EndColor = EndColor;
        fx.EndSizeScale = EndSizeScale;
        fx.GravityModifier = GravityModifier;
        fx.Shape = Shape;
        fx.Radius = Radius;
        fx.ConeAngle = ConeAngle;
        fx.BoxSize = BoxSize;
    }
}
