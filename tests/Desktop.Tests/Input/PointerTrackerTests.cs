/*
 * Checks how PointerTracker turns raw position and button samples into runtime pointer events.
 * Samples go into the runtime's input, Runtime.Frame makes them visible, and the events are then
 * read back, so a sample shows only after the next frame.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Desktop.Tests.Input;

public sealed class PointerTrackerTests
{
    /// <summary>Feeds one sample per frame and returns every pointer event the runtime saw.</summary>
    private static List<PointerEvent> Run(params (float x, float y, bool down)[] samples)
    {
        using var runtime = new Runtime(new RuntimeOptions { EchoLog = false });
        var tracker = new PointerTracker();
        var seen = new List<PointerEvent>();
        foreach (var (x, y, down) in samples)
        {
            tracker.Sample(runtime.Input, new Vector2(x, y), down);
            runtime.Frame(1f / 60f);
            // Gathered after each frame because the list holds only that frame's events.
            seen.AddRange(runtime.Input.PointerEvents);
        }
        return seen;
    }

    [Fact]
    public void Press_drag_release_becomes_down_moves_up_at_the_sampled_places()
    {
        // The repeated (30, 20) adds nothing, and the release at (31, 21) gives one Up carrying
        // the new place, with no Move before it.
        var events = Run((10, 10, false), (10, 10, true), (20, 15, true), (30, 20, true), (30, 20, true), (31, 21, false));

        Assert.Equal(new[]
        {
            new PointerEvent(PointerEventKind.Move, new Vector2(10, 10)),
            new PointerEvent(PointerEventKind.Down, new Vector2(10, 10)),
            new PointerEvent(PointerEventKind.Move, new Vector2(20, 15)),
            new PointerEvent(PointerEventKind.Move, new Vector2(30, 20)),
            new PointerEvent(PointerEventKind.Up, new Vector2(31, 21)),
        }, events);
    }

    [Fact]
    public void A_still_pointer_sends_nothing()
    {
        var events = Run((5, 5, false), (5, 5, false), (5, 5, false));

        Assert.Single(events); // the first sample makes the position known
    }

    [Fact]
    public void Cancel_releases_a_held_pointer_once()
    {
        using var runtime = new Runtime(new RuntimeOptions { EchoLog = false });
        var tracker = new PointerTracker();
        // A first sample that is already down yields Down alone, without a Move.
        tracker.Sample(runtime.Input, new Vector2(40, 50), true);
        tracker.Cancel(runtime.Input);
        // The second Cancel finds nothing held and must not add another Up.
        tracker.Cancel(runtime.Input);
        runtime.Frame(1f / 60f);

        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Up }, runtime.Input.PointerEvents.Select(e => e.Kind));
        Assert.False(runtime.Input.PointerHeld);
        Assert.False(tracker.IsDown);
    }
}
