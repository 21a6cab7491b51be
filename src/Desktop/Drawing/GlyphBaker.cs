using System.Collections.Concurrent;

namespace GobDuel.Desktop;

/// <summary>
/// The one thread that rasterises glyphs away from the window's. One, not the pool: each thread that
/// allocates gets an allocator arena of its own that keeps what it freed, and the atlases baked on
/// pooled threads side by side left the window about 10 MB larger for the whole run.
/// </summary>
internal static class GlyphBaker
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Lazy<Thread> Thread = new(() =>
    {
        var thread = new Thread(() =>
        {
            foreach (var job in Work.GetConsumingEnumerable())
                job();
        })
        {
            IsBackground = true,
            Name = "Glyph atlases",
        };
        thread.Start();
        return thread;
    });

    /// <summary>Runs <paramref name="job"/> on the baking thread, after what was queued before it.</summary>
    public static Task<T> Run<T>(Func<T> job)
    {
        _ = Thread.Value;
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add(() =>
        {
            try
            {
                result.SetResult(job());
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        });
        return result.Task;
    }
}
