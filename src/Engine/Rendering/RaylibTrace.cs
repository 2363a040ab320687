using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// raylib's own messages, at warning level and above, go to our log (its start-up chatter at
/// info level would drown the log and the bench's JSON lines).
/// </summary>
internal static unsafe class RaylibTrace
{
    public static void Route()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Receive);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + text);
            else if (level >= (int)TraceLogLevel.Warning) Log.Warning("raylib: " + text);
        }
        catch (Exception e)
        {
            // An exception must never unwind into native code.
            Log.Error("raylib: a message could not be read: " + e.Message);
        }
    }
}
