using System.Diagnostics;

namespace Quivora.WindowTests;

/// <summary>
/// One virtual X screen of the game window's size (540 × 960), so the window opens at its top left
/// and screen pixels are game pixels. Xvfb picks a free display number and tells it.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    public const string Program = "/usr/bin/Xvfb";
    public const int Width = 540;
    public const int Height = 960;

    private Process? _process;
    private string? _display;

    public static bool Installed => File.Exists(Program);

    /// <summary>The DISPLAY value of the server, e.g. ":3"; the server starts on first use.</summary>
    public string Display => _display ??= Start();

    private string Start()
    {
        var info = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        _process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(read.Result, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }
        return $":{number}";
    }

    public void Dispose()
    {
        if (_process == null) return;
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
