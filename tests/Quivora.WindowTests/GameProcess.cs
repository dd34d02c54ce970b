using System.Diagnostics;
using System.Text;

namespace Quivora.WindowTests;

/// <summary>The built game run as a child process, its output collected line by line.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly StringBuilder _stderr = new();
    private readonly object _gate = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_gate)
            {
                _lines.Add(e.Data);
                Monitor.PulseAll(_gate);
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_gate) _stderr.AppendLine(e.Data);
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts the game with a fresh data directory; <paramref name="display"/> null runs it with DISPLAY unset.</summary>
    public static GameProcess Start(string? display, params string[] args) =>
        StartIn(display, TestFolders.Make("window-"), args);

    /// <summary>Starts the game with the given data directory.</summary>
    public static GameProcess StartIn(string? display, string dataDirectory, params string[] args) =>
        StartIn(display, dataDirectory, new Dictionary<string, string?>(), args);

    /// <summary>Starts the game with the given data directory and environment variables (null removes one).</summary>
    public static GameProcess StartIn(string? display, string dataDirectory, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDirectory);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display == null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>The game's executable built beside these tests (same configuration).</summary>
    public static string Executable
    {
        get
        {
            // tests/Quivora.WindowTests/bin/<configuration>/<framework>/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            var name = OperatingSystem.IsWindows() ? "quivora.exe" : "quivora";
            return Path.Combine(RepositoryRoot, "src", "Quivora.Desktop", "bin", configuration, framework, name);
        }
    }

    /// <summary>The checkout these tests were built in: the folder holding Quivora.sln.</summary>
    public static string RepositoryRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Quivora.sln"))) root = root.Parent;
            return root?.FullName ?? throw new InvalidOperationException($"no Quivora.sln above {AppContext.BaseDirectory}");
        }
    }

    public string[] Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    public string Stderr
    {
        get
        {
            lock (_gate) return _stderr.ToString();
        }
    }

    /// <summary>Waits for a line of stdout that contains <paramref name="text"/>; false when the time runs out or the game exits.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            var seen = 0;
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                    if (_lines[seen].Contains(text, StringComparison.Ordinal)) return true;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited) return false;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Asks the game to stop as Ctrl+C does: it quits the way closing the window does.</summary>
    public void Interrupt()
    {
        using var kill = Process.Start("kill", ["-INT", _process.Id.ToString()]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the game to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(true);
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s; its output:\n{string.Join('\n', Lines)}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
