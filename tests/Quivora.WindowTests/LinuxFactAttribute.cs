namespace Quivora.WindowTests;

/// <summary>A test of the Linux window host (X11 displays).</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the display checks are those of Linux";
    }
}
