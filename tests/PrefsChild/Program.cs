using GobDuel.Platform;

namespace GobDuel.PrefsChild;

/// <summary>
/// <c>set FILE KEY VALUE</c>: stores the integer, prints "set" and waits to be killed.
/// <c>fill FILE PREFIX COUNT</c>: stores PREFIX0..PREFIX{COUNT-1} with their index, prints "done" and ends.
/// <c>add FILE KEY COUNT</c>: adds 1 to the integer COUNT times, each a read-modify-write in a
/// transaction, prints "done" and ends.
/// <c>hold FILE KEY VALUE</c>: stores the integer inside a transaction, prints "inside" and waits to
/// be killed before the commit.
/// <c>row FILE KEY VALUE</c>: stores the integer and adds a row to the table "scores" inside one
/// transaction, prints "inside" and waits to be killed before the commit.
/// <c>show FILE KEY</c>: opens the store as the game does, prints "store TYPE" and "KEY VALUE" (or
/// "KEY missing"), stores VALUE + 1, prints "done" and ends. The store's problem lines go to standard error.
/// With PREFS_CHILD_GO naming a file, the store is opened only once that file exists.
/// </summary>
public static class Program
{
    private const string Usage = "usage: set FILE KEY VALUE | fill FILE PREFIX COUNT | add FILE KEY COUNT | hold FILE KEY VALUE | row FILE KEY VALUE | show FILE KEY";

    public static int Main(string[] args)
    {
        if (args.Length < 3 || (args[0] != "show" && (args.Length != 4 || !int.TryParse(args[3], out _))))
            return Fail(Usage);
        var number = args.Length == 4 ? int.Parse(args[3]) : 0;
        // Copies meant to start together wait for the test's signal, a file appearing.
        if (Environment.GetEnvironmentVariable("PREFS_CHILD_GO") is { Length: > 0 } go)
        {
            while (!File.Exists(go))
                System.Threading.Thread.Sleep(1);
        }
        var store = PreferenceStoreFactory.OpenFile(args[1]);
        var key = args[2];
        switch (args[0])
        {
            case "set":
                store.SetInt(key, number);
                Say("set");
                WaitToBeKilled();
                return 0;
            case "fill":
                for (var i = 0; i < number; i++)
                    store.SetInt(key + i, i);
                break;
            case "add":
                for (var i = 0; i < number; i++)
                    store.InTransaction(() => store.SetInt(key, store.GetInt(key) + 1));
                break;
            case "hold":
                store.InTransaction(() =>
                {
                    store.SetInt(key, number);
                    Say("inside");
                    WaitToBeKilled();
                });
                return 0;
            case "row":
                var scores = new RecordTable("scores",
                    new RecordColumn("player", RecordKind.Text), new RecordColumn("points", RecordKind.Integer), new RecordColumn("seconds", RecordKind.Real));
                store.InTransaction(() =>
                {
                    store.SetInt(key, number);
                    ((IRecordStore)store).AddRecord(scores, new object[] { "Killed", number, 0.0 });
                    Say("inside");
                    WaitToBeKilled();
                });
                return 0;
            case "show":
                Say("store " + store.GetType().Name);
                Say(store.HasKey(key) ? $"{key} {store.GetInt(key)}" : $"{key} missing");
                store.SetInt(key, store.GetInt(key) + 1);
                break;
            default:
                return Fail($"unknown command {args[0]}");
        }
        (store as IDisposable)?.Dispose();
        Say("done");
        return 0;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    // Never closes the store: the test kills this process here.
    private static void WaitToBeKilled() => System.Threading.Thread.Sleep(System.Threading.Timeout.Infinite);

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
