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

    // Held open for the life of the process: an X server whose last client leaves resets itself, and
    // a window opened during that reset fails (raylib then crashes). Xvfb does this between runs of
    // a test suite that opens and closes windows one after another.
    private static IntPtr keptOpen;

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
            keptOpen = XOpenDisplay(IntPtr.Zero);
            return keptOpen != IntPtr.Zero;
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
}
