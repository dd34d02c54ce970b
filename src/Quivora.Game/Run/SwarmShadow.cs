using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// One soft oval shadow under the running swarm, as wide as the swarm and a little ahead of it (the
/// light comes from behind the camera), instead of a dark smear of every arrow's own. On the bonus
/// track the arrows fly in a line, so there each casts its own again.
/// </summary>
public sealed class SwarmShadow : Component
{
    public const float Opacity = 0.35f;
    public const float LineOpacity = 0.15f;
    private const float Ahead = 0.3f;
    private const float Depth = 0.45f;

    public BlobShadow? Shadow;
    public ArrowSpawner? Spawner;

    private readonly List<BlobShadow> _arrowShadows = new();
    private readonly List<float> _arrowOpacity = new();
    private Action<int>? _handlePassedFinishLine;

    protected override void Start()
    {
        var arrows = GameObject.Transform.Find(Tags.Arrows);
        arrows?.GameObject.GetComponentsInChildren(_arrowShadows, true);
        foreach (var s in _arrowShadows)
        {
            _arrowOpacity.Add(s.Opacity);
            s.Opacity = 0f;
        }
        Spawner ??= GameObject.FindObjectOfType<ArrowSpawner>();
        var gameplay = GameObject.FindWithTag(Tags.Gameplay)?.GetComponent<Gameplay>();
        if (gameplay == null) return;
        _handlePassedFinishLine ??= HandlePassedFinishLine;
        gameplay.OnPassedFinishLine += _handlePassedFinishLine;
    }

    public void HandlePassedFinishLine(int arrows)
    {
        Shadow?.GameObject.SetActive(false);
        // Lighter than each arrow's own: the line forms out of the clump, whose shadows overlap.
        for (var i = 0; i < _arrowShadows.Count; i++) _arrowShadows[i].Opacity = MathF.Min(_arrowOpacity[i], LineOpacity);
    }

    protected override void LateUpdate()
    {
        if (Shadow == null || !Shadow.GameObject.ActiveSelf) return;
        var count = Math.Clamp(Spawner?.CurrentArrowCount ?? 0, 0, GameplayConsts.MAX_ARROWS);
        var width = count == 0 ? 0f : 0.25f + SwarmFormation.Spacing * MathF.Sqrt(count) * 1.1f;
        var t = Shadow.Transform;
        t.LocalScale = new Vector3(width, 1f, Depth);
        t.LocalPosition = new Vector3(0f, -Transform.LocalPosition.Y, Ahead);
    }
}
