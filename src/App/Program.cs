using GobDuel.App.Launch;
using GobDuel.Game.Scenes;

namespace GobDuel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Every console line of the game, the libraries' included, goes through these.
        Console.SetOut(new DroppingWriter(Console.Out));
        Console.SetError(new DroppingWriter(Console.Error));
        return GameLauncher.Run(args, GameScenes.Catalog(), Console.Out, Console.Error);
    }
}
