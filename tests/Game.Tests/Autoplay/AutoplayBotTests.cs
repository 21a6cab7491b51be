/*
 * Drives an AutoplayBot on a headless host and checks the pointer and key events that come out. A
 * test loads a scene, binds a playbook to a scene name with Use, then runs frames in which the bot
 * ticks before the host steps. Play does this and keeps each event with its frame number, so tests
 * can check order, spacing and duration. Durations are counted in frames of 1/60 s.
 */
using System.Numerics;
using GobDuel.Game.Autoplay;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Autoplay;

public sealed class AutoplayBotTests
{
    /// <summary>A playbook with a fixed plan: runs it once, then idles.</summary>
    private sealed class OncePlaybook(Action<BotContext> plan) : IBotPlaybook
    {
        /// <summary>
        /// Kept per instance, so a new playbook is needed to run a plan again.
        /// </summary>
        private bool done;

        public void Tick(BotContext context)
        {
            if (done)
                return;
            done = true;
            plan(context);
        }
    }

    /// <summary>Taps a random spot whenever it is free, like a restless player.</summary>
    private sealed class RandomTapper : IBotPlaybook
    {
        /// <summary>
        /// Arguments are evaluated left to right, so x, y and the hold time are drawn from the
        /// bot's random numbers in that order. Reordering them changes what a seed plays.
        /// </summary>
        public void Tick(BotContext c) =>
            c.Tap(new Vector2(c.Range(0, c.ScreenWidth), c.Range(0, c.ScreenHeight)), c.Range(0.02f, 0.2f));
    }

    /// <summary>
    /// Both scenes have empty builders, so the bot is the one source of input here.
    /// </summary>
    private static HeadlessHost Host() => new(new HeadlessOptions
    {
        Runtime = new RuntimeOptions { Catalog = new SceneCatalog().Add("home", 0, () => { }).Add("match", 1, () => { }) },
    });

    /// <summary>Runs frames with the bot ticking before each; returns (frame, event) for every pointer event and key edge.</summary>
    private static List<(int frame, string what)> Play(HeadlessHost host, AutoplayBot bot, int frames)
    {
        var seen = new List<(int, string)>();
        for (var f = 0; f < frames; f++)
        {
            // The tick comes first so that input the bot gives is handled by the step of the same
            // frame; the events are read after that step and stored under that frame.
            bot.Tick();
            host.Step();
            foreach (var e in host.Runtime.Input.PointerEvents)
                seen.Add((f, $"{e.Kind} {e.Position.X:0.#},{e.Position.Y:0.#}"));
            // Only these two keys are watched. A plan that presses another key leaves no trace in
            // the list until the key is added here.
            foreach (var key in new[] { Key.Space, Key.Escape })
            {
                if (host.Runtime.Input.GetKeyDown(key)) seen.Add((f, key + " down"));
                if (host.Runtime.Input.GetKeyUp(key)) seen.Add((f, key + " up"));
            }
        }
        return seen;
    }

    [Fact]
    public void A_drag_presses_moves_over_several_frames_and_releases_later()
    {
        using var host = Host();
        host.Load("match");
        var bot = new AutoplayBot(host.Runtime, 1)
            .Use("match", new OncePlaybook(c => c.Drag(new Vector2(100, 500), new Vector2(400, 200), moveSeconds: 0.25f, holdSeconds: 0.1f)));

        var events = Play(host, bot, 60);

        var down = Assert.Single(events, e => e.what.StartsWith("Down"));
        var up = Assert.Single(events, e => e.what.StartsWith("Up"));
        Assert.Equal("Down 100,500", down.what);
        Assert.Equal("Up 400,200", up.what);
        // Strictly between press and release, because a tap or drag also sends a Move to its start
        // point before the Down. The slide should give about 0.25 * 60 = 15 samples.
        var moves = events.Where(e => e.what.StartsWith("Move") && e.frame > down.frame && e.frame < up.frame).ToList();
        Assert.InRange(moves.Count, 10, 20);                            // about 0.25 s of 1/60 s frames
        Assert.Equal(moves.Count, moves.Select(m => m.frame).Distinct().Count()); // one sample per frame
        Assert.Equal("Move 400,200", moves[^1].what);
        // 0.45 * 60 is 27 frames. The slide (15) and a single 0.1 s hold (6) make only 21, so
        // waiting at just one end of the slide would fail here.
        Assert.True(up.frame - down.frame >= 0.45 * 60, "held for the waits and the slide");
    }

