using GobDuel.App.Launch;
using GobDuel.Game;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.App.Tests.Launch;

/// <summary>
/// Seeded autoplay runs on a fresh store write, line for line, the logs recorded in GoldenLogs/ from
/// the game as it was before matches took a setup: whatever is added around a one-player normal match
/// must leave its log as it was. The console's lines are compared whole: a headless run has a fixed
/// frame time and a seeded random source, and its log holds no timings or paths. Only the log file's
/// first line is masked, since it says when the run started.
/// </summary>
public sealed class GoldenLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-golden-").FullName;

    public GoldenLogTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("home-seed1", "--seed 1 --ads off")]
    [InlineData("home-seed2", "--seed 2 --ads off")]
    [InlineData("home-seed3", "--seed 3 --ads off")]
    [InlineData("match-seed4", "--scene match --seed 4 --ads off")]
    [InlineData("startup-seed5", "--scene startup --seed 5 --ads off")]
    [InlineData("home-ads-seed6", "--seed 6 --ads on")]
    // The start-up route passes the bonus level, whose clear pays a person's run only: the bot's coins stay as they were.
    [InlineData("startup-ads-seed23", "--scene startup --seed 23 --ads on")]
    // The first match's coach only shows: with its hints over the bot's first match the log is the same.
    [InlineData("home-seed1", "--seed 1 --ads off --coach")]
    [InlineData("match-seed4", "--scene match --seed 4 --ads off --coach")]
    public void A_seeded_run_writes_its_recorded_log_line_for_line(string name, string options)
    {
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "GoldenLogs", name + ".log"));
        var args = new[] { "--headless", "--autoplay", "--matches", "3", "--prefs", Path.Combine(folder, "prefs.db") }
            .Concat(options.Split(' ')).ToArray();
        int code;
        string console, error;
        using (var capture = new ConsoleCapture())
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            code = GameLauncher.Run(args, GameScenes.Catalog(), output, errors);
            console = capture.Output + output;
            error = capture.Error + errors;
        }

        Assert.Equal((0, ""), (code, error));
        AssertLines(expected, console.Split(Environment.NewLine)[..^1]);
        var file = File.ReadAllLines(Path.Combine(folder, LogFile.FileName));
        Assert.StartsWith("Gob Duel log, run started ", file[0]);
        AssertLines(expected, file[1..]);
    }

    private static void AssertLines(string[] expected, string[] actual)
    {
        for (var i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"line {i + 1}: expected \"{expected[i]}\", got \"{actual[i]}\"");
        Assert.Equal(expected.Length, actual.Length);
    }
}
