/*
 * Checks the text format of input scripts and the player that feeds them into an InputState. The
 * parsing tests cover times, waits, comments and the line number reported with an error. The
 * player tests call FeedUntil with a rising time and then begin a frame, since fed input is read
 * after BeginFrame. Restart takes a player back to the beginning, for its frame lengths as well as
 * its events.
 */
using System.Numerics;
using Quivora.Engine.Hosting;
using Quivora.Engine.Input;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Hosting;

public class InputScriptTests
{
    [Fact]
    public void ParsesAbsoluteAndRelativeTimesWaitsCommentsAndWindowsLineEnds()
    {
        var script = InputScript.Parse(
            "# steer right then stop\r\n" +
            "0.50 press 270 800\r\n" +
            "+0.10 move 300.5 800   # drag\r\n" +
            "\r\n" +
            "0.90 release\r\n" +
            "wait 0.5\r\n" +
            "+0.25 key Space down\r\n" +
            "1.65 key space up\r\n" +
            "2 tap 10 20\r\n" +
            "2 release 11 21\r\n");

        var e = script.Events;
        // Ten lines give seven events: the comment, the blank line and the wait produce none, yet
        // they still count towards the line numbers.
        Assert.Equal(7, e.Count);
        Assert.Equal(new InputScriptEvent(0.5, InputScriptAction.Press, new Vector2(270, 800), Key.None, false, 2), e[0]);
        Assert.Equal(0.6, e[1].Time, 9);
        Assert.Equal((InputScriptAction.Move, new Vector2(300.5f, 800), 3), (e[1].Action, e[1].Position!.Value, e[1].Line));
        Assert.Equal((0.9, InputScriptAction.Release, (Vector2?)null), (e[2].Time, e[2].Action, e[2].Position));
        // A wait moves the point that relative times count from: 0.9 + 0.5 + 0.25 = 1.65. The
        // absolute 1.65 on the next line is accepted, as an equal time is not an earlier one.
        Assert.Equal(1.65, e[3].Time, 9);
        Assert.Equal((Key.Space, true, 7), (e[3].Key, e[3].KeyDown, e[3].Line));
        // Key names are matched without regard to case; this line wrote space in lower case.
        Assert.Equal((Key.Space, false), (e[4].Key, e[4].KeyDown));
        Assert.Equal((InputScriptAction.Tap, 2.0), (e[5].Action, e[5].Time));
        // Shares the time 2 with the tap before it; events at equal times keep their file order.
        Assert.Equal(new Vector2(11, 21), e[6].Position);
        Assert.Equal(2.0, script.EndTime, 9);
    }

