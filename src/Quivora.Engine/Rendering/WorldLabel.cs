using Quivora.Engine.Core;

namespace Quivora.Engine.Rendering;

/// <summary>
/// Text standing in the 3D scene (a gate's "+10", a platform's "x2"): drawn in the object's local xy
/// plane, centred on its position, readable from behind it (looking along +z), unlit and on top of
/// the glass it belongs to.
/// </summary>
public sealed class WorldLabel : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a line of text in local units.</summary>
    public float Size = 1f;
    /// <summary>A darker rim around the glyphs, in local units; 0 for none.</summary>
    public float Outline;
    public Color OutlineColor = new(0f, 0f, 0f, 0.6f);
    /// <summary>Turns the text to face the camera instead of the object's -z side.</summary>
    public bool Billboard;

    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.World).Labels.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.World).Labels.Remove(this);
}
