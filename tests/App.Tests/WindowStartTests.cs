using Engine.Storage;

namespace App.Tests;

/// <summary>
/// The player's window opens while the session's services start and the data is checked on
/// another thread: whatever those set up is there, as it would be one after the other, by the
/// first frame.
/// </summary>
[Collection(OneProcess.Name)]
public sealed class WindowStartTests : WorldTest
{
    private readonly TempFolder folder = new();

    public override void Dispose()
    {
        folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_profile_read_beside_the_opening_window_is_played_and_its_read_only_notice_shows_once()
    {
        var data = folder.File("data");
        using (var store = KeyValueStore.Open(data))
        {
            store.SetString("language", "zh");
            store.SetInt("Stage", 7);
            Assert.True(store.Flush());
        }
        // A newer layout: the profile is read, not written, and the player is told.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, KeyValueStore.DefaultFileName)};Pooling=False"))
        {
            connection.Open();
            using var newer = connection.CreateCommand();
            newer.CommandText = "PRAGMA user_version = 2";
            newer.ExecuteNonQuery();
        }
        var shot = folder.File("loading.png");

        int exit = Program.Main(["--frames", "20", "--screenshot", shot, "--data-dir", data, "--seed", "1"]);

        Assert.Equal(Program.ExitOk, exit);
        var log = File.ReadAllLines(Path.Combine(data, LogFile.FileName));
        Assert.Single(log, line => line.Contains("notice: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("language: 中文 (zh), the profile's choice", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("First frame presented", StringComparison.Ordinal));
        Assert.True(File.Exists(shot));
        using var reopened = KeyValueStore.Open(data);
        Assert.Equal(7, reopened.GetInt("Stage"));
    }
}
