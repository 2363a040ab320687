using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Engine.Storage;

// The SQLite side of the store: opening (and setting aside a file that cannot be read) and flushing.
public sealed partial class KeyValueStore
{
    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // The companions SQLite keeps beside the file; they belong to it and move aside with it.
    private static readonly string[] companionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly bool memoryOnly;
    private SqliteConnection? connection;
    private bool flushFailing;

    private KeyValueStore(string? filePath, bool memoryOnly)
    {
        FilePath = filePath;
        this.memoryOnly = memoryOnly;
    }

    /// <summary>The file behind the store, or null for <see cref="InMemory"/>.</summary>
    public string? FilePath { get; }

    /// <summary>Whether a flush reaches a file: false for <see cref="InMemory"/>, after <see cref="Dispose"/>, and when the file could not be opened.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>
    /// Why the file was read but will not be written (a read-only folder or disk, a file another
    /// program holds, a layout of a newer version), or null. The values read stay in use; the
    /// file is never replaced, and every flush keeps its changes and returns false.
    /// </summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>A store that keeps values in memory only; its flush succeeds and writes nothing (tests, headless runs).</summary>
    public static KeyValueStore InMemory() => new(null, memoryOnly: true);

    /// <summary>
    /// Opens (or creates) <paramref name="fileName"/> in <paramref name="directory"/>, creating the
    /// directory when needed, and reads every value into memory. A file that cannot be read (not a
    /// database, damaged, or some other program's) is renamed with a timestamp and the store starts
    /// empty. A file that can be read but not written (a read-only folder or disk, a lock held by
    /// another program) or that a newer layout wrote is read and left alone: see <see cref="ReadOnlyReason"/>.
    /// A row this layout cannot hold is skipped, so its key takes its default. A file that cannot be
    /// opened at all is left alone and the store keeps its values in memory only. Each case logs one
    /// warning; nothing throws.
    /// </summary>
    public static KeyValueStore Open(string directory, string fileName = DefaultFileName)
    {
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(directory, fileName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Warn($"the profile path \"{directory}\" / \"{fileName}\" is not usable ({e.Message}); the profile is kept in memory only");
            return new KeyValueStore(null, memoryOnly: false);
        }
        var store = new KeyValueStore(path, memoryOnly: false);
        store.Load(path);
        return store;
    }

    /// <summary>
    /// Writes every change since the last successful flush in one transaction. Returns whether
    /// nothing is left unwritten. On failure the transaction is rolled back, the file keeps its
    /// previous state, the changes stay pending for the next flush, and one warning is logged (once
    /// until a flush succeeds again).
    /// Blocks for the duration of the write: call it at pause, quit and level end, not per frame.
    /// </summary>
    public bool Flush()
    {
        if (!HasUnsavedChanges) return true;
        // Said once when the file was opened: nothing to add at every save.
        if (ReadOnlyReason is not null) return false;
        if (connection is null)
        {
            if (!memoryOnly) return false;
            dirty.Clear();
            clearPending = false;
            return true;
        }

        try
        {
            WriteChanges(connection);
        }
        catch (Exception e)
        {
            // Said once until a save works again: a full disk fails every save until it has room.
            if (!flushFailing) Warn($"saving to {FilePath} failed ({e.Message}); the unsaved changes are kept for the next save");
            flushFailing = true;
            return false;
        }
        if (flushFailing) Log.Info($"profile store: saving to {FilePath} works again; nothing was lost");
        flushFailing = false;
        dirty.Clear();
        clearPending = false;
        return true;
    }

    /// <summary>
    /// Saves values of every kind, and deletes one, through a database in memory: the code that
    /// writes is compiled then, on the caller's thread, rather than by the session's first save on
    /// the main thread, in the middle of a frame. No file is touched.
    /// </summary>
    public static void WarmUp()
    {
        var store = new KeyValueStore(null, memoryOnly: false);
        using var c = new SqliteConnection(ConnectionString(":memory:", SqliteOpenMode.Memory));
        c.Open();
        EnsureSchema(c);
        store.connection = c;
        store.SetInt("int", 1);
        store.SetFloat("float", 0.5f);
        store.SetString("string", "warm");
        store.Flush();
        store.DeleteKey("int");
        store.Flush();
        store.connection = null;
    }

