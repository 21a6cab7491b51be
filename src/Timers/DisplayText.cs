namespace GobDuel.Timers;

/// <summary>
/// The last text a display handed out. Displays write each frame's text into a stack buffer and get
/// back the same string while the characters are unchanged, so a steady display allocates nothing.
/// </summary>
internal sealed class DisplayText
{
    public const int BufferLength = 64;

    private string text = "";

    public string From(ReadOnlySpan<char> chars)
    {
        if (!chars.SequenceEqual(text))
            text = new string(chars);
        return text;
    }

    /// <summary>For texts too long for the buffer: keeps the new string unless it reads the same.</summary>
    public string From(string fresh)
    {
        if (fresh != text)
            text = fresh;
        return text;
    }
}
