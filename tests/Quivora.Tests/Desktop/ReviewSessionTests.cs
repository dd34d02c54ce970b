/*
 * Plays two levels in a headless, autoplayed session for each mode of the simulated review
 * service, and checks that the run still reaches its end. The state of the session is read while
 * it is open, the printed line and the stored stars after it is closed.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Review;
using Quivora.Engine.Hosting;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;

namespace Quivora.Tests.Desktop;

public sealed class ReviewSessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-review-").FullName;

    public void Dispose()
    {
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("show", "Review: nobody answered the rating dialog within 3 s; later.")]
    [InlineData("unavailable", "Review request failed: ApiNotAvailable")]
    [InlineData("error", "Review launch failed: InternalError")]
    public void EachReviewAnswerEndsTheFlowAndTheAutoplayedRunGoesOn(string mode, string line)
    {
        var output = new StringWriter();
        var options = CommandLineParser.Parse(["--headless", "--autoplay", "--levels", "2", "--data-dir", _dir, "--seed", "3",
            "--review", mode]);
        using (var session = new AppSession(options, output))
        {
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
            Assert.Equal(2, session.LevelResults);
            Assert.Equal(1, session.Review!.Requests);
            // The review must leave nothing behind: a dialog still open or input still blocked
            // would hold up a real player after the flow ended.
            Assert.False(session.Review.IsDialogOpen);
            Assert.False(session.World.Input.Blocked);
        }
        Assert.Contains(line, output.ToString());
        // "Later" rates nothing.
        Assert.Equal(0, JsonFileStore.InDirectory(_dir, SimulatedReview.FileName).GetInt(SimulatedReview.StarsKey));
    }
}
