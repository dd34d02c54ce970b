/*
 * Exercises the JSON preferences store against real files in a temporary folder: round trips,
 * layout on disk, damaged content and failed saves. The usual path is to set values, call `Save`,
 * then `Reopen` the same path, so that what is read comes from disk and not from the first store's
 * memory. Content that can't be used is expected in a file beside the store, named `corrupt-*` for
 * a whole file or `rejected-*` for single values. `Log.Capture` is started just before the step
 * under test, and `Problem` tells the lasting state of the store.
 */
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Storage;

namespace Quivora.Tests.Engine.Storage;

public sealed class JsonFileStoreTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, so leftovers and aside files of one can't be
    /// counted by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-store-" + Guid.NewGuid().ToString("N"));
    private string StorePath => Path.Combine(_dir, "prefs.json");

    public JsonFileStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private JsonFileStore Reopen() => new(StorePath);

    /// <summary>
    /// Covers text that a JSON writer must escape or might alter. The lone surrogate has no valid
    /// UTF-8 form, so it survives only if written as an escape, and the JSON-shaped entry must come
    /// back as plain text.
    /// </summary>
    public static TheoryData<string, string> AwkwardTexts => new()
    {
        { "", "" },
        { "Level", "plain" },
        { "key with spaces", "  leading and trailing  " },
        { "quote\"and\\backslash", "quote \" backslash \\ slash /" },
        { "newlines", "line\nfeed\r\nreturn\rtab\t" },
        { "关卡", "关卡 {0} 免费 <sprite=0> 箭 收入" },
        { "emoji🎯", "🎯 é ß Ω \u2028\u2029" },
        { "control", "\u0000\u0001\u001f\u007f" },
        { "html", "<b>&amp;</b> '<script>'" },
        { "lone", "\ud800" },
        { "{\"json\": 1}", "{\"values\": {\"int\": 3}}" },
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void TextKeysAndValuesRoundTripExactly(string key, string value)
    {
        var store = Reopen();
        store.SetString(key, value);
        // A second key that merely extends the first must remain a separate entry.
        store.SetString(key + "#2", value);
        store.Save();

        var back = Reopen();
        Assert.True(back.HasKey(key));
        Assert.Equal(value, back.GetString(key, "default"));
        Assert.Equal(value, back.GetString(key + "#2", "default"));
    }

    /// <summary>
    /// Infinities and NaN have no JSON number form, so they need another spelling in the file. The
    /// literal 16777217f is already rounded to 16777216 by the compiler.
    /// </summary>
    public static TheoryData<float> AwkwardFloats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, -2.5f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        16777217f, 1e-38f, 123456.789f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void FloatsRoundTripBitForBit(float value)
    {
        var store = Reopen();
        store.SetFloat("f", value);
        store.Save();

        var back = Reopen().GetFloat("f", 42f);
        // Compares bits because float equality treats 0 and -0 as equal and would miss a lost
        // sign. The default of 42 is not among the cases, so a missing key can't pass for a value.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void IntsKeepTheirTypeAndExtremes()
    {
        var store = Reopen();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        store.Save();

        var back = Reopen();
        // The defaults differ from the stored numbers, so a lost key shows up; a stored 0 must not
        // be taken for an absent one.
        Assert.Equal(int.MinValue, back.GetInt("min", 1));
        Assert.Equal(int.MaxValue, back.GetInt("max", 1));
        Assert.Equal(0, back.GetInt("zero", 1));
    }

    [Fact]
    public void FileIsIndentedWithKeysInOrdinalOrder()
    {
        var store = Reopen();
        // Keys are set as b, a, C and must come out as C, a, b: ordinal order compares character
        // codes, 67 for "C", 97 for "a" and 98 for "b".
        store.SetString("b", "关卡");
        store.SetInt("a", 3);
        store.SetFloat("C", 0.5f);
        store.Save();

        var expected = """
            {
              "version": 1,
              "values": {
                "C": {
                  "float": 0.5
                },
                "a": {
                  "int": 3
                },
                "b": {
                  "string": "关卡"
                }
              }
            }
            """;
        // The raw string takes its line ends from the source file, so both sides are normalised
        // before comparing.
        Assert.Equal(expected.ReplaceLineEndings("\n"), File.ReadAllText(StorePath).ReplaceLineEndings("\n"));
    }

    public static TheoryData<string> Stores => new() { "memory", "file" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void ReadsOfAnotherTypeGiveTheDefaultExceptIntAsFloat(string kind)
    {
        IPersistentStore store = kind == "memory" ? new MemoryStore() : Reopen();
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");
        store.Save();
        // Reopening makes the file case prove that types survive the disk; the memory store has
        // nothing to reopen and is read as it is.
        if (kind == "file") store = Reopen();

        // Reading an int as a float is the one conversion allowed. The text "12" is not parsed
        // into a number, and a float is not cut down to an int.
        Assert.Equal(7f, store.GetFloat("i", -1f));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.True(store.HasKey("s"));
    }

    [Fact]
    public void DeletesAreSavedToo()
    {
        var store = Reopen();
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        store.Save();
        store.DeleteKey("drop");
        store.Save();
        Assert.False(Reopen().HasKey("drop"));
        Assert.Equal(1, Reopen().GetInt("keep"));

        store.DeleteAll();
        store.Save();
        Assert.False(Reopen().HasKey("keep"));
    }

    [Fact]
    public void MissingFileReadsDefaultsAndIsCreatedOnlyBySave()
    {
        using var log = Log.Capture();
        var store = Reopen();
        Assert.False(store.HasKey("Level"));
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Equal("x", store.GetString("Name", "x"));
        Assert.False(File.Exists(StorePath));
        // A missing file is the normal first start, so neither opening nor reading may log
        // anything or create it.
        Assert.Empty(log.Lines);

        store.SetInt("Level", 4);
        store.Save();
        Assert.True(File.Exists(StorePath));
        Assert.Equal(4, Reopen().GetInt("Level", 1));
    }

    /// <summary>
    /// Whole-file failures: text that isn't complete JSON, a root or `values` of the wrong kind,
    /// and a version that is absent or not 1.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "",
        "{ \"version\": 1, \"values\": { \"a\": { \"int\": 1 } ",
        "not json at all",
        "[1, 2, 3]",
        "{ \"values\": {} }",
        "{ \"version\": 2, \"values\": {} }",
        "{ \"version\": 1, \"values\": [] }",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(StorePath, content);
        using var log = Log.Capture();

        var store = Reopen();

        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        // The file must be moved, not copied: the store path becomes free while the content
        // survives byte for byte as text under the new name.
        Assert.False(File.Exists(StorePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains(StorePath, line);
        Assert.Contains(aside, line);

        // The problem is reported but doesn't block saving, because the old content is already out
        // of the way.
        Assert.Equal(StoreProblem.Unreadable, store.Problem);
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, Reopen().GetInt("a"));
    }

    /// <summary>
    /// Some entries are well-formed numbers out of range: 4294967296 and 3e10 exceed the int
    /// maximum of 2147483647, and 1e39 exceeds the float maximum of about 3.4e38. Others give two
    /// types at once, an unknown type or a type that doesn't match the value.
    /// </summary>
    public static TheoryData<string> BadValues => new()
    {
        "5",
        "{ \"int\": 1.5 }",
        "{ \"int\": 4294967296 }",
        "{ \"int\": 3e10 }",
        "{ \"int\": 1, \"float\": 2 }",
        "{ \"bool\": true }",
        "{ \"float\": \"fast\" }",
        "{ \"float\": 1e39 }",
        "{ \"string\": 7 }",
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AValueThatDoesNotReadIsSetAsideAloneAndTheRestIsKept(string bad)
    {
        // The bad entry sits between two good ones, so reading has to continue past it for "Name"
        // to be found.
        File.WriteAllText(StorePath, $"{{ \"version\": 1, \"values\": {{ \"Level\": {{ \"int\": 12 }}, \"Coins\": {bad}, \"Name\": {{ \"string\": \"x\" }} }} }}");
        using var log = Log.Capture();

        var store = Reopen();

        Assert.Equal(12, store.GetInt("Level", 1));
        Assert.Equal("x", store.GetString("Name"));
        Assert.False(store.HasKey("Coins"));
        // Losing one value is not a problem with the store as a whole, unlike the files in
        // `BadFiles`.
        Assert.Equal(StoreProblem.None, store.Problem);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.rejected-*"));
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(aside)))
        {
            var kept = Assert.Single(doc.RootElement.GetProperty("values").EnumerateObject());
            Assert.Equal("Coins", kept.Name);
            using var expected = System.Text.Json.JsonDocument.Parse(bad);
            // Compares the raw text apart from spaces, so the rejected value must keep its own
            // spelling: 3e10 may not turn into 30000000000.
            Assert.Equal(expected.RootElement.GetRawText().Replace(" ", ""), kept.Value.GetRawText().Replace(" ", ""));
        }
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"Coins\"", line);
        Assert.Contains(aside, line);
        // The good values are saved back as they were.
        store.Save();
        Assert.Equal(12, Reopen().GetInt("Level", 1));
    }

    [Fact]
    public void AValueOfTheWrongTypeIsLoggedOnceAndKeptAsideBeforeItIsOverwritten()
    {
        // The entry is valid in itself and loads normally; the mismatch arises only when it is
        // read as an int.
        File.WriteAllText(StorePath, "{ \"version\": 1, \"values\": { \"Coins\": { \"string\": \"100\" } } }");
        var store = Reopen();
        using var log = Log.Capture();

        Assert.Equal(0, store.GetInt("Coins", 0));
        Assert.Equal(0, store.GetInt("Coins", 0));
        store.SetInt("Coins", 5);
        store.Save();

        // Two reads and an overwrite give 2, not 3, since repeating the mismatched read adds no
        // line.
        Assert.Equal(2, log.Count("\"Coins\""));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.rejected-*"));
        Assert.Contains("\"100\"", File.ReadAllText(aside));
        Assert.Equal(5, Reopen().GetInt("Coins", 0));
    }

    [Fact]
    public async Task AFifoAsTheStoreDoesNotHangTheStartAndIsKeptAside()
    {
        if (!SpecialFiles.MakeFifo(StorePath)) return;
        using var log = Log.Capture();

        // Opening a FIFO without a writer can block, so the constructor runs on another thread
        // under a time limit. Moving the FIFO aside then lets the save below create a regular
        // file.
        var store = await Task.Run(Reopen).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(StoreProblem.Unreadable, store.Problem);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Contains("not a regular file"));
        store.SetInt("Level", 3);
        store.Save();
        Assert.Equal(3, Reopen().GetInt("Level", 1));
    }

    [Fact]
    public void AnOversizedStoreIsKeptAsideUnread()
    {
        // One byte over the limit is the smallest size that must be refused.
        using (var f = File.Create(StorePath)) f.SetLength(JsonFileStore.MaxFileBytes + 1);
        using var log = Log.Capture();

        var store = Reopen();

        Assert.Equal(StoreProblem.Unreadable, store.Problem);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Contains($"larger than {JsonFileStore.MaxFileBytes} bytes"));
    }

    [Fact]
    public void AStorePathThatIsADirectoryIsNeverSavedOverAndSaidOnce()
    {
        // A directory at the store path is left where it is, so both saves fail; the second must
        // stay silent because the state hasn't changed.
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "inside"), "mine");
        using var log = Log.Capture();

        var store = Reopen();
        store.SetInt("Level", 2);
        store.Save();
        store.Save();

        Assert.Equal(StoreProblem.Unwritable, store.Problem);
        Assert.Equal(1, log.Count("Could not save the store"));
        Assert.Contains("is a directory", Assert.Single(log.Lines));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(StorePath, "inside")));
    }

    /// <summary>
    /// Runs the same steps with direct saves and through the background writer, since both must
    /// report failure and recovery alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullDiskIsLoggedOnceKeepsTheOldFileAndTheNextGoodSaveClearsIt(bool throughWriter)
    {
        if (!File.Exists("/dev/full")) return;
        using var writer = throughWriter ? new StoreWriter() : null;
        var store = new JsonFileStore(StorePath, writer);
        void Save()
        {
            store.Save();
            // With a writer, the outcome is known only after the flush; checking `Problem` or the
            // file earlier would race with its thread.
            writer?.Flush();
        }
        store.SetInt("Level", 4);
        Save();
        using var log = Log.Capture();

        // Every write to /dev/full fails as on a full disk.
        File.CreateSymbolicLink(store.TemporaryPath, "/dev/full");
        store.SetInt("Level", 5);
        Save();
        Assert.Equal(StoreProblem.Unwritable, store.Problem);
        Assert.Equal(4, Reopen().GetInt("Level", 1));
        // Creating a link fails where one already exists, so the first must be gone by now. This
        // second failure in a row may not log again.
        File.CreateSymbolicLink(store.TemporaryPath, "/dev/full");
        Save();
        Assert.Equal(1, log.Count("Could not save the store"));

        // No link is put back, so this save succeeds. The 5 was set only once, before the
        // failures, so a failed save has to keep the change for a later one.
        Save();
        Assert.Equal(StoreProblem.None, store.Problem);
        Assert.Equal(5, Reopen().GetInt("Level", 1));
        Assert.Equal(1, log.Count("is saved again"));
    }

    [Fact]
    public void SecondCorruptFileInTheSameSecondGetsItsOwnName()
    {
        File.WriteAllText(StorePath, "broken one");
        _ = Reopen();
        File.WriteAllText(StorePath, "broken two");
        _ = Reopen();

        // Directory listings have no guaranteed order, so the contents are sorted before
        // comparing. Two files with both texts show that the second move did not replace the
        // first.
        var asides = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "broken one", "broken two" }, asides);
    }

    /// <summary>
    /// A type of its own, so that a genuine I/O error can't satisfy `Assert.Throws`, which demands
    /// the exact type.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void CrashBetweenTemporaryWriteAndRenameLeavesThePreviousFile()
    {
        var store = Reopen();
        store.SetInt("Coins", 100);
        store.SetString("Name", "before");
        store.Save();
        var before = File.ReadAllText(StorePath);

        store.SetInt("Coins", 999);
        store.SetString("Name", "after");
        // The hook runs when the new content is complete in the temporary file but the store file
        // is still the old one; throwing there stops the save before the rename.
        store.AfterTemporaryWrite = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(store.Save);

        Assert.Equal(before, File.ReadAllText(StorePath));
        Assert.True(File.Exists(store.TemporaryPath));
        Assert.Contains("999", File.ReadAllText(store.TemporaryPath));

        using var log = Log.Capture();
        // A restart trusts only the store file: it reads 100, not 999, deletes the leftover and
        // doesn't treat the interruption as corruption.
        var restarted = Reopen();
        Assert.Equal(100, restarted.GetInt("Coins"));
        Assert.Equal("before", restarted.GetString("Name"));
        Assert.False(File.Exists(restarted.TemporaryPath));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));

        restarted.SetInt("Coins", 5);
        restarted.Save();
        Assert.Equal(5, Reopen().GetInt("Coins"));
    }

    [Fact]
    public void HandEditedFileWithAByteOrderMarkStillLoads()
    {
        File.WriteAllText(StorePath, "{ \"version\": 1, \"values\": { \"Level\": { \"int\": 12 } } }",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(12, Reopen().GetInt("Level", 1));
        // Had the mark been taken for bad JSON, the file would have been moved aside and no longer
        // be here.
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void LeftoverTemporaryFileIsIgnoredEvenWithoutAStoreFile()
    {
        // The leftover is valid JSON, yet it must be dropped, because only a finished rename makes
        // a save count.
        File.WriteAllText(Path.Combine(_dir, "prefs.json.tmp"), "{ \"version\": 1, \"values\": { \"a\": { \"int\": 5 } } }");
        var store = Reopen();
        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(store.TemporaryPath));
    }

    /// <summary>
    /// Only a bare file name is accepted. The backslash is refused on every system, even where it
    /// is an ordinary name character, and a rooted name matters because `Path.Combine` would
    /// discard the folder before it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape.json")]
    [InlineData("sub/prefs.json")]
    [InlineData("sub\\prefs.json")]
    [InlineData("/etc/passwd")]
    public void StoreNameMustStayInsideItsFolder(string name)
    {
        Assert.Throws<ArgumentException>(() => JsonFileStore.InDirectory(_dir, name));
        // "../escape.json" would land in the parent of `_dir`, so that is where a stray file is
        // looked for.
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(_dir)!, "escape.json"));
    }

    [Fact]
    public void StoreInDirectoryCreatesTheFolder()
    {
        // Two missing levels, so the whole chain has to be created and not just the last folder.
        var dir = Path.Combine(_dir, "new", "data");
        var store = JsonFileStore.InDirectory(dir, "prefs.json");
        store.SetInt("Level", 2);
        store.Save();
        Assert.Equal(2, new JsonFileStore(Path.Combine(dir, "prefs.json")).GetInt("Level"));
    }

    [Fact]
    public void TheFolderIsFlushedAfterTheRenameSoTheNewFileSurvivesAPowerCut()
    {
        if (!PosixFile.Available) return;
        // A rename is a change to the folder, so it is durable only once the folder itself is
        // flushed. A missing folder gives false, not an exception.
        Assert.True(PosixFile.SyncDirectory(_dir));
        Assert.False(PosixFile.SyncDirectory(Path.Combine(_dir, "missing")));
        // A save goes through it without complaint.
        using var log = Log.Capture();
        var store = Reopen();
        store.SetInt("Level", 2);
        store.Save();
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AnUnreadableStoreThatCannotBeMovedAsideIsNeverSavedOver()
    {
        using (var f = File.Create(StorePath)) f.SetLength(JsonFileStore.MaxFileBytes + 1);
        // The oversized file has to exist before the folder is frozen, as nothing can be created
        // or renamed in it afterwards. The flag is lifted when the method ends, before `Dispose`
        // deletes the folder. Null, where the flag can't be set, ends the test early.
        using var frozen = SpecialFiles.Immutable(_dir);
        if (frozen == null) return;
        using var log = Log.Capture();

        var store = Reopen();
        store.SetInt("Level", 1);
        store.Save();
        store.Save();

        Assert.Contains(log.Lines, l => l.Contains("could not be moved aside") && l.Contains("not saving over it"));
        Assert.Equal(1, log.Count("Could not save the store"));
        Assert.Equal(StoreProblem.Unwritable, store.Problem);
        // With the old content still in place, saving would destroy the only copy, so the length
        // must be unchanged after both attempts.
        Assert.Equal(JsonFileStore.MaxFileBytes + 1, new FileInfo(StorePath).Length);
    }
}
