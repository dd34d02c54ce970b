using Quivora.Engine.Core;
using Quivora.Engine.Effects;

namespace Quivora.Game.Run;

/// <summary>The bursts played on the swarm when an upgrade raises the starting arrows.</summary>
public sealed class ArrowUpgradeEffect : Component
{
    public List<ParticleEffect> UpgradeEffects = new();

    public void Play()
    {
        foreach (var effect in UpgradeEffects) effect.Play();
    }
}
