using System.Security.Cryptography;
using Engine.Sdk;
using Engine.Storage;

namespace App.Tests;

/// <summary>
/// Disks and files the program cannot write: nothing crashes, the game plays on, what could not be
/// written is kept for the next try where that makes sense, and each trouble is said once.
/// </summary>
public class UnwritableDiskTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [SmallDiskFact]
    public void A_full_disk_during_play_costs_nothing_once_there_is_room_again()
    {
        using var disk = new SmallDisk(kilobytes: 2048);
        var logPath = disk.File(LogFile.FileName);
        using var program = AppProcess.Start(["--headless", "--data-dir", disk.Path, "--seed", "3", "autoplay", "--levels", "30"], NoDisplay);
        program.WaitUntil(() => Levels(program.Stdout) >= 1, "the first won level");

        disk.Fill();
        // The log takes lines into its last page until that is full; a level writes about a kilobyte.
        program.WaitUntil(() => program.Stderr.Contains($"log: writing {logPath} failed"), "a log line refused by the full disk");
        int playedWhenFull = Levels(program.Stdout);
        program.WaitUntil(() => Levels(program.Stdout) > playedWhenFull, "a level played on the full disk");
        disk.Free();
        program.Signal("SIGTERM");
        var run = program.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"log: writing {logPath} failed (No space left on device", run.Stderr);
        // Said once each, however many writes the full disk refused.
        Assert.Equal(1, Occurrences(run.Stderr, "log: writing"));
        Assert.Equal(1, Occurrences(run.Stderr, $"saving to {disk.File(KeyValueStore.DefaultFileName)} failed"));
        int played = Levels(run.Stdout);
        Assert.Equal(played, Occurrences(run.Stdout, "\"result\":\"win\""));
        // The lines, events and wins the full disk refused were kept and written once it had room.
        var log = File.ReadAllText(logPath);
        Assert.Equal(played, Occurrences(log, "Events sended:level_finish"));
        Assert.EndsWith("Throwline stopped.", log.TrimEnd());
        Assert.True(played == Occurrences(File.ReadAllText(disk.File(LocalAnalytics.FileName)), "\"level_finish\""), run.Stderr + File.ReadAllText(disk.File(LocalAnalytics.FileName)));
        using var store = KeyValueStore.Open(disk.Path);
        Assert.Equal(played, store.GetInt("Stage"));
    }

    [SmallDiskFact]
    public void A_profile_on_a_read_only_disk_is_played_as_read_with_one_notice_and_never_replaced()
    {
        using var disk = new SmallDisk(kilobytes: 1024);
        using (var store = KeyValueStore.Open(disk.Path))
        {
            store.SetInt("Stage", 5);
            store.SetInt("moneys", 900);
            Assert.True(store.Flush());
        }
        disk.MakeReadOnly();
        var before = Fingerprint(disk.Path);

        var run = AppProcess.Run(["--headless", "--data-dir", disk.Path, "--seed", "3", "autoplay", "--levels", "1"], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("\"level\":5", run.Stdout);
        Assert.Contains("is opened read-only", run.Stderr);
        Assert.Equal(1, Occurrences(run.Stderr, "notice: "));
        Assert.Equal(before, Fingerprint(disk.Path));
    }

    // A folder standing where the program writes a file: the log (read at start) and the analytics (written at exit).
    [Theory]
    [InlineData(LogFile.FileName, "log: ")]
    [InlineData(LocalAnalytics.FileName, "analytics: ")]
    public void A_folder_where_a_file_belongs_is_said_once_and_the_game_plays_and_saves(string name, string said)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(name));

        var run = AppProcess.Run(["--headless", "--data-dir", folder.Path, "--seed", "3", "autoplay"], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("\"result\":\"win\"", run.Stdout);
        Assert.Contains(run.Stderr.Split('\n'), line => line.Contains(said) && line.Contains(name));
        Assert.DoesNotContain("   at ", run.Stderr);
        using var store = KeyValueStore.Open(folder.Path);
        Assert.Equal(1, store.GetInt("Stage"));
    }

    private static int Levels(string stdout) => Occurrences(stdout, "{\"level\":");

    private static int Occurrences(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;

    private static string Fingerprint(string folder) => string.Join(";", Directory.GetFiles(folder).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)}={Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));
}
