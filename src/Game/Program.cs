/*
 * Runs the launcher with the scene catalogue and returns its result as the exit code.
 */
using GobDuel.Game.Launch;

namespace GobDuel.Game;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args, GameScenes.Catalog(), Console.Out, Console.Error);
}
