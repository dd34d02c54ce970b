/*
 * Sets up a data directory that is in use, damaged or closed to writing, then plays a short
 * headless run on it. The outcome is read from the exit code, the error output, the log and the
 * notice on screen. Sessions are driven directly where a test has to look inside the world, and
 * through Program.Main where the exit code and the errors are the point.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Desktop;
using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Tests.Desktop;

/// <summary>Data directories that cannot be used as they are, and what the player is told.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// The path is not created here, because one test needs a file at this place. Dispose therefore
    /// handles both a folder and a file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        if (File.Exists(_dir)) File.Delete(_dir);
    }

    private CommandLineOptions Headless(params string[] more) =>
        CommandLineParser.Parse(["--headless", "--frames", "30", "--data-dir", _dir, .. more]);

    /// <summary>
    /// Runs the program as the shell would and returns its exit code with what it wrote to the
    /// error output. Normal output is swallowed, and the console is restored whatever happens.
    /// </summary>
    private static (int Code, string Errors) RunMain(params string[] args)
    {
        var err = Console.Error;
        var output = Console.Out;
        var captured = new StringWriter();
        try
        {
            Console.SetError(captured);
            Console.SetOut(new StringWriter());
            // A tuple is evaluated from left to right, so the program has finished before the
            // captured text is read.
            return (Program.Main(args), captured.ToString());
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }

    [Fact]
    public void ASecondRunOnTheSameDataDirectoryIsTurnedAwayUntilTheFirstHasEnded()
    {
        using (var first = new AppSession(Headless(), new StringWriter()))
        {
            first.Start();
            // The level is set in memory and not saved by the test, so it reaches the file only
            // through the first session.
            first.World.Store.SetInt(StorageKeyConstants.Level, 10);

            var (code, errors) = RunMain("--headless", "--frames", "5", "--data-dir", _dir);

            Assert.Equal(1, code);
            Assert.Contains("another Quivora is using the data directory", errors);
            Assert.Equal(0, HeadlessHost.Run(first));
        }
        // The first run's ten levels were not saved over; and once it has ended the folder is free again.
        Assert.Equal(10, new JsonFileStore(Path.Combine(_dir, StoreFactory.FileName)).GetInt(StorageKeyConstants.Level, 1));
        Assert.Equal(0, RunMain("--headless", "--frames", "5", "--data-dir", _dir).Code);
    }

    [Fact]
    public void ADataDirectoryThatIsAFileIsSaidPlainly()
    {
        File.WriteAllText(_dir, "not a folder");

        var (code, errors) = RunMain("--headless", "--frames", "5", "--data-dir", _dir);

        Assert.Equal(1, code);
        Assert.Contains($"the data directory {_dir} is a file, not a folder", errors);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsSaidOnceInTheLogAndOnScreenAndTheRunExitsWithOne()
    {
        // A folder in the place of the save file makes writing it fail, while the log beside it
        // can still be written.
        Directory.CreateDirectory(Path.Combine(_dir, StoreFactory.FileName));
        var output = new StringWriter();
        using var session = new AppSession(Headless("--autoplay", "--levels", "2"), output);
        session.Start();
        var world = session.World;
        var shown = false;
        // The notice is looked for on every frame and the result is kept, because it may have gone
        // again by the end of the run.
        world.Render = w => shown |= w.FindObjectOfType<SaveNotice>(false) is { IsShowing: true, Text: SaveNotice.UnwritableText };

        Assert.Equal(1, HeadlessHost.Run(session));

        Assert.True(shown);
        var log = File.ReadAllText(Path.Combine(_dir, LogOutput.FileName));
        // Splitting gives one piece more than there are matches: a single message makes two
        // pieces, and 2 - 1 = 1.
        Assert.Equal(1, log.Split("Could not save the store").Length - 1);
        Assert.Contains("is a directory", log);
    }

    [Fact]
    public void AnUnreadableSaveIsKeptAsideAndSaidOnScreenBeforeAnythingIsSavedOverIt()
    {
        Directory.CreateDirectory(_dir);
        var save = Path.Combine(_dir, StoreFactory.FileName);
        // The file is ten bytes over the limit. Setting the length is enough, since size alone
        // makes it unreadable and no content has to be written.
        using (var f = File.Create(save)) f.SetLength(JsonFileStore.MaxFileBytes + 10);
        using var session = new AppSession(Headless(), new StringWriter());
        session.Start();
        var shown = false;
        session.World.Render = w => shown |= w.FindObjectOfType<SaveNotice>(false) is { IsShowing: true, Text: SaveNotice.UnreadableText };

        // The run ends with 0, unlike the unwritable cases: the old save has been moved aside, so
        // a new one can be written.
        Assert.Equal(0, HeadlessHost.Run(session));

        Assert.True(shown);
        var aside = Assert.Single(Directory.GetFiles(_dir, StoreFactory.FileName + ".corrupt-*"));
        // The unchanged length shows that the file was kept whole and not cut to the limit.
        Assert.Equal(JsonFileStore.MaxFileBytes + 10, new FileInfo(aside).Length);
    }

    [Fact]
    public void AReadOnlyDataDirectoryPlaysSaysOnceThatNothingIsSavedAndExitsWithOne()
    {
        Directory.CreateDirectory(_dir);
        // Declared before the session, so it is disposed after it and the folder can be deleted
        // again in Dispose.
        using var frozen = Quivora.Tests.Engine.Storage.SpecialFiles.Immutable(_dir);
        // Null means there is no frozen folder to test with, and the test then ends without
        // checking anything.
        if (frozen == null) return;
        var output = new StringWriter();
        using var session = new AppSession(Headless("--autoplay", "--levels", "2"), output);
        session.Start();

        Assert.Equal(1, HeadlessHost.Run(session));

        // The text comes from the output writer here, not from a log file in the read-only folder.
        var log = output.ToString();
        Assert.Equal(1, log.Split("Could not save the store").Length - 1);
        // Failing to create the lock does not stop the game; the run goes on and reports 1 at its
        // end.
        Assert.Contains("Cannot create the lock file", log);
        Assert.Contains("The progress of this run could not be saved", log);
    }
}
