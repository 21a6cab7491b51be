using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The player's choice of difficulty: stored under "Difficulty" as 0 (Easy), 1 (Normal) or 2 (Hard),
/// Normal while nothing is stored. A run started with <c>--difficulty</c> plays that one until the
/// player picks another in the lobby, without the option itself writing the store.
/// </summary>
public static class DifficultyChoice
{
    public const string Key = "Difficulty";

    /// <summary>The names the command line and the lobby use, in the stored order.</summary>
    public static readonly string[] Names = { "Easy", "Normal", "Hard" };

    public static string NameOf(Difficulty difficulty) => Names[(int)difficulty];

    /// <summary>"easy", "normal" or "hard", in any case.</summary>
    public static bool TryParse(string? text, out Difficulty difficulty)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(text, Names[i], StringComparison.OrdinalIgnoreCase))
            {
                difficulty = (Difficulty)i;
                return true;
            }
        }
        difficulty = Difficulty.Normal;
        return false;
    }

    /// <summary>The difficulty the next match is played at: the run's, else the stored one.</summary>
    public static Difficulty Current =>
        Runtime.Current?.GetService<RunChoice>() is { } run ? run.Difficulty : Stored();

    /// <summary>The run plays <paramref name="difficulty"/> (the command line's choice); the store is left alone.</summary>
    public static void ForRun(Runtime runtime, Difficulty difficulty) => runtime.SetService(new RunChoice(difficulty));

    /// <summary>The player picks <paramref name="difficulty"/>: stored, and the run's from now on.</summary>
    public static void Choose(Difficulty difficulty)
    {
        Prefs.SetInt(Key, (int)difficulty);
        if (Runtime.Current is { } runtime)
            runtime.SetService(new RunChoice(difficulty));
    }

    /// <summary>
    /// The stored choice. Anything but 0, 1 or 2 under the key (an edited file: another number, a
    /// text) reads as Normal, said once per run in the log; the stored value is left as it is.
    /// </summary>
    public static Difficulty Stored()
    {
        if (!Prefs.HasKey(Key))
            return Difficulty.Normal;
        // Two reads with different fallbacks: a value that is no integer gives back each fallback.
        var first = Prefs.GetInt(Key, -1);
        var integer = first == Prefs.GetInt(Key, -2);
        if (integer && first is >= 0 and <= 2)
            return (Difficulty)first;
        if (Runtime.Current is { } runtime && runtime.GetService<BadValueSaid>() is null)
        {
            runtime.SetService(new BadValueSaid());
            var shown = integer ? first.ToString(CultureInfo.InvariantCulture) : "a value that is not a number";
            DebugLog.Log($"Stored difficulty is {shown}, not 0, 1 or 2: playing Normal");
        }
        return Difficulty.Normal;
    }

    private sealed record RunChoice(Difficulty Difficulty);

    private sealed class BadValueSaid;
}
