using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// What the game adds for a person at the keys, set by the launcher as a runtime service: the
/// first-match coach, and the goals (achievements with their coins, the daily reward). A bot's run
/// has neither unless asked, so a seeded run spends and logs as it always has; with no service set
/// (tests, a bare runtime) both are off.
/// </summary>
public sealed record Extras(bool Coach, bool Goals)
{
    public static readonly Extras None = new(false, false);

    /// <summary>The extras of the current runtime; <see cref="None"/> without one.</summary>
    public static Extras Current => Runtime.Current?.GetService<Extras>() ?? None;
}
