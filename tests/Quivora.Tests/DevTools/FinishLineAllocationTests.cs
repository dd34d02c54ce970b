using Quivora.Desktop.Analytics;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

/// <summary>
/// The frame the swarm crosses the finish line, and the hand-over after it, with the desktop's store
/// file (its writer thread) and analytics journal: the wallet's save, the plan of the spread, the
/// analytics line, the centring and the gate run switching off make nothing.
/// </summary>
public sealed class FinishLineAllocationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-finish-").FullName;
    private readonly StoreWriter _writer = new();

    public void Dispose()
    {
        _writer.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void CrossingTheFinishLineAllocatesNothing()
    {
        var save = JsonFileStore.InDirectory(_dir, "save.json", _writer);
        using var journal = new AnalyticsJournal(_dir);
        using var game = new GameHarness(h =>
        {
            h.World.Store = save;
            h.World.Services.Analytics = journal;
        }, traceLines: false).StepToFirstLevel();
        var run = new AutoPlayRun(game);
        Action step = () => game.Step();
        // One crossing per level: each window plays a level up to its finish line, then counts the
        // crossing and the 45 frames of the hand-over (the line-up, the first spread).
        AllocationProbe.AssertMeasuredAllocatesNothing(() =>
        {
            var crossings = game.Events.Count(e => e.Kind == LevelEventKind.FinishLine);
            long bytes = 0;
            var counted = -1;
            for (var frame = 0; frame < 120 * 60 && counted < 45; frame++)
            {
                run.Player.BeforeFrame();
                var made = AllocationProbe.BytesOf(step);
                if (counted < 0 && game.Events.Count(e => e.Kind == LevelEventKind.FinishLine) > crossings) counted = 0;
                if (counted < 0) continue;
                bytes += made;
                counted++;
            }
            Assert.True(counted >= 0, "the swarm never reached the finish line");
            // On to the next level's road for the next window.
            run.PlayUntil(() => game.Events.Count(e => e.Kind == LevelEventKind.Started) > crossings + 1, 120 * 60);
            return bytes;
        });
        _writer.Flush();
        Assert.True(new JsonFileStore(save.FilePath).HasKey("Coins"), "the finish line's coins reached the file");
        Assert.Contains("passed_finish_line", File.ReadAllText(journal.FilePath));
    }
}
