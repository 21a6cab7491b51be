/*
 * Compares the tag lookups with a plain walk over all objects while the scene changes. Mismatch
 * runs the single, array and list lookups for each tag against Scan and describes the first
 * difference. Tests call it through AssertMatchesScan after a change, and Probe components call it
 * from within the enable, disable and destroy steps that the change sets off. Probes only note
 * differences in the shared mismatches list, so a test has to check that list as well. Fixed cases
 * cover order, activity and scene loads; a seeded random run mixes them all.
 */
namespace GobDuel.Platform.Tests.RuntimeContract;

/// <summary>
/// Tag lookups read an index the runtime keeps; they must find what a walk over every object finds,
/// in creation order, through tag changes, activation, reparenting, destruction and scene loads, and
/// also when asked from inside enable, disable and destroy steps.
/// </summary>
public class TagIndexTests
{
    /// <summary>
    /// The untagged value is looked up like any other tag, so objects that lose their tag are
    /// compared too.
    /// </summary>
    private static readonly string[] Tags = { "A", "B", SceneObject.UntaggedTag };

    /// <summary>
    /// Filled by probes in the middle of a step and checked by the test afterwards, which keeps
    /// assertion exceptions out of the runtime's own steps.
    /// </summary>
    private readonly List<string> mismatches = new();

    /// <summary>What the lookups found before the index: every object walked, in creation order.</summary>
    private static SceneObject[] Scan(string tag) =>
        Runtime.Require.Objects.Where(o => o.Tag == tag && !o.DestroyPending && o.ActiveInHierarchy).ToArray();

    private static string? Mismatch(string where)
    {
        // The null entry is there to be cleared: a lookup that appended would leave it in front,
        // and the comparison would fail.
        var results = new List<SceneObject> { null! }; // replaced, not appended to
        foreach (var tag in Tags)
        {
            var expected = Scan(tag);
            SceneObject.FindAllWithTag(tag, results);
            if (!expected.SequenceEqual(SceneObject.FindAllWithTag(tag)) || !expected.SequenceEqual(results)
                || expected.FirstOrDefault() != SceneObject.FindWithTag(tag))
                return $"{where}, tag {tag}: scan [{string.Join(", ", expected.Select(o => o.Name))}], index [{string.Join(", ", results.Select(o => o.Name))}]";
        }
        return null;
    }

    private static void AssertMatchesScan(string where = "now")
    {
        var mismatch = Mismatch(where);
        Assert.True(mismatch is null, mismatch);
    }

    private static string Found(string tag) => string.Join(" ", SceneObject.FindAllWithTag(tag).Select(o => o.Name));

    /// <summary>Compares the lookups with a scan in its own steps, when the tree around it is changing.</summary>
    private sealed class Probe : Component
    {
        public List<string> Mismatches = null!;

        private void Check(string step)
        {
            // Mismatch returns null when all agree, and the pattern lets only a real text through.
            if (Mismatch($"{Name}.{step}") is { } m)
                Mismatches.Add(m);
        }

        protected internal override void OnEnable() => Check(nameof(OnEnable));
        protected internal override void OnDisable() => Check(nameof(OnDisable));
        protected internal override void OnDestroy() => Check(nameof(OnDestroy));
    }

    private SceneObject Probed(string name, string tag, Transform? parent = null)
    {
        // The tag is set before the probe is added, so an enable step that runs on adding already
        // sees it.
        var obj = new SceneObject(name, parent) { Tag = tag };
        obj.AddComponent(new Probe { Mismatches = mismatches });
        return obj;
    }

