using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;

namespace Quivora.Desktop.Demo;

/// <summary>
/// A known colour behind a half-transparent pane, both unlit and without fog, behind --demo glass:
/// the middle of the picture must be their blend, frame after frame (the window tests read it).
/// </summary>
public static class GlassCheckScene
{
    public static readonly Color Backdrop = new(0.8f, 0.2f, 0.2f);
    public static readonly Color Pane = new(0.2f, 0.4f, 1f, 0.5f);

    public static void Build(World world)
    {
        World.Current = world;
        var settings = world.RenderSettings;
        settings.Fog = false;
        settings.Ground = false;

        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0f, 0f, -6f);
        cam.Transform.LookAt(Vector3.Zero);

        DemoScene.Add("Backdrop", MeshBuilder.Box(new Vector3(40f, 40f, 0.1f)), new Material("Backdrop", Backdrop) { Unlit = true }, new Vector3(0f, 0f, 4f));
        // A box, not a sheet: its back and sides must not add to its front. Turned a little, so its
        // edges cross pixels and show how the scene image is scaled into the picture.
        var pane = DemoScene.Add("Pane", MeshBuilder.Box(new Vector3(3f, 3f, 0.5f)), new Material("Pane", Pane) { Unlit = true, Transparent = true }, Vector3.Zero);
        pane.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
    }
}
