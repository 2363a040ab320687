namespace App.Tests;

/// <summary>
/// The tests that use what a process has only one of, run one at a time beside all the others:
/// raylib's window and its GL context, the stop-signal handlers (a signal sent to this process
/// reaches every listener in it, and a second one while a run is stopping ends the process), and
/// the console whose lines the program's own entry point prints.
/// </summary>
[CollectionDefinition(Name)]
public sealed class OneProcess
{
    public const string Name = "what a process has one of";
}
