/*
 * Runs whole headless sessions, from parsed command line to closed session, and checks what they
 * leave in memory and on disk. A test builds an AppSession from options, calls Start, lets
 * HeadlessHost play the frames and then reads the world, the log or the store. Start has to come
 * first, since the tests use the world only after it. Frames are a fixed sixtieth of a second, so
 * frame counts stand for exact game times.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Remote;

namespace Quivora.Tests.Desktop;

public sealed class AppSessionTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. The folder is left uncreated so that a session can be seen to
    /// make it, which is why Dispose first checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-session-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void AHeadlessRunStopsAfterItsFramesAndLeavesALog()
    {
        var output = new StringWriter();
        // The block closes the session before the log and the store file are read below.
        using (var session = new AppSession(CommandLineParser.Parse(["--headless", "--frames", "30", "--data-dir", _dir, "--seed", "7"]), output))
        {
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
            Assert.Equal(30, session.FrameCount);
            Assert.Equal(7, session.World.Random.Seed);
            Assert.True(session.World.Remote.IsReady);
        }
        var log = File.ReadAllText(Path.Combine(_dir, LogOutput.FileName));
        Assert.Contains("Quivora stopping after 30 frames.", log);
        Assert.Contains("Quivora stopping after 30 frames.", output.ToString());
        Assert.True(File.Exists(Path.Combine(_dir, StoreFactory.FileName)));
        // Headless means no graphics library, not even its managed wrapper.
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Raylib-cs");
    }

    [Fact]
    public void AHeadlessRunWithASilentRemoteStartsOnTheFileValuesWithinTheLimit()
    {
        using var server = LoopbackServer.Silent();
        Directory.CreateDirectory(_dir);
        // One value has the wrong type and one is good. GameSpeed must fall back to the caller's
        // 8.5, while LevelEndMultiplier must give the file's 4 and not the caller's 3, so one bad
        // entry does not spoil the rest.
        File.WriteAllText(Path.Combine(_dir, RemoteConfigLoader.FileName), "{ \"GameSpeed\": \"not a number\", \"LevelEndMultiplier\": 4 }");
        var options = CommandLineParser.Parse(["--headless", "--frames", "3", "--data-dir", _dir, "--remote-config-url", server.Url.AbsoluteUri]);
        // Three seconds unless told otherwise; a shorter limit keeps the test quick.
        using (var plain = new AppSession(options, new StringWriter())) Assert.Equal(TimeSpan.FromSeconds(3), plain.RemoteLimit);
        var limit = TimeSpan.FromSeconds(0.2);
        using var session = new AppSession(options, new StringWriter()) { RemoteLimit = limit };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        session.Start();
        // Start returns without waiting for the server. The wait happens inside the run, which is
        // why the stopwatch covers both calls.
        Assert.False(session.World.Remote.IsReady);
        Assert.Equal(0, HeadlessHost.Run(session));
        // With a limit of 0.2 s the accepted range is 0.1 to 3.2 s: the run must really wait, and
        // the wide upper end leaves room for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, limit.TotalSeconds - 0.1, limit.TotalSeconds + 3.0);
        Assert.True(session.World.Remote.IsReady);
        Assert.Equal(8.5f, session.World.Remote.GetFloat("GameSpeed", 8.5f));
        Assert.Equal(4, session.World.Remote.GetInt("LevelEndMultiplier", 3));
        Assert.Contains("Remote config: no answer within 0.2 s", File.ReadAllText(Path.Combine(_dir, LogOutput.FileName)));
    }

    [Fact]
    public void TheStoreIsSavedOnQuitAndReadAtTheNextStart()
    {
        var options = CommandLineParser.Parse(["--headless", "--frames", "2", "--data-dir", _dir]);
        using (var first = new AppSession(options, new StringWriter()))
        {
            first.Start();
            first.World.Store.SetInt("Level", 21);
            HeadlessHost.Run(first);
        }
        using var second = new AppSession(options, new StringWriter());
        second.Start();
        // The fallback is 1, so 21 can only come from the file the first session saved.
        Assert.Equal(21, second.World.Store.GetInt("Level", 1));
    }

    [Fact]
    public void AnInputScriptDrivesThePointerInFixedFrames()
    {
        var script = Quivora.Engine.Hosting.InputScript.Parse("0.10 press 100 200\n0.20 move 150 200\n");
        var options = CommandLineParser.Parse(["--headless", "--frames", "9", "--data-dir", _dir]);
        using var session = new AppSession(options, new StringWriter(), script);
        session.Start();
        HeadlessHost.Run(session);
        // Nine frames end at 0.15 s: pressed at 100, 200 and not yet moved.
        Assert.True(session.World.Input.PointerHeld);
        Assert.Equal(new System.Numerics.Vector2(100, 200), session.World.Input.PointerPosition);
        // The move at 0.20 s is still waiting, so the script has something left to play.
        Assert.False(session.Script!.IsFinished);
    }
}
