using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Window;
using Quivora.Engine.Hosting;
using Quivora.Game.Levels;

namespace Quivora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [ShaderWarmUp.Argument]) return ShaderWarmUp.DrawHere();
        CommandLineOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
            CommandLineParser.CheckOutputFiles(options);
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
        InputScript? script = null;
        if (options.InputScript != null)
        {
            try
            {
                script = InputScript.Load(options.InputScript);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputScriptException)
            {
                Console.Error.WriteLine($"quivora: cannot use the input script: {e.Message}");
                return 2;
            }
        }

        // Not in the window, where it would compete with the start for the first frame.
        if (options.Headless) HeadlessHost.StartCodeWarmUp();

        // A window start compiles the same methods every time; a --level run without --data-dir
        // has a throwaway data directory, so nothing to keep the record in.
        GlShaders? shaders = null;
        if (!options.Headless && (options.DataDir != null || options.LevelFile == null))
        {
            var dataDir = options.DataDir ?? DataDirectory.Default();
            shaders = GlShaders.Prepare(dataDir);
            JitProfile.Start(dataDir);
        }

        AppSession built;
        try
        {
            built = new AppSession(options, Console.Out, script);
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"quivora: cannot play {Path.GetFileName(options.LevelFile)}: {e.Field}: {e.Problem}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quivora: cannot read the level file: {e.Message}");
            return 2;
        }
        using var session = built;
        try
        {
            // The window host is the only code that touches raylib; headless runs never load it. It
            // starts the session itself, while the window opens. A data directory that cannot be
            // used ends here too, with its own message.
            if (!options.Headless) return WindowHost.Run(session, shaders);
            HeadlessHost.WarmUpLevelBuild(session);
            session.Start();
            return HeadlessHost.Run(session);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quivora: {e.Message}");
            return 1;
        }
    }
}
