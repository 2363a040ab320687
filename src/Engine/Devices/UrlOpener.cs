using System.ComponentModel;
using System.Diagnostics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Devices;

/// <summary>
/// Opens web pages in the player's browser, but only https addresses on an allow-list: the named
/// links of assets/Data/Links.json, those the deployment names with <see cref="SetLink"/>, and any
/// the game's settings add with <see cref="Allow"/>.
/// Anything else is refused with one log line that names only the scheme and host, since a
/// refused address may carry a token. The desktop's opener (xdg-open, open, or the Windows
/// shell) receives the address as a single argument, never inside a command line.
/// </summary>
public static class UrlOpener
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    private static HashSet<string> allowed => S.allowed;
    private static Dictionary<string, string> links => S.links;
    private static ref bool loaded => ref S.loaded;

    /// <summary>
    /// Receives every address that passed the checks and says whether it opened. The desktop's
    /// opener by default; tests and headless runs record instead.
    /// </summary>
    public static Func<string, bool> Launcher
    {
        get => S.Launcher;
        set => S.Launcher = value;
    }

    /// <summary>The addresses that may be opened.</summary>
    public static IReadOnlyCollection<string> AllowList
    {
        get
        {
            EnsureLoaded();
            return allowed;
        }
    }

    /// <summary>A named link of Links.json ("privacyPolicy", "storePage" …), or null.</summary>
    public static string? Link(string name)
    {
        EnsureLoaded();
        return links.GetValueOrDefault(name);
    }

    /// <summary>Adds an address the settings name; false (and a warning) unless it is a plain https address.</summary>
    public static bool Allow(string url)
    {
        EnsureLoaded();
        if (Problem(url, out var uri) is { } problem)
        {
            Log.Warning($"url: not allowing {Describe(uri)}: {problem}");
            return false;
        }
        allowed.Add(url);
        return true;
    }

    /// <summary>Opens <paramref name="url"/> if it is an allowed https address; true when the opener took it.</summary>
    public static bool Open(string? url)
    {
        EnsureLoaded();
        var problem = Problem(url, out var uri);
        if (problem is null && !allowed.Contains(url!)) problem = "it is not on the allow-list";
        if (problem is not null)
        {
            Log.Warning($"url: refused {Describe(uri)}: {problem}");
            return false;
        }
        if (!Launcher(url!))
        {
            Log.Warning($"url: the desktop could not open {Describe(uri)}");
            return false;
        }
        Log.Info($"url: opened {Describe(uri)}");
        return true;
    }

    /// <summary>
    /// Reads Links.json now rather than at the first tap, so a broken file is found at start;
    /// returns its problem (naming the file and the link), or null when every link can be opened.
    /// </summary>
    public static string? Check()
    {
        try
        {
            ReadLinks();
            EnsureLoaded();
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return e.Message;
        }
    }

    /// <summary>Why <paramref name="url"/> could never be opened (not a plain absolute https address), or null.</summary>
    public static string? Problem(string? url) => Problem(url, out _);

    /// <summary>Names an address from elsewhere than Links.json (a deployment setting) and allows it; false, changing nothing, unless it is a plain https address.</summary>
    public static bool SetLink(string name, string url)
    {
        if (Problem(url) is not null) return false;
        links[name] = url;
        allowed.Add(url);
        return true;
    }

    /// <summary>Back to the links of Links.json alone and the desktop's opener.</summary>
    internal static void Reset()
    {
        allowed.Clear();
        links.Clear();
        loaded = false;
        Launcher = OpenWithDesktop;
    }

    /// <summary>Why an address may not be opened, or null when it is a plain absolute https address.</summary>
    private static string? Problem(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url)) return "it is empty";
        foreach (char c in url)
        {
            // A newline or space could smuggle a second argument or header past a careless opener.
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "it contains spaces or control characters";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri)) return "it is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttps) return "only https addresses are opened";
        if (uri.UserInfo.Length > 0) return "it carries a user name or password";
        if (uri.Host.Length == 0) return "it has no host";
        return null;
    }

    private static string Describe(Uri? uri) => uri is null ? "an unreadable address"
        : uri.Host.Length > 0 && uri.UserInfo.Length == 0 ? $"{uri.Scheme}://{uri.Host}"
        : uri.Host.Length > 0 ? $"{uri.Scheme}://(credentials)@{uri.Host}"
        : $"a {uri.Scheme}: address";

    // All or nothing: a broken file is refused the same way at every call, never half taken.
    private static void EnsureLoaded()
    {
        if (loaded) return;
        foreach (var (name, url) in ReadLinks())
        {
            // A link the deployment named stays the deployment's.
            links.TryAdd(name, url);
            allowed.Add(url);
        }
        loaded = true;
    }

    private static Dictionary<string, string> ReadLinks()
    {
        string path = AssetPaths.Data("Links.json");
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("links", out var table) || table.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{path}: $.links must be an object of link name to https address.");
            foreach (var link in table.EnumerateObject())
            {
                var url = link.Value.ValueKind == JsonValueKind.String ? link.Value.GetString() : null;
                if (Problem(url, out _) is { } problem) throw new InvalidDataException($"{path}: $.links.{link.Name} cannot be opened: {problem}.");
                read[link.Name] = url!;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: malformed JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}.", e);
        }
        return read;
    }

    private static bool OpenWithDesktop(string url)
    {
        try
        {
            // The opener hands the page to the browser and exits; nothing waits for it.
            using var process = Process.Start(DesktopStart(url));
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"url: no desktop opener ({e.Message})");
            return false;
        }
    }

    /// <summary>How the desktop's opener is started: the address as one argument, no shell in between (on Windows the shell's own URL handler).</summary>
    internal static ProcessStartInfo DesktopStart(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public readonly HashSet<string> allowed = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> links = new(StringComparer.Ordinal);
        public bool loaded;
        public Func<string, bool> Launcher = OpenWithDesktop;
    }
}
