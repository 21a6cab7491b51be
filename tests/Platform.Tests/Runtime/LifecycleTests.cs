/*
 * Fixes the order and timing of component steps: creation and enabling, the first-frame step,
 * per-frame steps, disabling and destruction. Spies write "label.Step" into one shared log, and
 * the tests compare that log as a string after loading a scene, stepping the host, instantiating a
 * template, switching activity or destroying. Creation and enable steps run inside the call that
 * causes them, unless a scene build holds them back; Start waits for a frame, and destruction for
 * the end of one. Since a spy logs Update only the first time, tests that need later frames read
 * its Updates counter.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.RuntimeContract;

public class LifecycleTests
{
    private readonly List<string> log = new();

    [Fact]
    public void Scene_load_runs_every_creation_step_before_any_first_frame_step()
    {
        using var host = TestScenes.Host(("s", () =>
        {
            var a = new SceneObject("a");
            a.AddSpy(log, "a");
            var b = new SceneObject("b", a.Transform);
            b.AddSpy(log, "b");
            // Scene data sets fields after adding the component; the creation step must see them.
            var c = new SceneObject("c").AddComponent<Spy>();
            c.Log = log;
            c.Label = "c";
            // A disabled component still gets Awake with the others, but no OnEnable, Start or
            // Update.
            new SceneObject("d").AddSpy(log, "d", enabled: false);
        }));

        host.Load("s");

        // No Step is called here: Load itself runs the first frame, so Start and Update are
        // already in the log.
        Assert.Equal(
            "a.Awake a.OnEnable b.Awake b.OnEnable c.Awake c.OnEnable d.Awake " +
            "a.Start b.Start c.Start " +
            "a.Update b.Update c.Update",
            log.Joined());
    }

    [Fact]
    public void First_frame_step_runs_once_before_first_per_frame_step_and_again_never_after_reenabling()
    {
        using var host = new HeadlessHost();
        var spy = new SceneObject("a").AddSpy(log, "a", enabled: false);
        // This frame passes while the spy is disabled, so it must not use up the first-frame step.
        host.Step();
        spy.Enabled = true;
        host.Step();
        spy.Enabled = false;
        // Off and on between two frames logs the disable and enable steps at once, while the frame
        // after it adds no second Start.
        spy.Enabled = true;
        host.Step();

        Assert.Equal("a.Awake a.OnEnable a.Start a.Update a.OnDisable a.OnEnable", log.Joined());
    }

    public enum Placement { Own, AtPosition, UnderParent, AtPositionUnderParent }

    /// <summary>
    /// The delegate builds the tree for a copy. It gives the root a position and a 90° turn of its
    /// own, so the placement tests can tell values kept from the template from values replaced by
    /// the caller.
    /// </summary>
    private ObjectTemplate SpyTemplate() => new("t", root =>
    {
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        root.AddSpy(log, "t");
        new SceneObject("child", root.Transform).AddSpy(log, "tc");
    });

    /// <summary>
    /// The parent counts only for the two placements that name it; the others ignore the argument
    /// and make a root object.
    /// </summary>
    private static SceneObject Copy(ObjectTemplate template, Placement placement, Transform parent) => placement switch
    {
        Placement.Own => SceneObject.Instantiate(template),
        Placement.AtPosition => SceneObject.Instantiate(template, new Vector3(5, 6, 7), Quaternion.Identity),
        Placement.UnderParent => SceneObject.Instantiate(template, parent),
        _ => SceneObject.Instantiate(template, new Vector3(5, 6, 7), Quaternion.Identity, parent),
    };

    [Theory]
    [InlineData(Placement.Own)]
    [InlineData(Placement.AtPosition)]
    [InlineData(Placement.UnderParent)]
    [InlineData(Placement.AtPositionUnderParent)]
    public void Instantiate_returns_after_creation_and_enable_steps_first_frame_step_follows_on_next_frame(Placement placement)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        host.Step();

        var copy = Copy(SpyTemplate(), placement, parent);

        // Read before any further step, so the entries can only come from inside Instantiate. Root
        // and child each finish Awake and OnEnable before the next object begins.
        Assert.Equal("t.Awake t.OnEnable tc.Awake tc.OnEnable", log.Joined());
        Assert.Equal(1, copy.Transform.ChildCount);
        host.Step();
        Assert.Equal("t.Awake t.OnEnable tc.Awake tc.OnEnable t.Start tc.Start t.Update tc.Update", log.Joined());
    }

    /// <summary>
    /// The numbers are world values. For UnderParent, (1, 2, 3) scaled by 2 is (2, 4, 6), the 90°
    /// turn makes it (6, 4, -2), and adding (10, 0, 0) gives (16, 4, -2); the yaws add up to 180. A
    /// position passed in is a world position even under a parent, so the last row gives (5, 6, 7)
    /// and yaw 0.
    /// </summary>
    [Theory]
    [InlineData(Placement.Own, 1, 2, 3, 90)]
    [InlineData(Placement.AtPosition, 5, 6, 7, 0)]
    // The parent sits at (10, 0, 0) turned 90° about Y and scaled 2: local (1, 2, 3) lands at (16, 4, -2).
    [InlineData(Placement.UnderParent, 16, 4, -2, 180)]
    [InlineData(Placement.AtPositionUnderParent, 5, 6, 7, 0)]
    public void Instantiate_places_the_copy(Placement placement, float x, float y, float z, float worldYaw)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var copy = Copy(SpyTemplate(), placement, parent).Transform;

        var underParent = placement is Placement.UnderParent or Placement.AtPositionUnderParent;
        Assert.Equal(underParent ? parent : null, copy.Parent);
        AssertNear(new Vector3(x, y, z), copy.Position);
        Assert.Equal(worldYaw, copy.EulerAngles.Y, 3);
        // With only a parent given, the template's position and turn are kept as local values, not
        // as world values.
        if (placement == Placement.UnderParent)
        {
            AssertNear(new Vector3(1, 2, 3), copy.LocalPosition);
            Assert.Equal(90f, copy.LocalEulerAngles.Y, 3);
        }
    }

    private sealed class Spawner : Component
    {
        public List<string> Log = null!;
        public ObjectTemplate Template = null!;
        public bool Done;

        protected internal override void Update()
        {
            if (Done)
                return;
            // Set before spawning, so that later frames return early and just one copy is made.
            Done = true;
            Instantiate(Template);
            Log.Add("returned");
        }
    }

    [Fact]
    public void Instantiate_during_a_frame_runs_creation_steps_before_returning_and_starts_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        new SceneObject("spawner").AddComponent(new Spawner { Log = log, Template = SpyTemplate() });
        host.Step();
        // The copy appears in the middle of a frame and gets neither Start nor Update in it;
        // "returned" comes last because creation steps end before Instantiate does.
        Assert.Equal("t.Awake t.OnEnable tc.Awake tc.OnEnable returned", log.Joined());
        host.Step();
        Assert.Equal("t.Awake t.OnEnable tc.Awake tc.OnEnable returned t.Start tc.Start t.Update tc.Update", log.Joined());
    }

    [Fact]
    public void Instantiate_inside_a_scene_build_waits_for_the_scene_so_fields_set_afterwards_are_seen()
    {
        // The template leaves Log null, and Spy.Awake writes to it. If the creation step ran
        // inside Instantiate rather than at the end of the build, it would throw before the scene
        // could set the field.
        var template = new ObjectTemplate("t", root => root.AddComponent<Spy>());
        using var host = TestScenes.Host(("s", () =>
        {
            new SceneObject("first").AddSpy(log, "first");
            var spy = SceneObject.Instantiate(template).GetComponent<Spy>()!;
            spy.Log = log;
            spy.Label = "copy";
        }));

        host.Load("s");

        // The first six entries cover creation and Start; the Update entries that follow don't
        // matter here.
        Assert.Equal("first.Awake first.OnEnable copy.Awake copy.OnEnable first.Start copy.Start", string.Join(" ", log.Take(6)));
    }

    [Fact]
    public void Inactive_object_runs_no_step_until_activated_then_creation_and_enable_in_creation_order()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("a");
        root.SetActive(false);
        root.AddSpy(log, "a");
        new SceneObject("b", root.Transform).AddSpy(log, "b");
        host.Step(3);
        Assert.Empty(log);

        // Activation runs the held-back steps for the whole tree before SetActive returns; Start
        // still waits for the next frame.
        root.SetActive(true);
        Assert.Equal("a.Awake a.OnEnable b.Awake b.OnEnable", log.Joined());
        host.Step();
        Assert.Equal("a.Awake a.OnEnable b.Awake b.OnEnable a.Start b.Start a.Update b.Update", log.Joined());
    }

    /// <summary>
    /// Three ways for an object to become inactive: its own flag, an ancestor's flag, or a move
    /// below an inactive object. All three must have the same effects.
    /// </summary>
    public enum Deactivation { OwnFlag, ParentFlag, MovedUnderInactiveParent }

    [Theory]
    [InlineData(Deactivation.OwnFlag)]
    [InlineData(Deactivation.ParentFlag)]
    [InlineData(Deactivation.MovedUnderInactiveParent)]
    public void Deactivation_runs_disable_steps_stops_timed_sequences_and_reactivation_only_enables(Deactivation how)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var obj = new SceneObject("a", how == Deactivation.ParentFlag ? parent.Transform : null);
        var spy = obj.AddSpy(log, "a");
        new SceneObject("b", obj.Transform).AddSpy(log, "b");
        host.Step();
        // Waiting on null lets the sequence go on in each frame, so it is surely running when the
        // object is deactivated.
        spy.StartCoroutine(spy.Ticks(null));
        host.Step();
        log.Clear();

        switch (how)
        {
            case Deactivation.OwnFlag: obj.SetActive(false); break;
            case Deactivation.ParentFlag: parent.SetActive(false); break;
            default: obj.Transform.SetParent(inactive.Transform); break;
        }
        Assert.False(spy.IsActiveAndEnabled);
        Assert.Equal("a.OnDisable b.OnDisable", log.Joined());
        // The log shows only a spy's first Update, so the counter is what proves that no frame
        // reaches it while inactive.
        var updates = spy.Updates;
        host.Step(5);
        Assert.Equal(updates, spy.Updates);
        Assert.Equal(0, host.Runtime.RunningTimedSequences);

        log.Clear();
        switch (how)
        {
            case Deactivation.OwnFlag: obj.SetActive(true); break;
            case Deactivation.ParentFlag: parent.SetActive(true); break;
            default: obj.Transform.SetParent(null); break;
        }
        host.Step(5);
        // No Awake, Start or Tick entry appears: creation isn't repeated, and the stopped sequence
        // doesn't resume when the object comes back.
        Assert.Equal("a.OnEnable b.OnEnable", log.Joined());
        Assert.Equal(updates + 5, spy.Updates);
    }

    public enum Target { Object, Component }

    [Theory]
    [InlineData(Target.Object)]
    [InlineData(Target.Component)]
    public void Destroy_takes_effect_at_the_end_of_the_frame_then_references_are_absent(Target target)
    {
        var objectGoes = target == Target.Object;
        using var host = new HeadlessHost();
        var obj = new SceneObject("obj");
        var spy = obj.AddSpy(log, "a");
        var destroyer = new SceneObject("destroyer").AddComponent(new ActionInUpdate());
        host.Step();
        log.Clear();

        // Starts as true so that the test fails if the action never runs.
        var absentInFrame = true;
        destroyer.Action = () =>
        {
            if (target == Target.Object)
                SceneObject.Destroy(obj);
            else
                SceneObject.Destroy(spy);
            absentInFrame = obj.IsAbsent() || spy.IsAbsent();
            // Later steps of the same frame still see the object.
            Assert.Same(obj, SceneObject.Find("obj"));
        };
        host.Step();

        Assert.False(absentInFrame);
        Assert.Equal("a.OnDisable a.OnDestroy", log.Joined());
        Assert.True(spy.IsAbsent());
        // Destroying a component removes only that component; its object stays and can still be
        // found by name.
        Assert.Equal(objectGoes, obj.IsAbsent());
        Assert.Equal(objectGoes ? null : obj, SceneObject.Find("obj"));
        Assert.Null(obj.GetComponent<Spy>());
    }

    [Fact]
    public void Destroy_object_disables_then_destroys_its_whole_tree_and_its_components_are_absent()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("a");
        var a = root.AddSpy(log, "a");
        var b = new SceneObject("b", root.Transform).AddSpy(log, "b");
        // Inactive from before its spy is added, so that spy never gets Awake. It must become
        // absent with the tree but log no OnDisable or OnDestroy.
        var idle = new SceneObject("idle", root.Transform);
        idle.SetActive(false);
        var never = idle.AddSpy(log, "never");
        host.Step();
        log.Clear();

        SceneObject.Destroy(root);
        // Called between frames, Destroy only marks the tree: nothing is absent and no step has
        // run until the next frame ends.
        Assert.False(root.IsAbsent());
        Assert.False(b.IsAbsent());
        Assert.Empty(log);
        host.Step();

        // Children are torn down before their parent, and each object finishes both steps before
        // the next one starts.
        Assert.Equal("b.OnDisable b.OnDestroy a.OnDisable a.OnDestroy", log.Joined());
        Assert.True(root.IsAbsent());
        Assert.True(a.IsAbsent());
        Assert.True(b.IsAbsent());
        Assert.True(never.IsAbsent());
        Assert.True(b.SceneObject.IsAbsent());
        Assert.DoesNotContain(root, host.Runtime.Objects);
    }

    [Fact]
    public void Destroyed_component_gets_no_more_delayed_calls_or_sequence_steps()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var spy = new SceneObject("a").AddSpy(log, "a");
        host.Step();
        log.Clear();
        // Due after five frames of 0.02 s. The object is gone at the end of the first, and ten
        // frames leave ample time for a stray call to show up as a.Fire.
        spy.Invoke(nameof(Spy.Fire), 0.1f);
        spy.StartCoroutine(spy.Ticks(null));
        SceneObject.Destroy(spy.SceneObject);
        host.Step(10);

        // The sequence still takes its step of this frame: destruction comes at the frame's end.
        Assert.Equal("a.Tick0 a.Tick1 a.OnDisable a.OnDestroy", log.Joined());
        Assert.Equal(0, host.Runtime.RunningTimedSequences);
    }

    /// <summary>
    /// Allows a distance of 0.0001, since turns and scales leave rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/// <summary>Runs a test's action in its per-frame step.</summary>
internal sealed class ActionInUpdate : Component
{
    public Action? Action;

    protected internal override void Update()
    {
        var action = Action;
        // Cleared before the call, so an action runs once, and one that sets a new action leaves
        // it for the next frame.
        Action = null;
        action?.Invoke();
    }
}
