namespace GobDuel.Platform;

/// <summary>
/// The diagnostic log. Game lines go to standard output exactly as given; the runtime's own warnings
/// and errors to standard error. Every line is also kept for tests to read.
/// </summary>
public sealed class RuntimeLog
{
    private readonly List<string> lines = new();
    private readonly List<string> problems = new();

    public RuntimeLog(bool echo) => Echo = echo;

    /// <summary>Write lines to the console as well as keeping them.</summary>
    public bool Echo { get; set; }

    /// <summary>Keep lines for reading back (on in hosts; a long game may switch it off).</summary>
    public bool Capture { get; set; } = true;

    public IReadOnlyList<string> Lines => lines;

    public IReadOnlyList<string> Problems => problems;

    /// <summary>Raised for every information line.</summary>
    public event Action<string>? LineWritten;

    public void Info(string text)
    {
        if (Capture)
            lines.Add(text);
        if (Echo)
            Console.Out.WriteLine(text);
        LineWritten?.Invoke(text);
    }

    public void Warning(string text) => Problem("warning: " + text);

    public void Error(string text) => Problem("error: " + text);

    private void Problem(string text)
    {
        if (Capture)
            problems.Add(text);
        if (Echo)
            Console.Error.WriteLine(text);
    }

    public void Clear()
    {
        lines.Clear();
        problems.Clear();
    }
}
