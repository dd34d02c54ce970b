using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;

namespace Quivora.Game.Run;

/// <summary>
/// Streaks rushing past the camera along the object's -z, each wrapping round to the far end; they
/// fade in when the object is switched on. The streaks share one material, whose alpha is the fade.
/// </summary>
public sealed class SpeedLines : Component
{
    public Transform[] Streaks = Array.Empty<Transform>();
    public float[] Speeds = Array.Empty<float>();
    public Material? Material;
    /// <summary>Local z where streaks appear and where they leave.</summary>
    public float Far = 10f;
    public float Near = -6f;
    public float FadeIn = 0.3f;
    public float Alpha = 0.55f;

    private float _shown;

    protected override void OnEnable()
    {
        _shown = 0f;
        SetAlpha(0f);
    }

    protected override void Update()
    {
        var dt = Time.Delta;
        if (_shown < FadeIn)
        {
            _shown += dt;
            SetAlpha(Alpha * Easing.Evaluate(Ease.OutQuad, MathUtil.Clamp01(_shown / FadeIn)));
        }
        var span = Far - Near;
        for (var i = 0; i < Streaks.Length; i++)
        {
            var t = Streaks[i];
            var p = t.LocalPosition;
            p.Z -= Speeds[i] * dt;
            if (p.Z < Near) p.Z += span;
            t.LocalPosition = p;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (Material != null) Material.Color = Material.Color.WithAlpha(alpha);
    }
}