    [Fact]
    public void Press_and_release_never_fall_in_one_frame()
    {
        using var host = Host();
        host.Load("home");
        var bot = new AutoplayBot(host.Runtime, 1).Use("home", new OncePlaybook(c =>
        {
            // A hold of 0 is the shortest request there is; press and release must still land in
            // separate frames, or a game polling once per frame could miss the press.
            c.Tap(new Vector2(10, 10), holdSeconds: 0f);
            c.PressKey(Key.Space, holdSeconds: 0f);
        }));

        var events = Play(host, bot, 10);

        // The order also shows that the key waits for the tap to finish, though both were asked
        // for in one tick.
        Assert.Equal(new[] { "Move 10,10", "Down 10,10", "Up 10,10", "Space down", "Space up" }, events.Select(e => e.what));
        Assert.Equal(events.Count, events.Select(e => e.frame).Distinct().Count());
    }

    [Fact]
    public void Waits_run_on_real_time_so_they_pass_while_the_game_is_paused()
    {
        using var host = Host();
        host.Load("home");
        // With scaled time stopped, a hold measured in game time would never end. In real time,
        // 0.5 s is 30 of the 60 frames played.
        host.Runtime.Clock.TimeScale = 0f;
        var bot = new AutoplayBot(host.Runtime, 1).Use("home", new OncePlaybook(c => c.Tap(new Vector2(5, 5), holdSeconds: 0.5f)));

        var events = Play(host, bot, 60);

        Assert.Contains(events, e => e.what == "Up 5,5");
    }

    [Fact]
    public void The_same_seed_repeats_the_same_choices_and_another_seed_does_not()
    {
        // Each session gets its own host and bot, so the seed is the only thing that differs
        // between two runs.
        List<(int, string)> Session(int seed)
        {
            using var host = Host();
            host.Load("home");
            return Play(host, new AutoplayBot(host.Runtime, seed).Use("home", new RandomTapper()), 300);
        }

        var first = Session(7);
        var again = Session(7);
        var other = Session(8);

        // Without this, two empty lists would count as an equal repeat.
        Assert.True(first.Count > 20);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Playing_does_not_allocate()
    {
        using var host = Host();
        host.Load("home");
        var bot = new AutoplayBot(host.Runtime, 5).Use("home", new RandomTapper());

        // Steps the bot directly because Play itself allocates a list and strings. The warm-up
        // frames let one-time allocations happen before counting starts.
        Allocations.AssertNone(warmUp: 120, frames: 600, _ =>
        {
            bot.Tick();
            host.Step();
        });
    }

    [Fact]
    public void In_a_scene_without_a_playbook_the_bot_idles()
    {
        using var host = Host();
        host.Load("home");
        // The playbook is bound to "match" while "home" is loaded, so the bot has one but not for
        // this scene.
        var bot = new AutoplayBot(host.Runtime, 3).Use("match", new RandomTapper());

        var events = Play(host, bot, 120);

        Assert.Null(bot.Current);
        Assert.Empty(events);
        Assert.False(bot.Context.Busy);
    }

    [Fact]
    public void CancelAll_lets_go_of_a_held_pointer()
    {
        using var host = Host();
        host.Load("home");
        // The slide lasts 1 s, or 60 frames, so after 5 frames the pointer is still down; the next
        // assertion makes sure of that before cancelling.
        var bot = new AutoplayBot(host.Runtime, 1).Use("home", new OncePlaybook(c => c.Drag(new Vector2(50, 50), new Vector2(60, 60), 1f)));
        Play(host, bot, 5);
        Assert.True(host.Runtime.Input.PointerHeld);

        bot.Context.CancelAll();
        // Further frames are needed for the release to reach the input state.
        Play(host, bot, 2);

        Assert.False(host.Runtime.Input.PointerHeld);
        Assert.False(bot.Context.Busy);
    }
}
