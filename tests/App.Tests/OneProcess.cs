namespace App.Tests;

/// <summary>
/// The tests that use what a process has only one of, run one at a time beside all the others:
/// raylib's window and its GL context, the stop-signal handlers (a signal sent to this process
/// reaches every listener in it, and a second one while a run is stopping ends the process), and
/// the console whose lines the program's own entry point prints. Their windows open on a display
/// of the collection's own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class OneProcess : ICollectionFixture<OneProcess.Display>
{
    public const string Name = "what a process has one of";

    /// <summary>
    /// Points this process's windows at an Xvfb of their own while the collection runs: the display
    /// the whole run was started under, shared with the runs of other checkouts, was seen to refuse
    /// a window in the middle of a run ("X11: Failed to open display").
    /// </summary>
    public sealed class Display : IDisposable
    {
        private readonly XDisplay display = XDisplay.Start();
        private readonly string? before = Environment.GetEnvironmentVariable("DISPLAY");

        public Display() => ProcessDisplay.Use(display.Name);

        public void Dispose()
        {
            ProcessDisplay.Use(before);
            display.Dispose();
        }
    }
}
