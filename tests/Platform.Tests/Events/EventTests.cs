/*
 * Pins down what happens when handlers are added or removed while an event is being raised, for
 * plain C# static events and for SceneEvent. Both must call the handlers bound when the raise
 * began, in binding order, and apply changes from the next raise on. Handlers append to a shared
 * list of calls, which the tests compare in order. Further tests cover raising without listeners
 * and removing duplicate or unknown bindings.
 */
namespace GobDuel.Platform.Tests.Events;

public class EventTests
{
    // A static multicast event written the way the game writes them.
    private static event Action? Raised;

    /// <summary>
    /// xUnit creates a new instance per test, so this list starts empty. The static Raised event
    /// outlives the instance, which is why its tests set it to null at both ends.
    /// </summary>
    private readonly List<string> calls = new();

    [Fact]
    public void Static_event_handler_added_during_a_raise_is_called_from_the_next_raise_on()
    {
        Raised = null;
        void Late() => calls.Add("late");
        void First()
        {
            calls.Add("first");
            // Removing before adding keeps Late bound once however often First runs, and removing
            // an unbound handler does nothing. Delegates are immutable, so the raise in progress
            // keeps its own invocation list.
            Raised -= Late;
            Raised += Late;
        }
        Raised += First;

        Raised?.Invoke();
        Assert.Equal(new[] { "first" }, calls);

        Raised?.Invoke();
        Assert.Equal(new[] { "first", "first", "late" }, calls);
        Raised = null;
    }

    [Fact]
    public void Static_event_handler_removed_during_a_raise_is_still_called_by_that_raise()
    {
        Raised = null;
        void Second() => calls.Add("second");
        void First()
        {
            calls.Add("first");
            // This builds a new delegate for the event, while the running raise still holds the
            // one that contains Second.
            Raised -= Second;
        }
        Raised += First;
        Raised += Second;

        Raised?.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);

        Raised?.Invoke();
        Assert.Equal(new[] { "first", "second", "first" }, calls);
        Raised = null;
    }

    /// <summary>
    /// The ways a scene event can come to have no listeners. The two removal cases first bind a
    /// listener, so they also cover an event that has been in use.
    /// </summary>
    public enum Emptied { NeverBound, EachListenerRemoved, AllListenersRemoved }

    [Theory]
    [InlineData(Emptied.NeverBound)]
    [InlineData(Emptied.EachListenerRemoved)]
    [InlineData(Emptied.AllListenersRemoved)]
    public void Scene_events_with_no_listener_are_skipped(Emptied how)
    {
        var plain = new SceneEvent();
        var number = new SceneEvent<float>();
        var text = new SceneEvent<string>();
        void Plain() => calls.Add("plain");
        void Number(float v) => calls.Add("number");
        void Text(string v) => calls.Add("text");
        if (how != Emptied.NeverBound)
        {
            plain.AddListener(Plain);
            number.AddListener(Number);
            text.AddListener(Text);
        }
        if (how == Emptied.EachListenerRemoved)
        {
            plain.RemoveListener(Plain);
            number.RemoveListener(Number);
            text.RemoveListener(Text);
        }
        else if (how == Emptied.AllListenersRemoved)
        {
            plain.RemoveAllListeners();
            number.RemoveAllListeners();
            text.RemoveAllListeners();
        }

        // Skipped outright: no listener runs and the raise takes no snapshot or any other allocation.
        var allocated = Allocations.During(() =>
        {
            plain.Invoke();
            number.Invoke(1f);
            text.Invoke("x");
        });

        Assert.Empty(calls);
        Assert.Equal((0, 0, 0), (plain.ListenerCount, number.ListenerCount, text.ListenerCount));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SceneEvent_calls_listeners_in_binding_order_over_the_list_as_it_stood_when_the_raise_began()
    {
        var e = new SceneEvent<string>();
        void Added(string v) => calls.Add("added " + v);
        void Second(string v) => calls.Add("second " + v);
        // Raise "a" calls first and second, though Second is unbound midway. Raise "b" calls first
        // and the Added bound by "a"; the further Added bound during "b" would wait for a third
        // raise.
        e.AddListener(v =>
        {
            calls.Add("first " + v);
            e.RemoveListener(Second);
            e.AddListener(Added);
        });
        e.AddListener(Second);

        e.Invoke("a");
        e.Invoke("b");

        Assert.Equal(new[] { "first a", "second a", "first b", "added b" }, calls);
    }

    [Fact]
    public void SceneEvent_RemoveListener_removes_one_binding_and_ignores_an_unbound_one()
    {
        var e = new SceneEvent();
        void Handler() => calls.Add("h");
        e.AddListener(Handler);
        // The same handler is bound twice on purpose: one removal must leave one binding, hence a
        // single call and a count of 1.
        e.AddListener(Handler);
        e.RemoveListener(Handler);
        // This lambda is a different delegate from any bound one, so the removal finds no match
        // and must not throw.
        e.RemoveListener(() => calls.Add("never bound"));

        e.Invoke();

        Assert.Equal(new[] { "h" }, calls);
        Assert.Equal(1, e.ListenerCount);
    }
}
