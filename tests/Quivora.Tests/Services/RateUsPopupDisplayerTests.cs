/*
 * Checks when the game asks for a rating and how the simulated review dialog takes its answers.
 * The first tests play the real game with AutoPlayRun, and PlayUntil updates the review service
 * after the game's frames until a condition holds. Game builds both halves and hands the game to
 * the caller, who must dispose it. The last two tests drive SimulatedReview alone, where the
 * request must be completed by an Update before its ticket can be used to launch the dialog.
 */
using System.Numerics;
using Quivora.Desktop.Review;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Tests.DevTools;
using Quivora.Tests.Game;

namespace Quivora.Tests.Services;

public sealed class RateUsPopupDisplayerTests
{
    /// <summary>
    /// Taps are given in this area's coordinates, and the layout is asked for button positions with
    /// the same size so that they match.
    /// </summary>
    private static readonly Vector2 Area = new(540f, 960f);

    private static (AutoPlayRun Run, SimulatedReview Review) Game(ReviewMode mode = ReviewMode.Show, string? afterLevel = null)
    {
        // The service needs the world's input, which exists only during harness setup, so it is
        // created in the callback and carried out through this variable.
        SimulatedReview? review = null;
        var game = new GameHarness(h =>
        {
            review = new SimulatedReview(mode, new MemoryStore(), () => new DateTime(2026, 5, 1, 12, 0, 0), h.World.Input);
            h.World.Services.Review = review;
            if (afterLevel != null) h.Remote.Set("RateUsAfterFinishingLevel", afterLevel);
        });
        return (new AutoPlayRun(game), review!);
    }

    /// <summary>Plays with the built-in player, feeding the review service as the desktop does, until the condition holds.</summary>
    private static bool PlayUntil(AutoPlayRun run, SimulatedReview review, Func<bool> done, int seconds = 120) =>
        run.PlayUntil(done, seconds * 60, () => review.Update(run.Game.World.Clock.RealTime));

    /// <summary>
    /// A Next event marks the step from a won level to the following one, so the count tells how
    /// many wins have been left behind.
    /// </summary>
    private static int NextEvents(AutoPlayRun run) => run.Game.Events.Count(e => e.Kind == LevelEventKind.Next);

    [Fact]
    public void LeavingTheFirstWinPopupShowsTheDialogOnceAndASubmittedRatingIsStored()
    {
        var (run, review) = Game();
        using (run.Game)
        {
            Assert.True(PlayUntil(run, review, () => review.IsDialogOpen));
            // The dialog opens only after the first Next event, so the win popup has already been
            // left.
            Assert.Equal(1, NextEvents(run));
            Assert.True(run.Game.World.Input.Blocked);

            // Submitting with no star chosen is taken by the dialog, hence true, but does not
            // close it.
            Assert.True(review.Tap(ReviewDialogLayout.SubmitButton(Area.X, Area.Y).Center, Area));
            Assert.True(review.IsDialogOpen);
            // Stars are numbered from zero in the layout, so Star(3) is the fourth and gives a
            // rating of 4.
            review.Tap(ReviewDialogLayout.Star(3, Area.X, Area.Y).Center, Area);
            Assert.Equal(4, review.ChosenStars);
            review.Tap(ReviewDialogLayout.SubmitButton(Area.X, Area.Y).Center, Area);
            Assert.False(review.IsDialogOpen);
            Assert.False(run.Game.World.Input.Blocked);
            Assert.Equal(4, review.StoredStars);

            // The second level's win asks nothing.
            Assert.True(PlayUntil(run, review, () => NextEvents(run) == 2));
            // Half a second's worth of frames gives a late second request time to show up before
            // the count is checked.
            run.Game.Step(30);
            Assert.Equal(1, review.Requests);
        }
    }

