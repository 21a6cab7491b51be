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

    /// <summary>The one line printed when the display cannot give the window OpenGL (its X server has no GLX).</summary>
    public const string NoOpenGlMessage = "gobduel: the display has no OpenGL (its X server lacks GLX) — run it in a desktop session with a graphics driver, or under xvfb-run";

    private static bool probed;
    private static string? problem;

    // Held open for the life of the process: an X server whose last client leaves resets itself, and
    // a window opened during that reset fails (raylib then crashes). Xvfb does this between runs of
    // a test suite that opens and closes windows one after another.
    private static IntPtr keptOpen;

    /// <summary>
    /// True when an X display with OpenGL answers (Linux), or always on other systems, where a desktop
    /// session is the only way to run the game. The answer is cached for the process.
    /// </summary>
    public static bool IsDisplayAvailable() => Problem() is null;

    /// <summary>Why no window can be opened, as the one line to print (<see cref="NoDisplayMessage"/> or <see cref="NoOpenGlMessage"/>); null when one can.</summary>
    public static string? Problem()
    {
        if (!probed)
        {
            problem = Probe();
            probed = true;
        }
        return problem;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            keptOpen = XOpenDisplay(IntPtr.Zero);
            if (keptOpen == IntPtr.Zero)
                return NoDisplayMessage;
            // The window's OpenGL comes through GLX; without it raylib crashes inside InitWindow.
            return XQueryExtension(keptOpen, "GLX", out _, out _, out _) != 0 ? null : NoOpenGlMessage;
        }
        catch (DllNotFoundException)
        {
            return NoDisplayMessage; // no X client library: no X display either
        }
        catch (EntryPointNotFoundException)
        {
            return NoDisplayMessage;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
