using System.Runtime.InteropServices;

namespace GobDuel.Platform;

/// <summary>
/// Puts work that no frame waits for behind the frame: on a machine drawing in software every core
/// rasterises, and synthesis running beside it at the same priority made the lobby's first frames
/// miss the display's refresh. <see cref="ThreadPriority"/> does nothing on Linux, so there the
/// thread's nice value is raised instead (unprivileged, and for that thread only; it cannot be
/// lowered again, so only threads made for the work are to call it).
/// </summary>
public static partial class BackgroundPriority
{
    private const int NiceBehindFrames = 10;

    /// <summary>Lowers the calling thread's priority; a failure leaves it as it was.</summary>
    public static void LowerCurrentThread()
    {
        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            if (OperatingSystem.IsLinux())
                _ = setpriority(0 /* PRIO_PROCESS, for one thread when given its id */, gettid(), NiceBehindFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ThreadStateException)
        {
            // Only a courtesy to the frame; the work runs just the same.
        }
    }

    /// <summary>A started background thread that runs <paramref name="work"/> behind the frames.</summary>
    public static Thread Start(string name, Action work)
    {
        var thread = new Thread(() =>
        {
            LowerCurrentThread();
            work();
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return thread;
    }

    [LibraryImport("libc.so.6")]
    private static partial int gettid();

    [LibraryImport("libc.so.6")]
    private static partial int setpriority(int which, int who, int priority);
}
