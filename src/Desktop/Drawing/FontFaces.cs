namespace GobDuel.Desktop;

/// <summary>
/// The game's regular font and its bold face beside it, each read and its first atlas baked; made
/// without the window, so while it opens.
/// </summary>
internal sealed record FontFaces(TextRenderer.PreparedFont? Regular, TextRenderer.PreparedFont? Bold)
{
    /// <summary>Reads <paramref name="regularPath"/> (null: the built-in font) and the bold face beside it, when there is one.</summary>
    public static FontFaces Prepare(string? regularPath)
    {
        var regular = TextRenderer.Prepare(regularPath);
        var bold = regular is null ? null : TextRenderer.Prepare(FontLocator.BoldOf(regular.Path));
        return new FontFaces(regular, bold);
    }

    /// <summary>Frees what no renderer took.</summary>
    public void Discard()
    {
        Regular?.Discard();
        Bold?.Discard();
    }
}
