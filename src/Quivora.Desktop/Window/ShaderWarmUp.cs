using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Quivora.Desktop.Window;

/// <summary>
/// At a first start Mesa's shader cache is empty, and a software renderer compiles the machine code
/// of every state the splash draws in on the one thread that holds the window's GL context, the
/// longest part of that start. A process of the game's own draws the same states (raylib's shader,
/// the same texture formats, swizzles, filters and blending, into targets of the same formats) in
/// GL contexts without a window while this one opens its window, so the cache holds that code when
/// the first frame looks for it. Its own process, not a thread here: a second GL library loading
/// and compiling in this process held up the window's opening by as much as it saved. Nothing is
/// shown; anything missing on the machine (no EGL, no surfaceless display) just leaves the first
/// frame to compile as before.
/// </summary>
public sealed unsafe class ShaderWarmUp
{
    /// <summary>The argument that makes the game's executable this process and nothing else.</summary>
    public const string Argument = "--warm-up-shaders";

    /// <summary>raylib's default shader, byte for byte: Mesa's cache keys on the program.</summary>
    private const string VertexSource =
        "#version 330                       \nin vec3 vertexPosition;            \nin vec2 vertexTexCoord;            \n" +
        "in vec4 vertexColor;               \nout vec2 fragTexCoord;             \nout vec4 fragColor;                \n" +
        "uniform mat4 mvp;                  \nvoid main()                        \n{                                  \n" +
        "    fragTexCoord = vertexTexCoord; \n    fragColor = vertexColor;       \n" +
        "    gl_Position = mvp*vec4(vertexPosition, 1.0); \n}                                  \n";

    private const string FragmentSource =
        "#version 330       \nin vec2 fragTexCoord;              \nin vec4 fragColor;                 \n" +
        "out vec4 finalColor;               \nuniform sampler2D texture0;        \nuniform vec4 colDiffuse;           \n" +
        "void main()                        \n{                                  \n" +
        "    vec4 texelColor = texture(texture0, fragTexCoord);   \n" +
        "    finalColor = texelColor*colDiffuse*fragColor;        \n}                                  \n";

    private const int EglPlatformSurfaceless = 0x31DD, EglOpenGlApi = 0x30A2, EglNone = 0x3038;
    private const int EglContextMajor = 0x3098, EglContextMinor = 0x30FB, EglProfileMask = 0x30FD, EglCoreProfile = 1;

    /// <summary>
    /// Each drawn first in a context of its own, and all at once. Mesa's key for a state's code
    /// carries something of the draw before it in the same context (the text drawn after the
    /// sprites gets another key than drawn first), and in the window every state follows one whose
    /// code came from the cache, which keys as a first draw does.
    /// </summary>
    private static readonly WarmUpPass[] Passes = { WarmUpPass.Sprites, WarmUpPass.Text, WarmUpPass.Present };

    private readonly Process _process;
    private readonly DateTime _started = DateTime.Now;

    private ShaderWarmUp(Process process)
    {
        _process = process;
        // A start that ends before the window waits (no display, a session that fails to start) stops it too.
        AppDomain.CurrentDomain.ProcessExit += StopAtExit;
    }

    /// <summary>
    /// Starts the process when Mesa's cache is the game's own and still empty (a first start);
    /// null otherwise, or where it cannot be started.
    /// </summary>
    /// <param name="shaderCache">The folder Mesa was pointed at, or null when it was left as it was.</param>
    public static ShaderWarmUp? StartIfCold(string? shaderCache)
    {
        if (shaderCache == null || !OperatingSystem.IsLinux() || Directory.Exists(shaderCache)) return null;
        if (Environment.ProcessPath is not { } executable) return null;
        var start = new ProcessStartInfo(executable) { UseShellExecute = false };
        // Run as "dotnet quivora.dll", the runtime needs the game's assembly first.
        if (Path.GetFileNameWithoutExtension(executable) == "dotnet") start.ArgumentList.Add(typeof(ShaderWarmUp).Assembly.Location);
        start.ArgumentList.Add(Argument);
        // This process's own setting is in the C library's environment only, which a child does not get from the runtime.
        start.Environment["MESA_SHADER_CACHE_DIR"] = Path.GetDirectoryName(shaderCache);
        // A machine whose EGL cannot draw without a window just leaves the first frame to compile, silently.
        start.Environment["EGL_LOG_LEVEL"] = "fatal";
        try
        {
            return Process.Start(start) is { } process ? new ShaderWarmUp(process) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Waits, a bounded while, for the code to be in the cache (drawing before would compile it
    /// again here); how long the process ran, or null when it was not done. One not done by then is
    /// stopped: the window compiles what it needs itself now, and a process stuck in a driver would
    /// otherwise outlive the game. Mesa writes each entry under a temporary name and renames it, so
    /// none is left half-written.
    /// </summary>
    public TimeSpan? Wait(TimeSpan limit)
    {
        AppDomain.CurrentDomain.ProcessExit -= StopAtExit;
        using (_process)
        {
            if (_process.WaitForExit(limit)) return _process.ExitTime - _started;
            Stop();
            return null;
        }
    }

    private void StopAtExit(object? sender, EventArgs e) => Stop();

    private void Stop()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
    }

    /// <summary>The process's whole work: the states drawn, the cache written. Always succeeds.</summary>
    public static int DrawHere()
    {
        try
        {
            if (!NativeLibrary.TryLoad("libEGL.so.1", out var egl)) return 0;
            var api = new EglLibrary(egl);
            if (api.GetPlatformDisplay == null) return 0;
            var display = api.GetPlatformDisplay(EglPlatformSurfaceless, 0, null);
            if (display == 0) return 0;
            int major, minor;
            if (api.Initialize(display, &major, &minor) == 0) return 0;
            try
            {
                var threads = new Thread[Passes.Length];
                for (var i = 0; i < Passes.Length; i++)
                {
                    var pass = Passes[i];
                    threads[i] = new Thread(() => Draw(api, display, pass)) { Name = "Shader warm-up" };
                    threads[i].Start();
                }
                foreach (var t in threads) t.Join();
            }
            finally
            {
                // Ending the display waits for Mesa's cache to be written.
                api.Terminate(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return 0;
    }

    private static void Draw(EglLibrary api, nint display, WarmUpPass pass)
    {
        if (api.BindApi(EglOpenGlApi) == 0) return;
        var attributes = stackalloc int[] { EglContextMajor, 3, EglContextMinor, 3, EglProfileMask, EglCoreProfile, EglNone };
        var context = api.CreateContext(display, 0, 0, attributes);
        if (context == 0) return;
        try
        {
            if (api.MakeCurrent(display, 0, 0, context) == 0) return;
            new WarmUpGl(api.GetProcAddress).Draw(pass, VertexSource, FragmentSource);
            api.MakeCurrent(display, 0, 0, 0);
        }
        catch (EntryPointNotFoundException)
        {
            // A GL without one of the functions: thrown on this thread, it would end the process with a trace.
        }
        finally
        {
            api.DestroyContext(display, context);
            api.ReleaseThread();
        }
    }
}
