using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The table "matches" of the preference store: one row per finished match. Its columns, their
/// meaning, and the translation between a row and a <see cref="MatchRecord"/>. A new column goes at
/// the end with the next schema version as its <see cref="RecordColumn.Since"/>.
/// </summary>
public static class MatchRecords
{
    public static readonly RecordTable Table = new("matches",
        new RecordColumn("ended_at", RecordKind.Text),          // UTC, "2026-12-24T07:28:29Z"
        new RecordColumn("level", RecordKind.Integer),
        new RecordColumn("player_skin", RecordKind.Text),       // the character's name
        new RecordColumn("opponent", RecordKind.Text),          // the opponent's name
        new RecordColumn("result", RecordKind.Text),            // "win", "loss" or "left"
        new RecordColumn("turns", RecordKind.Integer),
        new RecordColumn("hits_eyes", RecordKind.Integer),
        new RecordColumn("hits_ears", RecordKind.Integer),
        new RecordColumn("hits_mouth", RecordKind.Integer),
        new RecordColumn("hits_right_ear", RecordKind.Integer),
        new RecordColumn("misses", RecordKind.Integer),
        new RecordColumn("damage_dealt", RecordKind.Integer),
        new RecordColumn("damage_taken", RecordKind.Integer),
        new RecordColumn("spit_powers", RecordKind.Text),       // "35 28 41", in throwing order
        new RecordColumn("duration_seconds", RecordKind.Real),
        new RecordColumn("hits_taken", RecordKind.Integer, Since: 2),
        new RecordColumn("best_hit", RecordKind.Integer, Since: 2),
        new RecordColumn("finishing_hit", RecordKind.Text, Since: 2),    // a region tag, "" for none
        new RecordColumn("difficulty", RecordKind.Text, Since: 3, Default: "normal"),   // "easy", "normal" or "hard"; older rows gain "normal"
        new RecordColumn("mode", RecordKind.Text, Since: 4, Default: "one_player"),     // or "two_players"; older rows gain "one_player"
        new RecordColumn("player1", RecordKind.Text, Since: 4),                         // the two players' names, "" against the computer
        new RecordColumn("player2", RecordKind.Text, Since: 4));

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static object[] ToValues(MatchRecord match) => new object[]
    {
        match.EndedAt.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
        match.Level,
        match.PlayerSkin,
        match.Opponent,
        ResultName(match.Result),
        match.Turns,
        match.HitsEyes,
        match.HitsEars,
        match.HitsMouth,
        match.HitsRightEar,
        match.Misses,
        match.DamageDealt,
        match.DamageTaken,
        string.Join(' ', match.SpitPowers.Select(p => p.ToString(CultureInfo.InvariantCulture))),
        match.DurationSeconds,
        match.HitsTaken,
        match.BestHit,
        match.FinishingHit,
        DifficultyName(match.Difficulty),
        ModeName(match.Mode),
        match.Player1,
        match.Player2,
    };

    /// <summary>
    /// A row as a match. What an edited or damaged row holds is read leniently: a time, result or
    /// power that cannot be read becomes the start of the epoch, "left", or is skipped; numbers
    /// beyond the 32-bit range are held at its ends.
    /// </summary>
    public static MatchRecord FromStored(StoredRecord row) => new()
    {
        EndedAt = DateTimeOffset.TryParseExact(row.Text("ended_at"), TimeFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var ended) ? ended : DateTimeOffset.UnixEpoch,
        Level = Int(row, "level"),
        PlayerSkin = row.Text("player_skin"),
        Opponent = row.Text("opponent"),
        Result = row.Text("result") switch { "win" => MatchResult.Win, "loss" => MatchResult.Loss, _ => MatchResult.Left },
        Turns = Int(row, "turns"),
        HitsEyes = Int(row, "hits_eyes"),
        HitsEars = Int(row, "hits_ears"),
        HitsMouth = Int(row, "hits_mouth"),
        HitsRightEar = Int(row, "hits_right_ear"),
        Misses = Int(row, "misses"),
        DamageDealt = Int(row, "damage_dealt"),
        DamageTaken = Int(row, "damage_taken"),
        SpitPowers = Powers(row.Text("spit_powers")),
        DurationSeconds = row.Real("duration_seconds"),
        HitsTaken = Int(row, "hits_taken"),
        BestHit = Int(row, "best_hit"),
        FinishingHit = row.Text("finishing_hit"),
        Difficulty = row.Text("difficulty") switch { "easy" => Difficulty.Easy, "hard" => Difficulty.Hard, _ => Difficulty.Normal },
        // Rows from before two players were kept as one-player matches.
        Mode = row.Text("mode") == ModeName(MatchMode.TwoPlayers) ? MatchMode.TwoPlayers : MatchMode.OnePlayer,
        Player1 = row.Text("player1"),
        Player2 = row.Text("player2"),
    };

    /// <summary>Every match of the store, oldest first.</summary>
    public static IReadOnlyList<MatchRecord> ReadAll(IRecordStore store) =>
        store.ReadRecords(Table).Select(FromStored).ToArray();

    public static string ModeName(MatchMode mode) => mode == MatchMode.TwoPlayers ? "two_players" : "one_player";

    public static string ResultName(MatchResult result) => result switch
    {
        MatchResult.Win => "win",
        MatchResult.Loss => "loss",
        _ => "left",
    };

    public static string DifficultyName(Difficulty difficulty) => DifficultyChoice.NameOf(difficulty).ToLowerInvariant();

    private static int Int(StoredRecord row, string column) => (int)Math.Clamp(row.Integer(column), int.MinValue, int.MaxValue);

    private static int[] Powers(string text)
    {
        var powers = new List<int>();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var power))
                powers.Add(power);
        }
        return powers.ToArray();
    }
}
