/*
 * Runs a game against a store whose reported problem the test sets, and checks when the save
 * notice shows and with which text. The harness callback puts the store into the world; the notice
 * is then looked up in that world and read after stepping frames. One test goes through failure,
 * recovery and renewed failure, the other starts with an unreadable save.
 */
using Quivora.Engine.Storage;
using Quivora.Game.Core;
using Quivora.Tests.Game.Fakes;

namespace Quivora.Tests.Game;

public class SaveNoticeTests
{
    [Fact]
    public void EachStretchOfTroubleIsShownOnceForAFewSeconds()
    {
        var store = new ProblemStore();
        using var game = new GameHarness(h => h.World.Store = store).StepToFirstLevel();
        var notice = game.World.FindObjectOfType<SaveNotice>(true)!;
        Assert.False(notice.IsShowing);

        store.Now = StoreProblem.Unwritable;
        game.Step();
        Assert.True(notice.IsShowing);
        Assert.Equal(SaveNotice.UnwritableText, notice.Text);

        // Still failing: the player was told; the notice goes after its seconds and stays gone.
        game.Step((int)(SaveNotice.ShowSeconds * 60) + 2);
        Assert.False(notice.IsShowing);
        // The problem is still set for these 600 frames, so a notice that started over on the same
        // problem would be caught.
        game.Step(600);
        Assert.False(notice.IsShowing);

        // A good save, then trouble again: a new stretch is said again.
        store.Now = StoreProblem.None;
        game.Step();
        store.Now = StoreProblem.Unwritable;
        game.Step();
        Assert.True(notice.IsShowing);
    }

    [Fact]
    public void ASaveThatCouldNotBeReadIsShownFromTheFirstFrame()
    {
        var store = new ProblemStore { Now = StoreProblem.Unreadable };
        using var game = new GameHarness(h => h.World.Store = store);
        game.StepUntil(() => game.World.FindObjectOfType<SaveNotice>(false)?.IsShowing == true, maxFrames: 10);
        Assert.Equal(SaveNotice.UnreadableText, game.World.FindObjectOfType<SaveNotice>(false)!.Text);
    }
}
