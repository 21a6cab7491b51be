using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using GobDuel.Platform;

namespace GobDuel.App.Launch;

/// <summary>
/// How an internal error ends the game: one line on standard error and in the log ("Gob Duel stopped
/// after an internal error; details in PATH"), a crash report beside the log (the exception, the
/// version, the system, the log's last lines) and exit code <see cref="ExitCode"/>. The stack trace
/// goes into the report, never onto the console. The store needs nothing: every change to it is a
/// commit of its own when it is made.
/// </summary>
public static class CrashHandler
{
    /// <summary>EX_SOFTWARE: an internal error.</summary>
    public const int ExitCode = 70;

    private static readonly object Gate = new();
    private static TextWriter error = TextWriter.Null;
    private static LogFile? log;
    private static string? folder;
    private static bool reported;

    /// <summary>
    /// Catches what no thread caught: after its report the process ends with <see cref="ExitCode"/>.
    /// The main thread's errors reach <see cref="Report"/> from the program's own filter.
    /// </summary>
    public static void Install(TextWriter errorWriter)
    {
        error = errorWriter;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                Report(exception);
            // Before the runtime prints the stack trace and aborts.
            Environment.Exit(ExitCode);
        };
    }

    /// <summary>The run's log, once it is open: the report goes beside it and carries its last lines.</summary>
    public static void Attach(LogFile? logFile, string dataFolder)
    {
        lock (Gate)
        {
            log = logFile;
            folder = dataFolder;
        }
    }

    /// <summary>Whether an error was reported; waits for a report being written.</summary>
    public static bool Reported
    {
        get
        {
            lock (Gate)
                return reported;
        }
    }

    /// <summary>
    /// Writes the report and the line, once per process (a second error while the first is reported
    /// adds nothing). Returns true, so that it can stand in an exception filter: the log is still
    /// open there, before the unwinding closes it.
    /// </summary>
    public static bool Report(Exception exception)
    {
        lock (Gate)
        {
            if (reported)
                return true;
            reported = true;
            string line;
            try
            {
                var path = WriteReport(exception);
                line = $"Gob Duel stopped after an internal error; details in {path}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                line = $"Gob Duel stopped after an internal error ({exception.GetType().Name}: {OneLine(exception.Message)}); its report could not be written ({OneLine(e.Message)})";
            }
            log?.WriteLine(line);
            try
            {
                error.WriteLine(line);
                error.Flush();
            }
            catch (IOException)
            {
                // No console to say it on: the log and the report have it.
            }
            return true;
        }
    }

    private static string WriteReport(Exception exception)
    {
        var into = log is { } file ? Path.GetDirectoryName(file.Path)! : folder ?? FallbackFolder();
        Directory.CreateDirectory(into);
        var text = ReportText(exception, log?.RecentLines());
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(into, n == 1 ? $"gobduel-crash-{stamp}.txt" : $"gobduel-crash-{stamp}-{n}.txt");
            try
            {
                // A new file only: never write into something already there under that name.
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(stream, new UTF8Encoding(false));
                writer.Write(text);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
            }
        }
    }

    /// <summary>Before the log is open: the usual data folder, where the log would have gone.</summary>
    private static string FallbackFolder()
    {
        try
        {
            return PreferencePaths.DefaultFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return Path.GetTempPath();
        }
    }

    internal static string ReportText(Exception exception, string[]? recentLines)
    {
        var text = new StringBuilder();
        text.AppendLine("Gob Duel crash report");
        text.AppendLine("time: " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        text.AppendLine("version: " + BuildVersion.Text);
        text.AppendLine($"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        text.AppendLine($"runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier})");
        text.AppendLine();
        text.AppendLine("error:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        if (recentLines is null)
        {
            text.AppendLine("This run had no log file.");
        }
        else
        {
            text.AppendLine($"the log's last {recentLines.Length} lines:");
            foreach (var line in recentLines)
                text.AppendLine(line);
        }
        return text.ToString();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
