using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// "按住拖动" over the road while the swarm waits, breathing gently so the eye finds it; gone with the
/// tap that starts the run, on every level. Taps on buttons or on the banner do not start the run, so
/// they leave it standing.
/// </summary>
public sealed class StartPrompt : Component
{
    private const float BreathSeconds = 1.1f;
    private const float BreathScale = 0.06f;

    private Gameplay? _gameplay;
    private Action? _hide;
    private float _age;

    protected override void Start()
    {
        _gameplay = GameObject.FindWithTag(Tags.Gameplay)?.GetComponent<Gameplay>();
        if (_gameplay == null) return;
        _hide ??= Hide;
        _gameplay.OnGameStarted += _hide;
    }

    protected override void Update()
    {
        _age += Time.Delta;
        var s = 1f + BreathScale * MathF.Sin(_age * MathF.Tau / BreathSeconds);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public void Hide() => GameObject.SetActive(false);
}
