using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;
using Quivora.Engine.UI;

namespace Quivora.Game.Boot;

/// <summary>
/// The splash's life while the remote values come: the arrows over the logo fly up and down in a
/// wave, the logo breathes and the loading dots count.
/// </summary>
public sealed class SplashMotion : Component
{
    private const float ArrowSwing = 26f;
    private static readonly string[] Loading = { "加载中", "加载中.", "加载中..", "加载中..." };

    public Transform? Logo;
    public readonly List<RectTransform> Arrows = new();
    public Label? LoadingLabel;

    private readonly List<Vector2> _rest = new();
    private float _age;

    protected override void Start()
    {
        foreach (var arrow in Arrows) _rest.Add(arrow.AnchoredPosition);
    }

    protected override void Update()
    {
        // Real time: nothing else runs yet, and the clock's game time may be scaled.
        _age += Time.RealDelta;
        for (var i = 0; i < Arrows.Count && i < _rest.Count; i++)
            Arrows[i].AnchoredPosition = _rest[i] + new Vector2(0f, ArrowSwing * MathF.Sin(_age * 5f - i * 0.8f));
        if (Logo != null)
        {
            var s = 1f + 0.04f * MathF.Sin(_age * 3f);
            Logo.LocalScale = new Vector3(s, s, 1f);
        }
        if (LoadingLabel != null) LoadingLabel.Text = Loading[(int)(_age * 3f) % Loading.Length];
    }
}
