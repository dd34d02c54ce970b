using System.Text;

namespace Quivora.Desktop.Window;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit ELF library, for
/// the few functions of raylib's built-in GLFW that raylib does not export.
/// </summary>
public static class ElfSymbolTable
{
    private const int SymbolTableSection = 2;

    /// <summary>The address of each name relative to the library's load address; names not found are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        // "\x7fELF", 64-bit, little-endian.
        if (data.Length < 64 || data[0] != 0x7f || data[1] != 'E' || data[2] != 'L' || data[3] != 'F' || data[4] != 2 || data[5] != 1)
            return found;
        var span = data.AsSpan();
        var sectionsAt = (long)BitConverter.ToUInt64(data, 0x28);
        var sectionSize = BitConverter.ToUInt16(data, 0x3A);
        var sectionCount = BitConverter.ToUInt16(data, 0x3C);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = sectionsAt + s * sectionSize;
            if (header + 64 > data.Length || BitConverter.ToUInt32(data, (int)header + 4) != SymbolTableSection) continue;
            var offset = (long)BitConverter.ToUInt64(data, (int)header + 0x18);
            var size = (long)BitConverter.ToUInt64(data, (int)header + 0x20);
            var link = BitConverter.ToUInt32(data, (int)header + 0x28);
            var entry = (long)BitConverter.ToUInt64(data, (int)header + 0x38);
            var stringsHeader = sectionsAt + link * sectionSize;
            if (entry < 24 || offset + size > data.Length || stringsHeader + 64 > data.Length) continue;
            var strings = (long)BitConverter.ToUInt64(data, (int)stringsHeader + 0x18);
            for (var at = offset; at + entry <= offset + size; at += entry)
            {
                var nameAt = strings + BitConverter.ToUInt32(data, (int)at);
                if (nameAt >= data.Length) continue;
                var end = span[(int)nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(span.Slice((int)nameAt, end));
                var value = BitConverter.ToUInt64(data, (int)at + 8);
                if (value != 0 && wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
