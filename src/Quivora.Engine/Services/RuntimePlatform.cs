namespace Quivora.Engine.Services;

/// <summary>The platform the game runs on, as the services need to know it.</summary>
public enum RuntimePlatform
{
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Android,
    IPhonePlayer,
}
