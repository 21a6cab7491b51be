/*
 * Drives scene changes through a headless host and checks when they happen and which objects
 * outlive them. Two small scenes, "first" at index 0 and "second" at index 1, each hold an object
 * whose spy writes its lifecycle events to one shared list. A test loads "first", usually clears
 * the list to drop the set-up events, requests a change, and steps frames by hand. The order of
 * entries in the list then shows the order in which the runtime called the objects.
 */
using GobDuel.Platform.Tests.RuntimeContract;
namespace GobDuel.Platform.Tests.SceneLoading;

public class SceneLoadTests
{
    private readonly List<string> log = new();

    /// <summary>
    /// The extra builder runs as part of building "first", so objects it makes belong to that scene
    /// and are subject to its unloading.
    /// </summary>
    private HeadlessHost TwoScenes(Action? buildFirst = null) => TestScenes.Host(
        ("first", () =>
        {
            new SceneObject("old").AddSpy(log, "old");
            buildFirst?.Invoke();
        }),
        ("second", () => new SceneObject("new").AddSpy(log, "new")));

    [Fact]
    public void Direct_load_switches_on_the_next_frame_destroying_the_old_scene_first()
    {
        using var host = TwoScenes();
        host.Load("first");
        log.Clear();

        SceneManager.LoadScene(1);
        // LoadScene only files the request: until the next Step the old scene stays active and no
        // lifecycle event fires.
        Assert.Equal("first", SceneManager.ActiveSceneName);
        Assert.Empty(log);
        host.Step();

        Assert.Equal("second", SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneManager.ActiveBuildIndex);
        // The exact sequence matters: the old object is fully torn down before the new one wakes,
        // and the new one gets its first Update in that same frame.
        Assert.Equal("old.OnDisable old.OnDestroy new.Awake new.OnEnable new.Start new.Update", log.Joined());
        Assert.Null(SceneObject.Find("old"));
    }

    [Fact]
    public void Top_level_object_marked_to_survive_survives_with_its_children_a_child_marked_alone_is_refused()
    {
        // The builder assigns these during the load, so they hold null until the host has loaded
        // "first".
        SceneObject survivor = null!, kept = null!, refused = null!;
        using var host = TwoScenes(() =>
        {
            survivor = new SceneObject("survivor");
            survivor.AddSpy(log, "survivor");
            kept = new SceneObject("kept", survivor.Transform);
            kept.AddSpy(log, "kept");
            var parent = new SceneObject("parent");
            refused = new SceneObject("refused", parent.Transform);
            refused.AddSpy(log, "refused");
        });
        host.Load("first");
        SceneObject.DontDestroyOnLoad(survivor);
        // This object has a parent, so the call only logs a warning and the object later goes down
        // with its scene.
        SceneObject.DontDestroyOnLoad(refused);
        Assert.Contains(host.Runtime.Log.Problems, p => p.StartsWith("warning:") && p.Contains("'refused'"));
        log.Clear();

        host.Load("second");

        Assert.False(survivor.IsAbsent());
        Assert.False(kept.IsAbsent());
        Assert.True(refused.IsAbsent());
        // Survivors must not be switched off and on again during the change, so even a passing
        // OnDisable counts as a failure.
        Assert.DoesNotContain("survivor.OnDisable", log);
        Assert.DoesNotContain("kept.OnDisable", log);
        Assert.Contains("refused.OnDestroy", log);
        Assert.Equal(Runtime.PersistentSceneName, survivor.SceneName);
        // Taking the count first and expecting exactly one more shows that a survivor is updated
        // once per frame, not dropped or registered twice.
        var survivorUpdates = survivor.GetComponent<Spy>()!.Updates;
        host.Step();
        Assert.Equal(survivorUpdates + 1, survivor.GetComponent<Spy>()!.Updates);

        host.Load("first");
        Assert.False(survivor.IsAbsent());
    }

    [Fact]
    public void Asynchronous_load_completes_on_a_later_frame_with_progress_rising_to_one()
    {
        using var host = TwoScenes();
        host.Load("first");

        var op = SceneManager.LoadSceneAsync(1);
        var progress = new List<float> { op.Progress };
        var frames = 0;
        // The limit of 100 frames turns a load that never finishes into a failed assertion instead
        // of a hang. The checks inside run before every step, so the old scene must stay whole
        // until the step that also sets IsDone.
        while (!op.IsDone && frames < 100)
        {
            Assert.Equal("first", SceneManager.ActiveSceneName);
            Assert.NotNull(SceneObject.Find("old"));
            host.Step();
            frames++;
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.True(frames > 1, $"the load completed after {frames} frame(s)");
        Assert.Equal(1f, progress[^1]);
        // Strictly greater, so each step must advance the figure; two equal readings in a row fail
        // too.
        for (var i = 1; i < progress.Count; i++)
            Assert.True(progress[i] > progress[i - 1], $"progress fell or stalled: {string.Join(", ", progress)}");
        Assert.Equal("second", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("new"));
        Assert.Null(SceneObject.Find("old"));
    }

    /// <summary>
    /// The parameter is an object so that one test covers both overloads, by name and by index.
    /// With two scenes the valid indices are 0 and 1, so 7 is out of range.
    /// </summary>
    [Theory]
    [InlineData("nowhere")]
    [InlineData(7)]
    public void Load_of_an_unknown_scene_throws(object scene)
    {
        using var host = TwoScenes();
        var e = Assert.Throws<ArgumentException>(() =>
        {
            if (scene is string name)
                SceneManager.LoadScene(name);
            else
                SceneManager.LoadScene((int)scene);
        });
        Assert.Contains(scene.ToString()!, e.Message);
    }

    [Fact]
    public void Quit_is_recorded_and_the_host_keeps_running()
    {
        using var host = TwoScenes();
        host.Load("first");
        Application.Quit();
        host.Step();
        // Quit only sets a flag here; the Step made after it still counts towards the frame total
        // below.
        Assert.True(host.Runtime.QuitRequested);
        Assert.Equal(2, host.Frames);
    }
}
