using Quivora.Engine.Core;

namespace Quivora.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;

    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.World).Lights.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.World).Lights.Remove(this);
}
