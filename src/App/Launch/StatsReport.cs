/*
 * Turns the stored match records into text in a single pass. Run resolves the path and has the
 * store factory call Read, which reduces the records and the saved level to one MatchStats. Table
 * or Json then formats that value without going back to the store, so a new figure has to be added
 * to both. No state is kept between calls, and the text is complete before any of it is written.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using GobDuel.Game;
using GobDuel.Platform;

namespace GobDuel.App.Launch;

/// <summary>
/// <c>gobduel --stats</c>: the figures of the Stats popup from the preference store, as a plain table
/// or as JSON, on standard output. The store is read in place, read-only, without writing anything at or
/// beside it, so a game running on it is not disturbed; a missing store reads as a fresh one.
/// </summary>
public static class StatsReport
{
    /// <summary>Prints the figures of the store <paramref name="prefsPath"/> names (as <c>--prefs</c> does); returns the exit code.</summary>
    public static int Run(string? prefsPath, bool json, TextWriter output, TextWriter error)
    {
        var path = PreferencePaths.Resolve(prefsPath);
        MatchStats stats;
        try
        {
            // Read runs as a callback on the opened store and its records, so the figures are
            // computed inside this call. Exceptions other than the three types filtered below pass
            // on to the caller.
            stats = PreferenceStoreFactory.ReadWithoutWriting(path, Read);
        }
        catch (Exception e) when (e is PreferenceFileException or IOException or UnauthorizedAccessException)
        {
            // The specific arms come first; a store exception with any other Problem falls through
            // to the last arm and shows only its message.
            var reason = e switch
            {
                UnauthorizedAccessException => "(no permission to read it)",
                PreferenceFileException { Problem: PreferenceFileProblem.Damaged } => $"(it is a damaged store of the game's: {e.Message}; the game sets it aside when it next starts)",
                PreferenceFileException { Problem: PreferenceFileProblem.NotAStore } => $"(it is not a store of the game's: {e.Message})",
                _ => $"({e.Message})",
            };
            // Line endings are replaced in the finished text, so a message or path that contains
            // them still gives one line.
            error.WriteLine($"gobduel: cannot read the match record in {Path.GetFullPath(path)} {reason}".ReplaceLineEndings(" "));
            return GameLauncher.BadUsage;
        }
        // Write rather than WriteLine, because both formatters already end their text with a
        // newline.
        output.Write(json ? Json(stats) : Table(stats));
        return GameLauncher.Ok;
    }

    /// <summary>The figures of a store's record, with its level read as the game reads it.</summary>
    public static MatchStats Read(IPreferenceStore store, IRecordStore records)
    {
        // A missing level reads as 1, a stored 0 or negative becomes 1, and anything above
        // MaxLevel becomes MaxLevel.
        var level = Math.Clamp(store.GetInt(PreferenceKeys.CurrentLevel, 1), 1, GlobalValues.MaxLevel);
        return MatchStats.From(MatchRecords.ReadAll(records), level);
    }

    public static string Table(MatchStats stats)
    {
        var text = new StringBuilder();
        // Names are padded to 20 characters so the values line up; the longest fixed one,
        // "two-player matches", has 18. A name of 20 or more would run into its value.
        void Row(string name, string value) => text.Append("  ").Append(name.PadRight(20)).Append(value).Append('\n');
        text.Append("Gob Duel match record\n");
        Row("matches", Number(stats.Matches));
        Row("wins", Number(stats.Wins));
        Row("losses", Number(stats.Losses));
        Row("left", Number(stats.Left));
        Row("best win streak", Number(stats.BestWinStreak));
        Row("current level", Number(stats.CurrentLevel));
        Row("best single spit", Number(stats.BestSpit));
        Row("two-player matches", Number(stats.TwoPlayerMatches) + " (kept apart from the figures here)");
        text.Append('\n').Append("wins and losses by difficulty\n");
        // With 12 wins and 3 losses the padding gives "12" in five columns and "3" in six; longer
        // numbers widen the row and are not cut.
        foreach (var at in stats.ByDifficulty)
            Row(DifficultyChoice.NameOf(at.Difficulty).ToLowerInvariant(), Number(at.Wins).PadLeft(5) + " won" + Number(at.Losses).PadLeft(6) + " lost");
        text.Append('\n').Append("hit accuracy by face region (").Append(Number(stats.Spits)).Append(stats.Spits == 1 ? " spit)\n" : " spits)\n");
        foreach (var region in stats.Accuracy)
            Row(region.Name.ToLowerInvariant(), Number(region.Count).PadLeft(5) + Percent(region.Share).PadLeft(7));
        text.Append('\n').Append("damage dealt, last ").Append(Number(MatchStats.ChartMatches)).Append(" matches (oldest first)\n");
        text.Append("  ").Append(stats.DamagePerMatch.Count == 0 ? "none" : string.Join(' ', stats.DamagePerMatch.Select(Number))).Append('\n');
        return text.ToString();
    }

    public static string Json(MatchStats stats)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read;
        // reading sooner could miss the end of the JSON.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("matches", stats.Matches);
            json.WriteNumber("wins", stats.Wins);
            json.WriteNumber("losses", stats.Losses);
            json.WriteNumber("left", stats.Left);
            json.WriteNumber("bestWinStreak", stats.BestWinStreak);
            json.WriteNumber("currentLevel", stats.CurrentLevel);
            json.WriteNumber("bestSingleSpit", stats.BestSpit);
            json.WriteNumber("twoPlayerMatches", stats.TwoPlayerMatches);
            json.WriteStartArray("byDifficulty");
            foreach (var at in stats.ByDifficulty)
            {
                json.WriteStartObject();
                json.WriteString("difficulty", MatchRecords.DifficultyName(at.Difficulty));
                json.WriteNumber("wins", at.Wins);
                json.WriteNumber("losses", at.Losses);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("spits", stats.Spits);
            json.WriteStartArray("accuracy");
            foreach (var region in stats.Accuracy)
            {
                json.WriteStartObject();
                json.WriteString("region", RegionKey(region.Name));
                json.WriteNumber("count", region.Count);
                // A fraction, not the table's percentage: one third is written as 0.3333. It must
                // be finite, since the writer rejects NaN and infinity.
                json.WriteNumber("share", Math.Round(region.Share, 4));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("damagePerMatch");
            // With no matches this leaves an empty array, where the table prints "none".
            foreach (var damage in stats.DamagePerMatch)
                json.WriteNumberValue(damage);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>"Right ear" as "rightEar", in the style of the other keys.</summary>
    private static string RegionKey(string name)
    {
        var words = name.Split(' ');
        // Later words change only in their first letter. Words must be separated by single spaces,
        // because an empty word has no w[0] and would throw.
        return words[0].ToLowerInvariant() + string.Concat(words.Skip(1).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Halves round up: 0.125 becomes 12.5 and prints as 13%, where the default rounding would give
    /// 12%. Each share is rounded alone, so three equal thirds print as 33% and add up to 99.
    /// </summary>
    private static string Percent(double share) =>
        Math.Round(share * 100.0, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";
}
