namespace Quivora.Desktop.Hosting;

/// <summary>The data directory cannot be used; the message says why in the player's terms.</summary>
public sealed class DataDirectoryException(string message) : IOException(message);
