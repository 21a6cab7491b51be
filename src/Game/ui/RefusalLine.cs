using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// One short line beside a control that says why its press did nothing ("Need 150 coins"), for
/// <see cref="ShowSeconds"/> seconds of real time: the lose screen's continue is pressed while game
/// time stands still. Empty the rest of the time.
/// </summary>
public sealed class RefusalLine : Component
{
    public const float ShowSeconds = 2f;

    public TextLabel? line;

    private float left;

    /// <summary>What a press that a balance cannot cover says: "Need 150 coins".</summary>
    public static string NeedCoins(int price) => "Need " + LabelNumber.Of(price) + " coins";

    /// <summary>Shows <paramref name="text"/> for two seconds from now (a second refusal starts the two seconds again).</summary>
    public void Show(string text)
    {
        if (line is null)
            return;
        line.Text = text;
        left = ShowSeconds;
    }

    public void Hide()
    {
        left = 0f;
        if (line is not null)
            line.Text = "";
    }

    /// <summary>What the line says now; empty while hidden.</summary>
    public string Text => line?.Text ?? "";

    protected override void OnDisable() => Hide();

    protected override void Update()
    {
        if (left <= 0f)
            return;
        left -= GameTime.UnscaledDeltaTime;
        if (left <= 0f)
            Hide();
    }
}
