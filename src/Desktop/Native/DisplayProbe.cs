using System.Runtime.InteropServices;

namespace GobDuel.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Raylib crashes the process when it is asked for a
/// window without a display, so every window is preceded by this check.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>The one line printed when the game is started without a display.</summary>
    public const string NoDisplayMessage = "gobduel: no display found — run it in a desktop session, or under xvfb-run";

    private static bool? cached;

    /// <summary>
    /// True when an X display answers (Linux), or always on other systems, where a desktop session is
    /// the only way to run the game. The answer is cached for the process.
    /// </summary>
    public static bool IsDisplayAvailable() => cached ??= Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false; // no X client library: no X display either
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
