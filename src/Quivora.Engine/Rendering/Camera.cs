using Quivora.Engine.Core;

namespace Quivora.Engine.Rendering;

/// <summary>A perspective camera; the one tagged "MainCamera" (or the first found) films the scene.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 400f;
    public Color Background = new(0.55f, 0.78f, 0.95f);

    public static Camera? Main
    {
        get
        {
            var tagged = GameObject.FindWithTag("MainCamera")?.GetComponent<Camera>();
            return tagged ?? GameObject.FindObjectOfType<Camera>();
        }
    }

    /// <summary>The camera that films <paramref name="world"/>, found without searching: the enabled one tagged "MainCamera", else the first enabled.</summary>
    public static Camera? MainOf(World world)
    {
        var cameras = RenderRegistry.Of(world).Cameras;
        Camera? first = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].GameObject.Tag == "MainCamera") return cameras[i];
            first ??= cameras[i];
        }
        return first;
    }

    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.World).Cameras.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.World).Cameras.Remove(this);
}
