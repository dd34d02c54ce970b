namespace Quivora.Engine.Storage;

/// <summary>A file from outside that is too large, or not a regular file; the message says which.</summary>
public sealed class BoundedFileException(string message) : IOException(message);
