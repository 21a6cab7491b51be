using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// What the game adds for a person at the keys, set by the launcher as a runtime service: the
/// first-match coach, and the goals (achievements with their coins, the daily reward, the bonus
/// level's coins). A window run
/// without the bot has both; a bot's run has neither unless asked (--coach, --goals), so a seeded run
/// spends and logs as it always has; a headless run without the bot, and a runtime with no service
/// set (tests), have none.
/// </summary>
public sealed record Extras(bool Coach, bool Goals)
{
    public static readonly Extras None = new(false, false);

    /// <summary>
    /// The extras of a run: a person plays in a window without the bot; a bot's run has what it is
    /// asked for; a headless run without the bot has nobody at the keys.
    /// </summary>
    public static Extras ForRun(bool autoplay, bool headless, bool askCoach, bool askGoals)
    {
        var person = !autoplay && !headless;
        return new Extras(Coach: person || (autoplay && askCoach), Goals: person || (autoplay && askGoals));
    }

    /// <summary>The extras of the current runtime; <see cref="None"/> without one.</summary>
    public static Extras Current => Runtime.Current?.GetService<Extras>() ?? None;
}
