/*
 * Checks the preference store against real files in temporary folders. Open builds a store with a
 * fixed clock, and a test typically changes and saves one store, then opens another on the same
 * folder to see what reached the disk. Broken or odd files are planted before opening and looked
 * for afterwards under the moved-aside name that the clock determines. Subclasses of
 * AtomicFileWriter make a save fail or die midway. PrefsFacadeTests goes through Runtime and the
 * static Prefs instead.
 */
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Appears in moved-aside names as 20310405-060708, so the expected file names can be written
    /// out as constants.
    /// </summary>
    private static readonly DateTime FixedNow = new(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc);

    /// <summary>
    /// Reads the folder afresh on each call; a null writer means the real AtomicFileWriter, and a
    /// subclass injects failures.
    /// </summary>
    private static PreferenceStore Open(string folder, AtomicFileWriter? writer = null) =>
        new(folder, writer ?? new AtomicFileWriter(), () => FixedNow);

    [Fact]
    public void ValuesSurviveASaveAndANewStoreOnTheSameFolder()
    {
        using var folder = new TempFolder();
        var first = Open(folder.Path);
        first.SetString("name", "Ünïcode \"quoted\"\nline");
        first.SetString("empty", "");
        first.SetInt("min", int.MinValue);
        first.SetInt("max", int.MaxValue);
        // 1.4e-45 is the smallest positive float and 1/3 has no finite decimal form, so a writer
        // that rounds its digits would fail the exact comparisons below.
        first.SetFloat("tiny", 1.4e-45f);
        first.SetFloat("third", 1f / 3f);
        first.SetFloat("negative", -12.5f);
        Assert.True(first.Save());
        Assert.False(first.IsDirty);

        var second = Open(folder.Path);
        Assert.Equal("Ünïcode \"quoted\"\nline", second.GetString("name"));
        Assert.Equal("", second.GetString("empty"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(1.4e-45f, second.GetFloat("tiny"));
        Assert.Equal(1f / 3f, second.GetFloat("third"));
        Assert.Equal(-12.5f, second.GetFloat("negative"));
    }

    [Fact]
    public void FileHasTheThreeReadableTables()
    {
        using var folder = new TempFolder();
        var store = Open(folder.Path);
        store.SetString("s", "text");
        store.SetInt("i", 7);
        store.SetFloat("f", 0.5f);
        store.Save();

        using var json = JsonDocument.Parse(File.ReadAllBytes(folder.File("prefs.json")));
        var root = json.RootElement;
        // Comparing sequences fixes the order of the tables and rules out extra members, besides
        // proving their presence.
        Assert.Equal(["strings", "ints", "floats"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("text", root.GetProperty("strings").GetProperty("s").GetString());
        Assert.Equal(7, root.GetProperty("ints").GetProperty("i").GetInt32());
        Assert.Equal(0.5, root.GetProperty("floats").GetProperty("f").GetDouble());
    }

    [Fact]
    public void UnsavedChangesDoNotReachTheFile()
    {
        using var folder = new TempFolder();
        var store = Open(folder.Path);
        store.SetInt("kills", 3);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(folder.File("prefs.json")));
        Assert.Equal(0, Open(folder.Path).GetInt("kills"));
    }

    /// <summary>
    /// Setting a key under one type removes it from the other tables: k goes from text to 5 to 2.5,
    /// and after each change the getter of the former type finds nothing.
    /// </summary>
    [Fact]
    public void AKeyHoldsOneValueAcrossTheTables()
    {
        using var folder = new TempFolder();
        var store = Open(folder.Path);
        store.SetString("k", "text");
        store.SetInt("k", 5);
        Assert.Null(store.GetString("k"));
        Assert.Equal(5, store.GetInt("k"));
        store.SetFloat("k", 2.5f);
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2.5f, store.GetFloat("k"));
        Assert.True(store.HasKey("k"));

        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
    }

    [Fact]
    public void DeleteAllEmptiesTheFileOnSave()
    {
        using var folder = new TempFolder();
        var store = Open(folder.Path);
        store.SetString("a", "1");
        store.SetInt("b", 2);
        store.Save();
        store.DeleteAll();
        store.Save();

        var reopened = Open(folder.Path);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
    }

    /// <summary>
    /// JSON numbers cannot express NaN or infinity, so SetFloat has to refuse them up front, log an
    /// error naming the key and keep 2.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatsAreRefusedAndTheOldValueStays(float value)
    {
        using var folder = new TempFolder();
        using var log = Log.Capture();
        var store = Open(folder.Path);
        store.SetFloat("look", 2f);
        store.SetFloat("look", value);
        Assert.Equal(2f, store.GetFloat("look"));
        Assert.True(log.Contains(LogLevel.Error, "\"look\""));
        Assert.True(store.Save());
        Assert.Equal(2f, Open(folder.Path).GetFloat("look"));
    }

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Each file must be refused as a whole, even when just one entry is bad. For example,
    /// 3000000000 is above int.MaxValue, 2147483647, and a repeated kills leaves it open which
    /// value counts. The byte 0xFF occurs nowhere in UTF-8, and 0xC3 begins a two-byte sequence
    /// that 0x28 cannot continue. Doubled backslashes put the six characters of a JSON escape into
    /// the file, so the lone surrogates arrive as escapes and not as bytes.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", Text("") },
        { "truncated", Text("{\"strings\": {\"name\": \"Al") },
        { "not json", Text("kills=3") },
        { "array at the top", Text("[1, 2]") },
        { "table not an object", Text("{\"ints\": [1]}") },
        { "text in the ints", Text("{\"ints\": {\"kills\": \"3\"}}") },
        { "fraction in the ints", Text("{\"ints\": {\"kills\": 3.5}}") },
        { "int out of range", Text("{\"ints\": {\"kills\": 3000000000}}") },
        { "number in the strings", Text("{\"strings\": {\"name\": 4}}") },
        { "another member twice", Text("{\"version\": 1, \"version\": 2}") },
        { "duplicate key", Text("{\"ints\": {\"kills\": 1, \"kills\": 2}}") },
        { "duplicate table", Text("{\"ints\": {}, \"ints\": {\"kills\": 2}}") },
        { "lone low surrogate in a text", Text("{\"strings\": {\"k\": \"\\udfff\"}}") },
        { "lone high surrogate in a key", Text("{\"ints\": {\"\\ud800\": 1}}") },
        { "invalid UTF-8 byte in a text", [.. Text("{\"strings\": {\"k\": \""), 0xFF, .. Text("\"}}")] },
        { "invalid UTF-8 byte in a key", [.. Text("{\"ints\": {\""), 0xC3, 0x28, .. Text("\": 1}}")] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string what, byte[] contents)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllBytes(path, contents);
        using var log = Log.Capture();

        var store = Open(folder.Path);

        // The broken files use the keys kills and name, so a store that kept part of one would be
        // caught here; what names the case on failure.
        Assert.False(store.HasKey("kills"), what);
        Assert.False(store.HasKey("name"), what);
        string aside = folder.File("prefs.unreadable-20310405-060708.json");
        Assert.Equal(["prefs.unreadable-20310405-060708.json"], folder.FileNames());
        Assert.Equal(contents, File.ReadAllBytes(aside));
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(path, warning);
        Assert.Contains(aside, warning);

        store.SetInt("kills", 1);
        Assert.True(store.Save());
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Equal(1, Open(folder.Path).GetInt("kills"));
    }

    /// <summary>
    /// MemberData looks for the named member on the test class itself, so the shared list is
    /// forwarded here.
    /// </summary>
    public static TheoryData<string> OddFileKinds => OddFiles.Kinds;

    [Theory]
    [MemberData(nameof(OddFileKinds))]
    public async Task SomethingOtherThanAFileIsMovedAsideWithoutBlocking(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        OddFiles.Make(kind, path);

        // A pipe with no writer would hold a plain read forever; the guard turns a hang into a failure.
        var (store, warnings) = await Task.Run(() =>
        {
            using var log = Log.Capture();
            // ToList copies the messages out before the capture is disposed at the end of the
            // lambda.
            return (Open(folder.Path), log.Messages(LogLevel.Warning).ToList());
        }).WaitAsync(TimeSpan.FromSeconds(30));

        string warning = Assert.Single(warnings);
        Assert.Contains("not an ordinary file", warning);
        Assert.Equal(["prefs.unreadable-20310405-060708.json"], folder.FileNames());
        store.SetInt("kills", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open(folder.Path).GetInt("kills"));
    }

    /// <summary>
    /// Both openings happen at the same fixed second, so the second file finds its name taken and
    /// gets the suffix -2 instead of overwriting the first.
    /// </summary>
    [Fact]
    public void AMovedAsideFileNeverReplacesAnEarlierOne()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllText(path, "first broken");
        Open(folder.Path);
        File.WriteAllText(path, "second broken");
        Open(folder.Path);

        Assert.Equal("first broken", File.ReadAllText(folder.File("prefs.unreadable-20310405-060708.json")));
        Assert.Equal("second broken", File.ReadAllText(folder.File("prefs.unreadable-20310405-060708-2.json")));
    }

    /// <summary>A valid file of exactly <paramref name="size"/> bytes holding one long text.</summary>
    private static byte[] FileOfSize(int size)
    {
        // The last three characters close the text and both objects, so the padding goes between
        // the two quotes of pad. The frame takes 46 bytes: a size of 100 adds 54 x's, and a size
        // below 46 makes Enumerable.Repeat throw.
        byte[] frame = Text("{\"ints\": {\"kills\": 4}, \"strings\": {\"pad\": \"\"}}");
        return [.. frame[..^3], .. Enumerable.Repeat((byte)'x', size - frame.Length), .. frame[^3..]];
    }

    /// <summary>
    /// The limit is inclusive: a file of MaxFileBytes loads and one byte more is moved aside,
    /// though its JSON is valid.
    /// </summary>
    [Theory]
    [InlineData(PreferenceStore.MaxFileBytes, true)]
    [InlineData(PreferenceStore.MaxFileBytes + 1, false)]
    [InlineData(50 * 1024 * 1024, false)]
    public void AFileAboveTheSizeLimitIsMovedAsideUnread(int size, bool loads)
    {
        using var folder = new TempFolder();
        byte[] contents = FileOfSize(size);
        File.WriteAllBytes(folder.File("prefs.json"), contents);
        using var log = Log.Capture();

        var store = Open(folder.Path);

        Assert.Equal(loads ? 4 : 0, store.GetInt("kills"));
        if (loads)
        {
            Assert.Equal(["prefs.json"], folder.FileNames());
            return;
        }
        Assert.Contains("larger than the 1 MB allowed", Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.Equal(contents, File.ReadAllBytes(folder.File("prefs.unreadable-20310405-060708.json")));
    }

    [Fact]
    public void PreferencesTooLargeToReadBackAreNotSaved()
    {
        using var folder = new TempFolder();
        var store = Open(folder.Path);
        store.SetInt("kills", 1);
        store.Save();
        using var log = Log.Capture();
        store.SetString("pad", new string('x', PreferenceStore.MaxFileBytes));
        Assert.False(store.Save());
        Assert.True(log.Contains(LogLevel.Error, "not saving"));
        // Refusing the save keeps the last good file; written out, the large one would be moved
        // aside at the next opening and kills lost with it.
        Assert.Equal(1, Open(folder.Path).GetInt("kills"));
    }

    /// <summary>
    /// Members outside the three tables are kept as raw text. Parsing and rewriting them could turn
    /// 2.50 into 2.5 or an escape into the character itself, and the GetRawText comparisons would
    /// fail. The note holds a lone surrogate, which makes a file unreadable inside strings but is
    /// accepted in a member the store does not own.
    /// </summary>
    [Fact]
    public void MembersOfOtherBuildsAreWrittenBackUnchanged()
    {
        using var folder = new TempFolder();
        const string cloud = "{\"id\": [1, 2.50, \"x\\u00e9\"], \"on\": null}";
        File.WriteAllText(folder.File("prefs.json"),
            "{\"version\": 2, \"ints\": {\"kills\": 4}, \"cloud\": " + cloud + ", \"note\": \"\\udfff\"}");
        using var log = Log.Capture();

        var store = Open(folder.Path);
        Assert.Equal(4, store.GetInt("kills"));
        store.SetInt("kills", 5);
        store.DeleteAll();
        store.SetInt("kills", 6);
        Assert.True(store.Save());

        Assert.Empty(log.Entries);
        Assert.Equal(["prefs.json"], folder.FileNames());
        using var json = JsonDocument.Parse(File.ReadAllBytes(folder.File("prefs.json")));
        var root = json.RootElement;
        Assert.Equal("2", root.GetProperty("version").GetRawText());
        Assert.Equal(cloud, root.GetProperty("cloud").GetRawText());
        Assert.Equal("\"\\udfff\"", root.GetProperty("note").GetRawText());
        Assert.Equal(6, Open(folder.Path).GetInt("kills"));
    }

    /// <summary>
    /// The second case starts with EF BB BF, the UTF-8 byte-order mark, which has to be skipped
    /// because it is not part of the JSON.
    /// </summary>
    public static TheoryData<string, byte[]> ReadableFiles => new()
    {
        { "missing tables are empty, not broken", Text("{\"ints\": {\"kills\": 4}}") },
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Text("{\"ints\": {\"kills\": 4}}")] },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void ReadableFilesAreUsedAsTheyAre(string what, byte[] contents)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("prefs.json"), contents);
        using var log = Log.Capture();
        var store = Open(folder.Path);
        Assert.True(store.GetInt("kills") == 4, what);
        Assert.Empty(log.Entries);
        Assert.Equal(["prefs.json"], folder.FileNames());
        // Opening alone must not rewrite the file, not even to add the missing tables or drop the
        // mark.
        Assert.Equal(contents, File.ReadAllBytes(folder.File("prefs.json")));
    }

    /// <summary>
    /// Writability is found out on opening, so the reason and the one warning are there before
    /// anything is saved.
    /// </summary>
    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedOnceAndSavesStayQuiet()
    {
        using var log = Log.Capture();
        var store = Open("/proc/self"); // exists everywhere, and not even root may create files in it

        Assert.NotNull(store.CannotSaveReason);
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("will not be saved", warning);
        Assert.Contains("/proc/self", warning);
        store.SetInt("kills", 1);
        Assert.False(store.Save());
        store.SetInt("kills", 2);
        Assert.False(store.Save());
        Assert.Single(log.Entries);
        Assert.Equal(2, store.GetInt("kills")); // play goes on with the values in memory
    }

    [Fact]
    public void AWritableFolderIsNotReportedAndTheTestWriteLeavesNothing()
    {
        using var folder = new TempFolder();
        using var log = Log.Capture();
        var store = Open(folder.Path);
        Assert.Null(store.CannotSaveReason);
        Assert.Empty(log.Entries);
        Assert.Empty(folder.FileNames());
    }

    /// <summary>
    /// Save turns the IOException into false and an error naming the file; the dirty flag stays set
    /// because the change is still not on the disk.
    /// </summary>
    [Fact]
    public void AFailedWriteKeepsTheOldFileAndTheChangesPending()
    {
        using var folder = new TempFolder();
        var store = Open(folder.Path);
        store.SetInt("kills", 1);
        store.Save();
        using var log = Log.Capture();

        var failing = Open(folder.Path, new FailingWriter());
        failing.SetInt("kills", 2);
        Assert.False(failing.Save());
        Assert.True(failing.IsDirty);
        Assert.True(log.Contains(LogLevel.Error, folder.File("prefs.json")));
        Assert.Equal(1, Open(folder.Path).GetInt("kills"));
    }

    /// <summary>
    /// A crash while saving (the process dies after any number of bytes, or after the flush but before
    /// the rename) leaves the old file; after the rename the new one. Either way the file reads cleanly.
    /// </summary>
    [Fact]
    public void ACrashAtAnyPointOfASaveLeavesTheOldOrTheNewFile()
    {
        using var folder = new TempFolder();
        var original = Open(folder.Path);
        original.SetString("PlayerProgressLoader", "{\"old\": true}");
        original.SetInt("kills", 1);
        original.Save();

        var next = Open(folder.Path);
        next.SetString("PlayerProgressLoader", "{\"new\": true, \"padding\": \"" + new string('x', 300) + "\"}");
        next.SetInt("kills", 2);
        // Gives the range of cut points; it fits because each crashing store below is given the
        // same values as next.
        int length = next.Serialize().Length;

        // Runs from 0 to length inclusive. Zero dies with nothing written, length dies with the
        // whole content written but not renamed, and the added null case passes WriteContents and
        // dies in BeforeReplace.
        var cuts = Enumerable.Range(0, length + 1).Select(n => (AtomicFileWriter)new CrashingWriter(cutAfterBytes: n))
            .Append(new CrashingWriter(cutAfterBytes: null));
        foreach (var writer in cuts)
        {
            var crashing = Open(folder.Path, writer);
            crashing.SetString("PlayerProgressLoader", next.GetString("PlayerProgressLoader")!);
            crashing.SetInt("kills", 2);
            // The crash passes out of Save, unlike an IOException, which Save reports as false.
            Assert.Throws<SimulatedCrash>(() => crashing.Save());

            using var log = Log.Capture();
            var after = Open(folder.Path);
            Assert.Empty(log.Entries);
            Assert.Equal(1, after.GetInt("kills"));
            Assert.Equal("{\"old\": true}", after.GetString("PlayerProgressLoader"));
            Assert.Equal(["prefs.json"], folder.FileNames()); // the crashed write's temporary file is gone
        }

        Assert.True(next.Save());
        Assert.Equal(2, Open(folder.Path).GetInt("kills"));
    }

    /// <summary>
    /// Derives straight from Exception, so a handler for IOException cannot mistake it for an
    /// ordinary failed write.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>Dies after writing some bytes of the temporary file, or (null) just before the rename.</summary>
    private sealed class CrashingWriter(int? cutAfterBytes) : AtomicFileWriter
    {
        /// <summary>
        /// With null everything is written and control goes on to BeforeReplace. Otherwise the
        /// first cut bytes are written and flushed before the throw, as if the process had died
        /// there; Math.Min keeps the slice valid if cut exceeds the content.
        /// </summary>
        protected override void WriteContents(Stream stream, ReadOnlySpan<byte> contents)
        {
            if (cutAfterBytes is not int cut) { stream.Write(contents); return; }
            stream.Write(contents[..Math.Min(cut, contents.Length)]);
            stream.Flush();
            throw new SimulatedCrash();
        }

        protected override void BeforeReplace(string tempPath, string targetPath)
        {
            if (cutAfterBytes == null) throw new SimulatedCrash();
        }
    }

    private sealed class FailingWriter : AtomicFileWriter
    {
        protected override void WriteContents(Stream stream, ReadOnlySpan<byte> contents) =>
            throw new IOException("No space left on device");
    }

    /// <summary>
    /// 0xFF and 0xFE never occur in UTF-8, so the text is invalid from its first byte. Starting
    /// empty does not count as a change: the store is clean and no new prefs.json appears.
    /// </summary>
    [Fact]
    public void AFileThatIsNotUtf8TextIsMovedAside()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("prefs.json"), [0xFF, 0xFE, 0x00, 0x7B, 0xC3]);
        var store = Open(folder.Path);
        Assert.False(store.IsDirty);
        Assert.Equal(["prefs.unreadable-20310405-060708.json"], folder.FileNames());
    }
}

