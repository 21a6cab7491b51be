using GobDuel.Platform;

namespace GobDuel.PrefsChild;

/// <summary>
/// <c>set FILE KEY VALUE</c>: stores the integer, prints "set" and waits to be killed.
/// <c>fill FILE PREFIX COUNT</c>: stores PREFIX0..PREFIX{COUNT-1} with their index, prints "done" and ends.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 4 || !int.TryParse(args[3], out var number))
        {
            Console.Error.WriteLine("usage: set FILE KEY VALUE | fill FILE PREFIX COUNT");
            return 2;
        }
        var store = PreferenceStoreFactory.OpenFile(args[1]);
        switch (args[0])
        {
            case "set":
                store.SetInt(args[2], number);
                Console.Out.WriteLine("set");
                Console.Out.Flush();
                // Never closes the store: the test kills this process here.
                System.Threading.Thread.Sleep(System.Threading.Timeout.Infinite);
                return 0;
            case "fill":
                for (var i = 0; i < number; i++)
                    store.SetInt(args[2] + i, i);
                (store as IDisposable)?.Dispose();
                Console.Out.WriteLine("done");
                return 0;
            default:
                Console.Error.WriteLine($"unknown command {args[0]}");
                return 2;
        }
    }
}
