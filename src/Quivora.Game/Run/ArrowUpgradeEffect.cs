using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Tweening;

namespace Quivora.Game.Run;

/// <summary>The bursts played on the swarm when an upgrade raises the starting arrows, and a bounce of the swarm.</summary>
public sealed class ArrowUpgradeEffect : Component
{
    private static readonly Vector3 Punch = new(0.3f, 0.3f, 0.3f);
    private const float PunchSeconds = 0.4f;

    public List<ParticleEffect> UpgradeEffects = new();

    /// <summary>What bounces with each upgrade (the formation root); none for no bounce.</summary>
    public Transform? Bounce;

    private Tween? _punch;

    public void Play()
    {
        foreach (var effect in UpgradeEffects) effect.Play();
        if (Bounce == null) return;
        // A quick second purchase restarts the bounce from rest, so the scale never drifts.
        _punch?.Kill(complete: true);
        _punch = Bounce.PunchScale(Punch, PunchSeconds, 6);
    }
}
