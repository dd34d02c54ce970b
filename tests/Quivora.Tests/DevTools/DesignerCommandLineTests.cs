/*
 * Checks the command-line options used for making levels, first through the parser alone and then
 * through Program.Main. The parser tests compare the option values and the start of the exception
 * message. The last test runs the entry point headless on a level file with an unknown kind and on
 * a missing one, and reads the exit code and the error text. It swaps the process-wide console
 * writers and has to put them back.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop;

namespace Quivora.Tests.DevTools;

public class DesignerCommandLineTests
{
    [Fact]
    public void RecordLevelAndWatchLevelsAreRead()
    {
        // Covers both spellings: the value as the next argument, and after an equals sign, where
        // the space in the path survives.
        var o = CommandLineParser.Parse(["--record", "rec.txt", "--level=../my level.json", "--watch-levels"]);
        Assert.Equal(("rec.txt", "../my level.json", true), (o.Record, o.LevelFile, o.WatchLevels));
        var none = CommandLineParser.Parse([]);
        Assert.Equal((null, null, false), (none.Record, none.LevelFile, none.WatchLevels));
        foreach (var option in new[] { "--record FILE", "--level FILE", "--watch-levels" })
            Assert.Contains(option, CommandLineParser.Usage);
    }

    [Theory]
    [InlineData("--record needs a value", "--record")]
    [InlineData("--level needs a value", "--level", "--headless")]
    [InlineData("--watch-levels takes no value", "--watch-levels=yes")]
    [InlineData("--record would write over the --input-script it plays", "--input-script", "a.txt", "--record", "a.txt")]
    public void BadDesignerArgumentsSayWhatIsWrong(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void ALevelFileThatDoesNotReadEndsTheRunWithCodeTwoNamingTheField()
    {
        using var file = new OutsideLevelFile();
        file.Write(active: 5, kind: "gat");
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            var captured = new StringWriter();
            Console.SetError(captured);
            Console.SetOut(new StringWriter());
            Assert.Equal(2, Program.Main(["--headless", "--level", file.Path]));
            Assert.Contains("cannot play my-level.json: objects[0].kind: unknown kind \"gat\"", captured.ToString());
            // Both runs write to the same captured text, so the second one is checked by a
            // different message.
            Assert.Equal(2, Program.Main(["--headless", "--level", Path.Combine(file.Folder, "missing.json")]));
            Assert.Contains("cannot read the level file", captured.ToString());
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }
}
