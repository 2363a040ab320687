/*
 * Checks the key-value store that keeps a player's profile in an SQLite file. Changes stay in
 * memory until Flush writes them, and Dispose does not flush, so a reopened store shows only what
 * was last flushed. Many tests therefore set, flush, dispose and reopen, then compare what comes
 * back. Others cover trouble: null keys, a locked database and an unusable folder, where the store
 * keeps working in memory and reports the problem in the log.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class KeyValueStoreTests : StoreTest
{
    [Fact]
    public void FlushedValuesSurviveReopeningAndLaterChangesDoNot()
    {
        var store = OpenStore();
        store.SetInt("moneys", 120);
        store.SetFloat("music", 0.25f);
        store.SetString("nickname", "Ada");
        store.SetInt("Stage", 3);
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);

        // One change, one new key and one deletion, none of them flushed. Dispose must drop all
        // three, so the reopened store shows the state of the last flush.
        store.SetInt("moneys", 999);
        store.SetString("buster", "freeze");
        store.DeleteKey("Stage");
        Assert.True(store.HasUnsavedChanges);
        store.Dispose();

        var reopened = OpenStore();
        Assert.Equal(120, reopened.GetInt("moneys", 50));
        Assert.Equal(0.25f, reopened.GetFloat("music", 1f));
        Assert.Equal("Ada", reopened.GetString("nickname", "Player"));
        Assert.Equal(3, reopened.GetInt("Stage"));
        Assert.False(reopened.HasKey("buster"));
        Assert.False(reopened.HasUnsavedChanges);
        // A flush with nothing to save counts as a success.
        Assert.True(reopened.Flush());
        Assert.Equal(0, Log.Warnings);
    }

    // A crash in the middle of a save must leave the last complete save readable: the file stays in write-ahead mode.
    [Fact]
    public void TheFileIsKeptInWriteAheadMode()
    {
        var store = OpenStore();
        store.SetInt("moneys", 5);
        store.Flush();

        // The write-ahead mode is recorded in the database file, so a separate connection can read
        // it. Pooling is off so that disposing the connection closes the file.
        using var other = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        other.Open();
        using var mode = other.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", mode.ExecuteScalar());
    }

    // Only a real change is left to save; a number set again as another kind, or a float with other bits, is one.
    [Theory]
    [InlineData("int 7", "int 7", false)]
    [InlineData("float 0.5", "float 0.5", false)]
    [InlineData("float NaN", "float NaN", false)]
    [InlineData("text 7", "text 7", false)]
    [InlineData("int 0", "float 0", true)]
    [InlineData("float 0", "int 0", true)]
    [InlineData("int 0", "text ", true)]
    [InlineData("float 0", "float -0", true)]
    [InlineData("int 7", "int 8", true)]
    [InlineData("text a", "text A", true)]
    public void SettingTheSameValueAgainLeavesNothingToSave(string first, string second, bool changed)
    {
        var store = OpenStore();
        Set(store, first);
        store.Flush();

        Set(store, second);

        Assert.Equal(changed, store.HasUnsavedChanges);
        store.Flush();
        store.Dispose();
        // Whether or not a save was due, the file must read back like a fresh store that was given
        // only the second value.
        Assert.Equal(Read(second), Read(OpenStore()));
    }

    /// <summary>
    /// The value is a kind, one space, then the content. The cut is made at the first space, so
    /// "text " stores an empty string.
    /// </summary>
    private static void Set(KeyValueStore store, string value)
    {
        string text = value[(value.IndexOf(' ') + 1)..];
        switch (value[..value.IndexOf(' ')])
        {
            case "int": store.SetInt("k", int.Parse(text, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat("k", float.Parse(text, CultureInfo.InvariantCulture)); break;
            default: store.SetString("k", text); break;
        }
    }

    /// <summary>
    /// Gives the expected reading by way of an in-memory store, so both sides of the comparison go
    /// through the same getters.
    /// </summary>
    private static string Read(string value)
    {
        using var store = KeyValueStore.InMemory();
        Set(store, value);
        return Read(store);
    }

    /// <summary>What each kind of read returns, bit for bit: the value as the game would see it.</summary>
    private static string Read(KeyValueStore store) =>
        $"{store.GetInt("k", -1)} {BitConverter.SingleToInt32Bits(store.GetFloat("k", -1f))} {store.GetString("k", "-")}";

    [Fact]
    public void DeletionsReachTheFileAtTheNextFlush()
    {
        var store = OpenStore();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Flush();
        store.DeleteKey("a");
        store.Flush();
        // The first store is still open here, so this also shows that a second store can read the
        // flushed state beside it.
        Assert.Equal([false, true, true], ReopenedHas("a", "b", "c"));

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        // Set after DeleteAll but before the flush, so one save has to clear the old entries and
        // still keep this one.
        store.SetInt("d", 4);
        store.Flush();
        Assert.Equal([false, false, false, true], ReopenedHas("a", "b", "c", "d"));
    }

    /// <summary>
    /// Reads through a second store on the same folder, so the answer comes from the file and not
    /// from the memory of the store under test.
    /// </summary>
    private bool[] ReopenedHas(params string[] keys)
    {
        using var reopened = KeyValueStore.Open(Directory);
        return keys.Select(reopened.HasKey).ToArray();
    }

    [Fact]
    public void EachKindReadsBackOnlyAsItselfExceptIntAsFloat()
    {
        var store = OpenStore();
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");
        store.Flush();
        store.Dispose();

        var r = OpenStore();
        // Reading as another kind returns the caller's default. The exception is an int read as a
        // float, so 7 comes back as 7f.
        Assert.Equal((7, 7f, "-"), (r.GetInt("i", -1), r.GetFloat("i", -1f), r.GetString("i", "-")));
        Assert.Equal((-1, 2.5f, "-"), (r.GetInt("f", -1), r.GetFloat("f", -1f), r.GetString("f", "-")));
        // The text "12" is not parsed as a number.
        Assert.Equal((-1, -1f, "12"), (r.GetInt("s", -1), r.GetFloat("s", -1f), r.GetString("s", "-")));
        Assert.True(r.HasKey("f"));
        // The snapshot is in key order, f, i, s, and not in the order the values were set.
        Assert.Equal([new("f", 2.5f), new("i", 7), new KeyValuePair<string, object>("s", "12")], r.Snapshot());

        // Setting another kind replaces the kind, in memory and in the file.
        r.SetString("i", "seven");
        r.Flush();
        using var again = KeyValueStore.Open(Directory);
        Assert.Equal((-1, "seven"), (again.GetInt("i", -1), again.GetString("i")));
    }

    [Fact]
    public void FloatsRoundTripBitForBitUnderAnyCulture()
    {
        float[] samples =
        [
            0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN, 123456.789f, -2.5e-20f,
        ];
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a float stored or read as text in the current
            // culture could come back changed.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var store = OpenStore();
            for (int i = 0; i < samples.Length; i++) store.SetFloat("f" + i, samples[i]);
            store.Flush();
            store.Dispose();

            var reopened = OpenStore();
            // Bits are compared because -0 and 0 are equal as floats. The default of 42 is not
            // among the samples, so a lost value cannot pass for a stored one.
            var read = samples.Select((_, i) => BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 42f)));
            Assert.Equal(samples.Select(BitConverter.SingleToInt32Bits), read);
        }
        finally
        {
            // Restored even when an assertion fails, so the German culture does not leak into
            // other code.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("'; DROP TABLE entries; --")]
    [InlineData("O'Brien")]
    [InlineData("\"quoted\" and `ticked`")]
    [InlineData("$key")]
    [InlineData("?1 @value :kind")]
    [InlineData("100% _wild_")]
    [InlineData("")]
    [InlineData("ключ 🔑 键")]
    [InlineData("line\nbreak\0nul")]
    public void SqlLookingKeysAndValuesRoundTrip(string text)
    {
        var store = OpenStore();
        // The text serves as both key and value, so both must survive quotes, parameter marks,
        // wildcards, an empty string and an embedded nul.
        store.SetString(text, text);
        store.SetInt(text + "#", 5);
        store.SetString("plain", "kept");
        store.Flush();
        store.Dispose();

        var reopened = OpenStore();
        Assert.Equal(text, reopened.GetString(text, "missing"));
        Assert.Equal(5, reopened.GetInt(text + "#"));
        Assert.Equal("kept", reopened.GetString("plain"));
        // The count shows that no key was cut short or merged with another, and that the
        // neighbouring entries survived.
        Assert.Equal(3, reopened.Count);
    }

    [Fact]
    public void NullKeyIsIgnoredWithAnErrorAndNullStringStoresEmpty()
    {
        ExpectError("was called with a null key");
        var store = OpenStore();
        store.SetInt(null!, 3);
        Assert.Equal(9, store.GetInt(null!, 9));
        // HasKey answers false without logging an error, so the list below names only Set, Get and
        // DeleteKey.
        Assert.False(store.HasKey(null!));
        store.DeleteKey(null!);
        Assert.False(store.HasUnsavedChanges);
        // Each error names the call to look for in the code that made it.
        Assert.Equal(["Set", "Get", "DeleteKey"], Logged.Where(line => line.StartsWith("error: ", StringComparison.Ordinal)).Select(line => line.Split(' ')[3]));

        // A null string is stored as an empty one and the key exists, so the read does not fall
        // back to its default.
        store.SetString("s", null);
        Assert.Equal("", store.GetString("s", "default"));
    }

    [Fact]
    public void FailedFlushKeepsItsChangesForTheNextOne()
    {
        var store = OpenStore();
        store.SetInt("moneys", 10);
        // Puts the row in the file first, so that the other connection has something to update.
        Assert.True(store.Flush());
        store.SetInt("moneys", 20);

        // Another program holding the write lock (a second copy of the game) makes the flush time out.
        using (var other = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            other.Open();
            // The transaction is not committed. It holds the write lock until the block ends and
            // is then rolled back, so the value 11 never reaches the file.
            using var transaction = other.BeginTransaction();
            using var write = other.CreateCommand();
            write.CommandText = "UPDATE entries SET value = 11 WHERE key = 'moneys'";
            write.ExecuteNonQuery();

            Assert.False(store.Flush());
            Assert.True(store.HasUnsavedChanges);
            // The operator learns which file could not be saved, and that nothing is lost yet.
            Assert.StartsWith($"warning: profile store: saving to {FilePath} failed", Warning);
            Assert.EndsWith("the unsaved changes are kept for the next save", Warning);
            // A save that keeps failing (a full disk) is said once, not at every try.
            Assert.False(store.Flush());
            Assert.Equal(1, Log.Warnings);
        }

        // With the lock gone the kept change, 20, is saved without being set again.
        Assert.True(store.Flush());
        store.SetInt("moneys", 30);
        Assert.True(store.Flush());
        // Two flushes have succeeded since the failure, yet the recovery is logged once.
        Assert.Single(Logged, line => line.Contains($"saving to {FilePath} works again", StringComparison.Ordinal));
        store.Dispose();
        Assert.Equal(30, OpenStore().GetInt("moneys"));
    }

    /// <summary>
    /// The first folder name is taken by an ordinary file, so no directory can be created there.
    /// The second contains a nul character, which a path cannot hold.
    /// </summary>
    [Theory]
    [InlineData("file", "cannot be created")]
    [InlineData("nul\0byte", "is not usable")]
    public void UnusableDataDirectoryKeepsTheProfileInMemoryWithOneWarning(string folder, string why)
    {
        System.IO.Directory.CreateDirectory(Directory);
        string notAFolder = Path.Combine(Directory, "file");
        File.WriteAllText(notAFolder, "I am a file");

        using var store = KeyValueStore.Open(Path.Combine(Directory, folder));
        store.SetInt("moneys", 70);
        Assert.Equal(70, store.GetInt("moneys"));
        // Reads and writes still work, but the store says that it has no file behind it.
        Assert.False(store.IsPersistent);
        // The player's progress is not saved anywhere, and the game is told so.
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(folder, Warning);
        Assert.Contains(why, Warning);
        Assert.EndsWith("the profile is kept in memory only", Warning);
        // The file that stood in the way must not be replaced or overwritten.
        Assert.Equal("I am a file", File.ReadAllText(notAFolder));
    }
}
