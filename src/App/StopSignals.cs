using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP (a terminal closing, a logout, a shutdown, <c>kill</c>) ask the
/// running loop to stop the way a closed window does, so the quit save, the analytics flush and the
/// stop line all happen and the program exits 0. A second signal while the first is being handled
/// ends the process at once, for a program that no longer answers.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile string? requested;

    private StopSignals()
    {
        Listen(PosixSignal.SIGINT, "Ctrl+C");
        Listen(PosixSignal.SIGTERM, "SIGTERM");
        Listen(PosixSignal.SIGHUP, "SIGHUP");
    }

    /// <summary>The signal that asked for the stop ("SIGTERM" …), or null while none has.</summary>
    public string? Requested => requested;

    public bool StopRequested => requested is not null;

    /// <summary>Starts listening; dispose to give the signals their usual meaning back.</summary>
    public static StopSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }

    private void Listen(PosixSignal signal, string name)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Runs on a thread of its own: the loop sees the request at its next frame.
                context.Cancel = requested is null;
                requested ??= name;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // SIGHUP has no meaning on Windows; the others are mapped to its console events.
        }
    }
}
