namespace Quivora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"quivora: {e.Message}");
            Console.Error.WriteLine("Run 'quivora --help' to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLineParser.Usage);
            return 0;
        }
        if (options.InputScript != null && !File.Exists(options.InputScript))
        {
            Console.Error.WriteLine($"quivora: the input script {options.InputScript} does not exist");
            return 2;
        }

        using var session = new AppSession(options, Console.Out);
        try
        {
            session.Start();
            // The window host is the only code that touches raylib; headless runs never load it.
            return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quivora: {e.Message}");
            return 1;
        }
    }
}