    [Fact]
    public void ALossOfTheLevelNeverAsksAndTheWinAfterTheRestartDoes()
    {
        var (run, review) = Game();
        using (run.Game)
        {
            Assert.True(PlayUntil(run, review, () => run.Game.Events.Exists(e => e.Kind == LevelEventKind.Started)));
            run.Game.Gameplay!.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
            // The second Loaded event is the restart after the loss. Thirty more frames without a
            // request show that the reload does not ask either.
            Assert.True(PlayUntil(run, review, () => run.Game.Events.Count(e => e.Kind == LevelEventKind.Loaded) == 2));
            run.Game.Step(30);
            Assert.Equal(0, review.Requests);
            Assert.True(PlayUntil(run, review, () => review.IsDialogOpen));
            Assert.Equal(1, review.Requests);
        }
    }

    /// <summary>
    /// 0 and -1 name no level, and 2 names a later one, so leaving level 1 must not ask in any of
    /// these cases. The test stops after the first win, before level 2 could ask.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("2")]
    public void AnotherConfiguredLevelOrNoneDoesNotAskAfterTheFirstWin(string afterLevel)
    {
        var (run, review) = Game(afterLevel: afterLevel);
        using (run.Game)
        {
            Assert.True(PlayUntil(run, review, () => NextEvents(run) == 1));
            run.Game.Step(30);
            Assert.Equal(0, review.Requests);
        }
    }

    [Theory]
    [InlineData(ReviewMode.Unavailable, "Review request failed: ApiNotAvailable")]
    [InlineData(ReviewMode.Error, "Review launch failed: InternalError")]
    public void AFailingReviewServiceIsLoggedByNameAndTheGameGoesOn(ReviewMode mode, string line)
    {
        var (run, review) = Game(mode);
        using (run.Game)
        using (var log = Log.Capture())
        {
            Assert.True(PlayUntil(run, review, () => log.Contains(line)));
            Assert.False(review.IsDialogOpen);
            // Reaching a second Next event proves that the failed request neither blocked the
            // input nor stopped the level flow.
            Assert.True(PlayUntil(run, review, () => NextEvents(run) == 2));
        }
    }

    [Fact]
    public void AnUnattendedDialogAnswersLaterByItself()
    {
        var review = new SimulatedReview(ReviewMode.Show, new MemoryStore(), () => DateTime.Now, autoAnswerAfter: 3f);
        var request = review.RequestReviewFlow();
        // The request finishes on an update, and only then does it hold the ticket that the launch
        // needs.
        review.Update(0f);
        var launch = review.LaunchReviewFlow(request.Ticket!);
        // The dialog opens at time 0 and answers itself after 3 seconds: still open at 2.9, done
        // at 3. No star was chosen, so the stored rating stays 0.
        review.Update(2.9f);
        Assert.False(launch.IsDone);
        review.Update(3f);
        Assert.True(launch.IsDone);
        Assert.Equal(0, review.StoredStars);
    }

    [Fact]
    public void TheReleaseThatOpenedTheDialogDoesNotChooseAStar()
    {
        var input = new InputState();
        var review = new SimulatedReview(ReviewMode.Show, new MemoryStore(), () => DateTime.Now, input);
        var request = review.RequestReviewFlow();
        review.Update(0f);
        review.LaunchReviewFlow(request.Ticket!);
        var star = ReviewDialogLayout.Star(3, 540f, 960f).Center;

        // The tap that ended the win popup comes up where the fourth star now stands.
        Release(input, star);
        // The first release seen after the launch belongs to the tap that came before the dialog
        // and is discarded. The same gesture repeated is a new tap and chooses the star.
        review.HandlePointer(input, 540f, 960f);
        Assert.Equal(0, review.ChosenStars);
        Release(input, star);
        review.HandlePointer(input, 540f, 960f);
        Assert.Equal(4, review.ChosenStars);
    }

    private static void Release(InputState input, Vector2 at)
    {
        // Press and release take one frame each, and the call ends in the frame of the release,
        // which is the one HandlePointer must see.
        input.FeedPointer(at, true);
        input.BeginFrame();
        input.FeedPointer(at, false);
        input.BeginFrame();
    }
}