    /// <summary>Closes the file. Changes not yet flushed are dropped, as they would be if the program ended here.</summary>
    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }

    private void WriteChanges(SqliteConnection c)
    {
        using var transaction = c.BeginTransaction();
        if (clearPending)
        {
            using var clear = c.CreateCommand();
            clear.CommandText = "DELETE FROM entries";
            clear.ExecuteNonQuery();
        }

        using var upsert = c.CreateCommand();
        upsert.CommandText =
            "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);

        using var delete = c.CreateCommand();
        delete.CommandText = "DELETE FROM entries WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var key in dirty)
        {
            if (values.TryGetValue(key, out var v))
            {
                upsertKey.Value = key;
                upsertKind.Value = (int)v.Kind;
                upsertValue.SqliteType = v.Kind switch
                {
                    ValueKind.Int => SqliteType.Integer,
                    ValueKind.Float => SqliteType.Real,
                    _ => SqliteType.Text,
                };
                upsertValue.Value = v.Kind switch
                {
                    ValueKind.Int => v.Int,
                    // SQLite turns NaN into NULL anyway; saying so here keeps the reading side honest.
                    ValueKind.Float => float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float,
                    _ => v.Text!,
                };
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    private void Load(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e)
        {
            Warn($"the folder of {path} cannot be created ({e.Message}); the profile is kept in memory only");
            return;
        }

        // SQLite tidies the companions of a file it opens for writing, so a file that cannot be read
        // is recognised first without writing, and set aside with its companions as they were found.
        var failure = Unreadable(path) is { } damage ? new OpenFailure(damage, FileAtFault: true) : TryOpen(path);
        if (failure is { FileAtFault: false } blocked)
        {
            if (!TryReadOnly(path))
            {
                Warn($"{path} cannot be opened ({blocked.Why}); the file is left as it is and the profile is kept in memory only");
                return;
            }
            ReadOnlyReason = $"it can be read but not written ({blocked.Why})";
            failure = null;
        }
        if (failure is not { } unreadable)
        {
            if (ReadOnlyReason is not null) Warn($"{path} is opened read-only: {ReadOnlyReason}; the file is left as it is and progress made now is not saved");
            return;
        }

        string? moveFailure = TryMoveAside(path, out string aside);
        if (moveFailure is not null)
        {
            Warn($"{path} cannot be read ({unreadable.Why}) nor moved aside ({moveFailure}); the profile is kept in memory only");
            return;
        }
        var createFailure = TryOpen(path);
        Warn(createFailure is null
            ? $"{path} cannot be read ({unreadable.Why}); it was moved to {aside} and the profile starts empty"
            : $"{path} cannot be read ({unreadable.Why}); it was moved to {aside}, but a new profile cannot be created ({createFailure.Value.Why}), so it is kept in memory only");
    }

    /// <summary>Why a file could not be opened, and whether the file itself is at fault (rather than a lock, a folder or a disk).</summary>
    private readonly record struct OpenFailure(string Why, bool FileAtFault);

    /// <summary>Opens the file and loads every row; returns null on success, or why it failed.</summary>
    private OpenFailure? TryOpen(string path)
    {
        var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            c.Open();
            // Everything is checked before anything is written, so a file set aside is the file as found.
            // This look also sees what the write-ahead log adds to the file, which the first did not.
            string? newer = CheckLayout(c);
            var rows = ReadRows(c);
            if (newer is null)
            {
                // WAL keeps the last committed state readable if the process dies mid-write; FULL makes
                // each committed flush survive a power cut too. Flushes are rare, so the fsync is cheap.
                Scalar(c, "PRAGMA journal_mode = WAL");
                Scalar(c, "PRAGMA synchronous = FULL");
                connection = c;
            }
            else
            {
                // A newer game's file is kept for that game: read what this one understands, write nothing.
                LetGo(c);
                ReadOnlyReason = newer;
            }
            Take(rows);
            return null;
        }
        catch (Exception e)
        {
            LetGo(c);
            return new OpenFailure(e.Message, IsUnreadable(e));
        }
    }

    /// <summary>Why the file as it stands cannot be read, looked at without touching it or its companions; null when it can be, or cannot be told (a file that is not there).</summary>
    private static string? Unreadable(string path)
    {
        using var c = new SqliteConnection(ConnectionString(AsItStands(path), SqliteOpenMode.ReadOnly));
        try
        {
            c.Open();
            // An empty file would get its table here, which a read-only look cannot do: that is not a fault.
            CheckLayout(c);
            return null;
        }
        catch (Exception e)
        {
            return IsUnreadable(e) ? e.Message : null;
        }
    }

    private static bool IsUnreadable(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>
    /// Reads the file without writing anything to it or beside it, for a file that cannot be
    /// opened for writing; returns whether its values were read. The file was checked already:
    /// alone by the first look, with its log by the look for writing whenever that got so far.
    /// </summary>
    private bool TryReadOnly(string path)
    {
        // A folder that is itself read-only cannot take SQLite's shared-memory companion: read the file as it stands.
        foreach (var source in new[] { path, AsItStands(path) })
        {
            using var c = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
            try
            {
                c.Open();
                Take(ReadRows(c));
                return true;
            }
            catch (Exception)
            {
                // Not from this source: the next may do.
            }
        }
        return false;
    }

    /// <summary>Closes a connection that is not the store's, leaving the file and its write-ahead log as they were found.</summary>
    private static void LetGo(SqliteConnection c)
    {
        // The last connection to close would otherwise fold the log into the file: into a damaged
        // file that is about to be set aside, or into a newer game's file that this one never writes.
        if (c.Handle is { } handle) raw.sqlite3_db_config(handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        c.Dispose();
    }

    private static string ConnectionString(string source, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            // Without pooling, closing really releases the file, so a bad one can be renamed.
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();

    /// <summary>The file alone, as it stands: read without locks, and without reading or making its companions.</summary>
    private static string AsItStands(string path) => new Uri(path).AbsoluteUri + "?immutable=1";

    /// <summary>Checks the file and its layout, giving an empty file its table; returns why the file belongs to a newer version of the game, or null when it is this one's.</summary>
    private static string? CheckLayout(SqliteConnection c)
    {
        CheckIntegrity(c);
        string? newer = NewerLayout(c);
        if (newer is null) EnsureSchema(c);
        return newer;
    }

    private static string? NewerLayout(SqliteConnection c)
    {
        long version = Convert.ToInt64(Scalar(c, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        return version > SchemaVersion ? $"it was written by a newer version of the game (layout {version}; this one knows {SchemaVersion})" : null;
    }

    private static bool HasEntries(SqliteConnection c)
    {
        using var columns = c.CreateCommand();
        columns.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('entries') ORDER BY cid)";
        return Convert.ToString(columns.ExecuteScalar(), CultureInfo.InvariantCulture) == "key,kind,value";
    }

    private static void CheckIntegrity(SqliteConnection c)
    {
        string? result = Convert.ToString(Scalar(c, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
        if (result != "ok") throw new InvalidDataException($"the database is damaged: {result}");
    }

    private static void EnsureSchema(SqliteConnection c)
    {
        long version = Convert.ToInt64(Scalar(c, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        long tables = Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
        if (version == 0 && tables == 0)
        {
            // Table and version in one transaction: a file killed half-created cannot look foreign later.
            using var transaction = c.BeginTransaction();
            using var create = c.CreateCommand();
            create.CommandText =
                "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID; " +
                $"PRAGMA user_version = {SchemaVersion};";
            create.ExecuteNonQuery();
            transaction.Commit();
            return;
        }
        if (version == 0) throw new InvalidDataException("it holds the tables of some other program");
        if (version != SchemaVersion) throw new InvalidDataException($"the file has layout version {version}, not {SchemaVersion}");
        if (!HasEntries(c)) throw new InvalidDataException("the entries table does not have the columns (key,kind,value)");
    }

    /// <summary>The values of one read, and the warnings about the rows it skipped.</summary>
    private sealed record Rows(Dictionary<string, StoredValue> Values, List<string> Skipped);

    /// <summary>Gives the store the values of a read that went through to the end, and says what it skipped: a read that failed part-way leaves neither behind, so a file read twice is reported once.</summary>
    private void Take(Rows rows)
    {
        values = rows.Values;
        foreach (string skipped in rows.Skipped) Warn(skipped);
    }

    /// <summary>
    /// Every row, by key (none when the file has no table of this layout, as a newer one may not).
    /// A row this layout cannot hold (a kind it does not know, text where a number belongs, a number
    /// over 32 bits) is skipped with a warning, so its key takes its default.
    /// </summary>
    private static Rows ReadRows(SqliteConnection c)
    {
        var rows = new Rows(new Dictionary<string, StoredValue>(StringComparer.Ordinal), []);
        if (!HasEntries(c)) return rows;
        using var select = c.CreateCommand();
        select.CommandText = "SELECT CAST(key AS TEXT), kind, typeof(kind), value, typeof(value) FROM entries";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long? kind = reader.GetString(2) == "integer" ? reader.GetInt64(1) : null;
            string storedAs = reader.GetString(4);
            StoredValue? value = (kind, storedAs) switch
            {
                ((long)ValueKind.Int, "integer") when reader.GetInt64(3) is >= int.MinValue and <= int.MaxValue => StoredValue.FromInt(reader.GetInt32(3)),
                ((long)ValueKind.Float, "real") => StoredValue.FromFloat((float)reader.GetDouble(3)),
                ((long)ValueKind.Float, "null") => StoredValue.FromFloat(float.NaN),
                ((long)ValueKind.String, "text") => StoredValue.FromString(reader.GetString(3)),
                _ => null,
            };
            if (value is { } v) rows.Values[key] = v;
            else rows.Skipped.Add($"the row \"{key}\" (kind {kind?.ToString(CultureInfo.InvariantCulture) ?? reader.GetString(2)}, stored as {storedAs}) cannot be read; the key takes its default and the other rows are kept");
        }
        return rows;
    }

    /// <summary>Renames the file and its companions to the same timestamped name; returns null on success or why it failed.</summary>
    private static string? TryMoveAside(string path, out string aside)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            foreach (var suffix in companionSuffixes)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Warn(string message) => Log.Warning("profile store: " + message);
}
