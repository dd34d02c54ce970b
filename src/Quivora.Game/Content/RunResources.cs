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
        var fx = template.AddComponent<ParticleEffect>();
        fx.MaxParticles = 60;
        fx.Duration = 1f;
        fx.Looping = false;
        fx.PlayOnEnable = true;
        fx.Bursts.Add(new ParticleBurst(0f, 40));
        fx.StartLifetimeMin = 0.5f;
        fx.StartLifetimeMax = 0.9f;
        fx.StartSpeedMin = 2.5f;
        fx.StartSpeedMax = 5f;
        fx.StartSizeMin = 0.06f;
        fx.StartSizeMax = 0.14f;
        fx.StartColor = new Color(0.93f, 0.25f, 0.25f);
        fx.StartColorMax = new Color(0.55f, 0.55f, 0.6f);
        fx.EndSizeScale = 0.3f;
        fx.GravityModifier = 1f;
        fx.Shape = ParticleShape.Sphere;
        fx.Radius = 0.4f;
        return template;
    }
}
