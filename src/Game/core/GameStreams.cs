using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The random streams of what the game adds beside its rules. Each draws apart from the runtime's
/// main source (which the rules, the opponent's aim and the start-up route use), so a seeded
/// one-player Normal run plays as it always has whatever these draw.
/// </summary>
public static class GameStreams
{
    /// <summary>What a difficulty other than Normal decides (an aim's error, a favoured region, an aim start).</summary>
    public static RandomStream Difficulty => Runtime.Require.Random.Stream("difficulty");

    /// <summary>Choices of two-player play.</summary>
    public static RandomStream TwoPlayers => Runtime.Require.Random.Stream("two-players");

    /// <summary>Guidance and goals: hints, banners, rewards.</summary>
    public static RandomStream Guidance => Runtime.Require.Random.Stream("guidance");
}
