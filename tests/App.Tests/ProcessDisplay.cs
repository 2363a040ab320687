using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>
/// The display this process's own windows open on. raylib's window layer reads DISPLAY from the
/// process's native environment, which <see cref="Environment.SetEnvironmentVariable(string, string?)"/>
/// leaves alone on Linux, so both are set together. Only tests of the <see cref="OneProcess"/>
/// collection change it, one at a time.
/// </summary>
public static partial class ProcessDisplay
{
    /// <summary>Points this process's windows at <paramref name="display"/> (":3"); null removes the setting.</summary>
    public static void Use(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        int result = display is null ? unsetenv("DISPLAY") : setenv("DISPLAY", display, 1);
        if (result != 0) throw new InvalidOperationException($"DISPLAY could not be set to {display ?? "nothing"}: errno {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
