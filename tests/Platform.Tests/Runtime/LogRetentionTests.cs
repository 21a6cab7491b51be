/*
 * Checks how many lines the runtime keeps of its log. Messages and problems sit in separate lists,
 * and Keep limits each of them to its latest entries. The tests write numbered lines through
 * DebugLog and work out from the numbers which ones must be left, under the default limit, a small
 * one, zero and no limit at all.
 */
namespace GobDuel.Platform.Tests.RuntimeContract;

/// <summary>What stays in memory of the log: a long game must not grow with it.</summary>
public sealed class LogRetentionTests
{
    /// <summary>
    /// Writes the given number to each list: messages go to the log, warnings to the problems.
    /// </summary>
    private static void Write(int lines)
    {
        for (var i = 0; i < lines; i++)
        {
            DebugLog.Log("line " + i);
            DebugLog.LogWarning("problem " + i);
        }
    }

    [Theory]
    // keep, lines written, lines kept (the latest ones)
    [InlineData(RuntimeLog.DefaultKeep, 10, 10)]
    [InlineData(RuntimeLog.DefaultKeep, RuntimeLog.DefaultKeep + 300, RuntimeLog.DefaultKeep)]
    [InlineData(3, 50, 3)]
    [InlineData(0, 50, 0)]
    [InlineData(RuntimeLog.KeepAll, 5000, 5000)]
    public void Only_the_latest_lines_and_problems_are_kept(int keep, int written, int kept)
    {
        using var host = new HeadlessHost();
        host.Runtime.Log.Keep = keep;

        Write(written);

        var first = written - kept;
        Assert.Equal(Enumerable.Range(first, kept).Select(i => "line " + i), host.Log);
        Assert.Equal(Enumerable.Range(first, kept).Select(i => "warning: problem " + i), host.Runtime.Log.Problems);
    }

    [Fact]
    public void A_host_asks_for_the_whole_log_or_gets_the_default_tail()
    {
        const int written = RuntimeLog.DefaultKeep * 5;
        // The block disposes this host before the next one is created; DebugLog names no host, so
        // only one should be alive while lines are written.
        using (var whole = new HeadlessHost(new HeadlessOptions { KeepLog = true }))
        {
            Write(written);
            Assert.Equal(written, whole.Log.Count);
            Assert.Equal("line 0", whole.Log[0]);
        }
        using (var plain = new HeadlessHost())
        {
            Write(written);
            Assert.Equal(RuntimeLog.DefaultKeep, plain.Log.Count);
            Assert.Equal("line " + (written - 1), plain.Log[^1]);
        }
    }

    [Fact]
    public void Lowering_keep_drops_the_oldest_at_once_and_keep_never_goes_negative()
    {
        using var host = new HeadlessHost(new HeadlessOptions { KeepLog = true });
        Write(10);

        // The cut comes with the assignment, before any new line is written: of 0 to 9, the last
        // four stay in both lists.
        host.Runtime.Log.Keep = 4;

        Assert.Equal(["line 6", "line 7", "line 8", "line 9"], host.Log);
        Assert.Equal(4, host.Runtime.Log.Problems.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Log.Keep = -1);
    }

    [Fact]
    public void A_full_tail_allocates_nothing_but_the_line_itself()
    {
        using var host = new HeadlessHost();
        var log = host.Runtime.Log;
        log.Keep = 8;
        // A constant, so the caller creates no string and any allocation found would come from the
        // log.
        const string line = "the same line";
        // 20 lines unmeasured: the list has reached its size.
        Allocations.AssertNone(warmUp: 20, frames: 10_000, _ => log.Info(line));

        Assert.Equal(8, log.Lines.Count);
    }
}
