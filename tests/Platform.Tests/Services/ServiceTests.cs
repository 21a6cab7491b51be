/*
 * Checks random ranges and the log through a HeadlessHost. The tests go through the static Rand
 * and DebugLog, which take no host argument, so a host must be up while they are called. Game
 * lines are read back from host.Log, warnings from host.Runtime.Log.Problems. The echo test swaps
 * the process-wide console, so it sits in a collection that does not run in parallel with others.
 */
namespace GobDuel.Platform.Tests.Services;

public class ServiceTests
{
    /// <summary>
    /// The host is seeded before the first draw and disposed on return, so two calls have just the
    /// seed in common. With a million possible values, two different seeds are very unlikely to
    /// agree on a whole run of draws.
    /// </summary>
    private static int[] Draws(int? seed, int count)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { Seed = seed } });
        var draws = new int[count];
        for (var i = 0; i < count; i++)
            draws[i] = Rand.Range(0, 1_000_000);
        return draws;
    }

    [Fact]
    public void RandomSource_same_seed_gives_the_same_sequence_another_seed_another()
    {
        var first = Draws(42, 20);
        var second = Draws(42, 20);
        var other = Draws(43, 20);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(17, 35)]
    [InlineData(-3, 0)]
    public void Integer_range_includes_the_lower_bound_and_excludes_the_upper(int min, int max)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { Seed = 7 } });
        // Comparing sets checks both ends at once: for 17 and 35 the expected set is the 18 values
        // 17 to 34, so a missing 17 or a stray 35 fails. With so few values, 2000 draws leave
        // practically no chance of a gap.
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
            seen.Add(Rand.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void Integer_range_of_an_empty_range_gives_the_lower_bound_and_float_range_stays_inside()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { Seed = 7 } });
        Assert.Equal(5, Rand.Range(5, 5));
        for (var i = 0; i < 1000; i++)
            Assert.InRange(Rand.Range(-0.5f, 0.25f), -0.5f, 0.25f);
    }

    [Fact]
    public void DebugLog_keeps_each_line_exactly_as_given_and_runtime_problems_apart()
    {
        using var host = new HeadlessHost();
        string[] lines = ["Hit: Eyes 50", "  leading and trailing  ", "", "ünïcødé ✓", "{0} not a format"];

        foreach (var line in lines)
            DebugLog.Log(line);
        DebugLog.Log((object?)null);
        DebugLog.LogWarning("careful");

        // A null object is logged as the text "Null". The warning must be absent here, and it
        // gains its "warning: " prefix in the other list.
        Assert.Equal([.. lines, "Null"], host.Log);
        Assert.Equal(["warning: careful"], host.Runtime.Log.Problems);
    }
}

[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection
{
}

/// <summary>Redirects the process's console, so it runs alone.</summary>
[Collection(nameof(ConsoleCollection))]
public class ConsoleLogTests
{
    [Fact]
    public void Echoed_log_writes_game_lines_to_standard_output_and_runtime_problems_to_standard_error()
    {
        string stdout, stderr;
        using (var console = new ConsoleCapture())
        {
            // Declared inside the block, the host is disposed before the capture, and both texts
            // are copied out while the capture is still open.
            using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { EchoLog = true } });
            DebugLog.Log("Player hit the Eyes");
            DebugLog.LogError("broken");
            (stdout, stderr) = (console.Output, console.Error);
        }

        Assert.Equal("Player hit the Eyes" + Environment.NewLine, stdout);
        Assert.Equal("error: broken" + Environment.NewLine, stderr);
    }
}
