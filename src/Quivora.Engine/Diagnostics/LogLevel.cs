/*
 * Severity passed along with each line to the log's sinks.
 */
namespace Quivora.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
