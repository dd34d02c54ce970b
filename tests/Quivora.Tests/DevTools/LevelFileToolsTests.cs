using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Engine.Core;
using Quivora.Engine.Services;
using Quivora.Game.Boot;
using Quivora.Game.DevTools;
using Quivora.Game.Levels;
using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

public sealed class LevelFileToolsTests : IDisposable
{
    private readonly OutsideLevelFile _file = new();

    public void Dispose()
    {
        GameBoot.ResetStaticState();
        _file.Dispose();
    }

    [Fact]
    public void ALevelFileFromOutsideTheAssetsPlaysOnItsOwnAndLeavesTheSaveAlone()
    {
        var defaultSave = Path.Combine(DataDirectory.Default(), StoreFactory.FileName);
        var saveBefore = File.Exists(defaultSave) ? File.GetLastWriteTimeUtc(defaultSave) : (DateTime?)null;
        var report = Path.Combine(_file.Folder, "report.md");
        var output = new StringWriter();
        string dataDir;
        using (var session = new AppSession(CommandLineParser.Parse(
                   ["--headless", "--autoplay", "--level", _file.Path, "--report", report, "--trace", "--seed", "3"]), output))
        {
            dataDir = session.DataDir;
            Assert.NotEqual(DataDirectory.Default(), dataDir);
            Assert.False(File.Exists(Path.Combine(dataDir, StoreFactory.FileName)));
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
            // Headless with the built-in player, the first result answers the question and ends the run.
            Assert.Equal(1, session.LevelResults);
        }

        var trace = TraceLines(output);
        Assert.All(trace.Where(l => l.Contains("\"event\":\"loaded\"")), l => Assert.Contains("\"scene\":\"Level_my-level\"", l));
        Assert.Contains(trace, l => l.Contains("\"event\":\"finished\""));
        Assert.Contains("my-level.json can be won: 1 of 1 attempts won, the best with", File.ReadAllText(report));
        Assert.False(Directory.Exists(dataDir));
        Assert.Equal(saveBefore, File.Exists(defaultSave) ? File.GetLastWriteTimeUtc(defaultSave) : null);
    }

    [Fact]
    public void TheOneLevelIsTheOnlyLevelWhateverTheProgressionAndPlaysAgainAfterAWinOrALoss()
    {
        using var game = new GameHarness(g => g.Remote.Set("Levels", """{"Progression":"1,2,3","LoopFrom":2}"""),
            onlyLevel: LevelSource.Load(_file.Path)).StepToFirstLevel();
        Assert.Equal(new[] { "my-level" }, game.Loader.levelsToUse);
        Assert.Equal("Level_my-level", game.LevelScene);
        // Only the level file is in the build: no shipped level can be reached.
        Assert.DoesNotContain(game.World.Scenes.BuildList, e => e.Name == "Level_1");

        game.Loader.HandleNextTapped();
        game.StepUntil(() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\"")) == 2, 600);
        Assert.Equal(("Level_my-level", 2), (game.LevelScene, game.StoredLevel));
        game.Loader.HandleRestartTapped();
        game.StepUntil(() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\"")) == 3, 600);
        Assert.Equal(("Level_my-level", 2), (game.LevelScene, game.StoredLevel));
    }

    [Fact]
    public void ARewrittenLevelFileReloadsAndABrokenRewriteKeepsTheOldLevelAndShowsTheField()
    {
        using var game = new GameHarness(onlyLevel: LevelSource.Load(_file.Path), watchLevels: true).StepToFirstLevel();
        var watcher = game.World.FindObjectOfType<LevelFileWatcher>(false)!;
        int Loads() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\""));
        string LastLoad() => game.Trace.Last(l => l.Contains("\"event\":\"loaded\""));
        Assert.Contains("\"arrows\":12", LastLoad());

        // Saved again unchanged: nothing to reload.
        _file.Write(active: 12);
        watcher.MarkChanged();
        game.Step(30);
        Assert.Equal(1, Loads());

        _file.Write(active: 7);
        watcher.MarkChanged();
        game.StepUntil(() => Loads() == 2, 120);
        Assert.Contains("\"arrows\":7", LastLoad());
        Assert.Null(watcher.Problem);

        _file.Write(active: 7, kind: "gat");
        watcher.MarkChanged();
        game.Step(60);
        Assert.Equal(2, Loads());
        Assert.Equal("my-level.json: objects[0].kind: unknown kind \"gat\"", watcher.Problem);
        Assert.True(watcher.MessagePanel!.ActiveSelf);
        Assert.Contains("objects[0].kind", watcher.MessageText!.Text);
        Assert.Contains("my-level.json", watcher.MessageText.Text);
        // The old level plays on: its arrows are still the ones that loaded.
        Assert.Equal(7, game.World.FindObjectOfType<Quivora.Game.Run.ArrowSpawner>(false)!.CurrentArrowCount);

        _file.Write(active: 9);
        watcher.MarkChanged();
        game.StepUntil(() => Loads() == 3, 120);
        Assert.Contains("\"arrows\":9", LastLoad());
        Assert.Null(watcher.Problem);
        Assert.False(watcher.MessagePanel.ActiveSelf);
    }

    [Fact]
    public void AFileThatDoesNotReadOrIsTooLargeIsRefusedNamingTheField()
    {
        File.WriteAllText(_file.Path, OutsideLevelFile.Text(active: 40));
        var e = Assert.Throws<LevelFileException>(() => LevelSource.Load(_file.Path));
        Assert.Equal("formation.active", e.Field);

        File.WriteAllText(_file.Path, new string(' ', LevelFileReader.MaxFileBytes) + OutsideLevelFile.Text(active: 3));
        e = Assert.Throws<LevelFileException>(() => LevelSource.Load(_file.Path));
        Assert.Equal("(file)", e.Field);
        Assert.Contains("larger than", e.Problem);
    }

    [Theory]
    [InlineData(new[] { "won" }, "x.json can be won: 1 of 1 attempts won, the best with 40 arrows at the finish line.")]
    [InlineData(new[] { "lost", "won", "won" }, "x.json can be won: 2 of 3 attempts won, the best with 42 arrows at the finish line.")]
    [InlineData(new[] { "lost", "lost" }, "x.json was not won: 2 of 2 attempts lost.")]
    [InlineData(new string[0], "x.json: no attempt came to a result, so whether it can be won is not known yet.")]
    public void TheVerdictSaysWhetherTheLevelWasWonAndWithHowManyArrows(string[] results, string verdict)
    {
        var report = new LevelReport();
        for (var i = 0; i < results.Length; i++)
        {
            report.Add(Event("loaded", 5, 0));
            report.Add(Event("started", 5, 1));
            if (results[i] == "won")
            {
                report.Add(Event("finish line", 40 + i, 9));
                report.Add(Event("finished", 40 + i, 20));
                report.Add(Event("next", 40 + i, 21));
            }
            else
            {
                report.Add(Event("failed", 0, 8));
                report.Add(Event("restart", 0, 9));
            }
        }
        Assert.Equal(verdict, report.Verdict("x.json"));
    }

    private static string Event(string name, int arrows, double time) =>
        $$"""{"event":"{{name}}","rawLevel":1,"scene":"Level_x","arrows":{{arrows}},"coins":0,"frame":1,"time":{{time}}}""";

    private static List<string> TraceLines(StringWriter output) =>
        output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("{\"event\"")).ToList();
}
