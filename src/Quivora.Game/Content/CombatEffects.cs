using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;
using Quivora.Game.Scenes;

namespace Quivora.Game.Content;

/// <summary>The effect and prop templates of the fights and the level end, made once per world.</summary>
public static class CombatEffects
{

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
        var fx = template.AddComponent<ParticleEffect>();
        fx.MaxParticles = 40;
        fx.Duration = 1f;
        fx.PlayOnEnable = true;
        fx.Bursts.Add(new ParticleBurst(0f, 24));
        fx.StartLifetimeMin = 0.7f;
        fx.StartLifetimeMax = 1.1f;
        fx.StartSpeedMin = 3f;
        fx.StartSpeedMax = 6f;
        fx.StartSizeMin = 0.14f;
        fx.StartSizeMax = 0.22f;
        fx.StartColor = new Color(1f, 0.82f, 0.18f);
        fx.StartColorMax = new Color(1f, 0.95f, 0.5f);
        fx.EndSizeScale = 0.6f;
        fx.GravityModifier = 1.1f;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 35f;
        fx.Radius = 0.3f;
        // The cone fires along +z: turn it to fire up.
        template.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(-90f, 0f, 0f));
        return template;
    }

    private static GameObject MakeConfetti()
    {
        var template = GameObject.CreateTemplate("Confetti");
        var fx = template.AddComponent<ParticleEffect>();
        fx.MaxParticles = 160;
        fx.Duration = 1.2f;
        fx.PlayOnEnable = false;
        fx.Bursts.Add(new ParticleBurst(0f, 70));
        fx.Bursts.Add(new ParticleBurst(0.35f, 60));
        fx.StartLifetimeMin = 1.2f;
        fx.StartLifetimeMax = 2f;
        fx.StartSpeedMin = 6f;
        fx.StartSpeedMax = 11f;
        fx.StartSizeMin = 0.1f;
        fx.StartSizeMax = 0.2f;
        fx.StartColor = new Color(1f, 0.3f, 0.5f);
        fx.StartColorMax = new Color(0.3f, 0.9f, 1f);
        fx.GravityModifier = 0.6f;
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 30f;
        fx.Radius = 1.2f;
        template.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(-90f, 0f, 0f));
        return template;
    }
}
