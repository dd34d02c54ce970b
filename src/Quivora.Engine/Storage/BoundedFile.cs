namespace Quivora.Engine.Storage;

/// <summary>
/// Reads a whole file that comes from outside the game (a save, remote values, a script, a level)
/// with a size limit, and refuses what is not a regular file: /dev/zero stops at the limit, a FIFO
/// or a socket is turned away at once instead of hanging the start.
/// </summary>
public static class BoundedFile
{
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new BoundedFileException($"'{path}' is a directory, not a file");
        using var stream = PosixFile.Available ? PosixFile.OpenReadNonBlocking(path) : File.OpenRead(path);
        if (!stream.CanSeek) throw new BoundedFileException($"'{path}' is not a regular file");
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new BoundedFileException($"'{path}' is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
