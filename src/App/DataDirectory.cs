namespace App;

/// <summary>Where the profile, logs and analytics live: --data-dir, else the user's data folder.</summary>
public static class DataDirectory
{
    public const string FolderName = "throwline";

    /// <summary>
    /// The default, each system's place for an application's own data: %APPDATA%\throwline on
    /// Windows, ~/Library/Application Support/throwline on macOS, elsewhere $XDG_DATA_HOME/throwline
    /// or ~/.local/share/throwline.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
        if (OperatingSystem.IsMacOS()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", FolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Creates the folder if needed and returns its full path; throws <see cref="IOException"/> with a readable reason otherwise.</summary>
    public static string Prepare(string? requested)
    {
        // The runtime decodes the command line as UTF-8 and puts U+FFFD for bytes that are not:
        // going on would make a folder of some other name, so refuse instead.
        if (requested is not null && requested.Contains('\uFFFD'))
            throw new IOException($"--data-dir: the folder name is not valid text in the system's encoding ({System.Text.Encoding.Default.WebName}); give its name as text.");
        var path = Path.GetFullPath(requested ?? Default());
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder {path} cannot be created: {e.Message}", e);
        }
        return path;
    }
}
