using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// A small file system of its own (a tmpfs of a chosen size) on which a test can fill the disk or
/// make it read-only, as a player's full or write-protected disk would be. Mounting needs the
/// right to mount (CI runs as root); without it the tests that need one are skipped, saying why.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> unavailable = new(Probe);
    private readonly string filler;

    public SmallDisk(int kilobytes)
    {
        Path = Directory.CreateTempSubdirectory("throwline-disk-").FullName;
        if (Mount($"-t tmpfs -o size={kilobytes}k tmpfs", Path) is { } problem) throw new InvalidOperationException(problem);
        filler = System.IO.Path.Combine(Path, "filler");
    }

    /// <summary>Why no small disk can be made here, or null when one can.</summary>
    public static string? Unavailable => unavailable.Value;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free byte with a filler file.</summary>
    public void Fill()
    {
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // The disk is full: that was the point.
        }
    }

    /// <summary>Gives the filled space back.</summary>
    public void Free() => System.IO.File.Delete(filler);

    /// <summary>Write-protects the whole disk; nothing may have a file open for writing on it.</summary>
    public void MakeReadOnly()
    {
        if (Mount("-o remount,ro", Path) is { } problem) throw new InvalidOperationException(problem);
    }

    public void Dispose()
    {
        Run("umount", $"-l {Path}");
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's cleaning of temporary files.
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk needs Linux's tmpfs";
        var probe = Directory.CreateTempSubdirectory("throwline-disk-probe-").FullName;
        try
        {
            var problem = Mount("-t tmpfs -o size=64k tmpfs", probe);
            if (problem is null) Run("umount", probe);
            return problem is null ? null : $"a small disk cannot be mounted here ({problem}); run the tests as root, as CI does";
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static string? Mount(string options, string path)
    {
        var (exit, output) = Run("mount", $"{options} {path}");
        return exit == 0 ? null : $"mount {options} {path}: exit {exit}: {output.Trim()}";
    }

    private static (int Exit, string Output) Run(string program, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            string output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = reason;
    }
}
