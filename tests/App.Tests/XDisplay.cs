using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// An X display of one test's own: a fresh Xvfb for a program's window, so tests running side by
/// side never share a screen, a pointer or the keyboard focus (a window that opens takes the focus,
/// and a game whose window loses it pauses). The server picks a free display number itself and
/// says which, so two starting at once, or another user's xvfb-run, never claim the same one.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process server;

    private XDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    /// <summary>The environment that puts a child program on this display and nowhere else.</summary>
    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Name, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Starts the server and returns once it accepts clients; throws, saying why, when it cannot.</summary>
    public static XDisplay Start()
    {
        // The shell holds the server's life to this process: it ends the server once its stdin (ours)
        // closes, by Dispose or by this process dying, so a crashed test run leaves no server behind.
        // -displayfd 1: the server writes the number it took to the shared stdout once clients may
        // connect. -noreset: it stays as it is when its last window closes, ready for the next.
        const string Script = """
            Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset </dev/null &
            server=$!
            read -r _
            kill $server
            wait $server
            """;
        var start = new ProcessStartInfo("sh") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(Script);
        var server = Process.Start(start) ?? throw new InvalidOperationException("The shell that starts Xvfb did not start.");
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartTimeout) || number.Result is not { Length: > 0 } said || !int.TryParse(said, out int display))
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
            string reason = errors.Wait(StartTimeout) ? errors.Result : "";
            server.Dispose();
            throw new InvalidOperationException($"Xvfb named no display within {StartTimeout.TotalSeconds} s (.ci/run installs it): {reason}");
        }
        return new XDisplay(server, $":{display}");
    }

    public void Dispose()
    {
        server.StandardInput.Close();
        if (!server.WaitForExit(StartTimeout)) server.Kill(entireProcessTree: true);
        server.WaitForExit();
        server.Dispose();
    }
}
