/*
 * Runs the game repeatedly against chosen data directories to check which caches it writes, where
 * they go, and that using them leaves the picture unchanged. A new directory makes a first start;
 * passing the same one again makes a later start, so the order of runs within a test matters.
 * Pictures are compared pixel by pixel, shader caches by the names of their files. The helpers
 * wait for a clean exit before anything on disk or in the output is examined.
 */
namespace Quivora.WindowTests;

/// <summary>
/// The sprites and the font atlas are made at the first start and read back from the data directory
/// after it; the start's other caches (the shaders, the record of what it compiles) live there too.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupTests(XvfbServer server)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void ALaterStartDrawsFromTheCacheWhatTheFirstPainted()
    {
        var data = TestFolders.Make("cache-");
        var first = Shot(data, "first.png");
        // Single also asserts that the first start left exactly one drawing folder.
        var cache = Directory.GetDirectories(Path.Combine(data, "cache"), "drawing-*").Single();
        Assert.Contains(Directory.GetFiles(cache), f => Path.GetFileName(f).StartsWith("font-", StringComparison.Ordinal) && f.EndsWith(".png"));
        Assert.Contains(Directory.GetFiles(cache), f => Path.GetFileName(f) == "sprite-coin-128.png");
        var second = Shot(data, "second.png");
        AssertSame(first, second);

        // A cache file that does not read is made again, and the picture stays the same.
        foreach (var f in Directory.GetFiles(cache, "font-*.bin")) File.WriteAllText(f, "not a glyph table");
        // The font tables and the compile record are spoiled before the same run, so the third
        // picture covers recovery from both.
        File.WriteAllText(Path.Combine(data, "cache", "jit", "window.jitprofile"), "not a record of compiling");
        AssertSame(first, Shot(data, "third.png"));
    }

    [WindowFact]
    public void AWindowStartKeepsWhatItCachesInTheDataDirectory()
    {
        var data = TestFolders.Make("cache-");
        var home = TestFolders.Make("home-");
        // Where Mesa would keep its shaders unless told otherwise.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CACHE_HOME"] = null };
        // With XDG_CACHE_HOME removed, a cache kept in the default place would land under HOME.
        // The fresh home directory must therefore still be empty after the run.
        Run(data, environment);
        var shaders = Path.Combine(data, "cache", "mesa_shader_cache");
        Assert.True(Directory.Exists(shaders) && Directory.EnumerateFiles(shaders, "*", SearchOption.AllDirectories).Any(),
            "Mesa's shader cache is not in the data directory");
        Assert.True(File.Exists(Path.Combine(data, "cache", "jit", "window.jitprofile")), "no record of the start's compiling");
        Assert.Empty(Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }

    [WindowFact]
    public void AShaderCacheThePlayerPlacedStaysWhereItIs()
    {
        var data = TestFolders.Make("cache-");
        var own = TestFolders.Make("shaders-");
        // The variable is set by the caller here, so the game must leave it alone: shaders appear
        // in that folder and none under the data directory.
        Run(data, new Dictionary<string, string?> { ["MESA_SHADER_CACHE_DIR"] = own });
        Assert.False(Directory.Exists(Path.Combine(data, "cache", "mesa_shader_cache")));
        Assert.NotEmpty(Directory.GetFiles(own, "*", SearchOption.AllDirectories));
    }

    [WindowFact]
    public void TheFirstFrameFindsEveryShaderItNeedsCompiledAhead()
    {
        var shaders = TestFolders.Make("shaders-");
        // Started directly, since GameProcess would add a data directory and more arguments
        // handling. Only the shader folder is set, and it is the one the window run below shares.
        var ahead = new System.Diagnostics.ProcessStartInfo(GameProcess.Executable, "--warm-up-shaders") { UseShellExecute = false };
        ahead.Environment["MESA_SHADER_CACHE_DIR"] = shaders;
        using (var process = System.Diagnostics.Process.Start(ahead)!)
        {
            Assert.True(process.WaitForExit(Limit));
            Assert.Equal(0, process.ExitCode);
        }
        // Taken before the window run, as the baseline that run must leave unchanged.
        var compiled = CacheEntries(shaders);
        Assert.NotEmpty(compiled);

        // The splash drawn in the window with that cache adds nothing to it: it compiled nothing itself.
        using (var game = GameProcess.StartIn(server.Display, TestFolders.Make("cache-"),
                   new Dictionary<string, string?> { ["MESA_SHADER_CACHE_DIR"] = shaders }, "--frames", "1"))
            Assert.Equal(0, game.WaitForExit(Limit));
        Assert.Equal(compiled, CacheEntries(shaders));
    }

    [WindowFact]
    public void OnlyAFirstStartCompilesTheSplashsShadersAhead()
    {
        var data = TestFolders.Make("cache-");
        const string ahead = "The splash's shaders were compiled by another process";
        // The first call fills the data directory and the second finds it filled, so the same
        // check must pass once and then fail to find the line.
        Assert.Contains(StartLines(data), l => l.Contains(ahead, StringComparison.Ordinal));
        Assert.DoesNotContain(StartLines(data), l => l.Contains(ahead, StringComparison.Ordinal));
    }

    [WindowFact]
    public void ASplashDrawnWithShadersCompiledAheadLooksAsOneCompiledInTheWindow()
    {
        var ahead = TestFolders.Make("cache-");
        var own = TestFolders.Make("cache-");
        var path = Path.Combine(own, "own.png");
        // Disabling Mesa's cache makes this window compile its shaders itself. The other picture
        // comes from a first start in its own fresh directory, with the same seed, step and frame
        // count.
        using (var game = GameProcess.StartIn(server.Display, own, new Dictionary<string, string?> { ["MESA_SHADER_CACHE_DISABLE"] = "true" },
                   "--seed", "1", "--fixed-step", "--frames", "1", "--screenshot", path))
            Assert.Equal(0, game.WaitForExit(Limit));
        AssertSame(PngImage.Load(path), Shot(ahead, "ahead.png", "--seed", "1", "--frames", "1"));
        // Shows that the second picture's run really did have cached shaders, so the two pictures
        // came about differently.
        Assert.NotEmpty(CacheEntries(Path.Combine(ahead, "cache", "mesa_shader_cache")));
    }

    /// <summary>
    /// Paths are relative and sorted ordinally, so two listings of a folder compare equal whatever
    /// order the file system returns. Leaving out "index" means a folder holding only that file
    /// counts as having no entries. A missing folder throws.
    /// </summary>
    private static string[] CacheEntries(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "index")
            .Select(f => Path.GetRelativePath(folder, f))
            .Order(StringComparer.Ordinal)
            .ToArray();

    private string[] StartLines(string data)
    {
        // The output is complete when returned, because WaitForExit also waits for the redirected
        // streams to end.
        using var game = GameProcess.StartIn(server.Display, data, "--frames", "1");
        Assert.Equal(0, game.WaitForExit(Limit));
        return game.Lines;
    }

    private void Run(string data, IReadOnlyDictionary<string, string?> environment)
    {
        using var game = GameProcess.StartIn(server.Display, data, environment, "--demo", "--seed", "1", "--fixed-step", "--frames", "2", "--render-scale", "1");
        Assert.Equal(0, game.WaitForExit(Limit));
    }

    /// <summary>
    /// A fixed seed, frame count and render scale, with the fixed step added below, make pictures
    /// from separate runs comparable.
    /// </summary>
    private PngImage Shot(string data, string name) => Shot(data, name, "--demo", "--seed", "1", "--frames", "2", "--render-scale", "1");

    private PngImage Shot(string data, string name, params string[] args)
    {
        var path = Path.Combine(data, name);
        using var game = GameProcess.StartIn(server.Display, data, [.. args, "--fixed-step", "--screenshot", path]);
        Assert.Equal(0, game.WaitForExit(Limit));
        return PngImage.Load(path);
    }

    private static void AssertSame(PngImage a, PngImage b)
    {
        // The loops follow the first image's size, so both must have the same dimensions. Alpha
        // counts as well as colour, and there is no tolerance: one differing pixel fails the test.
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ");
    }
}
