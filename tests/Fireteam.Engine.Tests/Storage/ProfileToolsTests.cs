/*
 * Exercises the profile maintenance calls: dump to text, JSON export and import, size-capped
 * reading of import text, and reset. Most tests work on a MemoryKeyValueStore filled by Sample;
 * those about disk contents open a real profile and read it back with raw SQL. Refused imports are
 * checked by comparing snapshots, so a partial write would be caught as well as a wrong message.
 */
using Fireteam.Engine.Storage;

namespace Fireteam.Engine.Tests.Storage;

public sealed class ProfileToolsTests
{
    /// <summary>
    /// Seven entries chosen to be awkward: the lowest int, the smallest negative float, a tab in a
    /// key, line breaks and a backslash in a value, a key ending in a space, and an empty string.
    /// Tests below rely on the count of seven.
    /// </summary>
    private static MemoryKeyValueStore Sample()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("coin", 1500);
        store.SetInt("min", int.MinValue);
        store.SetFloat("sensitivity", 0.1f);
        store.SetFloat("tiny", -float.Epsilon);
        store.SetString("playerName", "玩家 🎯");
        store.SetString("odd\tkey", "line one\nline two \\ done\r");
        store.SetString("MacMillan_TAC50 ", "");
        return store;
    }

    [Fact]
    public void DumpWritesOneEscapedLinePerEntrySortedByKey()
    {
        // Keys sort by character code, so capital M comes before lower-case c. Tabs, line breaks
        // and backslashes inside keys and values are escaped, which leaves a real tab as the field
        // separator only and keeps each entry on one line.
        var lines = ProfileTools.Dump(Sample());

        Assert.Equal(
            new[]
            {
                "MacMillan_TAC50 \tstring\t",
                "coin\tint\t1500",
                "min\tint\t-2147483648",
                "odd\\tkey\tstring\tline one\\nline two \\\\ done\\r",
                "playerName\tstring\t玩家 🎯",
                "sensitivity\tfloat\t0.1",
                "tiny\tfloat\t-1E-45",
            },
            lines);
    }

    [Fact]
    public void ExportThenImportReplacesTheContentsExactly()
    {
        var source = Sample();
        string json = ProfileTools.ExportJson(source);
        Assert.Contains("\"version\": 1", json, StringComparison.Ordinal);

        var target = new MemoryKeyValueStore();
        // A key that the document lacks must be gone afterwards: an import replaces the contents
        // and does not merge.
        target.SetInt("leftover", 1);
        ProfileTools.ImportJson(target, json);

        Assert.Equal(source.Snapshot(), target.Snapshot());
    }

    [Fact]
    public void ImportIntoTheProfileIsFlushedToDisk()
    {
        using var folder = new TempFolder();
        var clock = new StepClock();
        using (var store = folder.OpenStore(clock))
        {
            store.SetInt("leftover", 1);
            ProfileTools.ImportJson(store, ProfileTools.ExportJson(Sample()));
            // The raw query reads the file while the store is still open, so ImportJson itself
            // must have flushed. The 7 is the number of entries in Sample.
            Assert.Equal(0L, Convert.ToInt64(StoreTestExtensions.RawScalar(folder.ProfilePath, "SELECT count(*) FROM kv WHERE key = 'leftover'")));
            Assert.Equal(7L, Convert.ToInt64(StoreTestExtensions.RawScalar(folder.ProfilePath, "SELECT count(*) FROM kv")));
        }
        using (var store = folder.OpenStore(clock))
            Assert.Equal(Sample().Snapshot(), store.Snapshot());
    }

    [Fact]
    public void ExportRefusesFloatsJsonCannotCarry()
    {
        var store = new MemoryKeyValueStore();
        // JSON has no number for NaN, so the export fails and names the key rather than writing
        // something that could not be imported.
        store.SetFloat("broken", float.NaN);
        var ex = Assert.Throws<InvalidOperationException>(() => ProfileTools.ExportJson(store));
        Assert.Contains("broken", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid entries put ahead of a bad one, so that the fault is not always at the first index and
    /// a careless import would already have written something.
    /// </summary>
    private const string Good0 = """{"key":"coin","type":"int","value":1}""";
    private const string Good1 = """{"key":"name","type":"string","value":"x"}""";

    /// <summary>
    /// Entry numbers in the messages count from zero, so a bad entry after Good0 and Good1 is
    /// "Entry 2". In these $$ literals single braces are JSON text and double braces insert a
    /// constant. 2147483648 is one above int.MaxValue, and 1e39 is beyond the largest float, about
    /// 3.4e38. Duplicate keys are refused even when both entries are the same.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { "{ not json", "not valid JSON" },
        { "[]", "must be a JSON object" },
        { """{"entries":[]}""", "no numeric \"version\"" },
        { """{"version":"1","entries":[]}""", "no numeric \"version\"" },
        { """{"version":2,"entries":[]}""", "version 2" },
        { """{"version":1}""", "no \"entries\" array" },
        { $$"""{"version":1,"entries":[{{Good0}},{{Good1}},7]}""", "Entry 2: not an object" },
        { $$"""{"version":1,"entries":[{{Good0}},{{Good1}},{"type":"int","value":1}]}""", "Entry 2: \"key\" is missing" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"","type":"int","value":1}]}""", "Entry 1: \"key\" is empty" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":5,"type":"int","value":1}]}""", "Entry 1: \"key\" is missing or not a string" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","type":"bool","value":true}]}""", "Entry 1 (key \"a\"): unknown type \"bool\"" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","value":1}]}""", "Entry 1 (key \"a\"): \"type\" is missing" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","type":"int"}]}""", "Entry 1 (key \"a\"): \"value\" is missing" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","type":"int","value":2147483648}]}""", "Entry 1 (key \"a\"): the value is not a whole number in the 32-bit range" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","type":"int","value":1.5}]}""", "the value is not a whole number" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","type":"int","value":"1"}]}""", "the value is not a whole number" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","type":"float","value":1e39}]}""", "Entry 1 (key \"a\"): the value is not a finite float" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","type":"float","value":"NaN"}]}""", "the value is not a finite float" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"a","type":"string","value":3}]}""", "Entry 1 (key \"a\"): the value is not a string" },
        { $$"""{"version":1,"entries":[{{Good0}},{{Good1}},{{Good0}}]}""", "Entry 2 (key \"coin\"): the key appears more than once" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void BadImportIsRefusedBeforeAnythingIsWritten(string json, string fault)
    {
        // Sample has coin = 1500 while Good0 carries coin = 1, so writing even the first entry
        // before the fault was found would change the snapshot.
        var store = Sample();
        var before = store.Snapshot();

        var ex = Assert.Throws<ProfileImportException>(() => ProfileTools.ImportJson(store, json));

        Assert.Contains(fault, ex.Message, StringComparison.Ordinal);
        Assert.Equal(before, store.Snapshot());
    }

    /// <summary>
    /// The types handed to ImportJson as its optional third argument; a key listed here is accepted
    /// only with its type.
    /// </summary>
    private static readonly Dictionary<string, StoredType> GameKeys = new()
    {
        ["coin"] = StoredType.Int,
        ["sensitivity"] = StoredType.Float,
        ["playerName"] = StoredType.String,
    };

    /// <summary>
    /// No conversion is tried: 1500 as a float is refused for an int key although it is whole, and
    /// so is the int 1 for a float key.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        { $$"""{"version":1,"entries":[{{Good1}},{"key":"coin","type":"string","value":"1500"}]}""", "Entry 1 (key \"coin\"): the game keeps this key as an int, not a string" },
        { $$"""{"version":1,"entries":[{"key":"coin","type":"float","value":1500}]}""", "Entry 0 (key \"coin\"): the game keeps this key as an int, not a float" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"sensitivity","type":"int","value":1}]}""", "Entry 1 (key \"sensitivity\"): the game keeps this key as a float, not an int" },
        { $$"""{"version":1,"entries":[{{Good0}},{"key":"playerName","type":"int","value":7}]}""", "Entry 1 (key \"playerName\"): the game keeps this key as a string, not an int" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void AnEntryOfAnotherTypeThanTheGameKeepsIsRefusedNamingIt(string json, string fault)
    {
        var store = Sample();
        var before = store.Snapshot();

        var ex = Assert.Throws<ProfileImportException>(() => ProfileTools.ImportJson(store, json, GameKeys));

        Assert.Contains(fault, ex.Message, StringComparison.Ordinal);
        Assert.Equal(before, store.Snapshot());
    }

    [Fact]
    public void KeysOfTheRightTypeAndKeysTheGameDoesNotKnowImport()
    {
        var target = new MemoryKeyValueStore();
        // "name" is not in GameKeys and still imports, since only listed keys are checked for
        // type. The result is compared in key order.
        ProfileTools.ImportJson(target, $$"""{"version":1,"entries":[{{Good0}},{{Good1}},{"key":"playerName","type":"string","value":"Ada"},{"key":"sensitivity","type":"float","value":0.5}]}""", GameKeys);

        Assert.Equal(
            new[] { StoredValue.OfInt("coin", 1), StoredValue.OfString("name", "x"), StoredValue.OfString("playerName", "Ada"), StoredValue.OfFloat("sensitivity", 0.5f) },
            target.Snapshot());
    }

    /// <summary>A stream that never ends, counting what was taken from it.</summary>
    private sealed class EndlessStream : Stream
    {
        public long Taken { get; private set; }
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Fills everything asked for, so Taken equals the sum of the requested counts and
            // reveals a reader that asks for more than it needs.
            Array.Fill(buffer, (byte)' ', offset, count);
            Taken += count;
            return count;
        }

        public override bool CanRead => true;
        /// <summary>
        /// With no seeking and no length, the reader can learn the size only by reading.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Taken; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void AnImportStreamIsReadNoFurtherThanOneBytePastTheCap()
    {
        // One byte past the cap is enough to know the text is too large, hence 100,001 taken. The
        // message rounds down: 100,000 / 1024 is 97.66, shown as 97 KiB.
        var endless = new EndlessStream();
        var ex = Assert.Throws<ProfileImportException>(() => ProfileTools.ReadImportText(endless, 100_000));
        Assert.Contains("larger than 97 KiB", ex.Message, StringComparison.Ordinal);
        Assert.Equal(100_001, endless.Taken);

        // Without a second argument the cap is MaxImportBytes, and the same one-byte rule holds.
        var endlessDefault = new EndlessStream();
        Assert.Throws<ProfileImportException>(() => ProfileTools.ReadImportText(endlessDefault));
        Assert.Equal(ProfileTools.MaxImportBytes + 1L, endlessDefault.Taken);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(65_536)]
    [InlineData(100_000)]
    public void AnImportUpToTheCapIsReadWhole(int size)
    {
        // The cap counts bytes, not characters. 'é' takes two bytes in UTF-8, so size / 2 of them,
        // plus an "x" when size is odd, give exactly size bytes: 1 becomes "x", and 100,000
        // becomes 50,000 letters, right at the cap.
        var text = new string('é', size / 2) + (size % 2 == 1 ? "x" : "");
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text));
        Assert.Equal(text, ProfileTools.ReadImportText(stream, 100_000));
    }

    [Fact]
    public void ResetBacksUpThenEmptiesTheProfile()
    {
        using var folder = new TempFolder();
        var clock = new StepClock();
        string backup;
        using (var store = folder.OpenStore(clock))
        {
            store.SetInt("coin", 1500);
            store.SetString("playerName", "Ada");
            // Reset returns the path of the backup it made, which is opened below once the store
            // is closed.
            backup = ProfileTools.Reset(store);
            Assert.Empty(store.Snapshot());
        }

        // Both values were set without a flush, so a count of 2 shows that they reached the backup
        // before the profile was emptied.
        Assert.Equal(2L, Convert.ToInt64(StoreTestExtensions.RawScalar(backup, "SELECT count(*) FROM kv")));
        using (var store = folder.OpenStore(clock))
            Assert.Empty(store.Snapshot());
    }
}
