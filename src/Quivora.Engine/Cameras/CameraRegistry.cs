using Quivora.Engine.Core;

namespace Quivora.Engine.Cameras;

/// <summary>
/// A world's enabled virtual cameras and brains, owned by the world like its physics and tweens, so
/// an abandoned world takes its cameras with it.
/// </summary>
public sealed class CameraRegistry
{
    private readonly List<VirtualCamera> _virtual = new();
    private readonly List<CameraBrain> _brains = new();
    private int _stamps;

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationStamp = ++_stamps;
        _virtual.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _virtual.Remove(camera);
    internal void Add(CameraBrain brain) => _brains.Add(brain);
    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The enabled camera of highest priority; the latest enabled wins ties.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in _virtual)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority ||
                (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best;
    }

    internal void UpdateAll(float deltaTime)
    {
        for (var i = 0; i < _virtual.Count; i++)
        {
            var c = _virtual[i];
            if (c.IsActiveAndEnabled) c.UpdateState(deltaTime);
        }
    }

    /// <summary>Shakes every enabled brain.</summary>
    public void ShakeAll(float strength, float duration)
    {
        foreach (var b in _brains) b.Shake(strength, duration);
    }
}
