using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The lobby's three-way choice of difficulty beside Play: the chosen one stands out, Play's caption
/// says it ("PLAY · Hard"), and a press on another (pointer, or Enter or Space once Tab has reached
/// it) stores it as the player's choice. The scene data builds the buttons in stored order (Easy,
/// Normal, Hard) and binds their clicks to <see cref="Choose"/>.
/// </summary>
public sealed class DifficultySelector : Component
{
    public Button[] choices = Array.Empty<Button>();
    public TextLabel? playCaption;

    public Color chosenColor = Color.FromHex("#ffd23f");
    public Color otherColor = new(0.16f, 0.18f, 0.24f, 0.85f);
    public Color chosenText = new(0.1f, 0.1f, 0.14f);
    public Color otherText = Color.White;

    /// <summary>The difficulty shown as chosen.</summary>
    public Difficulty Shown { get; private set; } = Difficulty.Normal;

    protected override void Start() => Show(DifficultyChoice.Current);

    /// <summary>The player picks <paramref name="difficulty"/>: stored, and shown.</summary>
    public void Choose(Difficulty difficulty)
    {
        DifficultyChoice.Choose(difficulty);
        Show(difficulty);
    }

    private void Show(Difficulty difficulty)
    {
        Shown = difficulty;
        for (var i = 0; i < choices.Length; i++)
        {
            var chosen = i == (int)difficulty;
            if (choices[i].TargetGraphic is { } image)
                image.Color = chosen ? chosenColor : otherColor;
            if (choices[i].SceneObject.GetComponentInChildren<TextLabel>() is { } label)
                label.Color = chosen ? chosenText : otherText;
        }
        if (playCaption is not null)
            playCaption.Text = "PLAY · " + DifficultyChoice.NameOf(difficulty);
    }
}
