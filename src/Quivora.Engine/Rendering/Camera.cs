namespace Quivora.Engine;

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
}
