using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// On the bonus track the arrows fly in a single line, which reads thin from the camera. Past the
/// finish line each arrow is drawn half as big again; its body is shrunk by as much, so what it hits
/// does not change.
/// </summary>
public sealed class BonusLineArrows : Component
{
    public const float Scale = 1.5f;

    private readonly List<CapsuleCollider> _bodies = new();
    private Action<int>? _handlePassedFinishLine;

    protected override void Start()
    {
        GameObject.Transform.Find(Tags.Arrows)?.GameObject.GetComponentsInChildren(_bodies, true);
        var gameplay = GameObject.FindWithTag(Tags.Gameplay)?.GetComponent<Gameplay>();
        if (gameplay == null) return;
        _handlePassedFinishLine ??= HandlePassedFinishLine;
        gameplay.OnPassedFinishLine += _handlePassedFinishLine;
    }

    public void HandlePassedFinishLine(int arrows)
    {
        foreach (var body in _bodies)
        {
            body.Transform.LocalScale *= Scale;
            body.Radius /= Scale;
            body.Height /= Scale;
            body.Center /= Scale;
        }
    }
}
