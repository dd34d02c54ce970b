namespace Quivora.Desktop.Window;

/// <summary>
/// Mesa's shader cache pointed at the data directory and, at a first start (the cache still
/// empty), the splash's shaders compiling into it in a process of their own. Made as early as the data
/// directory is known: before any other thread could read the environment, and so the compiling
/// starts as long before the first frame as it can.
/// </summary>
public sealed class GlShaders
{
    private GlShaders(string? cacheFolder, ShaderWarmUp? warmUp)
    {
        CacheFolder = cacheFolder;
        WarmUp = warmUp;
    }

    /// <summary>Where Mesa keeps its shaders, or null when it was left as the player set it (or could not be set).</summary>
    public string? CacheFolder { get; }

    /// <summary>The first start's compiling ahead; null at later starts.</summary>
    public ShaderWarmUp? WarmUp { get; }

    public static GlShaders Prepare(string dataDirectory)
    {
        var folder = MesaShaderCache.Use(dataDirectory);
        return new GlShaders(folder, ShaderWarmUp.StartIfCold(folder));
    }
}
