
/*
 * Checks the log file on real temporary folders, and on a stream that runs out of room for the
 * case of a failing write. A test usually opens a log through OpenRun, which writes one line, and
 * reads the file back through Body, which checks the header and strips it. Complaints arrive
 * through a callback that adds to a list, so a test can tell a quiet run from a reported failure.
 * Each test makes its own folder or stream, so they share no state.
 */
namespace GobDuel.Platform.Tests.Services;

public sealed class LogFileTests
{
    /// <summary>
    /// The caller owns the returned log and must dispose it. Open gives null when no file can be
    /// made, so that is ruled out before the line is written.
    /// </summary>
    private static LogFile OpenRun(string folder, string line, List<string> reports)
    {
        var log = LogFile.Open(folder, reports.Add);
        Assert.NotNull(log);
        log.WriteLine(line);
        return log;
    }

    /// <summary>The lines of a log after its header line.</summary>
    private static string[] Body(string path)
    {
        var lines = File.ReadAllLines(path);
        // Just the fixed start of the header is compared, because the rest changes with the run.
        Assert.StartsWith("Gob Duel log, run started ", lines[0]);
        return lines[1..];
    }

    [Fact]
    public void Each_run_moves_the_older_logs_down_and_only_the_last_three_runs_stay()
    {
        using var temp = new TempFolder();
        var reports = new List<string>();

        for (var run = 1; run <= 5; run++)
        {
            // Disposed at the end of each pass, so a run's file is closed before the next Open
            // renames it. When run 5 opens, run 4 moves to gobduel.1.log, run 3 to gobduel.2.log,
            // and run 2 is dropped.
            using var log = OpenRun(temp.Root, "run " + run, reports);
            Assert.Equal(temp.File("gobduel.log"), log.Path);
        }

        Assert.Equal(["run 5"], Body(temp.File("gobduel.log")));
        Assert.Equal(["run 4"], Body(temp.File("gobduel.1.log")));
        Assert.Equal(["run 3"], Body(temp.File("gobduel.2.log")));
        // The exact list of names shows that no fourth file is left behind.
        Assert.Equal(["gobduel.1.log", "gobduel.2.log", "gobduel.log"],
            Directory.GetFiles(temp.Root).Select(Path.GetFileName).Order());
        Assert.Empty(reports);
    }

