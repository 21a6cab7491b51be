namespace GobDuel.Platform;

/// <summary>
/// The diagnostic log. Game lines go to standard output exactly as given; the runtime's own warnings
/// and errors to standard error; both to the <see cref="LogFile"/> when one is attached.
/// Only the latest <see cref="Keep"/> lines (and, apart from them, as many problems) stay in memory
/// for reading back, so a long game does not grow with its log: a test that reads the whole log asks
/// for <see cref="KeepAll"/> (the headless host's <see cref="HeadlessOptions.KeepLog"/>), the game
/// keeps none.
/// </summary>
public sealed class RuntimeLog
{
    /// <summary>Lines kept unless someone asks otherwise: enough for a short test to read its problems.</summary>
    public const int DefaultKeep = 200;

    /// <summary>Keep every line.</summary>
    public const int KeepAll = int.MaxValue;

    private readonly List<string> lines = new();
    private readonly List<string> problems = new();
    private int keep = DefaultKeep;

    public RuntimeLog(bool echo) => Echo = echo;

    /// <summary>Write lines to the console as well as keeping them.</summary>
    public bool Echo { get; set; }

    /// <summary>
    /// How many of the latest lines, and apart from them of the latest problems, are kept for reading
    /// back: 0 for none, <see cref="KeepAll"/> for all. Lowering it drops the oldest at once.
    /// </summary>
    public int Keep
    {
        get => keep;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            keep = value;
            Trim(lines, value);
            Trim(problems, value);
        }
    }

    /// <summary>Where every line is written as well, or null. The log does not own it.</summary>
    public LogFile? LogFile { get; set; }

    /// <summary>The kept information lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The kept warnings and errors ("warning: …", "error: …"), oldest first.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Raised for every information line.</summary>
    public event Action<string>? LineWritten;

    public void Info(string text)
    {
        Add(lines, text);
        if (Echo)
            Console.Out.WriteLine(text);
        LogFile?.WriteLine(text);
        LineWritten?.Invoke(text);
    }

    public void Warning(string text) => Problem("warning: " + text);

    public void Error(string text) => Problem("error: " + text);

    /// <summary>
    /// A line for the player on standard error, without a "warning:" mark (such as where a screenshot
    /// went); kept and written to the file as an information line.
    /// </summary>
    public void Notice(string text)
    {
        Add(lines, text);
        if (Echo)
            Console.Error.WriteLine(text);
        LogFile?.WriteLine(text);
        LineWritten?.Invoke(text);
    }

    private void Problem(string text)
    {
        Add(problems, text);
        if (Echo)
            Console.Error.WriteLine(text);
        LogFile?.WriteLine(text);
    }

    private void Add(List<string> kept, string text)
    {
        if (keep == 0)
            return;
        if (kept.Count >= keep)
            kept.RemoveAt(0);
        kept.Add(text);
    }

    private static void Trim(List<string> kept, int count)
    {
        if (kept.Count > count)
            kept.RemoveRange(0, kept.Count - count);
    }

    public void Clear()
    {
        lines.Clear();
        problems.Clear();
    }
}
