using System.Numerics;
using Quivora.Desktop.Rendering;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Tests.Desktop;

public class SceneViewTests
{
    [Theory]
    // Along the view, in front of a camera looking down +z from the origin; sideways does not count.
    [InlineData(0f, 20f, 1f)]
    [InlineData(0f, 5f, 1f)]
    [InlineData(3f, 3.75f, 0.5f)]
    [InlineData(0f, 2.5f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -4f, 0f)]
    public void ALabelFadesOutAsTheEyeComesUpToIt(float x, float z, float shows)
    {
        new World { RethrowExceptions = true }.MakeCurrent();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.LookAt(new Vector3(0f, 0f, 1f));
        var view = new SceneView();
        view.Set(camera, new RenderSettings(), 9f / 16f);

        Assert.Equal(shows, view.LabelShow(new Vector3(x, 0f, z)), 3);
    }
}