    [Fact]
    public void A_missing_folder_is_made_and_the_file_can_be_read_while_the_game_writes()
    {
        using var temp = new TempFolder();
        // Neither data nor gobduel exists yet, so Open has to create both levels.
        var folder = Path.Combine(temp.Root, "data", "gobduel");

        using var log = OpenRun(folder, "first", []);
        log.WriteLine("second");

        // Flushed line by line: a crash right now loses nothing.
        using var reader = new FileStream(log.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The log is still open for writing here, so the reader above has to share write access; a
        // stricter share mode can be refused while the writer holds the file.
        var text = new StreamReader(reader).ReadToEnd();
        Assert.EndsWith("first\nsecond\n", text);
    }

    /// <summary>
    /// Two ways to make opening fail: the folder's path is taken by an ordinary file, or a
    /// directory sits under the log's own name.
    /// </summary>
    public enum Obstacle
    {
        FolderIsAFile,
        LogNameIsAFolder,
    }

    [Theory]
    [InlineData(Obstacle.FolderIsAFile)]
    [InlineData(Obstacle.LogNameIsAFolder)]
    public void When_no_file_can_be_made_OneLine_says_so_and_nothing_there_is_touched(Obstacle obstacle)
    {
        using var temp = new TempFolder();
        var folder = temp.Root;
        switch (obstacle)
        {
            case Obstacle.FolderIsAFile:
                folder = temp.File("notes.txt");
                File.WriteAllText(folder, "not a folder");
                break;
            case Obstacle.LogNameIsAFolder:
                Directory.CreateDirectory(Path.Combine(temp.Root, "gobduel.log"));
                // A file inside makes the directory's contents checkable, so moving or clearing it
                // would show up at the end.
                File.WriteAllText(Path.Combine(temp.Root, "gobduel.log", "inside.txt"), "kept");
                break;
        }
        var reports = new List<string>();

        var log = LogFile.Open(folder, reports.Add);

        Assert.Null(log);
        var report = Assert.Single(reports);
        Assert.StartsWith("log file: cannot write ", report);
        // The text of a system error may vary, so this holds the report to one line whatever the
        // cause.
        Assert.DoesNotContain('\n', report);
        switch (obstacle)
        {
            case Obstacle.FolderIsAFile:
                Assert.Equal("not a folder", File.ReadAllText(folder));
                break;
            case Obstacle.LogNameIsAFolder:
                Assert.Equal("kept", File.ReadAllText(Path.Combine(temp.Root, "gobduel.log", "inside.txt")));
                break;
        }
    }

    [Fact]
    public void Links_under_the_log_names_move_as_names_and_what_they_point_at_is_never_written()
    {
        using var temp = new TempFolder();
        var notes = temp.File("notes.txt");
        File.WriteAllText(notes, "the player's notes");
        File.CreateSymbolicLink(temp.File("gobduel.log"), notes);
        File.CreateSymbolicLink(temp.File("gobduel.2.log"), notes);
        // This link points at nothing. Writing through it would create never-made, so that file's
        // absence afterwards shows that the link was not followed.
        File.CreateSymbolicLink(temp.File("gobduel.1.log"), temp.File("never-made"));

        OpenRun(temp.Root, "run", []).Dispose();

        Assert.Equal("the player's notes", File.ReadAllText(notes));
        Assert.False(File.Exists(temp.File("never-made")));
        // Each link has moved down one name with its target unchanged: gobduel.log became
        // gobduel.1.log, gobduel.1.log became gobduel.2.log, and the old gobduel.2.log is gone.
        Assert.Equal(notes, new FileInfo(temp.File("gobduel.1.log")).LinkTarget);
        Assert.Equal(temp.File("never-made"), new FileInfo(temp.File("gobduel.2.log")).LinkTarget);
        // A null LinkTarget means an ordinary file, so the new log was created afresh and not
        // written through a link.
        Assert.Null(new FileInfo(temp.File("gobduel.log")).LinkTarget);
        Assert.Equal(["run"], Body(temp.File("gobduel.log")));
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_and_the_log_goes_on_without_the_file()
    {
        var reports = new List<string>();
        // The first line takes 17 bytes with its newline and leaves 23. The longer line needs 53,
        // so it fails at the first attempt.
        var disk = new FullDisk(roomFor: 40);
        var log = new LogFile("/nowhere/gobduel.log", disk, reports.Add);

        log.WriteLine("fits on the disk");
        for (var i = 0; i < 5; i++)
            log.WriteLine("a line longer than the room that is left on the disk");

        Assert.False(log.IsWriting);
        // Five lines were refused but one report was made, since the log stops using the stream
        // after the first failure.
        var report = Assert.Single(reports);
        Assert.StartsWith("log file: writing /nowhere/gobduel.log failed (", report);
        Assert.Equal("fits on the disk\n", System.Text.Encoding.UTF8.GetString(disk.Written));
        // Disposing after a failed write must not throw, or the test would fail here.
        log.Dispose();
    }

    [Fact]
    public void The_RuntimeLog_writes_every_line_to_the_file_as_the_console_shows_it()
    {
        using var temp = new TempFolder();
        using var host = new HeadlessHost();
        using var file = LogFile.Open(temp.Root)!;
        host.Runtime.Log.Keep = 0; // the file does not depend on lines kept in memory
        host.Runtime.Log.LogFile = file;

        DebugLog.Log("Hit: Eyes 50");
        DebugLog.Log("  spaced  ");
        DebugLog.LogWarning("careful");
        DebugLog.LogError("broken");
        host.Runtime.Log.Notice("screenshot: /pictures/a.png");
        host.Runtime.Log.LogFile = null;
        DebugLog.Log("after the file was detached");

        // Plain lines and notices go in unchanged, leading and trailing spaces included, while
        // warnings and errors gain a prefix. The line logged after detaching is absent.
        Assert.Equal(["Hit: Eyes 50", "  spaced  ", "warning: careful", "error: broken", "screenshot: /pictures/a.png"], Body(file.Path));
    }

    /// <summary>A stream with room for a few bytes, then "no space left".</summary>
    private sealed class FullDisk(int roomFor) : Stream
    {
        private readonly MemoryStream kept = new();

        public byte[] Written => kept.ToArray();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The room is checked before anything is stored, so a write that does not fit is
            // refused whole and Written never ends in part of a line.
            if (kept.Length + count > roomFor)
                throw new IOException("No space left on device");
            kept.Write(buffer, offset, count);
        }

        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => kept.Length;
        /// <summary>
        /// Bytes are only appended, so the position equals the length, and setting it is refused.
        /// </summary>
        public override long Position { get => kept.Length; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void The_header_names_the_version_and_the_latest_lines_stay_at_hand_for_a_crash_report_even_after_writing_failed()
    {
        using var temp = new TempFolder();
        var log = LogFile.Open(temp.Root, _ => { });
        Assert.NotNull(log);
        for (var i = 1; i <= LogFile.RecentCount + 50; i++)
            log.WriteLine("line " + i);
        log.Dispose();
        // The file is closed by now, but the line must still reach the recent lines kept in
        // memory.
        log.WriteLine("after the end");

        var recent = log.RecentLines();
        Assert.Equal(LogFile.RecentCount, recent.Length);
        Assert.Equal("line 52", recent[0]);
        Assert.Equal("line 250", recent[^2]);
        Assert.Equal("after the end", recent[^1]);
        Assert.EndsWith(", version " + BuildVersion.Text, File.ReadLines(temp.File("gobduel.log")).First());
    }

    [Fact]
    public void A_short_log_gives_its_lines_from_the_header_on()
    {
        using var temp = new TempFolder();
        using var log = OpenRun(temp.Root, "only line", []);

        var recent = log.RecentLines();
        // The array is as long as what was written, header included, and is not padded to
        // RecentCount.
        Assert.Equal(2, recent.Length);
        Assert.StartsWith("Gob Duel log, run started ", recent[0]);
        Assert.Equal("only line", recent[1]);
    }
}
