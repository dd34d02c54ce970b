namespace Quivora.WindowTests;

/// <summary>What the window shows, read back from its screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class CompositingTests(XvfbServer server)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void TranslucentPaneOverAKnownColourGivesTheSamePixelAfterOneFrameAndAfterAHundred()
    {
        var one = Screenshot("--demo", "glass", "--frames", "1");
        var hundred = Screenshot("--demo", "glass", "--frames", "100");
        // --demo glass: a pane of (0.2, 0.4, 1) at alpha 0.5 over a flat (0.8, 0.2, 0.2), both unlit.
        var backdrop = (R: 204, G: 51, B: 51);
        var blend = (R: 127.5, G: 76.5, B: 153.0);
        foreach (var shot in new[] { one, hundred })
        {
            Assert.Equal(255, shot.MinAlpha());
            AssertNear(backdrop.R, backdrop.G, backdrop.B, shot[12, 12]);
            AssertNear(blend.R, blend.G, blend.B, shot[shot.Width / 2, shot.Height / 2]);
        }
        Assert.Equal(one[one.Width / 2, one.Height / 2], hundred[hundred.Width / 2, hundred.Height / 2]);
    }

    [WindowFact]
    public void TheTestSceneIsOpaqueAndTheSoundLibrariesStayQuiet()
    {
        var path = Path.Combine(TestFolders.Make("shot-"), "demo.png");
        using var game = GameProcess.Start(server.Display, "--demo", "--frames", "60", "--screenshot", path);
        Assert.Equal(0, game.WaitForExit(Limit));
        Assert.Equal(255, PngImage.Load(path).MinAlpha());
        Assert.Equal("", game.Stderr);
        var soundLines = game.Lines.Count(l => l.Contains("sound device", StringComparison.OrdinalIgnoreCase));
        // A machine without a sound card says so once; one with a card says nothing.
        Assert.Equal(Directory.Exists("/proc/asound") && File.Exists("/proc/asound/cards") &&
                     !File.ReadAllText("/proc/asound/cards").Contains("no soundcards") ? 0 : 1, soundLines);
    }

    [WindowFact]
    public void TheWindowShowsWhatTheScreenshotSavesWhenTheSceneIsScaledDown()
    {
        // Render scale 2: the scene image is twice the window's size and scaled into it as it is
        // shown; a screenshot scales it into an image of its own. The pane's edges, smoothed by the
        // scaling, show any difference between the two.
        var (screen, shot) = ScreenAndScreenshot("2");
        Assert.Equal(0, Differing(screen, shot));
        var edges = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
                if (shot[x, y].G is not (51 or 76 or 77)) edges++;
        // The comparison means something only where the scaling mixed pixels: the pane's edges.
        Assert.True(edges > 0, "no pixel of the picture mixes the pane and the backdrop");
    }

    [WindowFact]
    public void AtRenderScaleOneTheScreenShowsTheSceneAsTheScreenshotSavesIt()
    {
        // Render scale 1 in a window the game area fills: the scene is drawn straight into the
        // window, not into an image copied there, and a screenshot keeps a copy of the window's.
        var (screen, shot) = ScreenAndScreenshot("1");
        var (r, g, b) = screen[12, 12];
        AssertNear(204, 51, 51, (r, g, b, 255));
        (r, g, b) = screen[XvfbServer.Width / 2, XvfbServer.Height / 2];
        AssertNear(127.5, 76.5, 153.0, (r, g, b, 255));
        Assert.Equal(0, Differing(screen, shot));
    }

    /// <summary>What the screen shows of --demo glass at a render scale, and the screenshot the run saves.</summary>
    private ((byte R, byte G, byte B)[,] Screen, PngImage Shot) ScreenAndScreenshot(string renderScale)
    {
        var path = Path.Combine(TestFolders.Make("shot-"), "shot.png");
        using var game = GameProcess.Start(server.Display, "--demo", "glass", "--fixed-step", "--render-scale", renderScale, "--screenshot", path);
        Assert.True(game.WaitForLine("First frame shown", Limit), string.Join('\n', game.Lines));
        // The scene stands still; let a few frames pass so the window holds one drawn after the first.
        Thread.Sleep(500);
        var screen = XScreen.Read(server.Display, XvfbServer.Width, XvfbServer.Height);
        game.Interrupt();
        Assert.Equal(0, game.WaitForExit(Limit));
        var shot = PngImage.Load(path);
        Assert.Equal((XvfbServer.Width, XvfbServer.Height), (shot.Width, shot.Height));
        return (screen, shot);
    }

    private static int Differing((byte R, byte G, byte B)[,] screen, PngImage shot)
    {
        var differing = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var s = shot[x, y];
                if ((s.R, s.G, s.B) != screen[x, y]) differing++;
            }
        return differing;
    }

    [WindowFact]
    public void AnOutlinedLabelShowsItsGlyphsFilledAndRimmedByTheOutline()
    {
        var shot = Screenshot("--demo", "--frames", "60");
        // The "+10" gate's pane in the test scene: white text, a dark outline, over light blue glass.
        const int left = 180, right = 265, top = 350, bottom = 440;
        static bool Fill((byte R, byte G, byte B, byte A) p) => Math.Min(p.R, Math.Min(p.G, p.B)) >= 240;
        static bool Rim((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 140;
        int fill = 0, runs = 0, rimmed = 0;
        int minX = right, maxX = left, minY = bottom, maxY = top;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                if (!Fill(shot[x, y])) continue;
                fill++;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                if (Fill(shot[x - 1, y])) continue;
                // A row's run of fill: the outline must stand close by on both of its sides.
                var end = x;
                while (end + 1 < right && Fill(shot[end + 1, y])) end++;
                runs++;
                var before = false;
                var after = false;
                for (var d = 1; d <= 4; d++)
                {
                    before |= Rim(shot[x - d, y]);
                    after |= Rim(shot[end + d, y]);
                }
                if (before && after) rimmed++;
            }
        Assert.True(fill > 100, $"only {fill} pixels of the label's fill");
        // Glyphs, not their cells of the atlas filled whole.
        Assert.True(fill < (maxX - minX + 1) * (maxY - minY + 1) / 2, $"{fill} fill pixels in a box of {maxX - minX + 1} x {maxY - minY + 1}");
        Assert.True(rimmed >= runs * 9 / 10, $"{rimmed} of {runs} runs of fill have the outline on both sides");
    }

    private PngImage Screenshot(params string[] args)
    {
        var path = Path.Combine(TestFolders.Make("shot-"), "shot.png");
        using var game = GameProcess.Start(server.Display, [.. args, "--screenshot", path]);
        Assert.Equal(0, game.WaitForExit(Limit));
        var image = PngImage.Load(path);
        Assert.Equal((XvfbServer.Width, XvfbServer.Height), (image.Width, image.Height));
        return image;
    }

    private static void AssertNear(double r, double g, double b, (byte R, byte G, byte B, byte A) actual)
    {
        const double tolerance = 2.5;
        Assert.True(Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"expected about ({r}, {g}, {b}), got ({actual.R}, {actual.G}, {actual.B}, alpha {actual.A})");
    }
}
