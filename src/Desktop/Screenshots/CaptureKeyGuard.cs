using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// raylib has a capture key of its own, built in and not switchable at run time: F12 seen while
/// presenting a frame (inside EndDrawing) saves "screenshot000.png", "screenshot001.png" … into the
/// working folder, next to the picture the game's own F12 saves. Every file raylib writes passes
/// through its save-file hook, and while the host presents a frame the only file raylib can be
/// writing is that one: the hook installed here drops it, together with the warning raylib then
/// logs. At any other time the hook writes what it is given, so raylib's exporters work as before.
/// </summary>
internal static unsafe class CaptureKeyGuard
{
    private static bool installed;
    private static bool presenting;

    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Raylib.SetSaveFileDataCallback(&Save);
    }

    public static void Uninstall()
    {
        if (!installed)
            return;
        installed = false;
        Raylib.SetSaveFileDataCallback(null);
    }

    /// <summary>Presents the frame (raylib's EndDrawing) with raylib's capture key disarmed.</summary>
    public static void EndDrawing() => WhilePresenting(Raylib.EndDrawing);

    /// <summary>Runs <paramref name="present"/> as the host presents a frame: raylib saves no file meanwhile.</summary>
    internal static void WhilePresenting(Action present)
    {
        presenting = true;
        try
        {
            present();
        }
        finally
        {
            presenting = false;
        }
    }

    /// <summary>True for the line raylib logs when its capture key's picture was not written.</summary>
    public static bool IsCaptureKeyLine(string message) =>
        presenting && message.Contains("Screenshot", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool Save(sbyte* fileName, void* data, int dataSize)
    {
        if (presenting)
            return true; // dropped on purpose: nothing to report
        try
        {
            var path = Marshal.PtrToStringUTF8((IntPtr)fileName);
            if (string.IsNullOrEmpty(path) || dataSize < 0)
                return false;
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, dataSize));
            return true;
        }
        catch (Exception)
        {
            // raylib reports a failed save itself; an exception must not cross into native code.
            return false;
        }
    }
}
