/*
 * Checks the headless host that other tests use to drive a runtime frame by frame. Input injected
 * between steps is seen by components in the next frame, and a recorder component writes down what
 * each Update observes. Other tests cover StepUntil's frame counting, the scene-loaded mark in the
 * frame report, and the rule of one current runtime per thread, which makes disposing each host
 * necessary.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>Records, frame by frame, what its per-frame step sees of the input.</summary>
    private sealed class InputRecorder : Component
    {
        public List<string> Frames = new();

        protected internal override void Update()
        {
            // Builds one entry per frame with parts joined by "+". A frame without input adds an
            // empty string, so positions in the list match frame numbers.
            var seen = new List<string>();
            if (Input.GetKeyDown(Key.Space)) seen.Add("down");
            if (Input.GetKey(Key.Space)) seen.Add("held");
            if (Input.GetKeyUp(Key.Space)) seen.Add("up");
            var input = Runtime.Require.Input;
            foreach (var e in input.PointerEvents)
                seen.Add($"{e.Kind}@{e.Position.X},{e.Position.Y}");
            if (input.PointerHeld) seen.Add("pointer held");
            Frames.Add(string.Join("+", seen));
        }
    }

    [Fact]
    public void Injected_keys_are_seen_on_the_frames_they_happen()
    {
        using var host = new HeadlessHost();
        var recorder = new SceneObject("r").AddComponent<InputRecorder>();
        host.Step();

        host.KeyDown(Key.Space);
        host.Step(2);
        host.KeyUp(Key.Space);
        host.Step();
        // PressKey steps the host itself: it accounts for the last two entries, a frame with the
        // key down and one with it released.
        host.PressKey(Key.Space);

        Assert.Equal(new[] { "", "down+held", "held", "up", "down+held", "up" }, recorder.Frames);
    }

    [Fact]
    public void Injected_pointer_events_arrive_in_order_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var recorder = new SceneObject("r").AddComponent<InputRecorder>();
        host.Step();

        host.PointerDown(10, 20);
        host.PointerMove(15, 25);
        host.Step();
        host.PointerUp(30, 40);
        host.Step();
        // Like PressKey, Tap takes two frames, so down and up are never seen together. The pointer
        // position stays at the tapped point afterwards.
        host.Tap(1, 2);

        Assert.Equal(
            new[] { "", "Down@10,20+Move@15,25+pointer held", "Up@30,40", "Down@1,2+pointer held", "Up@1,2" },
            recorder.Frames);
        Assert.Equal(new Vector2(1, 2), Input.PointerPosition);
    }

    [Fact]
    public void Step_until_returns_the_frames_it_took_and_throws_at_the_frame_limit()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });

        // 50 frames of 0.02 s make 1 s. The small tolerance absorbs rounding in the summed float
        // time, which could otherwise cost a 51st frame.
        Assert.Equal(50, host.StepUntil(() => GameTime.Time >= 1f - 1e-4f));
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, maxFrames: 7));
        Assert.Contains("7", e.Message);
        // The 7 frames run before the timeout count too: 50 + 7 = 57.
        Assert.Equal(57, host.Frames);
    }

    [Fact]
    public void The_FrameReport_marks_each_scenes_first_frame()
    {
        var catalog = new SceneCatalog().Add("a", 0, () => new SceneObject("in a")).Add("b", 1, () => new SceneObject("in b"));
        using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { Catalog = catalog } });
        var marks = new List<bool>();
        void Frame()
        {
            host.RunFrame(lastFrame: false);
            marks.Add(host.LastFrame.SceneLoaded);
        }

        host.Runtime.Scenes.Load("a");
        Frame();
        Frame();
        host.Runtime.Scenes.Load("b");
        Frame();
        Frame();
        // Index 0 is scene "a". In the expected marks the switch shows on the fourth of the five
        // frames that follow, and the mark is gone again on the fifth.
        host.Runtime.Scenes.LoadAsync(0); // switches a few frames later
        for (var i = 0; i < 5; i++)
            Frame();

        Assert.Equal(new[] { true, false, true, false, false, false, false, true, false }, marks);
    }

    [Fact]
    public void Only_one_runtime_is_current_per_thread_until_it_is_disposed()
    {
        var first = new HeadlessHost();
        // The first host is still current here, so construction must fail. Disposing it frees the
        // thread for the next host.
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost());
        first.Dispose();

        using var second = new HeadlessHost();
        Assert.Same(second.Runtime, Runtime.Current);
    }
}
