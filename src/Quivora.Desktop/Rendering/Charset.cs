namespace Quivora.Desktop.Rendering;

/// <summary>The characters of the font subset, as listed in assets/Fonts/charset.txt.</summary>
public static class Charset
{
    /// <summary>The distinct characters of a charset text (line breaks excluded), in order.</summary>
    public static int[] Codepoints(string charset)
    {
        var list = new List<int>();
        var seen = new HashSet<int>();
        foreach (var rune in charset.EnumerateRunes())
            if (rune.Value >= 0x20 && seen.Add(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }
}
