namespace Quivora.WindowTests;

/// <summary>Light and fog worked out per vertex where that looks the same, and only there.</summary>
[Collection(WindowCollection.Name)]
public sealed class LightingTests(XvfbServer server)
{
    [WindowFact]
    public void AGroundPlaneOfTwoHugeTrianglesShowsItsOwnColourNotTheFogOfItsCorners()
    {
        var path = Path.Combine(TestFolders.Make("shot-"), "demo.png");
        // --demo stands on a grass plane 200 × 300 units: its corners lie far out in the fog.
        using var game = GameProcess.Start(server.Display, "--demo", "--frames", "30", "--render-scale", "1", "--screenshot", path);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        var shot = PngImage.Load(path);
        // Grass beside the road, near the camera: green, where the fog is a pale blue.
        var (r, g, b, _) = shot[shot.Width / 20, shot.Height * 5 / 8];
        Assert.True(g > r + 30 && g > b + 40, $"expected grass green, got ({r}, {g}, {b})");
    }
}
