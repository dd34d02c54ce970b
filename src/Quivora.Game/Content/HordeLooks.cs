using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Content;

/// <summary>The horde's materials and effects: its goblin colour, the dust it kicks up, the hits, the fright and the chest's coins.</summary>
public static class HordeLooks
{
    /// <summary>Meshes carry their colours; this tints the members a bright violet that reads apart from the red enemies, the road and the chest.</summary>
    public static readonly Material Members = new("Horde Characters", new Color(0.7f, 0.48f, 1f));
    public static readonly Material Plain = new("Horde Props", Color.White);

    /// <summary>Puffs of road dust behind the running horde.</summary>
    public static readonly ParticlePreset Dust = new()
    {
        MaxParticles = 60,
        Duration = 1f,
        Looping = true,
        PlayOnEnable = true,
        RateOverTime = 32f,
        StartLifetimeMin = 0.4f,
        StartLifetimeMax = 0.7f,
        StartSpeedMin = 0.3f,
        StartSpeedMax = 1f,
        StartSizeMin = 0.12f,
        StartSizeMax = 0.24f,
        StartColor = new Color(0.98f, 0.94f, 0.84f, 0.75f),
        StartColorMax = new Color(0.94f, 0.88f, 0.74f, 0.6f),
        EndColor = new Color(0.98f, 0.95f, 0.88f, 0f),
        EndSizeScale = 1.7f,
        GravityModifier = -0.05f,
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(2.6f, 0.1f, 1.6f),
    };

    /// <summary>The hit: a red and white splash where the arrow goes in.</summary>
    public static readonly ParticlePreset Hit = new()
    {
        MaxParticles = 24,
        Duration = 0.6f,
        PlayOnEnable = true,
        Bursts = [new(0f, 18)],
        StartLifetimeMin = 0.3f,
        StartLifetimeMax = 0.55f,
        StartSpeedMin = 2f,
        StartSpeedMax = 4.5f,
        StartSizeMin = 0.07f,
        StartSizeMax = 0.15f,
        StartColor = new Color(1f, 0.2f, 0.2f),
        StartColorMax = new Color(1f, 0.95f, 0.9f),
        EndSizeScale = 0.3f,
        GravityModifier = 1.2f,
        Shape = ParticleShape.Sphere,
        Radius = 0.15f,
    };

    /// <summary>The fright: a few sweat drops flung from the head.</summary>
    public static readonly ParticlePreset Fright = new()
    {
        MaxParticles = 8,
        Duration = 0.5f,
        PlayOnEnable = true,
        Bursts = [new(0f, 6)],
        StartLifetimeMin = 0.35f,
        StartLifetimeMax = 0.5f,
        StartSpeedMin = 1.5f,
        StartSpeedMax = 2.5f,
        StartSizeMin = 0.06f,
        StartSizeMax = 0.1f,
        StartColor = new Color(0.6f, 0.85f, 1f),
        StartColorMax = new Color(1f, 1f, 1f),
        GravityModifier = 0.8f,
        Shape = ParticleShape.Cone,
        Radius = 0.1f,
        ConeAngle = 50f,
    };

    /// <summary>The chest's payout: a fountain of gold coins.</summary>
    public static readonly ParticlePreset ChestCoins = new()
    {
        MaxParticles = 80,
        Duration = 1.5f,
        PlayOnEnable = true,
        Bursts = [new(0f, 45), new(0.15f, 25)],
        StartLifetimeMin = 0.9f,
        StartLifetimeMax = 1.4f,
        StartSpeedMin = 4.5f,
        StartSpeedMax = 8.5f,
        StartSizeMin = 0.16f,
        StartSizeMax = 0.26f,
        StartColor = new Color(1f, 0.8f, 0.15f),
        StartColorMax = new Color(1f, 0.96f, 0.55f),
        EndSizeScale = 0.7f,
        GravityModifier = 1.2f,
        Shape = ParticleShape.Cone,
        Radius = 0.3f,
        ConeAngle = 32f,
    };

    /// <summary>A copy of <paramref name="preset"/> on a new switched-off object, fired along <paramref name="euler"/> (a cone fires along +z).</summary>
    public static GameObject Effect(string name, Transform parent, ParticlePreset preset, Vector3 at, Vector3 euler)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = MathUtil.FromEuler(euler);
        preset.AddTo(go);
        go.SetActive(false);
        return go;
    }
}
