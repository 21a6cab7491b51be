using GobDuel.App.Launch;
using GobDuel.Game.Scenes;

namespace GobDuel.App;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args, GameScenes.Catalog(), Console.Out, Console.Error);
}
