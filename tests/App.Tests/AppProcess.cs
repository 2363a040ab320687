using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace App.Tests;

/// <summary>Runs the built program as a child process, as a player's shell would, and collects what it printed.</summary>
public static class AppProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>The program's assembly as this test run built it (the test project references it, so it sits beside the tests).</summary>
    public static string AppDll => typeof(Program).Assembly.Location;

    /// <summary>The host that runs these tests, to run the program too: the same runtime, whatever is on PATH.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Runs <c>dotnet App.dll args</c>, for at most <paramref name="timeout"/> (<see cref="Timeout"/> when not given);
    /// <paramref name="environment"/> entries with a null value are removed from the child's environment.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var running = Start(args, environment);
        return running.WaitForExit(timeout ?? Timeout);
    }

    /// <summary>Starts <c>dotnet App.dll args</c> and returns at once, so a test can act on the program while it runs.</summary>
    public static Running Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(AppDll)!,
        };
        start.ArgumentList.Add(AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        SetEnvironment(start, environment);
        return new Running(Process.Start(start) ?? throw new InvalidOperationException("The program did not start."), string.Join(' ', args));
    }

    /// <summary>Sets <paramref name="environment"/>'s entries in the child's environment; those with a null value are removed from it.</summary>
    public static void SetEnvironment(ProcessStartInfo start, IReadOnlyDictionary<string, string?>? environment)
    {
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
    }

    /// <summary>A started program: what it printed so far, signals to send it, and its end.</summary>
    public sealed class Running : IDisposable
    {
        private const int SIGHUP = 1;
        private const int SIGTERM = 15;

        private readonly Process process;
        private readonly string arguments;
        private readonly StringBuilder stdout = new();
        private readonly StringBuilder stderr = new();

        internal Running(Process process, string arguments)
        {
            this.process = process;
            this.arguments = arguments;
            process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
            process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int Id => process.Id;

        /// <summary>The lines printed on stdout so far.</summary>
        public string Stdout
        {
            get
            {
                lock (stdout) return stdout.ToString();
            }
        }

        /// <summary>The lines printed on stderr so far.</summary>
        public string Stderr
        {
            get
            {
                lock (stderr) return stderr.ToString();
            }
        }

        /// <summary>Waits until <paramref name="condition"/> holds, polling; throws (after killing the program) when it never does or the program ends first.</summary>
        public void WaitUntil(Func<bool> condition, string what)
        {
            var deadline = DateTime.UtcNow + Timeout;
            while (!condition())
            {
                if (process.HasExited) throw new InvalidOperationException($"The program ended before {what}: {WaitForExit()}");
                if (DateTime.UtcNow > deadline)
                {
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"App {arguments}: {what} did not happen within {Timeout.TotalSeconds} s.");
                }
                Thread.Sleep(50);
            }
        }

        /// <summary>Sends "SIGTERM" or "SIGHUP", as a shutdown or a closed terminal would.</summary>
        public void Signal(string name) => Send(process.Id, name);

        /// <summary>Sends "SIGTERM" or "SIGHUP" to the process <paramref name="pid"/>.</summary>
        public static void Send(int pid, string name)
        {
            int signal = name switch
            {
                "SIGTERM" => SIGTERM,
                "SIGHUP" => SIGHUP,
                _ => throw new ArgumentException($"no such signal here: {name}", nameof(name)),
            };
            if (kill(pid, signal) != 0) throw new InvalidOperationException($"kill({pid}, {name}) failed: errno {Marshal.GetLastPInvokeError()}");
        }

        public Result WaitForExit() => WaitForExit(Timeout);

        public Result WaitForExit(TimeSpan within)
        {
            if (!process.WaitForExit(within))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"App {arguments} did not finish within {within.TotalSeconds} s.");
            }
            // The parameterless wait also drains the redirected streams.
            process.WaitForExit();
            lock (stdout)
            {
                lock (stderr) return new Result(process.ExitCode, stdout.ToString(), stderr.ToString());
            }
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }

        private static void Append(StringBuilder text, string? line)
        {
            if (line is null) return;
            lock (text) text.Append(line).Append('\n');
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int sig);
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }
}