/// <summary>
/// Prefs is static and works on the store of the current runtime, so these tests steer it by
/// creating, disposing and switching runtimes.
/// </summary>
public class PrefsFacadeTests
{
    [Fact]
    public void PendingChangesReachTheDiskWhenTheRuntimeShutsDown()
    {
        using var folder = new TempFolder();
        // No Save is called: leaving the block disposes the runtime, and that has to write the
        // pending changes.
        using (new Runtime(new RuntimeOptions { DataDirectory = folder.Path }))
        {
            Prefs.SetInt("kills", 4);
            Prefs.SetString("name", "Ada");
            Assert.Equal(folder.Path, Prefs.PersistentDataPath);
        }

        using var next = new Runtime(new RuntimeOptions { DataDirectory = folder.Path });
        Assert.Equal(4, Prefs.GetInt("kills"));
        Assert.Equal("Ada", Prefs.GetString("name"));
    }

    [Fact]
    public void EachRuntimeHasItsOwnStore()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        using var first = new Runtime(new RuntimeOptions { DataDirectory = a.Path });
        Prefs.SetInt("kills", 1);
        // Takes over as current from first, whose store keeps its value and is reached again
        // through MakeCurrent. The using declarations unwind in reverse, so both runtimes shut
        // down before their folders are disposed.
        using var second = new Runtime(new RuntimeOptions { DataDirectory = b.Path });
        Assert.False(Prefs.HasKey("kills"));
        first.MakeCurrent();
        Assert.Equal(1, Prefs.GetInt("kills"));
    }
}
