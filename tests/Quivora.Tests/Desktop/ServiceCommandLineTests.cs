/*
 * Checks how the store, review, clock and notification switches are read, and which store mode a
 * session ends up with. The parsing tests call CommandLineParser alone and expect a
 * CommandLineException for bad input. The last test starts a real AppSession on a temporary data
 * folder, because the mode used without --store depends on the other options.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Review;
using Quivora.Desktop.Store;
using Quivora.Game.Boot;

namespace Quivora.Tests.Desktop;

public sealed class ServiceCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-cli-").FullName;

    public void Dispose()
    {
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("ask", StoreMode.Ask)]
    [InlineData("buy", StoreMode.Buy)]
    [InlineData("cancel", StoreMode.Cancel)]
    [InlineData("fail", StoreMode.Fail)]
    [InlineData("offline", StoreMode.Offline)]
    public void StoreAnswersAreRead(string value, StoreMode mode)
    {
        Assert.Equal(mode, CommandLineParser.Parse(["--store", value]).Store);
        Assert.Equal(mode, CommandLineParser.Parse(["--store=" + value]).Store);
    }

    [Theory]
    [InlineData("--review show", "Show")]
    [InlineData("--review=unavailable", "Unavailable")]
    [InlineData("--review error", "Error")]
    [InlineData("--now 2026-05-01T18:30", "2026-05-01T18:30:00")]
    [InlineData("--now 2026-05-01T18:30:15", "2026-05-01T18:30:15")]
    [InlineData("--open-notification", "True")]
    public void ReviewReminderAndClockSwitchesAreRead(string args, string expected)
    {
        var o = CommandLineParser.Parse(args.Split(' '));
        // One string stands for three options: review first, then the clock, then the notification
        // flag. Each row sets just one, so an unset Review falls through to Now, where 18:30 reads
        // back as 18:30:00.
        var read = o.Review?.ToString() ?? o.Now?.ToString("s", System.Globalization.CultureInfo.InvariantCulture) ?? o.OpenNotification.ToString();
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// Values are case-sensitive ("Show" is refused, "show" is read), a clock needs a date with a
    /// real month, and a plain flag takes no value.
    /// </summary>
    [Theory]
    [InlineData("--review", "maybe")]
    [InlineData("--review", "Show")]
    [InlineData("--now", "18:30")]
    [InlineData("--now", "2026-13-01T18:30")]
    [InlineData("--open-notification=yes", null)]
    public void BadReviewReminderAndClockSwitchesAreRefused(string name, string? value)
    {
        string[] args = value == null ? [name] : [name, value];
        Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
    }

    [Theory]
    [InlineData("BUY")]
    [InlineData("maybe")]
    public void AnUnknownStoreAnswerIsRefused(string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(["--store", value]));
        Assert.Contains("--store needs ask, buy, cancel, fail or offline", e.Message);
        Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(["--dev-build=yes"]));
    }

    /// <summary>
    /// Either --headless or --autoplay alone turns the default from Ask to Buy, since a dialog
    /// would wait for nobody; an explicit --store wins over both.
    /// </summary>
    [Theory]
    [InlineData(new string[0], StoreMode.Ask)]
    [InlineData(new[] { "--headless" }, StoreMode.Buy)]
    [InlineData(new[] { "--autoplay" }, StoreMode.Buy)]
    [InlineData(new[] { "--headless", "--store", "ask" }, StoreMode.Ask)]
    [InlineData(new[] { "--store", "fail" }, StoreMode.Fail)]
    public void TheStoreAsksInTheWindowAndBuysWhereNobodyAnswers(string[] args, StoreMode mode)
    {
        var options = CommandLineParser.Parse([.. args, "--data-dir", _dir]);
        using var session = new AppSession(options, new StringWriter());
        session.Start();
        Assert.Equal(mode, session.Store!.Mode);
        // The game must buy through the very object whose mode was checked above.
        Assert.Same(session.Store, session.World.Services.Purchasing);
    }
}
