/*
 * Covers the command line from parsing to exit code. Most tests call the parser directly and
 * compare the options or the start of the error message; one goes through Program.Main to see the
 * exit codes and the error output. Output paths are a separate step: Parse accepts them as text
 * and CheckOutputFiles then looks at the disk.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop;

namespace Quivora.Tests.Desktop;

public class CommandLineParserTests
{
    [Fact]
    public void NoArgumentsMeansAWindowWithDefaults()
    {
        var o = CommandLineParser.Parse([]);
        // The two objects are compared by value, so an option whose parsed default differs from
        // the type's own default is caught here.
        Assert.Equal(new CommandLineOptions(), o);
        Assert.False(o.Headless);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Values are given both as a separate argument and after an equals sign. The -42 shows
        // that a leading minus does not turn a seed into an option.
        var o = CommandLineParser.Parse([
            "--data-dir", "/tmp/d", "--remote-config", "rc.json", "--remote-config-url", "https://example.test/rc?k=1",
            "--seed", "-42", "--headless", "--frames", "600", "--levels=3", "--input-script", "in.txt", "--trace",
        ]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("rc.json", o.RemoteConfigFile);
        Assert.Equal(new Uri("https://example.test/rc?k=1"), o.RemoteConfigUrl);
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(3, o.Levels);
        Assert.Equal("in.txt", o.InputScript);
        Assert.True(o.Trace);
        Assert.Null(o.Screenshot);
    }

    [Fact]
    public void WindowOptionsAndHelp()
    {
        var o = CommandLineParser.Parse(["--screenshot=/tmp/q.png", "--frames", "180", "--demo"]);
        // Here --demo ends the line and has no value. Further down, the word glass after it is
        // taken as its value and sets both flags.
        Assert.Equal("/tmp/q.png", o.Screenshot);
        Assert.True(o.Demo);
        Assert.False(o.DemoGlass);
        var measured = CommandLineParser.Parse(["--render-scale", "1.5", "--perf-log", "/tmp/frames.csv"]);
        Assert.Equal((1.5f, "/tmp/frames.csv"), (measured.RenderScale, measured.PerfLog));
        // Null means the scale was not given, which differs from any number the user could type.
        Assert.Null(CommandLineParser.Parse([]).RenderScale);
        var glass = CommandLineParser.Parse(["--demo", "glass", "--frames", "1"]);
        Assert.True(glass.Demo && glass.DemoGlass);
        Assert.True(CommandLineParser.Parse(["--help"]).Help);
        Assert.True(CommandLineParser.Parse(["-h"]).Help);
    }

    /// <summary>
    /// Each row gives the expected start of the message, then the arguments. An option name after
    /// --frames counts as a missing value, not as its value. The long seed is a whole number but
    /// lies beyond the 2,147,483,647 an int can hold, so it gets the same message as 1.5. The last
    /// two rows are valid options that fail only in combination with --headless.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--frames must be at least 1, not 0", "--frames", "0")]
    [InlineData("--levels must be at least 1, not -2", "--levels=-2")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--seed needs a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--remote-config-url needs an http:// or https:// address", "--remote-config-url", "file:///etc/passwd")]
    [InlineData("--remote-config-url needs an http:// or https:// address", "--remote-config-url", "example.test/rc")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--trace is given more than once", "--trace", "--trace")]
    [InlineData("--demo takes no value or glass, not 'road'", "--demo", "road")]
    [InlineData("--render-scale must be from 0.5 to 2, not 3", "--render-scale", "3")]
    [InlineData("--render-scale needs a number, not 'big'", "--render-scale", "big")]
    [InlineData("--render-scale and --perf-log are about the window", "--headless", "--perf-log", "f.csv")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "a.png")]
    public void BadArgumentsSayWhatIsWrong(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        // Only the start is compared, so the message may go on with advice or a path.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void BadArgumentsExitWithCodeTwoAndHelpWithZero()
    {
        // The console writers belong to the whole process, so they are put back in the finally
        // block even when an assertion fails.
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            var captured = new StringWriter();
            Console.SetError(captured);
            Console.SetOut(new StringWriter());
            Assert.Equal(2, Program.Main(["--frames", "many"]));
            Assert.Contains("--frames needs a whole number", captured.ToString());
            // A script that is not there ends with the same code as a bad argument.
            Assert.Equal(2, Program.Main(["--headless", "--input-script", Path.Combine(Path.GetTempPath(), "no-such-script.txt")]));
            var bad = Path.Combine(Path.GetTempPath(), $"quivora-bad-{Guid.NewGuid():N}.txt");
            // The command is unknown on the script's first line, hence the ":1:" in the expected
            // message. The random name keeps parallel runs apart.
            File.WriteAllText(bad, "0.5 jump 1 2\n");
            try
            {
                Assert.Equal(2, Program.Main(["--headless", "--input-script", bad]));
                // The writer still holds the errors of the earlier runs, so the test looks for a
                // part and not for the whole text.
                Assert.Contains(":1: unknown command 'jump'", captured.ToString());
            }
            finally
            {
                File.Delete(bad);
            }
            Assert.Equal(0, Program.Main(["--help"]));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }

    [Fact]
    public void HelpNamesEveryOption()
    {
        // The space added to each name matters: without it, --remote-config would be found inside
        // --remote-config-url. An option is checked only once it has been added to this list by
        // hand.
        foreach (var option in new[] { "--data-dir", "--remote-config", "--remote-config-url", "--seed", "--headless", "--frames",
                     "--levels", "--input-script", "--screenshot", "--trace", "--demo", "--help", "--analytics-echo", "--dev-build", "--render-scale", "--perf-log", "--warm-up-shaders" })
            Assert.Contains(option + " ", CommandLineParser.Usage);
    }

    [Theory]
    [InlineData("--report", "folder", "--report needs a file name")]
    [InlineData("--report", "missing/report.md", "--report: the folder")]
    [InlineData("--screenshot", "folder", "--screenshot needs a file name")]
    [InlineData("--record", "missing/session.txt", "--record: the folder")]
    [InlineData("--perf-log", "missing/frames.csv", "--perf-log: the folder")]
    public void OutputFilesThatCannotBeWrittenAreFoundBeforeTheRun(string option, string path, string message)
    {
        var dir = Directory.CreateTempSubdirectory("quivora-out-").FullName;
        try
        {
            // Only "folder" is made. It stands where a file is wanted, while paths under "missing"
            // have no parent folder, which gives the two kinds of message.
            Directory.CreateDirectory(Path.Combine(dir, "folder"));
            // Parsing stays outside the Throws, which proves that a bad path passes the parser and
            // is found by the check.
            var options = CommandLineParser.Parse([option, Path.Combine(dir, path)]);
            var e = Assert.Throws<CommandLineException>(() => CommandLineParser.CheckOutputFiles(options));
            Assert.StartsWith(message, e.Message);
            // The same option with a new file name in an existing folder must pass, so the output
            // file need not exist beforehand.
            CommandLineParser.CheckOutputFiles(CommandLineParser.Parse([option, Path.Combine(dir, "fine.out")]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
