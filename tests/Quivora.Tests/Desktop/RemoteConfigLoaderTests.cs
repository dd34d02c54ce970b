/*
 * Checks how RemoteConfigLoader fills a RemoteValues from a local file, a fetched answer and the
 * cache of an earlier answer. LoadFile works at once, while StartFetch needs Poll to be called
 * until it returns true. A fetched answer overrides the file key by key, and bad input of any
 * source leaves the getters' defaults in force. LoopbackServer plays the remote side, and the
 * tests read the log and the cache file to see what was kept and what was left out.
 */
using System.Diagnostics;
using Quivora.Desktop.Remote;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;

namespace Quivora.Tests.Desktop;

public sealed class RemoteConfigLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so one test's cache file is not seen by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-rc-" + Guid.NewGuid().ToString("N"));

    public RemoteConfigLoaderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string WriteFile(string text)
    {
        var path = Path.Combine(_dir, RemoteConfigLoader.FileName);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Drives the loader from the test's own thread, as a frame loop would, and returns false when
    /// the time runs out so that the caller's assert fails instead of hanging.
    /// </summary>
    private static bool PollUntilReady(RemoteConfigLoader loader, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            if (loader.Poll()) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    [Fact]
    public void ValuesThatDoNotParseReadAsTheDefaultsKeyByKey()
    {
        var values = new RemoteValues();
        using var loader = new RemoteConfigLoader(values, _dir);
        loader.LoadFile(WriteFile("""
            {
              "RestartFromLevel": "four", "LevelEndMultiplier": 2.5, "TouchSensitivity_V2": "12.5",
              "GameSpeed": "8,5", "DelayNoThanks": "NaN", "LevelEndFadeTime": [0.3],
              "ArrowsWiggle": "sometimes", "IsIdleIncrementActive": { "on": false },
              "InterstitialCooldown": 30, "LevelEndFadeActive": false, "FeverTimeLimit": "2.75"
            }
            """), givenByUser: true);

        // With no fetch started, loading the file is enough to be ready.
        Assert.True(values.IsReady);
        Assert.Equal(4, values.GetInt("RestartFromLevel", 4));
        // A fraction is not cut down to fit an integer: 2.5 would give 2, and "12.5" on the next
        // line would give 12.
        Assert.Equal(3, values.GetInt("LevelEndMultiplier", 3));
        Assert.Equal(10, values.GetInt("TouchSensitivity_V2", 10));
        // Reading the comma as a thousands separator would turn "8,5" into 85.
        Assert.Equal(8.5f, values.GetFloat("GameSpeed", 8.5f));
        // .NET parses "NaN" as a float without an error, so it has to be turned away separately.
        Assert.Equal(3f, values.GetFloat("DelayNoThanks", 3f));
        Assert.Equal(0.1f, values.GetFloat("LevelEndFadeTime", 0.1f));
        Assert.True(values.GetBool("ArrowsWiggle", true));
        Assert.True(values.GetBool("IsIdleIncrementActive", true));
        // The good values beside them still count.
        Assert.Equal(30, values.GetInt("InterstitialCooldown", 60));
        // These defaults differ from the values in the file, so a match proves that the file was
        // read.
        Assert.False(values.GetBool("LevelEndFadeActive", true));
        Assert.Equal(2.75f, values.GetFloat("FeverTimeLimit", 0f));
    }

    /// <summary>
    /// The cases are plain text, an object cut off in the middle, valid JSON of the wrong kind, and
    /// an empty file. In the cut-off one the complete GameSpeed pair must not survive either.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("{\"GameSpeed\": 9.5,")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void AFileThatIsNotAJsonObjectGivesTheDefaultsAndALogLine(string text)
    {
        var values = new RemoteValues();
        using var log = Log.Capture();
        using var loader = new RemoteConfigLoader(values, _dir);
        var path = WriteFile(text);
        loader.LoadFile(path, givenByUser: true);

        Assert.Empty(values.All);
        Assert.Equal(8.5f, values.GetFloat("GameSpeed", 8.5f));
        Assert.True(log.Contains($"Remote config: {path} is not a JSON object"));
    }

    [Fact]
    public void AMissingFileIsOnlyReportedWhenItWasAskedFor()
    {
        var values = new RemoteValues();
        using var log = Log.Capture();
        using var loader = new RemoteConfigLoader(values, _dir);
        // A file nobody asked for may be absent without a word; the same path given by the user is
        // logged.
        loader.LoadFile(Path.Combine(_dir, "absent.json"), givenByUser: false);
        Assert.Empty(log.Lines);
        loader.LoadFile(Path.Combine(_dir, "absent.json"), givenByUser: true);
        Assert.True(log.Contains("absent.json does not exist"));
        Assert.True(values.IsReady);
    }

    [Fact]
    public void AnAddressThatNeverAnswersIsGivenUpWithinTheLimit()
    {
        using var server = LoopbackServer.Silent();
        var values = new RemoteValues();
        using var log = Log.Capture();
        var limit = TimeSpan.FromSeconds(0.2);
        using var loader = new RemoteConfigLoader(values, _dir, limit);
        loader.LoadFile(WriteFile("""{ "GameSpeed": "9.5" }"""), givenByUser: true);

        var clock = Stopwatch.StartNew();
        loader.StartFetch(server.Url);
        // Starting a fetch takes back the readiness that LoadFile gave, until an answer or the
        // limit settles it.
        Assert.False(values.IsReady);
        Assert.True(PollUntilReady(loader, limit + TimeSpan.FromSeconds(2)));
        // The lower bound, 0.1 s with this limit, shows that the loader really waited; the upper
        // one, 2.2 s, leaves room for a slow machine.
        Assert.InRange(clock.Elapsed, limit - TimeSpan.FromMilliseconds(100), limit + TimeSpan.FromSeconds(2));

        Assert.Equal(1, server.Requests);
        // A failed fetch leaves the file's value in place, and a key missing from the file still
        // gives its default.
        Assert.Equal(9.5f, values.GetFloat("GameSpeed", 8.5f));
        Assert.Equal(3, values.GetInt("LevelEndMultiplier", 3));
        // Without an answer there is nothing to cache, so no file may appear.
        Assert.False(File.Exists(Path.Combine(_dir, RemoteConfigLoader.CacheFileName)));
        Assert.True(log.Contains("Remote config: no answer within 0.2 s (http://127.0.0.1:"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("secret-token"));
    }

    [Fact]
    public void AFetchedAnswerOverlaysTheFileAndIsCachedForTheNextOfflineStart()
    {
        Uri url;
        using (var server = LoopbackServer.Answering("""{ "GameSpeed": 11.25, "LevelEndMultiplier": "5" }"""))
        {
            // The address is kept outside the block because it is needed again once the server is
            // gone.
            url = server.Url;
            var values = new RemoteValues();
            using var loader = new RemoteConfigLoader(values, _dir, TimeSpan.FromSeconds(3));
            loader.LoadFile(WriteFile("""{ "GameSpeed": "9.5", "RestartFromLevel": 6 }"""), givenByUser: true);
            loader.StartFetch(url);
            Assert.True(PollUntilReady(loader, TimeSpan.FromSeconds(5)));
            // Both sources set GameSpeed and the answer's 11.25 beats the file's 9.5.
            // RestartFromLevel is missing from the answer, so the file's 6 stays.
            Assert.Equal(11.25f, values.GetFloat("GameSpeed", 8.5f));
            Assert.Equal(5, values.GetInt("LevelEndMultiplier", 3));
            Assert.Equal(6, values.GetInt("RestartFromLevel", 4));
        }

        // The server is gone: the same address fails at once and the cached answer stands in.
        var offline = new RemoteValues();
        using var again = new RemoteConfigLoader(offline, _dir, TimeSpan.FromSeconds(3));
        // This loader is given no file, so whatever it reads can only come from the cache.
        again.StartFetch(url);
        // Read before the first Poll: the cached value is there as soon as the fetch starts.
        Assert.Equal(11.25f, offline.GetFloat("GameSpeed", 8.5f));
        Assert.True(PollUntilReady(again, TimeSpan.FromSeconds(5)));
        Assert.Equal(5, offline.GetInt("LevelEndMultiplier", 3));

        // Another address does not take this address's cache.
        var other = new RemoteValues();
        using var elsewhere = new RemoteConfigLoader(other, _dir, TimeSpan.FromSeconds(3));
        // Same host, port and cache folder but another path, so the default shows that the cache
        // belongs to one address.
        elsewhere.StartFetch(new Uri(url, "/other.json"));
        Assert.Equal(8.5f, other.GetFloat("GameSpeed", 8.5f));
        Assert.True(PollUntilReady(elsewhere, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void TheCacheKeepsOnlyValuesTheGameAcceptsAndNeverTheAddressQuery()
    {
        Uri url;
        // GameSpeed and EnemyHP carry values the cache must refuse, while LevelEndMultiplier and
        // EnemyCoin carry ones it must keep. The last two are JSON objects inside strings, hence
        // the escaped quotes.
        using (var server = LoopbackServer.Answering("""{ "GameSpeed": 0, "LevelEndMultiplier": 4, "EnemyHP": "{\"Giant\":1000000}", "EnemyCoin": "{\"Giant\":5,\"Regular\":2,\"Minion\":1,\"Horde\":1}" }"""))
        {
            url = server.Url;
            var values = new RemoteValues();
            using var log = Log.Capture();
            using var loader = new RemoteConfigLoader(values, _dir, TimeSpan.FromSeconds(3));
            loader.StartFetch(url);
            Assert.True(PollUntilReady(loader, TimeSpan.FromSeconds(5)));
            Assert.Contains(log.Lines, l => l.Contains("\"GameSpeed\" = 0 is not kept in the cache"));
        }
        var cache = File.ReadAllText(Path.Combine(_dir, RemoteConfigLoader.CacheFileName));
        Assert.DoesNotContain("secret-token", cache);

        var offline = new RemoteValues();
        using var again = new RemoteConfigLoader(offline, _dir, TimeSpan.FromSeconds(3));
        // The address still has its query here, and the cache is found although the file does not
        // contain the token.
        again.StartFetch(url);
        // HasKey is asked because a getter would answer with its default and hide whether the key
        // was stored.
        Assert.False(offline.HasKey("GameSpeed"));
        Assert.False(offline.HasKey("EnemyHP"));
        Assert.Equal(4, offline.GetInt("LevelEndMultiplier", 3));
        Assert.True(offline.HasKey("EnemyCoin"));
        Assert.True(PollUntilReady(again, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void AnAnswerThatIsNotJsonIsIgnored()
    {
        // The server sends this page with status 200, so only the body can show that the answer is
        // unusable.
        using var server = LoopbackServer.Answering("<html>maintenance</html>");
        var values = new RemoteValues();
        using var log = Log.Capture();
        using var loader = new RemoteConfigLoader(values, _dir, TimeSpan.FromSeconds(3));
        loader.StartFetch(server.Url);
        Assert.True(PollUntilReady(loader, TimeSpan.FromSeconds(5)));
        Assert.Empty(values.All);
        Assert.True(log.Contains("is not a JSON object"));
        // An unusable answer must not become the cache of the next start.
        Assert.False(File.Exists(Path.Combine(_dir, RemoteConfigLoader.CacheFileName)));
    }

    /// <summary>
    /// User info, query and fragment are dropped while the port and path stay, and an address
    /// without them comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://user:pw@config.test:8443/a/b.json?key=s3cret#x", "https://config.test:8443/a/b.json")]
    [InlineData("http://config.test/rc", "http://config.test/rc")]
    public void AddressesAreLoggedWithoutUserInfoOrQuery(string url, string logged)
    {
        Assert.Equal(logged, RemoteConfigLoader.Describe(new Uri(url)));
    }
}
