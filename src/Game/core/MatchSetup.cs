namespace GobDuel.Game;

/// <summary>
/// How the next match is played: the mode, the difficulty and the two sides (side 1 takes the turns
/// of WaitingForPlayer, side 2 those of WaitingForAI). Immutable: the lobby makes one and hands it to
/// <see cref="MatchSetupService"/> before it loads the match; the match scene's building reads it.
/// </summary>
public sealed record MatchSetup(MatchMode Mode, Difficulty Difficulty, SideSetup Side1, SideSetup Side2)
{
    /// <summary>The match as the game has always played it: one player on the stored skins against the computer, Normal.</summary>
    public static MatchSetup Default { get; } = new(
        MatchMode.OnePlayer,
        Difficulty.Normal,
        new SideSetup(null, DrivenBy.Person),
        new SideSetup(null, DrivenBy.Computer));

    /// <summary>Two people on one computer, each on a fighter of their choice and under a name (made fit to show).</summary>
    public static MatchSetup TwoPlayers(Fighter side1, Fighter side2, string? name1, string? name2) => new(
        MatchMode.TwoPlayers,
        Difficulty.Normal,
        new SideSetup(side1, DrivenBy.Person, PlayerNames.Clean(name1, 1)),
        new SideSetup(side2, DrivenBy.Person, PlayerNames.Clean(name2, 2)));

    /// <summary>The fighters who stand there and who plays them change places.</summary>
    public MatchSetup Swapped() => this with { Side1 = Side2, Side2 = Side1 };

    public bool IsTwoPlayers => Mode == MatchMode.TwoPlayers;

    /// <summary>The name shown for <paramref name="side"/> (1 or 2) in a two-player match.</summary>
    public string NameOf(int side) => (side == 1 ? Side1.Name : Side2.Name) ?? PlayerNames.Default(side);

    /// <summary>This setup at <paramref name="difficulty"/>: itself when it is already played at it.</summary>
    public MatchSetup At(Difficulty difficulty) => difficulty == Difficulty ? this : this with { Difficulty = difficulty };
}
