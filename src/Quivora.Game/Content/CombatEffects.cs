using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;
using Quivora.Game.Scenes;

namespace Quivora.Game.Content;

/// <summary>The effect and prop templates of the fights and the level end, made once per world.</summary>
public static class CombatEffects
{
    /// <summary>Two bursts of colour streamers.</summary>
    private static readonly ParticlePreset ConfettiParticles = new()
    {
        MaxParticles = 160,
        Duration = 1.2f,
        PlayOnEnable = false,
        Bursts = [new(0f, 70), new(0.35f, 60)],
        StartLifetimeMin = 1.2f,
        StartLifetimeMax = 2f,
        StartSpeedMin = 6f,
        StartSpeedMax = 11f,
        StartSizeMin = 0.1f,
        StartSizeMax = 0.2f,
        StartColor = new Color(1f, 0.3f, 0.5f),
        StartColorMax = new Color(0.3f, 0.9f, 1f),
        GravityModifier = 0.6f,
        Shape = ParticleShape.Cone,
        Radius = 1.2f,
        ConeAngle = 30f,
    };

    /// <summary>Gold coins fired up in a cone.</summary>
    private static readonly ParticlePreset CoinBurstParticles = new()
    {
        MaxParticles = 40,
        Duration = 1f,
        PlayOnEnable = true,
        Bursts = [new(0f, 24)],
        StartLifetimeMin = 0.7f,
        StartLifetimeMax = 1.1f,
        StartSpeedMin = 3f,
        StartSpeedMax = 6f,
        StartSizeMin = 0.14f,
        StartSizeMax = 0.22f,
        StartColor = new Color(1f, 0.82f, 0.18f),
        StartColorMax = new Color(1f, 0.95f, 0.5f),
        EndSizeScale = 0.6f,
        GravityModifier = 1.1f,
        Shape = ParticleShape.Cone,
        Radius = 0.3f,
        ConeAngle = 35f,
    };


    /// <summary>A quick white puff where the enemy falls, so a kill reads at a glance.</summary>
    private static readonly ParticlePreset DeathPuffParticles = new()
    {
        MaxParticles = 12,
        Duration = 0.5f,
        PlayOnEnable = true,
        Bursts = [new(0f, 10)],
        StartLifetimeMin = 0.25f,
        StartLifetimeMax = 0.4f,
        StartSpeedMin = 2.5f,
        StartSpeedMax = 4f,
        StartSizeMin = 0.2f,
        StartSizeMax = 0.32f,
        StartColor = new Color(1f, 1f, 1f, 0.85f),
        EndColor = new Color(1f, 0.95f, 0.8f, 0f),
        EndSizeScale = 1.5f,
        Shape = ParticleShape.Sphere,
        Radius = 0.4f,
    };

    private static readonly PerWorld<(GameObject Burst, GameObject Confetti, GameObject StuckArrow)> Templates = new(
        () => (MakeCoinBurst(), MakeConfetti(), EnemyFactory.StuckArrowTemplate(RunMeshes.Arrow, RunMaterials.Arrow)),
        t => !t.Burst.IsDestroyed);

    /// <summary>Gold coins thrown up from a dead enemy, falling back.</summary>
    public static GameObject CoinBurst => Templates.Current.Burst;

    /// <summary>Streamers of colour fired up from a platform.</summary>
    public static GameObject Confetti => Templates.Current.Confetti;

    /// <summary>The arrow shown stuck in an enemy, until the skin shop gives its own.</summary>
    public static GameObject StuckArrow => Templates.Current.StuckArrow;

    private static GameObject MakeCoinBurst()
    {
        var template = GameObject.CreateTemplate("CoinBurst");
        CoinBurstParticles.AddTo(template);
        var puff = new GameObject("DeathPuff", template.Transform);
        puff.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        DeathPuffParticles.AddTo(puff);
        // The cone fires along +z: turn it to fire up.
        template.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(-90f, 0f, 0f));
        return template;
    }

    private static GameObject MakeConfetti()
    {
        var template = GameObject.CreateTemplate("Confetti");
        ConfettiParticles.AddTo(template);
        template.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(-90f, 0f, 0f));
        return template;
    }
}
