/*
 * Install registers OnTrace as raylib's trace callback, and from then on each message is formatted
 * and passed to Log at the matching level.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cubekeep.Engine;
using Raylib_cs;

namespace Cubekeep.Desktop;

/// <summary>Sends raylib's own messages into the game's log.</summary>
internal static unsafe class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        // A plain function pointer to a static method, so there is no delegate the garbage
        // collector could take away.
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            // The text is a printf-style format and args its C argument list, so they must be
            // combined before logging.
            var message = "raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: Log.Warning(message); break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(message); break;
                case TraceLogLevel.Info: Log.Info(message); break;
                default: break;
            }
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
