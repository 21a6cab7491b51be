using GobDuel.Platform;

namespace GobDuel.Desktop.Tests;

public sealed class KeyTrackerTests
{
    /// <summary>
    /// Feeds Space one sample per frame and says what the runtime saw each frame. Samples: "up",
    /// "down", "tap" (up, and the queue of presses listed it), "again" (down, and listed).
    /// Seen: "-" nothing, "press", "held", "release", and "press+release" for both edges in one frame.
    /// </summary>
    private static string Run(string samples)
    {
        using var runtime = new Runtime(new RuntimeOptions { EchoLog = false });
        var tracker = new KeyTracker();
        var seen = new List<string>();
        foreach (var sample in samples.Split(' '))
        {
            var down = sample is "down" or "again";
            tracker.Sample(runtime.Input, Key.Space, down, queuedPress: sample is "tap" or "again");
            runtime.Frame(1f / 60f);
            var input = runtime.Input;
            var edges = (input.GetKeyDown(Key.Space), input.GetKeyUp(Key.Space)) switch
            {
                (true, true) => "press+release",
                (true, false) => "press",
                (false, true) => "release",
                _ => input.GetKey(Key.Space) ? "held" : "-",
            };
            seen.Add(edges);
            Assert.Equal(down, input.GetKey(Key.Space));
            Assert.Equal(down, tracker.IsDown(Key.Space));
        }
        return string.Join(' ', seen);
    }

    [Theory]
    [InlineData("up down down up up", "- press held release -")]
    [InlineData("up tap up", "- press+release -")]                 // pressed and let go between two frames
    [InlineData("tap tap", "press+release press+release")]
    [InlineData("down again up", "press press+release release")]   // let go and pressed again between two frames
    [InlineData("down down", "press held")]                        // a held key is one press, whatever the queue
    public void Keys_between_two_frames_are_neither_lost_nor_doubled(string samples, string seen) => Assert.Equal(seen, Run(samples));

    /// <summary>What the host reads for F11, F12 and F3: one press per tap, also for a tap between two frames, none while held.</summary>
    [Theory]
    [InlineData("up tap up", "- press -")]
    [InlineData("up down down up", "- press - -")]
    [InlineData("down again up tap", "press press - press")]
    public void A_host_key_counts_each_tap_once_however_short(string samples, string seen)
    {
        using var runtime = new Runtime(new RuntimeOptions { EchoLog = false });
        var tracker = new KeyTracker();
        var presses = new List<string>();
        foreach (var sample in samples.Split(' '))
        {
            tracker.Sample(runtime.Input, Key.F12, sample is "down" or "again", queuedPress: sample is "tap" or "again");
            presses.Add(tracker.WasPressed(Key.F12) ? "press" : "-");
            runtime.Frame(1f / 60f);
        }
        Assert.Equal(seen, string.Join(' ', presses));
    }

    [Fact]
    public void Each_key_keeps_its_own_state()
    {
        using var runtime = new Runtime(new RuntimeOptions { EchoLog = false });
        var tracker = new KeyTracker();
        tracker.Sample(runtime.Input, Key.Space, down: true, queuedPress: false);
        tracker.Sample(runtime.Input, Key.Enter, down: false, queuedPress: true);
        runtime.Frame(1f / 60f);
        tracker.Sample(runtime.Input, Key.Space, down: true, queuedPress: false);
        tracker.Sample(runtime.Input, Key.Enter, down: false, queuedPress: false);
        runtime.Frame(1f / 60f);

        Assert.True(runtime.Input.GetKey(Key.Space));
        Assert.False(runtime.Input.GetKeyDown(Key.Space));
        Assert.False(runtime.Input.GetKey(Key.Enter));
        Assert.False(runtime.Input.GetKeyUp(Key.Enter));
    }
}
