namespace GobDuel.Timers.Tests;

/// <summary>
/// Tests that count a thread's allocations run alone: while other tests' runtimes run on other
/// threads, a steady frame now and then allocates a few kilobytes on its own thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation measurements";
}
