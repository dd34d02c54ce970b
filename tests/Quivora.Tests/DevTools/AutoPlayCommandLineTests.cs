/*
 * Checks the switches that set up an autoplayed run and its report, both the options they produce
 * and the messages for wrong input. No session is started: the tests look at the parser's result,
 * its exceptions and its usage text. Choices that were not given stay null, which keeps them apart
 * from an explicit "off".
 */
using Quivora.Desktop.Cli;
using Quivora.Game.DevTools;

namespace Quivora.Tests.DevTools;

public class AutoPlayCommandLineTests
{
    [Fact]
    public void AutoplayItsPopupAnswerAndTheReportAreRead()
    {
        var o = CommandLineParser.Parse(["--headless", "--autoplay", "--autoplay-popups", "take", "--levels", "20", "--report", "r.md"]);
        Assert.True(o.AutoPlay);
        Assert.Equal(AutoPlayPopups.Take, o.AutoPlayPopups);
        Assert.True(o.Report);
        Assert.Equal("r.md", o.ReportFile);

        // Without a file the report is printed; an option after it is not taken for the file.
        o = CommandLineParser.Parse(["--autoplay", "--report", "--headless"]);
        Assert.True(o.Report);
        Assert.Null(o.ReportFile);
        Assert.True(o.Headless);
        Assert.Null(o.AutoPlayPopups);

        Assert.Null(o.AutoPlayUpgrades);

        // Order does not matter: the popup answer may stand before the --autoplay it depends on.
        o = CommandLineParser.Parse(["--autoplay-popups=claim", "--autoplay", "--report=levels.jsonl", "--autoplay-upgrades", "off"]);
        Assert.Equal(AutoPlayPopups.Claim, o.AutoPlayPopups);
        Assert.False(o.AutoPlayUpgrades);
        Assert.True(CommandLineParser.Parse(["--autoplay", "--autoplay-upgrades=on"]).AutoPlayUpgrades);
        Assert.Null(o.AutoPlayShop);
        Assert.True(CommandLineParser.Parse(["--autoplay", "--autoplay-shop", "on"]).AutoPlayShop);
        Assert.False(new AutoPlayerSettings().Shop);
        Assert.Equal("levels.jsonl", o.ReportFile);
    }

    /// <summary>
    /// Each row pairs a fragment of the message with the arguments that cause it. A switch that
    /// depends on --autoplay is refused without it rather than ignored, and a second --report is
    /// refused even when it names no file.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-popups needs claim or take, not 'maybe'", "--autoplay", "--autoplay-popups", "maybe")]
    [InlineData("--autoplay-popups needs a value", "--autoplay", "--autoplay-popups")]
    [InlineData("it needs --autoplay", "--autoplay-popups", "take")]
    [InlineData("--autoplay-upgrades needs on or off, not 'yes'", "--autoplay", "--autoplay-upgrades", "yes")]
    [InlineData("it needs --autoplay", "--autoplay-upgrades", "off")]
    [InlineData("--autoplay-shop needs on or off, not 'sometimes'", "--autoplay", "--autoplay-shop", "sometimes")]
    [InlineData("it needs --autoplay", "--autoplay-shop", "on")]
    [InlineData("--autoplay takes no value", "--autoplay=yes")]
    [InlineData("--report needs a value after '='", "--report=")]
    [InlineData("--report is given more than once", "--report", "a.md", "--report")]
    public void BadAutoplayArgumentsSayWhatIsWrong(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheHelpNamesTheOptions()
    {
        // The space after "--autoplay" matters: without it, the longer "--autoplay-popups" would
        // satisfy the check by itself.
        foreach (var option in new[] { "--autoplay ", "--autoplay-popups claim|take", "--report [FILE]" })
            Assert.Contains(option, CommandLineParser.Usage);
    }
}
