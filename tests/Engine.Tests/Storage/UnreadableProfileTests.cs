using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class UnreadableProfileTests : StoreTest
{
    public enum Fault
    {
        GarbageBytes,
        TextFile,
        ForeignDatabase,
        WrongColumns,
        TruncatedDatabase,
        DamagedPage,
        FailsItsCheck,
        UnknownLayout,
        DamageInItsLog,
    }

    [Theory]
    [InlineData(Fault.GarbageBytes, "file is not a database")]
    [InlineData(Fault.TextFile, "file is not a database")]
    [InlineData(Fault.ForeignDatabase, "it holds the tables of some other program")]
    [InlineData(Fault.WrongColumns, "the entries table does not have the columns (key,kind,value)")]
    [InlineData(Fault.TruncatedDatabase, "database disk image is malformed")]
    [InlineData(Fault.DamagedPage, "the database is damaged")]
    [InlineData(Fault.FailsItsCheck, "the database is damaged: NULL value in entries.kind")]
    [InlineData(Fault.UnknownLayout, "the file has layout version -1, not 1")]
    [InlineData(Fault.DamageInItsLog, "the database is damaged: NULL value in entries.kind")]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsEmptyWithOneWarning(Fault fault, string why)
    {
        System.IO.Directory.CreateDirectory(Directory);
        Write(fault);
        var original = FileAndCompanions(FilePath);
        Log.ClearCounts();

        var store = OpenStore();

        Assert.Equal(0, store.Count);
        Assert.True(store.IsPersistent);
        Assert.Equal(1, Log.Warnings);
        Assert.Equal(0, Log.Errors);
        string aside = Assert.Single(System.IO.Directory.GetFiles(Directory, "profile.db.unreadable-*"), IsNotACompanion);
        Assert.Equal(original, FileAndCompanions(aside));
        // What the operator needs: which file, what is wrong with it, where it went, what the player gets.
        Assert.StartsWith($"warning: profile store: {FilePath} cannot be read", Warning);
        Assert.Contains(why, Warning);
        Assert.Contains($"moved to {aside}", Warning);
        Assert.EndsWith("the profile starts empty", Warning);

        // The fresh profile works like any other.
        store.SetInt("moneys", 80);
        Assert.True(store.Flush());
        store.Dispose();
        Assert.Equal(80, OpenStore().GetInt("moneys"));
        Assert.Equal(1, Log.Warnings);
    }

    [Fact]
    public void ASetAsideFileNeverReplacesAnEarlierOne()
    {
        System.IO.Directory.CreateDirectory(Directory);
        // Two earlier set-aside files for every second the open below could happen in.
        foreach (string name in AsideNamesAroundNow())
        {
            File.WriteAllText(name, "earlier");
            File.WriteAllText(name + "-2", "earlier");
        }
        File.WriteAllText(FilePath, "damaged");

        OpenStore().Dispose();

        var aside = System.IO.Directory.GetFiles(Directory, "profile.db.unreadable-*").GroupBy(File.ReadAllText).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(2 * AsideNamesAroundNow().Count(), aside["earlier"]);
        Assert.Equal(1, aside["damaged"]);
        Assert.Single(System.IO.Directory.GetFiles(Directory, "profile.db.unreadable-*-3"));
    }

    // One row the store cannot hold costs that key alone: the rest of the profile is the player's progress.
    [Theory]
    [InlineData("UPDATE entries SET value = 'lots' WHERE key = 'moneys'", "kind 0, stored as text")]
    [InlineData("UPDATE entries SET value = 5000000000 WHERE key = 'moneys'", "kind 0, stored as integer")]
    [InlineData("UPDATE entries SET value = 2147483648 WHERE key = 'moneys'", "kind 0, stored as integer")]
    [InlineData("UPDATE entries SET value = -2147483649 WHERE key = 'moneys'", "kind 0, stored as integer")]
    [InlineData("UPDATE entries SET kind = 7 WHERE key = 'moneys'", "kind 7, stored as integer")]
    [InlineData("UPDATE entries SET kind = 'int' WHERE key = 'moneys'", "kind text, stored as integer")]
    [InlineData("UPDATE entries SET value = x'00ff' WHERE key = 'moneys'", "kind 0, stored as blob")]
    public void AnUnreadableRowIsSkippedAndLoggedAndTheOtherRowsAreKept(string damage, string described)
    {
        System.IO.Directory.CreateDirectory(Directory);
        Profile(store =>
        {
            store.SetInt("moneys", 900);
            store.SetInt("Stage", 38);
            store.SetString("nickname", "Ace");
        });
        Sql(damage + ";");

        var store = OpenStore();

        Assert.Equal((50, 38, "Ace"), (store.GetInt("moneys", 50), store.GetInt("Stage"), store.GetString("nickname")));
        Assert.True(store.IsPersistent);
        Assert.Null(store.ReadOnlyReason);
        Assert.Empty(System.IO.Directory.GetFiles(Directory, "profile.db.unreadable-*"));
        Assert.Contains($"the row \"moneys\" ({described}) cannot be read", Warning);

        // The next save writes the key afresh.
        store.SetInt("moneys", 60);
        Assert.True(store.Flush());
        store.Dispose();
        Assert.Equal((60, 38), (OpenStore().GetInt("moneys"), OpenStore().GetInt("Stage")));
    }

    // A file that opens (its header is sound) would have its companions tidied by SQLite if it were opened for writing.
    [Theory]
    [InlineData(Fault.GarbageBytes)]
    [InlineData(Fault.DamagedPage)]
    [InlineData(Fault.FailsItsCheck)]
    [InlineData(Fault.ForeignDatabase)]
    public void TheCompanionsOfAnUnreadableFileMoveAsideWithIt(Fault fault)
    {
        System.IO.Directory.CreateDirectory(Directory);
        Write(fault);
        File.WriteAllText(FilePath + "-wal", "wal of the damaged file");
        File.WriteAllText(FilePath + "-shm", "shm of the damaged file");
        File.WriteAllText(FilePath + "-journal", "journal of the damaged file");

        var store = OpenStore();
        store.SetInt("moneys", 70);
        Assert.True(store.Flush());

        string aside = Assert.Single(System.IO.Directory.GetFiles(Directory, "profile.db.unreadable-*"), IsNotACompanion);
        Assert.Equal("wal of the damaged file", File.ReadAllText(aside + "-wal"));
        Assert.Equal("shm of the damaged file", File.ReadAllText(aside + "-shm"));
        Assert.Equal("journal of the damaged file", File.ReadAllText(aside + "-journal"));
        store.Dispose();
        // The old companions were not replayed into the new file.
        Assert.Equal(70, OpenStore().GetInt("moneys"));
    }

    // A garbled file with something in the way of replacing it: nothing the player does now can be saved, and the log says so.
    [Theory]
    [InlineData(false, "nor moved aside")]
    [InlineData(true, "but a new profile cannot be created")]
    public void AnUnreadableFileThatCannotBeReplacedKeepsTheProfileInMemory(bool inTheWayOfItsLog, string why)
    {
        System.IO.Directory.CreateDirectory(Directory);
        Write(Fault.GarbageBytes);
        byte[] original = File.ReadAllBytes(FilePath);
        // Folders stand where the new file's log belongs, or at every name the file could be moved to.
        if (inTheWayOfItsLog) System.IO.Directory.CreateDirectory(FilePath + "-wal");
        else foreach (string name in AsideNamesAroundNow()) System.IO.Directory.CreateDirectory(name);

        var store = OpenStore();
        store.SetInt("moneys", 70);

        Assert.Equal(70, store.GetInt("moneys"));
        Assert.False(store.IsPersistent);
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(why, Warning);
        Assert.EndsWith("kept in memory only", Warning);
        string kept = inTheWayOfItsLog ? Assert.Single(System.IO.Directory.GetFiles(Directory, "profile.db.unreadable-*")) : FilePath;
        Assert.Equal(original, File.ReadAllBytes(kept));
    }

    [Fact]
    public void IntegersAtTheThirtyTwoBitLimitsRoundTrip()
    {
        Profile(store =>
        {
            store.SetInt("top", int.MaxValue);
            store.SetInt("bottom", int.MinValue);
        });

        var reopened = OpenStore();

        Assert.Equal((int.MaxValue, int.MinValue), (reopened.GetInt("top"), reopened.GetInt("bottom")));
        Assert.Equal(0, Log.Warnings);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsLeftAloneAndTheProfileIsKeptInMemory()
    {
        // Something that is not a file stands where the profile belongs.
        System.IO.Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "keep.txt"), "mine");

        var store = OpenStore();
        store.SetInt("moneys", 90);

        Assert.False(store.IsPersistent);
        Assert.Equal(90, store.GetInt("moneys"));
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains($"{FilePath} cannot be opened", Warning);
        Assert.EndsWith("the file is left as it is and the profile is kept in memory only", Warning);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(FilePath, "keep.txt")));
        Assert.Empty(System.IO.Directory.GetFiles(Directory, "profile.db.unreadable-*"));
    }

    // A newer game's file is kept for that game. Another program reading the file while the game
    // starts lets the rows be read, then stops the file being set up for saving: the open fails after good rows.
    // Another program writing holds the file shut to every reader but one that reads it as it stands.
    // A row the store cannot hold is said once, however many looks it took to read the file.
    [Theory]
    [InlineData("PRAGMA user_version = 2;", "", "newer version")]
    [InlineData("SELECT 1;", "BEGIN; SELECT count(*) FROM entries", "can be read but not written")]
    [InlineData("SELECT 1;", "BEGIN EXCLUSIVE", "can be read but not written")]
    public void AProfileThatCanBeReadButNotWrittenIsReadAndNeverWritten(string change, string otherProgram, string reason)
    {
        System.IO.Directory.CreateDirectory(Directory);
        Profile(store =>
        {
            store.SetInt("Stage", 38);
            store.SetString("nickname", "Ace");
            store.SetInt("moneys", 900);
        });
        Sql("UPDATE entries SET value = 'lots' WHERE key = 'moneys'; " + change);
        byte[] original = File.ReadAllBytes(FilePath);

        KeyValueStore store;
        using (var other = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            if (otherProgram.Length > 0)
            {
                hold.CommandText = otherProgram;
                hold.ExecuteScalar();
            }
            store = OpenStore();
        }

        Assert.Equal((38, "Ace", 50), (store.GetInt("Stage"), store.GetString("nickname"), store.GetInt("moneys", 50)));
        Assert.Contains(reason, store.ReadOnlyReason);
        store.SetInt("Stage", 39);
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, Log.Warnings);
        Assert.Single(Logged, line => line.Contains("the row \"moneys\"", StringComparison.Ordinal));
        // The operator is told which file is left alone and that the player's progress is not being saved.
        string readOnly = Assert.Single(Logged, line => line.StartsWith($"warning: profile store: {FilePath} is opened read-only", StringComparison.Ordinal));
        Assert.EndsWith("progress made now is not saved", readOnly);
        store.Dispose();
        Assert.Equal(original, File.ReadAllBytes(FilePath));
        Assert.Empty(System.IO.Directory.GetFiles(Directory, "profile.db.unreadable-*"));
        // Every look at the file let go of it: nothing of this process holds it open.
        Assert.Empty(HandlesOn(FilePath));
    }

    private static bool IsNotACompanion(string path) =>
        !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal) && !path.EndsWith("-journal", StringComparison.Ordinal);

    /// <summary>The bytes of the file and of each journal beside it, by suffix (the -shm is only SQLite's index of the log, made again by any look at it).</summary>
    private static List<string> FileAndCompanions(string path) =>
        new[] { "", "-wal", "-journal" }.Where(suffix => File.Exists(path + suffix))
            .Select(suffix => $"{suffix}: {Convert.ToBase64String(File.ReadAllBytes(path + suffix))}").ToList();

    /// <summary>This process's open file handles on <paramref name="path"/>.</summary>
    private static IEnumerable<string> HandlesOn(string path) =>
        new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos().Where(fd => fd.LinkTarget == path).Select(fd => fd.Name);

    /// <summary>The names a file set aside in the coming minute would take, and in the seconds just gone.</summary>
    private IEnumerable<string> AsideNamesAroundNow()
    {
        var now = DateTime.Now;
        for (int second = -2; second <= 60; second++)
        {
            yield return $"{FilePath}.unreadable-{now.AddSeconds(second).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
        }
    }

    private void Write(Fault fault)
    {
        switch (fault)
        {
            case Fault.GarbageBytes:
                File.WriteAllBytes(FilePath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 251)).ToArray());
                break;
            case Fault.TextFile:
                File.WriteAllText(FilePath, "moneys=50\nnickname=Player\n");
                break;
            case Fault.ForeignDatabase:
                Sql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case Fault.WrongColumns:
                Sql("CREATE TABLE entries (key TEXT PRIMARY KEY, value); PRAGMA user_version = 1;");
                break;
            case Fault.TruncatedDatabase:
                // Enough rows for several pages, then cut the file in the middle of them.
                Profile(store =>
                {
                    for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 100));
                });
                using (var file = File.OpenWrite(FilePath)) file.SetLength(file.Length / 2);
                break;
            case Fault.FailsItsCheck:
                // A row breaks a rule of its table: the pages are sound, the content is not.
                Sql("CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, kind INTEGER, value) WITHOUT ROWID; " +
                    "INSERT INTO entries VALUES ('moneys', NULL, 900); PRAGMA user_version = 1; PRAGMA writable_schema = ON; " +
                    "UPDATE sqlite_master SET sql = 'CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID' WHERE name = 'entries';");
                break;
            case Fault.UnknownLayout:
                // The right table under a layout number no version of the game ever wrote.
                Profile(store => store.SetInt("moneys", 900));
                Sql("PRAGMA user_version = -1;");
                break;
            case Fault.DamageInItsLog:
                // A sound file whose write-ahead log, left by a crash, holds a row that breaks a rule of its table.
                Profile(store => store.SetInt("moneys", 900));
                KeepingTheLog(
                    "PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = 'CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, kind INTEGER, value) WITHOUT ROWID' WHERE name = 'entries';",
                    "INSERT INTO entries VALUES ('Stage', NULL, 38); PRAGMA writable_schema = ON; " +
                    "UPDATE sqlite_master SET sql = 'CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID' WHERE name = 'entries';");
                // Only a look that reads the log sees the damage: the file alone is sound.
                using (var alone = new SqliteConnection($"Data Source={new Uri(FilePath).AbsoluteUri}?immutable=1;Mode=ReadOnly;Pooling=False"))
                {
                    alone.Open();
                    using var check = alone.CreateCommand();
                    check.CommandText = "PRAGMA quick_check";
                    Assert.Equal("ok", check.ExecuteScalar());
                }
                break;
            case Fault.DamagedPage:
                // A whole file whose header opens, with one page of its rows overwritten.
                Profile(store =>
                {
                    for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 100));
                });
                using (var file = File.OpenWrite(FilePath))
                {
                    file.Position = 4096 * 3;
                    file.Write(Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 % 253)).ToArray());
                }
                break;
        }
    }

    private void Profile(Action<KeyValueStore> fill)
    {
        using var store = KeyValueStore.Open(Directory);
        fill(store);
        store.Flush();
    }

    /// <summary>
    /// Runs each step on a connection of its own and leaves the write-ahead log beside the file as a
    /// crash would: closing the last connection would fold the log into the file, so one more
    /// connection holds the file meanwhile and the file and its log are put back as they stood.
    /// </summary>
    private void KeepingTheLog(params string[] steps)
    {
        List<(string Suffix, byte[] Bytes)> kept;
        using (var holder = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            holder.Open();
            using (var read = holder.CreateCommand())
            {
                read.CommandText = "SELECT count(*) FROM entries";
                read.ExecuteScalar();
            }
            foreach (string step in steps)
            {
                using var writer = new SqliteConnection($"Data Source={FilePath};Pooling=False");
                writer.Open();
                using var command = writer.CreateCommand();
                command.CommandText = "PRAGMA wal_autocheckpoint = 0; " + step;
                command.ExecuteNonQuery();
            }
            kept = [("", File.ReadAllBytes(FilePath)), ("-wal", File.ReadAllBytes(FilePath + "-wal"))];
        }
        foreach (var (suffix, bytes) in kept) File.WriteAllBytes(FilePath + suffix, bytes);
        File.Delete(FilePath + "-shm");
    }

    private void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
        // Fold the write-ahead log into the file so that the file alone holds the fault.
        command.CommandText = "PRAGMA journal_mode = DELETE";
        command.ExecuteNonQuery();
    }
}
