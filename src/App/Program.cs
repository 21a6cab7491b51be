using GobDuel.App.Launch;
using GobDuel.Game.Scenes;

namespace GobDuel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Every console line of the game, the libraries' included, goes through these.
        Console.SetOut(DroppingWriter.Over(() => Console.Out));
        Console.SetError(DroppingWriter.Over(() => Console.Error));
        CrashHandler.Install(Console.Error);
        try
        {
            var code = GameLauncher.Run(args, GameScenes.Catalog(), Console.Out, Console.Error);
            // Another thread's error that came while the run ended ends the process as its own.
            return CrashHandler.Reported ? CrashHandler.ExitCode : code;
        }
        // A filter, not a plain catch: it runs before the unwinding closes the log.
        catch (Exception e) when (CrashHandler.Report(e))
        {
            return CrashHandler.ExitCode;
        }
    }
}
