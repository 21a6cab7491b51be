using System.Globalization;
using System.Text;

namespace GobDuel.Platform;

/// <summary>
/// The debug log on disk, for a player to attach to a bug report: <see cref="FileName"/> in the
/// game's data folder holds this run, gobduel.1.log and gobduel.2.log the two runs before it. Each
/// line is written as the console shows it and flushed at once, so a crash loses nothing. The log
/// never stops the game: when the file cannot be made or written, one line says so (standard error
/// by default) and the run goes on without it.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object gate = new();

    public const string FileName = "gobduel.log";

    /// <summary>Runs whose logs are kept, this one included.</summary>
    public const int KeptRuns = 3;

    /// <summary>Lines a crash report carries from the end of the log.</summary>
    public const int RecentCount = 200;

    private readonly Action<string> report;
    private StreamWriter? writer;
    // The latest lines, also once writing failed: a crash report takes them from here, not the disk.
    private readonly string[] recent = new string[RecentCount];
    private int recentNext;
    private int recentCount;

    internal LogFile(string path, Stream stream, Action<string> report)
    {
        Path = path;
        this.report = report;
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>The file this run writes.</summary>
    public string Path { get; }

    /// <summary>False once writing failed (or after disposing): lines are then dropped.</summary>
    public bool IsWriting => writer is not null;

    /// <summary>
    /// Starts this run's log in <paramref name="folder"/> (created when missing): the older logs move
    /// one place down, the oldest beyond <see cref="KeptRuns"/> goes, and a new file is made.
    /// Returns null, after one line through <paramref name="reportProblem"/>, when that fails.
    /// </summary>
    public static LogFile? Open(string folder, Action<string>? reportProblem = null)
    {
        var report = reportProblem ?? Console.Error.WriteLine;
        var path = PathOf(folder, 0);
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            // A new file only: never write into something that was already there under our name.
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var log = new LogFile(path, stream, report);
            log.WriteLine("Gob Duel log, run started " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
                + ", version " + BuildVersion.Text);
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            report($"log file: cannot write {path} ({e.Message}); the log goes to the console only");
            return null;
        }
    }

    /// <summary>The log of the run <paramref name="runsAgo"/> runs before this one (0: this run's).</summary>
    public static string PathOf(string folder, int runsAgo) =>
        System.IO.Path.Combine(folder, runsAgo == 0 ? FileName : $"gobduel.{runsAgo.ToString(CultureInfo.InvariantCulture)}.log");

    private static void Rotate(string folder)
    {
        var oldest = PathOf(folder, KeptRuns - 1);
        if (File.Exists(oldest))
            File.Delete(oldest);
        for (var runsAgo = KeptRuns - 2; runsAgo >= 0; runsAgo--)
        {
            var from = PathOf(folder, runsAgo);
            if (File.Exists(from))
                File.Move(from, PathOf(folder, runsAgo + 1));
        }
    }

    /// <summary>
    /// Writes one line; after a failure (reported once) lines are dropped. Safe from any thread: the
    /// preference file may open on a worker thread while the window does, and say why it failed.
    /// </summary>
    public void WriteLine(string line)
    {
        lock (gate)
            WriteLocked(line);
    }

    /// <summary>The latest lines written (at most <see cref="RecentCount"/>), oldest first. Any thread.</summary>
    public string[] RecentLines()
    {
        lock (gate)
        {
            var lines = new string[recentCount];
            var first = recentCount < recent.Length ? 0 : recentNext;
            for (var i = 0; i < recentCount; i++)
                lines[i] = recent[(first + i) % recent.Length];
            return lines;
        }
    }

    private void WriteLocked(string line)
    {
        recent[recentNext] = line;
        recentNext = (recentNext + 1) % recent.Length;
        if (recentCount < recent.Length)
            recentCount++;
        if (writer is null)
            return;
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            report($"log file: writing {Path} failed ({e.Message}); the log goes to the console only from here on");
            Close();
        }
    }

    private void Close()
    {
        var closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The failure that led here was already reported; the lines still buffered are lost with it.
        }
    }

    public void Dispose()
    {
        lock (gate)
            Close();
    }
}
