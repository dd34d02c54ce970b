using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;
using Quivora.Game.Run;

namespace Quivora.Game.Content;

/// <summary>
/// The run's object templates by resource path, built in code on first request and kept for the
/// world they were made in.
/// </summary>
public static class RunResources
{
    /// <summary>Red and grey splinters.</summary>
    private static readonly ParticlePreset DeductionParticles = new()
    {
        MaxParticles = 60,
        Duration = 1f,
        Looping = false,
        PlayOnEnable = true,
        Bursts = [new(0f, 40)],
        StartLifetimeMin = 0.5f,
        StartLifetimeMax = 0.9f,
        StartSpeedMin = 2.5f,
        StartSpeedMax = 5f,
        StartSizeMin = 0.06f,
        StartSizeMax = 0.14f,
        StartColor = new Color(0.93f, 0.25f, 0.25f),
        StartColorMax = new Color(0.55f, 0.55f, 0.6f),
        EndSizeScale = 0.3f,
        GravityModifier = 1f,
        Shape = ParticleShape.Sphere,
        Radius = 0.4f,
    };

    [NotReset("templates kept per world, made again for a new one")]
    private static readonly Dictionary<string, PerWorld<GameObject>> Loaded = new();

    /// <summary>The template at <paramref name="path"/>, or null with a log line for an unknown path.</summary>
    public static GameObject? Load(string path)
    {
        if (Loaded.TryGetValue(path, out var kept)) return kept.Current;
        Func<GameObject>? make = path switch
        {
            ArrowSpawner.DeductionFxPath => DeductionFx,
            _ => null,
        };
        if (make == null)
        {
            Log.Warning($"RunResources: no resource at \"{path}\"");
            return null;
        }
        var templates = new PerWorld<GameObject>(make, t => !t.IsDestroyed);
        Loaded[path] = templates;
        return templates.Current;
    }

    /// <summary>Red and grey splinters thrown up and out, falling back under gravity.</summary>
    private static GameObject DeductionFx()
    {
        var template = GameObject.CreateTemplate("ArrowDeductionFx");
        DeductionParticles.AddTo(template);
        return template;
    }
}
