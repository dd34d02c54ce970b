namespace Quivora.Engine.Services;

/// <summary>How much the ad network writes to the log.</summary>
public enum AdsLogLevel
{
    None,
    Error,
    Warning,
    Info,
    Debug,
}
