using System.Text;

namespace GobDuel.App.Launch;

/// <summary>
/// Standard output or standard error as the game writes to it: when the stream cannot be written
/// (whoever started the game closed it), the text is dropped, as it already is when a pipe's reader
/// has gone, and the game goes on instead of ending with a stack trace. The log file keeps every line.
/// </summary>
internal sealed class DroppingWriter(TextWriter inner) : TextWriter
{
    private volatile bool broken;

    /// <summary>
    /// Over the stream <paramref name="open"/> gives; over nothing when it cannot be opened at all (a
    /// native build opens the console as the game starts, and finds a closed descriptor then).
    /// </summary>
    public static DroppingWriter Over(Func<TextWriter> open)
    {
        try
        {
            return new DroppingWriter(open());
        }
        catch (UnauthorizedAccessException)
        {
            return new DroppingWriter(TextWriter.Null);
        }
    }

    public override Encoding Encoding => inner.Encoding;

    public override IFormatProvider FormatProvider => inner.FormatProvider;

    public override void Write(char value) => Guard(value, static (w, v) => w.Write(v));

    public override void Write(string? value) => Guard(value, static (w, v) => w.Write(v));

    public override void Write(char[] buffer, int index, int count) => Guard((buffer, index, count), static (w, v) => w.Write(v.buffer, v.index, v.count));

    public override void WriteLine() => Guard(0, static (w, _) => w.WriteLine());

    public override void WriteLine(string? value) => Guard(value, static (w, v) => w.WriteLine(v));

    public override void Flush() => Guard(0, static (w, _) => w.Flush());

    private void Guard<T>(T value, Action<TextWriter, T> write)
    {
        if (broken)
            return;
        try
        {
            write(inner, value);
        }
        catch (UnauthorizedAccessException)
        {
            // A closed descriptor reads as "access denied" (EBADF): nothing more gets through. A full
            // disk (an IOException) still fails the run, or "--stats > file" would end cut short with 0.
            broken = true;
        }
    }
}
