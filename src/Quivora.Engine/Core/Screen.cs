namespace Quivora.Engine.Core;

/// <summary>The game area in pixels and the application settings the host honours.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Set by the game to ask the host to close; the host then runs the quit handlers.</summary>
    public bool QuitRequested { get; set; }
}
