using System.Diagnostics;

namespace Engine.Rendering.Text;

/// <summary>
/// Finds font files on the machine, for the characters the game's own fonts lack: a Latin font
/// and a CJK-capable font, each a .ttf or .otf (raylib cannot read .ttc collections). Well-known
/// files are preferred by name; then fontconfig (<c>fc-list :lang=zh file</c>, <c>fc-match</c>)
/// is asked; then the folders are scanned.
/// </summary>
public sealed class FontLocator
{
    /// <summary>
    /// Set to "off" (or "0") to search no system font, so a run shows what the game's own fonts
    /// draw alone, as on a machine without fonts.
    /// </summary>
    public const string SystemFontsVariable = "THROWLINE_SYSTEM_FONTS";

    // Bold Latin reads best on small phone-style buttons; the regular cuts follow.
    private static readonly string[] latinNames =
    [
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf",
        "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "FreeSansBold.ttf", "FreeSans.ttf", "Ubuntu-B.ttf",
        "Ubuntu-R.ttf", "arialbd.ttf", "arial.ttf", "Arial Bold.ttf", "Arial.ttf", "segoeuib.ttf", "segoeui.ttf",
    ];

    private static readonly string[] cjkNames =
    [
        "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf", "NotoSansSC-Regular.otf", "NotoSansSC-Regular.ttf",
        "NotoSansCJKsc-Regular.otf", "SourceHanSansSC-Regular.otf", "SourceHanSansCN-Regular.otf",
        "wqy-microhei.ttf", "wqy-zenhei.ttf", "simhei.ttf", "Deng.ttf", "Arial Unicode.ttf",
    ];

    private readonly bool useFontConfig;
    private Dictionary<string, string>? filesByName;

    /// <param name="folders">Folders searched (recursively) for font files.</param>
    /// <param name="useFontConfig">Whether fontconfig's command-line tools are asked as well.</param>
    public FontLocator(IReadOnlyList<string> folders, bool useFontConfig)
    {
        Folders = folders;
        this.useFontConfig = useFontConfig;
    }

    /// <summary>A locator that finds nothing.</summary>
    public static FontLocator None => new([], useFontConfig: false);

    /// <summary>The usual font folders of Linux, macOS and Windows, with fontconfig; <see cref="None"/> when <see cref="SystemFontsVariable"/> turns the search off.</summary>
    public static FontLocator ForThisMachine()
    {
        if (Environment.GetEnvironmentVariable(SystemFontsVariable)?.Trim().ToLowerInvariant() is "off" or "0") return None;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>
        {
            "/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", "/Library/Fonts",
        };
        if (home.Length > 0)
        {
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
            folders.Add(Path.Combine(home, "Library", "Fonts"));
        }
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) folders.Add(windows);
        return new FontLocator(folders, useFontConfig: true);
    }

    public IReadOnlyList<string> Folders { get; }

    /// <summary>Whether this locator looks anywhere at all.</summary>
    public bool Searches => Folders.Count > 0 || useFontConfig;

    /// <summary>The .ttf and .otf files directly in <paramref name="folder"/>, by name; none when it does not exist.</summary>
    public static IEnumerable<string> FilesIn(string folder) => Directory.Exists(folder)
        ? Directory.EnumerateFiles(folder).Where(IsReadableKind).Order(StringComparer.Ordinal)
        : [];

    /// <summary>Latin font files, best first.</summary>
    public IEnumerable<string> LatinCandidates()
    {
        foreach (var path in Preferred(latinNames)) yield return path;
        if (useFontConfig)
        {
            foreach (var path in RunFontConfig("fc-match", "-f %{file} sans-serif:weight=bold")) yield return path;
        }
        foreach (var path in AllFiles()) yield return path;
    }

    /// <summary>CJK-capable font files, best first.</summary>
    public IEnumerable<string> CjkCandidates()
    {
        foreach (var path in Preferred(cjkNames)) yield return path;
        if (useFontConfig)
        {
            foreach (var path in RunFontConfig("fc-list", ":lang=zh file")) yield return path;
        }
        foreach (var path in AllFiles()) yield return path;
    }

    private IEnumerable<string> Preferred(string[] names)
    {
        var files = Files();
        foreach (var name in names)
        {
            if (files.TryGetValue(name.ToLowerInvariant(), out var path)) yield return path;
        }
    }

    private IEnumerable<string> AllFiles() => Files().Values.Order(StringComparer.Ordinal);

    private Dictionary<string, string> Files()
    {
        if (filesByName is not null) return filesByName;
        filesByName = [];
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var folder in Folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var path in Directory.EnumerateFiles(folder, "*", options))
            {
                if (!IsReadableKind(path)) continue;
                filesByName.TryAdd(Path.GetFileName(path).ToLowerInvariant(), path);
            }
        }
        return filesByName;
    }

    private static bool IsReadableKind(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static List<string> RunFontConfig(string tool, string arguments)
    {
        var found = new List<string>();
        try
        {
            var start = new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var process = Process.Start(start);
            if (process is null) return found;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000)) process.Kill();
            foreach (var raw in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // fc-list prints "path: style"; fc-match with -f prints the bare path.
                var path = raw.EndsWith(':') ? raw[..^1] : raw;
                if (IsReadableKind(path) && File.Exists(path)) found.Add(path);
            }
            found.Sort(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the folders are still searched.
        }
        return found;
    }
}
