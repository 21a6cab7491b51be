namespace GobDuel.TestSupport;

/// <summary>Catches what is written to standard output and standard error for the test, and puts the console back.</summary>
public sealed class ConsoleCapture : IDisposable
{
    private readonly TextWriter oldOut = Console.Out;
    private readonly TextWriter oldError = Console.Error;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public ConsoleCapture()
    {
        Console.SetOut(output);
        Console.SetError(error);
    }

    public string Output => output.ToString();

    public string Error => error.ToString();

    public void Dispose()
    {
        Console.SetOut(oldOut);
        Console.SetError(oldError);
    }
}
