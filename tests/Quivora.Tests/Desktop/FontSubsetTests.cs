/*
 * Checks the font and charset files in the repository's assets folder, which it finds by walking
 * up from the test binaries. The font's bytes are read only for their outline format. Coverage is
 * judged by the charset file: it must hold printable ASCII, a few fixed symbols, and each other
 * visible character found in the game's sources and level files.
 */
using System.Buffers.Binary;
using System.Text;
using Quivora.Desktop.Rendering;

namespace Quivora.Tests.Desktop;

/// <summary>The shipped font must be TrueType outlines (raylib reads no CFF) and hold every character the game shows.</summary>
public class FontSubsetTests
{
    private static string RepositoryRoot()
    {
        // The walk ends at the first folder holding the solution file, so the depth of the build
        // output does not matter. Above the root Parent is null and the search throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quivora.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Quivora.sln not found above the test binaries.");
    }

    private static HashSet<int> Charset() =>
        Quivora.Desktop.Rendering.Charset.Codepoints(File.ReadAllText(Path.Combine(RepositoryRoot(), "assets", FontSet.CharsetFile), Encoding.UTF8)).ToHashSet();

    [Fact]
    public void TheFontHasTrueTypeOutlines()
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "assets", FontSet.FontFile));
        // This is the sfnt version of TrueType outlines; a font with CFF outlines starts with the
        // tag OTTO instead.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(bytes));
        var tables = new HashSet<string>();
        var count = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        // The table directory follows a 12-byte header with 16-byte records, each opening with a
        // four-letter tag, so the third tag is at 12 + 32 = 44. Short tags are padded, hence the
        // space in "CFF ".
        for (var i = 0; i < count; i++) tables.Add(Encoding.ASCII.GetString(bytes, 12 + 16 * i, 4));
        Assert.Contains("glyf", tables);
        Assert.Contains("cmap", tables);
        Assert.DoesNotContain("CFF ", tables);
    }

    [Fact]
    public void TheCharsetCoversAsciiTheGateSymbolsAndTheChineseTexts()
    {
        var set = Charset();
        for (var c = 0x20; c < 0x7F; c++) Assert.Contains(c, set);
        foreach (var c in "÷×关卡免费箭收入") Assert.Contains((int)c, set);
    }

    [Fact]
    public void EveryCharacterInTheGameTheWindowAndTheLevelsIsInTheFont()
    {
        var root = RepositoryRoot();
        var set = Charset();
        var missing = new SortedSet<string>();
        // The window draws words of its own too: the simulated ads and dialogs.
        var files = Directory.EnumerateFiles(Path.Combine(root, "src", "Quivora.Game"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "src", "Quivora.Desktop"), "*.cs", SearchOption.AllDirectories));
        var levels = Path.Combine(root, "assets", "Gameplay");
        if (Directory.Exists(levels)) files = files.Concat(Directory.EnumerateFiles(levels, "*.json", SearchOption.AllDirectories));
        // Whole files are scanned, comments included, so a new symbol in a comment must be in the
        // charset too. Runes keep a surrogate pair together as one code point.
        foreach (var file in files)
            foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
                if (rune.Value > 0x7F && !Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune) && !set.Contains(rune.Value))
                    missing.Add($"{rune} (U+{rune.Value:X4}) in {Path.GetRelativePath(root, file)}");
        Assert.True(missing.Count == 0,
            "Not in the font subset; run tools/make-font-subset.py:\n" + string.Join("\n", missing));
    }
}
