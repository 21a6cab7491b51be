/*
 * Runs one scene from load to timers and compares the whole call log. The scene factory adds two
 * spies that write to one shared list, so the list shows the order between components as well as
 * within each.
 */
using GobDuel.Platform;

namespace GobDuel.Platform.Tests;

public class SmokeTests
{
    private sealed class Spy : Component
    {
        public List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ":awake");
        protected internal override void OnEnable() => Calls.Add(Id + ":enable");
        protected internal override void Start() { Calls.Add(Id + ":start"); Invoke(nameof(Ping), 1f); StartCoroutine(Seq()); }
        protected internal override void Update() { if (GameTime.FrameCount < 3) Calls.Add(Id + ":update"); }
        public void Ping() => Calls.Add(Id + ":ping@" + GameTime.FrameCount);
        private System.Collections.IEnumerator Seq() { yield return new WaitForSeconds(0.5f); Calls.Add(Id + ":seq@" + GameTime.FrameCount); }
    }

    [Fact]
    public void SceneLoadRunsLifecycleAndTimers()
    {
        var calls = new List<string>();
        var catalog = new SceneCatalog().Add("A", 0, () =>
        {
            var o = new SceneObject("o");
            // The initializer sets Id and Calls before AddComponent runs Awake; otherwise the
            // first entries would go to the spy's own default list.
            o.AddComponent(new Spy { Id = "a", Calls = calls });
            o.AddComponent(new Spy { Id = "b", Calls = calls });
        });
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, Catalog = catalog });
        host.Load("A");
        host.Step(60);
        // Start falls in frame 1. At 0.02 s a frame, 0.5 s is 25 frames and 1 s is 50, hence
        // frames 26 and 51, both within the 60 steps. Updates stop being logged at frame 3.
        Assert.Equal(new[] { "a:awake", "a:enable", "b:awake", "b:enable", "a:start", "b:start", "a:update", "b:update", "a:update", "b:update", "a:seq@26", "b:seq@26", "a:ping@51", "b:ping@51" }, calls);
    }
}
