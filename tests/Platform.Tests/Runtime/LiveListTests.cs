namespace GobDuel.Platform.Tests.RuntimeContract;

/// <summary>
/// The runtime's live lists (per-frame, late and fixed steps, animation players) as the frame walks
/// them: in the order members became live; one that stops being live during the walk is skipped at
/// once, one that becomes live during it is visited from the next walk on, at the end.
/// </summary>
public class LiveListTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    public enum Walked { Update, LateUpdate, FixedUpdate, Animation }

    /// <summary>Logs its label in one kind of step; runs a change once, in that step.</summary>
    private sealed class Stepper : Component
    {
        public List<string> Log = null!;
        public string Label = "?";
        public Walked Kind;
        public Action? Change;

        private void Step(Walked kind)
        {
            if (kind != Kind)
                return;
            Log.Add(Label);
            var change = Change;
            Change = null;
            change?.Invoke();
        }

        protected internal override void Update() => Step(Walked.Update);
        protected internal override void LateUpdate() => Step(Walked.LateUpdate);
        protected internal override void FixedUpdate() => Step(Walked.FixedUpdate);
    }

    /// <summary>An animation player that logs its label when advanced; live while registered.</summary>
    private sealed class Player(List<string> log, string label, AnimationSystem system) : IAnimationPlayer
    {
        private int slot = -1;
        public Action? Change;

        public ref int AnimationSlot => ref slot;

        public bool Live
        {
            set
            {
                if (value)
                    system.Register(this);
                else
                    system.Unregister(this);
            }
        }

        public void Advance(float scaledDelta)
        {
            log.Add(label);
            var change = Change;
            Change = null;
            change?.Invoke();
        }
    }

    /// <summary>Members a to f, live in that order (f then taken out), as steppers or players.</summary>
    private (Action<string, bool> setLive, Action<string, Action> atStep) Members(Walked kind)
    {
        var labels = new[] { "a", "b", "c", "d", "e", "f" };
        if (kind == Walked.Animation)
        {
            var system = host.Runtime.GetSystem<AnimationSystem>();
            var players = labels.ToDictionary(l => l, l => new Player(log, l, system));
            foreach (var p in players.Values)
                p.Live = true;
            players["f"].Live = false;
            return ((l, live) => players[l].Live = live, (l, change) => players[l].Change = change);
        }
        var steppers = labels.ToDictionary(l => l, l => new SceneObject(l).AddComponent(new Stepper { Log = log, Label = l, Kind = kind }));
        host.Step(); // all started
        steppers["f"].Enabled = false;
        return ((l, live) => steppers[l].Enabled = live, (l, change) => steppers[l].Change = change);
    }

    [Theory]
    [InlineData(Walked.Update)]
    [InlineData(Walked.LateUpdate)]
    [InlineData(Walked.FixedUpdate)]
    [InlineData(Walked.Animation)]
    public void Changes_during_the_walk_leave_at_once_and_join_at_the_end_from_the_next_frame(Walked kind)
    {
        var (setLive, atStep) = Members(kind);
        log.Clear();
        host.Step();
        Assert.Equal("a b c d e", log.Joined());

        atStep("c", () =>
        {
            setLive("d", false); // not reached yet: skipped
            setLive("b", false); // passed, and back: at the end
            setLive("b", true);
            setLive("f", true);
        });
        log.Clear();
        host.Step();
        Assert.Equal("a b c e", log.Joined());

        log.Clear();
        host.Step();
        Assert.Equal("a c e b f", log.Joined());

        setLive("a", false);
        setLive("a", true);
        log.Clear();
        host.Step();
        Assert.Equal("c e b f a", log.Joined());
    }

    /// <summary>Switches a component on and off many times in every frame.</summary>
    private sealed class Toggler : Component
    {
        public Component Target = null!;

        protected internal override void Update()
        {
            for (var i = 0; i < 25; i++)
                Target.Enabled = !Target.Enabled;
        }
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    public enum Toggled { FixedStepComponent, Animator }

    [Theory]
    [InlineData(Toggled.FixedStepComponent)]
    [InlineData(Toggled.Animator)]
    public void Components_switched_on_and_off_while_time_stands_allocate_nothing_and_run_once_when_it_goes_on(Toggled toggled)
    {
        // At time scale 0 neither the fixed steps nor the animation walk their lists: the lists must
        // still keep to their size.
        var obj = new SceneObject("toggled");
        var counter = obj.AddComponent<FixedCounter>();
        var animator = obj.AddComponent(new Animator { Controller = Animation.AnimationFixtures.Character() });
        Component target = toggled == Toggled.Animator ? animator : counter;
        var toggler = new SceneObject("toggler").AddComponent(new Toggler { Target = target });
        var animation = host.Runtime.GetSystem<AnimationSystem>();
        GameTime.TimeScale = 0f;
        Allocations.AssertNone(warmUp: 20, frames: 500, _ => host.Step());

        Assert.Equal(0, counter.Steps);
        Assert.Equal(1, animation.PlayerCount);
        toggler.Enabled = false;
        target.Enabled = true;
        GameTime.TimeScale = 1f;
        host.Step(3);
        Assert.Equal(3, counter.Steps);
    }
}
