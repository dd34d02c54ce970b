/*
 * Sends particles as quads through raylib's batch, one distance band per call: SceneRenderer calls
 * Draw for each canvas layer, farthest first, then for what is nearer. Effects are culled first,
 * then their particles. Depth writes are on again at return, whatever the caller had set.
 */
using Quivora.Engine.Rendering;
using Raylib_cs;
using EColor = Quivora.Engine.Rendering.Color;

namespace Quivora.Desktop.Rendering;

/// <summary>Each live particle as a round sprite facing the camera, tinted by its colour and the effect's material.</summary>
public sealed class ParticlePass
{
    private readonly Texture2D _texture;

    public ParticlePass(Texture2D texture) => _texture = texture;

    /// <summary>The particles of effects between <paramref name="near"/> and <paramref name="far"/> from the eye.</summary>
    public void Draw(RenderRegistry registry, SceneView view, float near, float far)
    {
        var effects = registry.Particles;
        if (effects.Count == 0) return;
        var right = view.Right;
        var up = view.Up;
        // Quads already waiting must go out before the depth mask changes under them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            // The effect's own position picks the band, near included and far not: at 10, with a
            // layer at 10, it is drawn whole behind that layer only.
            if (fx.AliveCount == 0 || !view.InRange(fx.Transform.Position, near, far)) continue;
            var tint = fx.Material?.Color ?? EColor.White;
            var positions = fx.Positions;
            var colors = fx.Colors;
            var sizes = fx.Sizes;
            for (var i = 0; i < fx.AliveCount; i++)
            {
                var h = sizes[i] * 0.5f;
                var p = positions[i];
                if (!view.Sees(p, h)) continue;
                var c = colors[i] * tint;
                // Fog shifts the colour but keeps the alpha.
                c = EColor.Lerp(c, view.FogColor.WithAlpha(c.A), view.FogAmount(p));
                if (c.A <= 0.004f) continue;
                Rlgl.CheckRenderBatchLimit(4);
                var rc = RenderColor.ToRaylib(c);
                Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                WorldQuad.Vertex(p - right * h + up * h, 0f, 0f);
                WorldQuad.Vertex(p - right * h - up * h, 0f, 1f);
                WorldQuad.Vertex(p + right * h - up * h, 1f, 1f);
                WorldQuad.Vertex(p + right * h + up * h, 1f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed while depth writes are still off, or these quads would write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
