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

    /// <summary>This setup at <paramref name="difficulty"/>: itself when it is already played at it.</summary>
    public MatchSetup At(Difficulty difficulty) => difficulty == Difficulty ? this : this with { Difficulty = difficulty };
}
