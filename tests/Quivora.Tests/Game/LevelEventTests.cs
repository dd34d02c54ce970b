/*
 * Pins the JSON text of a LevelEvent and which kinds count as a level's result. The text is
 * compared literally, so renaming, reordering or reformatting a field breaks these tests.
 */
using System.Text.Json;
using Quivora.Game.Boot;

namespace Quivora.Tests.Game;

public class LevelEventTests
{
    [Theory]
    [InlineData(LevelEventKind.Loaded, "loaded", false)]
    [InlineData(LevelEventKind.Started, "started", false)]
    [InlineData(LevelEventKind.FinishLine, "finish line", false)]
    [InlineData(LevelEventKind.Finished, "finished", true)]
    [InlineData(LevelEventKind.Failed, "failed", true)]
    [InlineData(LevelEventKind.Next, "next", false)]
    [InlineData(LevelEventKind.Restart, "restart", false)]
    public void OnlyFinishedAndFailedCountAsLevelResults(LevelEventKind kind, string name, bool counts)
    {
        var e = new LevelEvent(kind, 1, "Level_1", 5, 0, 1, 1, null, 3, 0.05f);
        Assert.Equal(counts, e.IsResult);
        // The doubled braces are escapes in an interpolated string; the name must come first and
        // may differ from the enum member, as FinishLine gives "finish line".
        Assert.StartsWith($"{{\"event\":\"{name}\",", e.ToJson());
    }

    [Fact]
    public void TheTraceLineHasItsFieldsInOrderAndTheReasonOnlyWhenThereIsOne()
    {
        // The time is rounded to three decimals, 6.8666 to 6.867, while 0.05 below gains no
        // trailing zeros.
        Assert.Equal("""{"event":"failed","rawLevel":7,"scene":"Level_7","arrows":0,"coins":12,"arrowLevel":3,"incomeLevel":2,"reason":"out_of_arrows","frame":412,"time":6.867}""",
            new LevelEvent(LevelEventKind.Failed, 7, "Level_7", 0, 12, 3, 2, "out_of_arrows", 412, 6.8666f).ToJson());
        var loaded = new LevelEvent(LevelEventKind.Loaded, 1, "Level \"1\"", 5, 0, 1, 1, null, 3, 0.05f).ToJson();
        using var doc = JsonDocument.Parse(loaded);
        // Parsing the line back shows that quotes in a scene name were escaped.
        Assert.Equal("Level \"1\"", doc.RootElement.GetProperty("scene").GetString());
        Assert.False(doc.RootElement.TryGetProperty("reason", out _));
        Assert.EndsWith(""","frame":3,"time":0.05}""", loaded);
    }
}
