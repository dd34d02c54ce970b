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
        Assert.Equal(7, e.Count);
        Assert.Equal(new InputScriptEvent(0.5, InputScriptAction.Press, new Vector2(270, 800), Key.None, false, 2), e[0]);
        Assert.Equal(0.6, e[1].Time, 9);
        Assert.Equal((InputScriptAction.Move, new Vector2(300.5f, 800), 3), (e[1].Action, e[1].Position!.Value, e[1].Line));
        Assert.Equal((0.9, InputScriptAction.Release, (Vector2?)null), (e[2].Time, e[2].Action, e[2].Position));
        Assert.Equal(1.65, e[3].Time, 9);
        Assert.Equal((Key.Space, true, 7), (e[3].Key, e[3].KeyDown, e[3].Line));
        Assert.Equal((Key.Space, false), (e[4].Key, e[4].KeyDown));
        Assert.Equal((InputScriptAction.Tap, 2.0), (e[5].Action, e[5].Time));
        Assert.Equal(new Vector2(11, 21), e[6].Position);
        Assert.Equal(2.0, script.EndTime, 9);
    }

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
    public void ParseErrorsNameTheLine(string text, int line, string fragment)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "steer.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Problem);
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
        player.FeedUntil(0.65, input);
        Assert.Equal(new Vector2(30, 20), PointerAfterFrame(input).Position);
        Assert.False(player.IsFinished);
        player.FeedUntil(10, input);
        Assert.True(player.IsFinished);
        Assert.False(PointerAfterFrame(input).Held);
    }

    private static (bool Held, Vector2 Position) PointerAfterFrame(InputState input)
    {
        input.BeginFrame();
        return (input.PointerHeld, input.PointerPosition);
    }
}
