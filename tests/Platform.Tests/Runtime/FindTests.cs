/*
 * Pins down which objects and components the lookups return: by tag, by name, by type across the
 * scene, and by type up or down the tree. Each test builds a small tree in which a wrong rule on
 * activity, order or inheritance would pick a different object. The SceneObject calls name no
 * host, so the host field has to exist before a test creates its first object.
 */
namespace GobDuel.Platform.Tests.RuntimeContract;

public class FindTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so host and log start fresh and
    /// Dispose ends the host after each one.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void FindWithTag_returns_only_active_objects()
    {
        var hidden = new SceneObject("hidden") { Tag = "Enemy" };
        hidden.SetActive(false);
        // Its own flag stays on; only the parent's makes it inactive in the hierarchy, and that is
        // enough to hide it from the lookup.
        var underHidden = new SceneObject("underHidden", hidden.Transform) { Tag = "Enemy" };
        var shown = new SceneObject("shown") { Tag = "Enemy" };
        new SceneObject("other") { Tag = "Player" };

        Assert.Same(shown, SceneObject.FindWithTag("Enemy"));
        Assert.Equal(new[] { shown }, SceneObject.FindAllWithTag("Enemy"));
        shown.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.Empty(SceneObject.FindAllWithTag("Enemy"));
        Assert.False(underHidden.ActiveInHierarchy);
        Assert.True(underHidden.ActiveSelf);
    }

    [Fact]
    public void Find_by_name_returns_the_first_object_of_that_name_until_it_is_destroyed()
    {
        var first = new SceneObject("PlayerSpawnPoint");
        new SceneObject("PlayerSpawnPoint");

        Assert.Same(first, SceneObject.Find("PlayerSpawnPoint"));
        Assert.Null(SceneObject.Find("Nobody"));
        SceneObject.Destroy(first);
        // Destruction is carried out at the end of a frame, so one step is needed before the name
        // leads to the second object.
        host.Step();
        Assert.NotSame(first, SceneObject.Find("PlayerSpawnPoint"));
        Assert.NotNull(SceneObject.Find("PlayerSpawnPoint"));
    }

    [Theory]
    [InlineData(false, "root child grandchild")]
    [InlineData(true, "root child grandchild hiddenChild hiddenGrandchild")]
    public void Components_in_children_are_found_depth_first_on_active_objects_unless_asked(bool includeInactive, string expected)
    {
        var root = new SceneObject("root");
        root.AddSpy(log, "root");
        var child = new SceneObject("child", root.Transform);
        child.AddSpy(log, "child", enabled: false); // a disabled component still counts
        var hidden = new SceneObject("hiddenChild", root.Transform);
        hidden.AddSpy(log, "hiddenChild");
        hidden.SetActive(false);
        // Created before the grandchild but expected after it: creation order would give root,
        // child, hiddenChild, hiddenGrandchild, grandchild, so the expected string can only come
        // from a depth-first walk.
        new SceneObject("hiddenGrandchild", hidden.Transform).AddSpy(log, "hiddenGrandchild");
        new SceneObject("grandchild", child.Transform).AddSpy(log, "grandchild");

        var found = root.GetComponentsInChildren<Spy>(includeInactive);

        Assert.Equal(expected, string.Join(" ", found.Select(s => s.Label)));
        Assert.Same(found[0], root.GetComponentInChildren<Spy>(includeInactive));
        // The activity rule covers the starting object too: asked on the inactive object itself,
        // the search gives null unless inactive ones are included.
        Assert.Equal(includeInactive ? "hiddenChild" : null, hidden.GetComponentInChildren<Spy>(includeInactive)?.Label);
    }

    [Fact]
    public void Component_in_parent_is_the_nearest_on_the_object_or_an_ancestor()
    {
        var root = new SceneObject("root");
        root.AddComponent(new OtherSpy { Log = log, Label = "rootOther" });
        var middle = new SceneObject("middle", root.Transform);
        middle.AddSpy(log, "middle");
        var leaf = new SceneObject("leaf", middle.Transform);

        Assert.Equal("middle", leaf.GetComponentInParent<Spy>()!.Label);
        // The search passes over middle, whose plain Spy is no OtherSpy. The search for Spy above
        // stops at middle although rootOther, a derived type, would match further up.
        Assert.Equal("rootOther", leaf.GetComponentInParent<OtherSpy>()!.Label);
        Assert.Null(leaf.GetComponentInParent<ActionInUpdate>());
        Assert.Equal("middle", middle.GetComponentInParent<Spy>()!.Label);
    }

    [Fact]
    public void FindFirstObjectOfType_skips_inactive_objects_and_disabled_components()
    {
        var hidden = new SceneObject("hidden");
        hidden.AddSpy(log, "hidden");
        hidden.SetActive(false);
        new SceneObject("disabled").AddSpy(log, "disabled", enabled: false);
        new SceneObject("other").AddComponent(new OtherSpy { Log = log, Label = "other" });
        new SceneObject("plain").AddSpy(log, "plain");

        // OtherSpy derives from Spy and so counts as one; it was created before "plain" and wins
        // once the inactive and the disabled candidates are skipped.
        Assert.Equal("other", SceneObject.FindFirstObjectOfType<Spy>()!.Label);
        Assert.Equal("other", SceneObject.FindFirstObjectOfType<OtherSpy>()!.Label);
        Assert.Null(SceneObject.FindFirstObjectOfType<ActionInUpdate>());
    }

    private sealed class Seeker : Component
    {
        public Spy? FoundInCreation;

        protected internal override void Awake() => FoundInCreation = SceneObject.FindFirstObjectOfType<Spy>();
    }

    [Fact]
    public void FindFirstObjectOfType_in_a_creation_step_finds_a_component_whose_creation_step_is_still_to_come()
    {
        Seeker seeker;
        // The build holds back creation steps until it is disposed. By then both objects exist,
        // and the seeker, created first, runs its Awake before the target's.
        using (host.Runtime.BeginBuild())
        {
            seeker = new SceneObject("seeker").AddComponent<Seeker>();
            new SceneObject("target").AddSpy(log, "target");
        }

        Assert.Equal("target", seeker.FoundInCreation?.Label);
        Assert.Equal("target.Awake target.OnEnable", log.Joined());
    }
}
