using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// Keeps raylib's own chatter out of the game's output: information lines are dropped, warnings and
/// errors go to standard error with a "raylib:" prefix, and a quiet scope drops everything (used where
/// the host reports the outcome itself, such as opening the audio device).
/// </summary>
internal static unsafe class RaylibLog
{
    // Per thread: raylib logs on the thread that calls it, and the sound device may open on one of its own.
    [ThreadStatic]
    private static int quietDepth;
    private static bool installed;

    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Drops raylib's lines from this thread until the returned scope ends.</summary>
    public static QuietScope Quiet()
    {
        quietDepth++;
        return new QuietScope();
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => quietDepth--;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (quietDepth > 0 || level < (int)TraceLogLevel.Warning)
            return;
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (CaptureKeyGuard.IsCaptureKeyLine(message))
                return;
            Console.Error.WriteLine("raylib: " + message);
        }
        catch (Exception)
        {
            // An exception must not cross back into native code.
        }
    }
}
