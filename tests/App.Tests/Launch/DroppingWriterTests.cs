/*
 * Covers which write failures DroppingWriter swallows and which it passes on. The tests wrap a
 * FailingWriter that throws a chosen exception and counts the attempts, or use
 * DroppingWriter.Over, which takes a function that opens the stream. An access error means the
 * stream is closed and silences the writer, while a full disk must reach the caller.
 */
using GobDuel.App.Launch;

namespace GobDuel.App.Tests.Launch;

/// <summary>What the console writers drop and what they let through, over a writer that fails as told.</summary>
public sealed class DroppingWriterTests
{
    [Fact]
    public void A_closed_stream_drops_its_lines_and_is_not_written_again()
    {
        var inner = new FailingWriter(new UnauthorizedAccessException("Access to the path is denied."));
        var writer = new DroppingWriter(inner);

        writer.WriteLine("first");
        writer.Write("second");
        writer.Flush();

        // Three calls reach the wrapper and one reaches the inner writer: the first failure makes
        // it stop trying.
        Assert.Equal(1, inner.Tries);
    }

    [Fact]
    public void A_full_disk_is_still_an_error_so_a_cut_output_does_not_pass_for_a_whole_one()
    {
        var full = new IOException("No space left on device", 28);
        var writer = new DroppingWriter(new FailingWriter(full));

        // Same demands the very exception object, so wrapping it in another would fail.
        Assert.Same(full, Assert.Throws<IOException>(() => writer.WriteLine("bench: frames=3")));
    }

    [Fact]
    public void A_stream_closed_before_it_could_be_opened_drops_every_line_and_one_that_opens_is_written()
    {
        // Here the opening itself throws, and Over must still return a usable writer.
        var closed = DroppingWriter.Over(() => throw new UnauthorizedAccessException("Access to the path is denied."));
        closed.WriteLine("dropped");
        closed.Flush();

        var text = new StringWriter();
        DroppingWriter.Over(() => text).WriteLine("kept");
        Assert.Equal("kept" + Environment.NewLine, text.ToString());
    }

    private sealed class FailingWriter(Exception failure) : TextWriter
    {
        public int Tries { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => Fail();

        public override void Write(string? value) => Fail();

        public override void WriteLine(string? value) => Fail();

        public override void Flush() => Fail();

        /// <summary>
        /// Counts before throwing, so a failed attempt is included in Tries.
        /// </summary>
        private void Fail()
        {
            Tries++;
            throw failure;
        }
    }
}