    [Fact]
    public void Lookups_follow_tags_activity_and_destruction_in_CreationOrder()
    {
        using var host = new HeadlessHost();
        var x = Probed("x", SceneObject.UntaggedTag);
        var y = Probed("y", "A");
        var parent = Probed("parent", "A");
        var child = Probed("child", "A", parent.Transform);
        var hiddenChild = Probed("hiddenChild", "A", parent.Transform);
        hiddenChild.SetActive(false);
        var grandchild = Probed("grandchild", "A", child.Transform);
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        AssertMatchesScan();
        Assert.Equal("y parent child grandchild", Found("A"));

        x.Tag = "A"; // an older object retagged comes first
        Assert.Equal("x y parent child grandchild", Found("A"));
        // Leaving a tag and coming back must not move y to the end: order follows creation, not
        // the time of tagging.
        y.Tag = "B";
        y.Tag = "A";
        // A null tag counts as untagged, which the lookup below confirms.
        x.Tag = null!;
        Assert.Equal("y parent child grandchild", Found("A"));
        Assert.Same(x, SceneObject.FindWithTag(SceneObject.UntaggedTag));
        AssertMatchesScan();

        parent.SetActive(false);
        Assert.Equal("y", Found("A"));
        hiddenChild.SetActive(true); // still under an inactive parent
        Assert.Equal("y", Found("A"));
        // hiddenChild switched itself on while its parent was off, so it first shows up now, in
        // its place by creation order ahead of grandchild.
        parent.SetActive(true);
        Assert.Equal("y parent child hiddenChild grandchild", Found("A"));
        // Moving child takes grandchild along, so both drop out under the inactive object.
        child.Transform.SetParent(inactive.Transform);
        Assert.Equal("y parent hiddenChild", Found("A"));
        child.Transform.SetParent(null);
        AssertMatchesScan();

        SceneObject.Destroy(parent); // gone from the lookups at once; its children at the end of the frame
        Assert.Equal("y child hiddenChild grandchild", Found("A"));
        SceneObject.Destroy(child);
        // Moved out of child's tree first, so its own Destroy and not child's removes it, and it
        // is torn down while inactive.
        grandchild.Transform.SetParent(inactive.Transform);
        SceneObject.Destroy(grandchild); // under an inactive parent until torn down
        host.Step();
        Assert.Equal("y", Found("A"));
        AssertMatchesScan();
        Assert.Empty(mismatches);
    }

    [Fact]
    public void A_scene_load_leaves_the_survivors_and_the_new_scene_joins()
    {
        // Assigned when scene "one" is built, so it can be used only after that Load.
        SceneObject kept = null!;
        using var host = TestScenes.Host(
            ("one", () =>
            {
                kept = Probed("kept", "A");
                Probed("keptChild", "B", kept.Transform);
                Probed("old", "A");
                // The argument is evaluated first, so oldParent is created before oldChild.
                Probed("oldChild", "B", Probed("oldParent", "B").Transform);
            }),
            ("two", () =>
            {
                Probed("new", "A");
                Probed("newChild", "B", Probed("newParent", SceneObject.UntaggedTag).Transform);
            }));
        host.Load("one");
        SceneObject.DontDestroyOnLoad(kept);
        Assert.Equal("kept old", Found("A"));

        host.Load("two");

        Assert.Equal("kept new", Found("A"));
        // keptChild was never marked itself; it survives because it sits under kept. newParent is
        // untagged and so missing here.
        Assert.Equal("keptChild newChild", Found("B"));
        AssertMatchesScan();
        Assert.Empty(mismatches);
    }