    /// <summary>
    /// Line numbers start at 1 and include blank and comment lines. A wait counts for the order
    /// check too: 0.5 plus wait 1 is 1.5, so 1.2 is refused as earlier. The keys 5 and None have
    /// their own cases because ordinary enum parsing would accept both.
    /// </summary>
    [Theory]
    [InlineData("0.5 press 10", 1, "x and y")]
    [InlineData("0.5 press 1 2\n\n0.4 release", 3, "earlier")]
    [InlineData("0.5 press 1 2\nwait 1\n1.2 release", 3, "earlier")]
    [InlineData("# comment\n0.5 jump 1 2", 2, "unknown command 'jump'")]
    [InlineData("0.1 key Spacebar down", 1, "unknown key 'Spacebar'")]
    [InlineData("0.1 key 5 down", 1, "unknown key '5'")]
    [InlineData("0.1 key None down", 1, "unknown key 'None'")]
    [InlineData("0.1 key Space sideways", 1, "'down' or 'up'")]
    [InlineData("0.1 key Space", 1, "key name")]
    [InlineData("abc press 1 2", 1, "'abc' is not a number of seconds")]
    [InlineData("-1 press 1 2", 1, "not a number of seconds")]
    [InlineData("0.1 press 1 2\n+x move 3 4", 2, "not a number of seconds")]
    [InlineData("0.5", 1, "needs a command")]
    [InlineData("0.1 press 1 x", 1, "not a position")]
    [InlineData("0.1 press 1 NaN", 1, "not a position")]
    [InlineData("0.1 release 5", 1, "'release' takes")]
    [InlineData("0.1 press 1 2\nwait", 2, "'wait' takes")]
    [InlineData("wait 1,5", 1, "not a number of seconds")]
    [InlineData("frames", 1, "'frames' takes")]
    [InlineData("frames 0.016 0", 1, "'0' is not a frame length")]
    [InlineData("frames 0.016*0", 1, "'0.016*0' is not a frame length")]
    [InlineData("frames 0.016*x", 1, "not a frame length")]
    [InlineData("frames 2", 1, "at most 1")]
    [InlineData("unattended sometimes", 1, "yes or no")]
    [InlineData("0 screen 540", 1, "'screen' takes")]
    [InlineData("0 screen 0 960", 1, "'screen' takes")]
    [InlineData("0 screen 540.5 960", 1, "'screen' takes")]
    public void ParseErrorsNameTheLine(string text, int line, string fragment)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "steer.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Problem);
        // The name passed to Parse leads the message, followed by the line, so an error can be
        // traced to its script.
        Assert.StartsWith($"steer.txt:{line}: ", e.Message);
    }

    [Fact]
    public void PlayerFeedsEachEventOnceWhenItsTimeIsReached()
    {
        var input = new InputState();
        var player = new InputScriptPlayer(InputScript.Parse("0.5 press 10 20\n0.6 move 30 20\n0.7 release"));

        player.FeedUntil(0.49, input);
        Assert.False(PointerAfterFrame(input).Held);
        player.FeedUntil(0.5, input);
        Assert.True(PointerAfterFrame(input).Held);
        // 0.65 lies between the move and the release, so the pointer has moved but one event is
        // still waiting.
        player.FeedUntil(0.65, input);
        Assert.Equal(new Vector2(30, 20), PointerAfterFrame(input).Position);
        Assert.False(player.IsFinished);
        // A large jump in time delivers whatever is left, after which the player is finished.
        player.FeedUntil(10, input);
        Assert.True(player.IsFinished);
        Assert.False(PointerAfterFrame(input).Held);
    }

    [Fact]
    public void FramesLinesGiveTheFirstFramesInFileOrderAndThenTheHostsOwn()
    {
        var script = InputScript.Parse("""
            unattended no
            frames 0.02*2 0.03
            0.02 press 1 2
            frames 0.0416666679*3   # anywhere in the file: they add up in order
            """);
        Assert.False(script.Unattended);
        // An entry is a length with an optional count, so 0.02*2 stands for two frames and a bare
        // 0.03 for one. Entries from separate lines join in file order, whatever events stand
        // between them.
        Assert.Equal(new[] { new InputScriptFrameRun(0.02f, 2), new InputScriptFrameRun(0.03f, 1), new InputScriptFrameRun(0.0416666679f, 3) }, script.Frames);

        var player = new InputScriptPlayer(script);
        var taken = new List<float>();
        while (player.TryTakeFrameTime(out var s)) taken.Add(s);
        Assert.Equal(new[] { 0.02f, 0.02f, 0.03f, 0.0416666679f, 0.0416666679f, 0.0416666679f }, taken);
        // Restarting rewinds the frame lengths too, so the first one is handed out again.
        player.Restart();
        Assert.True(player.TryTakeFrameTime(out var first));
        Assert.Equal(0.02f, first);

        // An old script has neither: the host keeps its frames and its own rule for dialogs.
        var old = InputScript.Parse("0.5 tap 1 2");
        // Null means the script says nothing, which differs from the explicit no above that gives
        // false.
        Assert.Null(old.Unattended);
        Assert.False(new InputScriptPlayer(old).TryTakeFrameTime(out _));
    }

    [Fact]
    public void AScriptThatNamesItsGameAreaIsScaledToTheAreaItIsPlayedInto()
    {
        var player = new InputScriptPlayer(InputScript.Parse("0 screen 1080 1920\n0.1 press 540 960\n0.2 move 270 480\n0.3 screen 540 960\n0.4 move 100 200"));
        var input = new InputState();
        // The script was written for 1080 x 1920 and plays into 540 x 960, so positions are
        // halved: 540 960 arrives as 270 480.
        player.FeedUntil(0.1, input, 540, 960);
        Assert.Equal((1080, 1920), player.Screen);
        Assert.Equal(new Vector2(270, 480), PointerAfterFrame(input).Position);
        player.FeedUntil(0.2, input, 540, 960);
        Assert.Equal(new Vector2(135, 240), PointerAfterFrame(input).Position);
        // Same size: the positions stand as written; no area given: as written too.
        player.FeedUntil(0.4, input, 540, 960);
        Assert.Equal(new Vector2(100, 200), PointerAfterFrame(input).Position);
        // Going back also restores the first screen line, yet without a target area the press
        // arrives unscaled at 540 960.
        player.Restart();
        player.FeedUntil(0.1, input);
        Assert.Equal(new Vector2(540, 960), PointerAfterFrame(input).Position);
    }

    /// <summary>
    /// Begins a frame so that fed input becomes readable. Each call uses up one frame, so it is
    /// made once after a feed.
    /// </summary>
    private static (bool Held, Vector2 Position) PointerAfterFrame(InputState input)
    {
        input.BeginFrame();
        return (input.PointerHeld, input.PointerPosition);
    }
}
