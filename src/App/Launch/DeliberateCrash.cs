using System.Globalization;

namespace GobDuel.App.Launch;

/// <summary>
/// For the tests of <see cref="CrashHandler"/> only: the environment variable
/// <see cref="Variable"/> = "main:N" throws from the frame loop at frame N, "thread:N" from a thread
/// of its own started at frame N. Nothing a player types or sets in the game reaches it.
/// </summary>
internal sealed class DeliberateCrash
{
    public const string Variable = "GOBDUEL_TEST_CRASH";

    private readonly bool onThread;
    private readonly long frame;

    private DeliberateCrash(bool onThread, long frame) => (this.onThread, this.frame) = (onThread, frame);

    /// <summary>The crash the environment asks for, or null (also for a value it cannot read).</summary>
    public static DeliberateCrash? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (value?.Split(':') is not [var where, var at] || !long.TryParse(at, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            return null;
        return where switch
        {
            "main" => new DeliberateCrash(false, frame),
            "thread" => new DeliberateCrash(true, frame),
            _ => null,
        };
    }

    public void At(long current)
    {
        if (current != frame)
            return;
        if (!onThread)
            throw new InvalidOperationException($"A crash asked for by {Variable} at frame {frame}.");
        new Thread(() => throw new InvalidOperationException($"A crash on a thread asked for by {Variable} at frame {frame}."))
        {
            IsBackground = true,
            Name = "Deliberate crash",
        }.Start();
    }
}