    [Fact]
    public void The_list_lookup_allocates_nothing_once_the_list_has_room()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 200; i++)
            new SceneObject("o" + i) { Tag = i % 10 == 0 ? "A" : "B" };
        var results = new List<SceneObject>();
        // This first call grows the list to the 20 matches. The measurement below has no warm-up,
        // so growth must be over before it starts.
        SceneObject.FindAllWithTag("A", results);
        SceneObject.FindWithTag("A");

        Allocations.AssertNone(warmUp: 0, frames: 1000, _ =>
        {
            SceneObject.FindAllWithTag("A", results);
            SceneObject.FindWithTag("B");
        });
        // Every tenth of 200 objects has tag A, which makes 20. A list that was appended to would
        // hold far more after 1000 calls.
        Assert.Equal(20, results.Count);
    }

    /// <summary>
    /// Random creations (with and without parents, from a template too), tag changes, activity
    /// changes, reparenting, destruction, frames and scene loads with survivors, each followed by a
    /// comparison with the scan; the probes compare in the steps the changes run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_random_run_finds_what_a_scan_finds(int seed)
    {
        // One seeded generator makes every choice, so a failing seed and step can be run again.
        var random = new Random(seed);
        var names = 0;
        string RandomTag() => Tags[random.Next(Tags.Length)];
        // May return an object already marked for destruction, and returns null when no objects
        // are left.
        SceneObject? Pick()
        {
            var objects = Runtime.Require.Objects;
            return objects.Count == 0 ? null : objects[random.Next(objects.Count)];
        }
        void Create()
        {
            // A third of the new objects are roots; the others go under a random object, unless
            // that one is already destroyed.
            var parent = random.Next(3) == 0 ? null : Pick();
            var obj = Probed("o" + names++, RandomTag(), parent is { IsDestroyed: false } ? parent.Transform : null);
            if (random.Next(4) == 0)
                obj.SetActive(false);
        }
        var template = new ObjectTemplate("copy", root =>
        {
            root.Tag = "A";
            root.AddComponent(new Probe { Mismatches = mismatches });
            Probed("copyChild", "B", root.Transform);
        });
        void BuildScene()
        {
            for (var i = 0; i < 12; i++)
                Create();
        }
        // Both names share one builder, but the generator has moved on by the second load, so the
        // trees differ.
        using var host = TestScenes.Host(("one", BuildScene), ("two", BuildScene));
        host.Load("one");

        for (var step = 0; step < 1500; step++)
        {
            var obj = Pick();
            var where = $"step {step}";
            // Out of 20: 4 create, 3 retag, 4 switch activity, 2 reparent, 2 destroy, and one each
            // instantiates, marks a survivor or runs a frame. A roll of 18 loads a scene one time
            // in four, about 19 loads in 1500 steps. A roll of 19, or one whose guard fails,
            // changes nothing and only compares.
            switch (random.Next(20))
            {
                case < 4:
                    Create();
                    break;
                case < 7 when obj is not null:
                    obj.Tag = RandomTag();
                    break;
                case < 11 when obj is not null:
                    obj.SetActive(!obj.ActiveSelf);
                    break;
                case < 13 when obj is not null:
                    var newParent = random.Next(3) == 0 ? null : Pick();
                    var cycle = false;
                    // Walks up from the new parent to the root. Meeting obj on the way, or picking
                    // obj itself, would make a loop in the tree, so that move is left out.
                    for (var t = newParent?.Transform; t is not null; t = t.Parent)
                        cycle |= t == obj.Transform;
                    if (!cycle && newParent is not { IsDestroyed: true } && !obj.IsDestroyed)
                        obj.Transform.SetParent(newParent?.Transform);
                    break;
                case < 15 when obj is not null:
                    SceneObject.Destroy(obj);
                    break;
                case 15:
                    SceneObject.Instantiate(template);
                    break;
                // Only roots are marked to survive a load; their children come along with them.
                case 16 when obj is not null && obj.Transform.Parent is null && !obj.IsDestroyed:
                    SceneObject.DontDestroyOnLoad(obj);
                    break;
                case 17:
                    host.Step();
                    break;
                case 18 when random.Next(4) == 0:
                    host.Load(random.Next(2) == 0 ? "one" : "two");
                    break;
            }
            AssertMatchesScan(where);
            // Reports what probes noted during this step's change, which may have been gone again
            // by the time of the comparison above.
            Assert.True(mismatches.Count == 0, mismatches.FirstOrDefault());
        }
    }
}
