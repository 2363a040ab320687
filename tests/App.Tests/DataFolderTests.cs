/*
 * Runs the built program as separate processes and checks how it treats the folder named by
 * --data-dir: two copies contending for one folder, and a folder name whose bytes are not valid
 * UTF-8. The verdict comes from exit codes, output streams and what is left on disk. The first
 * test depends on its order: the first copy must still be playing when the second starts, and is
 * waited for before the store is opened and a third copy runs.
 */
using System.Diagnostics;
using Engine.Storage;

namespace App.Tests;

/// <summary>The data folder is the player's: one copy of the program at a time, and only the folder the player named.</summary>
public class DataFolderTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_exits_2_and_leaves_the_first_ones_profile_alone()
    {
        using var folder = new TempFolder();
        var log = folder.File(LogFile.FileName);
        using var first = AppProcess.Start(["--headless", "--data-dir", folder.Path, "--seed", "3", "autoplay", "--levels", "5"], NoDisplay);
        // A printed result for level 0 shows the first copy is well under way, and the levels
        // still to play keep it busy while the second one starts.
        first.WaitUntil(() => first.Stdout.Contains("\"level\":0"), "the first copy's first won level");
        long logBefore = new FileInfo(log).Length;

        var second = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", folder.Path], NoDisplay);

        Assert.Equal(2, second.ExitCode);
        Assert.Single(second.Stderr.Trim().Split('\n'));
        Assert.Contains("Another copy of Throwline is already using the data folder", second.Stderr);
        Assert.Empty(second.Stdout);
        first.Signal("SIGTERM");
        var firstRun = first.WaitForExit();
        Assert.True(firstRun.ExitCode == 0, firstRun.ToString());
        Assert.DoesNotContain("headless", File.ReadAllText(log)[(int)logBefore..]);
        using (var store = KeyValueStore.Open(folder.Path))
        {
            Assert.True(store.GetInt("Stage") >= 1);
        }

        // Once the first copy has gone, the folder is free again.
        var third = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", folder.Path], NoDisplay);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [Fact]
    public void A_data_folder_name_that_is_not_text_in_the_systems_encoding_is_refused_with_exit_2()
    {
        using var folder = new TempFolder();
        // The shell hands the program the raw byte 0xFF, which no UTF-8 text holds.
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        // The shell sees the host as $0, the program as $1 and the folder as $2. printf turns the
        // octal \377 into the byte 0xFF, which a .NET argument string could not carry, and exec
        // replaces the shell, so the exit code read below is the program's own.
        start.ArgumentList.Add("exec \"$0\" \"$1\" --headless --frames 5 --data-dir \"$(printf '%s/bad\\377name' \"$2\")\"");
        start.ArgumentList.Add(AppProcess.DotnetHost);
        start.ArgumentList.Add(AppProcess.AppDll);
        start.ArgumentList.Add(folder.Path);
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(AppProcess.Timeout));

        Assert.Equal(2, process.ExitCode);
        Assert.Contains("--data-dir: the folder name is not valid text", stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }
}
