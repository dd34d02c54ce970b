namespace Quivora.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
