using Quivora.Engine.Core;

namespace Quivora.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under the object: the cheap shadow of this game's look. It shrinks
/// and fades as the object rises above the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius in world units at ground contact, before the object's scale.</summary>
    public float Radius = 0.5f;
    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float Opacity = 0.4f;
    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight;
    /// <summary>Above this height over the ground the shadow has faded away.</summary>
    public float FadeHeight = 8f;

    /// <summary>Radius and opacity for an object at <paramref name="heightAboveGround"/>; opacity 0 means none.</summary>
    public static (float Radius, float Opacity) Shape(float radius, float opacity, float heightAboveGround, float fadeHeight)
    {
        if (heightAboveGround < -0.5f || fadeHeight <= 0f) return (radius, 0f);
        var t = Math.Clamp(heightAboveGround / fadeHeight, 0f, 1f);
        return (radius * (1f - 0.4f * t), opacity * (1f - t));
    }

    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.World).Shadows.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.World).Shadows.Remove(this);
}
