/*
 * Checks how the command line reads --ads and --ad-seconds, which stay null when not given, so
 * that an absent option can be told from a chosen one.
 */
using Quivora.Desktop.Ads;
using Quivora.Desktop.Cli;

namespace Quivora.Tests.Services;

public class AdCommandLineTests
{
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--ads", "fill" }, AdFill.Fill, null)]
    [InlineData(new[] { "--ads", "nofill" }, AdFill.NoFill, null)]
    [InlineData(new[] { "--ads=fail", "--ad-seconds=2.5" }, AdFill.Fail, 2.5f)]
    [InlineData(new[] { "--ad-seconds", "30" }, null, 30f)]
    public void FillAndVideoLengthAreRead(string[] args, AdFill? fill, float? seconds)
    {
        var o = CommandLineParser.Parse(args);
        Assert.Equal(fill, o.Ads);
        Assert.Equal(seconds, o.AdSeconds);
    }

    /// <summary>
    /// The fill names are case-sensitive, a decimal comma is refused and not read as 25, and NaN
    /// and 1e9 must be turned away although both are valid float text.
    /// </summary>
    [Theory]
    [InlineData("--ads", "maybe")]
    [InlineData("--ads", "FILL")]
    [InlineData("--ad-seconds", "0")]
    [InlineData("--ad-seconds", "-3")]
    [InlineData("--ad-seconds", "2,5")]
    [InlineData("--ad-seconds", "NaN")]
    [InlineData("--ad-seconds", "1e9")]
    public void BadValuesAreRefused(string option, string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(new[] { option, value }));
        // The message has to name the option, so the player knows which one to correct.
        Assert.Contains(option, e.Message);
    }

    [Fact]
    public void TheHelpTextNamesBothOptions()
    {
        Assert.Contains("--ads fill|nofill|fail", CommandLineParser.Usage);
        Assert.Contains("--ad-seconds S", CommandLineParser.Usage);
    }
}
