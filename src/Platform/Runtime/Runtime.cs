using System.Diagnostics;
using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// One running game: its objects, clocks, scheduler, scenes, systems and services. A host (window or
/// headless) owns it and calls <see cref="Frame"/> once per frame. The runtime is current on the thread
/// that created it; game code reaches it through the static facades.
///
/// One frame, in order: a requested scene load takes effect; due first-frame steps; fixed steps
/// (component fixed steps, then systems: physics and contact callbacks); input dispatch; per-frame
/// steps; delayed calls then timed sequences; animation; late steps (components, then systems such as
/// the camera brain); deferred destruction.
/// <para>While a system holds the world (<see cref="WorldHeld"/>: a replay plays), a frame runs only
/// the input phase and the systems' late steps (cameras, sound), then deferred destruction: game time
/// stands still, and no component step, fixed step, delayed call, timed sequence or animation runs,
/// so nothing of the game's state can change. A pending scene load still takes effect, in a frame
/// of the usual kind.</para>
/// </summary>
public sealed partial class Runtime : IDisposable
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    [ThreadStatic] private static Runtime? current;

    private readonly List<SceneObject> objects = new();
    private readonly TagIndex tags;
    private readonly SlotList<Component> updaters = new(static c => ref c.UpdateSlot);
    private readonly SlotList<Component> lateUpdaters = new(static c => ref c.LateSlot);
    private readonly SlotList<Component> fixedUpdaters = new(static c => ref c.FixedSlot);
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<List<Component>> buildBatches = new();
    private readonly List<RuntimeSystem> systems = new();
    private readonly Dictionary<Type, RuntimeSystem> systemsByType = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<string, ObjectTemplate> resources = new();
    private MemoryPreferenceStore? ownRecords;
    private RuntimeSystem? worldHolder;
    private int nextCreationIndex;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (current is not null && !current.disposed)
            throw new InvalidOperationException("Another runtime is already current on this thread; dispose it first.");
        current = this;
        tags = new TagIndex(objects);
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Log = new RuntimeLog(options.EchoLog);
        Random = new RandomSource(options.Seed);
        Input = new InputState();
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Scenes = new SceneRunner(this, options.Catalog ?? new SceneCatalog());
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
    }

    /// <summary>The runtime current on this thread, or null.</summary>
    public static Runtime? Current => current is { disposed: false } ? current : null;

    /// <summary>The runtime current on this thread; throws when there is none.</summary>
    public static Runtime Require =>
        Current ?? throw new InvalidOperationException("No runtime is current on this thread.");

    public GameClock Clock { get; }
    internal Scheduler Scheduler { get; }
    public RuntimeLog Log { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public IPreferenceStore Preferences { get; set; }

    /// <summary>
    /// The record tables: those of <see cref="Preferences"/> when it keeps them (both stores of the
    /// runtime do), else a memory store of the runtime's own.
    /// </summary>
    public IRecordStore Records => Preferences as IRecordStore ?? (ownRecords ??= new MemoryPreferenceStore());
    public SceneRunner Scenes { get; }

    /// <summary>Window (or headless) size in pixels; hosts keep it current.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; hosts end their loop when they see it.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>True while a system holds the world; see the class summary for what a frame runs then.</summary>
    public bool WorldHeld => worldHolder is not null;

    internal void Hold(RuntimeSystem system, bool hold)
    {
        if (hold)
        {
            if (worldHolder is not null && worldHolder != system)
                throw new InvalidOperationException($"The world is already held by {worldHolder.GetType().Name}.");
            worldHolder = system;
        }
        else if (worldHolder == system)
        {
            worldHolder = null;
        }
    }

    /// <summary>Every object not yet removed, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public int RunningTimedSequences => Scheduler.RunningCoroutines;

    /// <summary>Where the last completed <see cref="Frame"/> spent its time; read by benchmarks.</summary>
    public FrameTimings LastFrameTimings { get; private set; }

    // ---- systems and services ----

    /// <summary>The system of type T, created and attached on first use.</summary>
    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var system = new T();
        systemsByType[typeof(T)] = system;
        var index = systems.Count;
        while (index > 0 && systems[index - 1].Order > system.Order)
            index--;
        systems.Insert(index, system);
        system.Attach(this);
        return system;
    }

    public T? TryGetSystem<T>() where T : RuntimeSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IReadOnlyList<RuntimeSystem> Systems => systems;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers a template under a resource path such as "player/Player".</summary>
    public void RegisterResource(string path, ObjectTemplate template) => resources[path] = template;

    public ObjectTemplate? LoadResource(string path) => resources.GetValueOrDefault(path);

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var frameStart = Stopwatch.GetTimestamp();
        long physicsTicks = 0;
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        if (realDelta > GameClock.MaxFrameDuration)
            realDelta = GameClock.MaxFrameDuration;

        var clock = Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = realDelta;
        clock.UnscaledTime += realDelta;
        if (worldHolder is not null && !Scenes.HasPendingLoad)
        {
            HeldFrame(frameStart);
            return;
        }
        var scaled = realDelta * clock.TimeScale;
        clock.DeltaTime = scaled;
        clock.Time += scaled;

        // 1. scene load
        Scenes.ApplyPending();
        Input.BeginFrame();

        // 2. first-frame steps
        RunStarts();

        // 3. fixed steps
        clock.FixedAccumulator += scaled;
        var fixedDt = clock.FixedDeltaTime;
        while (fixedDt > 0f && clock.FixedAccumulator + Scheduler.Epsilon >= fixedDt)
        {
            clock.FixedAccumulator -= fixedDt;
            clock.InFixedStep = true;
            try
            {
                RunList(fixedUpdaters, ListKind.Fixed);
                var systemsStart = Stopwatch.GetTimestamp();
                for (var i = 0; i < systems.Count; i++)
                    systems[i].FixedStep(fixedDt);
                physicsTicks += Stopwatch.GetTimestamp() - systemsStart;
            }
            finally
            {
                clock.InFixedStep = false;
            }
        }
        if (clock.FixedAccumulator < 0)
            clock.FixedAccumulator = 0;

        // 4. input
        for (var i = 0; i < systems.Count; i++)
            systems[i].DispatchInput();

        // 5. per-frame steps
        RunList(updaters, ListKind.Update);

        // 6. delayed calls, then timed sequences
        Scheduler.RunDueCalls();
        Scheduler.RunDueCoroutines();

        // 7. animation
        // The scale as it stands now: time stopped earlier in this frame (a match end in a contact,
        // a pause button) stops the animation, and its events, in this frame already.
        var animated = clock.UnscaledDeltaTime * clock.TimeScale;
        for (var i = 0; i < systems.Count; i++)
            systems[i].Animate(animated);

        // 8. late steps
        RunList(lateUpdaters, ListKind.Late);
        for (var i = 0; i < systems.Count; i++)
            systems[i].LateStep();

        // 9. deferred destruction
        RunDestroyQueue();
        Input.EndFrame();
        LastFrameTimings = new FrameTimings(Stopwatch.GetTimestamp() - frameStart, physicsTicks);
    }

    /// <summary>A frame while the world is held: input and the systems' late steps only, on a stopped game clock.</summary>
    private void HeldFrame(long frameStart)
    {
        Clock.DeltaTime = 0f;
        Input.BeginFrame();
        for (var i = 0; i < systems.Count; i++)
            systems[i].DispatchInput();
        for (var i = 0; i < systems.Count; i++)
            systems[i].LateStep();
        RunDestroyQueue();
        Input.EndFrame();
        LastFrameTimings = new FrameTimings(Stopwatch.GetTimestamp() - frameStart, 0);
    }

    private enum ListKind { Update, Late, Fixed }

    private static void RunList(SlotList<Component> list, ListKind kind)
    {
        // Components that become live during the walk join at the next one.
        foreach (var c in list)
        {
            if (!c.IsLive || c.State != ComponentState.Started)
                continue;
            switch (kind)
            {
                case ListKind.Update: c.Update(); break;
                case ListKind.Late: c.LateUpdate(); break;
                default: c.FixedUpdate(); break;
            }
        }
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0)
            return;
        // Components enabled during these first-frame steps start on the next frame.
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startBatch)
        {
            c.StartQueued = false;
            if (c.IsLive && c.State == ComponentState.Awoken)
            {
                c.State = ComponentState.Started;
                c.Start();
            }
        }
        startBatch.Clear();
    }

    // ---- objects and components ----

    internal void RegisterObject(SceneObject obj)
    {
        obj.SceneName = Scenes.ActiveSceneName;
        obj.CreationIndex = nextCreationIndex++;
        objects.Add(obj);
    }

    /// <summary>
    /// Builds objects as one batch: components added inside run their creation steps only when the
    /// batch ends, in creation order. Batches nest; each ends on its own. Copies of templates created
    /// while a batch is open join it.
    /// </summary>
    public BuildBatch BeginBuild()
    {
        buildBatches.Add(new List<Component>());
        return new BuildBatch(this, buildBatches.Count);
    }

    public readonly struct BuildBatch : IDisposable
    {
        private readonly Runtime runtime;
        private readonly int depth;

        internal BuildBatch(Runtime runtime, int depth)
        {
            this.runtime = runtime;
            this.depth = depth;
        }

        public void Dispose() => runtime.EndBuild(depth);
    }

    private void EndBuild(int depth)
    {
        if (buildBatches.Count != depth)
            throw new InvalidOperationException("Build batches ended out of order.");
        var batch = buildBatches[depth - 1];
        buildBatches.RemoveAt(depth - 1);
        foreach (var c in batch)
            c.InBuild = false;
        foreach (var c in batch)
            Wake(c);
    }

    internal void OnComponentAdded(Component component)
    {
        LayoutStamp++;
        if (buildBatches.Count > 0)
        {
            component.InBuild = true;
            buildBatches[^1].Add(component);
            return;
        }
        Wake(component);
    }

    /// <summary>Creation step (once) and enable step for a component whose object is active.</summary>
    private void Wake(Component c)
    {
        if (c.State != ComponentState.Created || c.IsDestroyed)
            return;
        var obj = c.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        c.State = ComponentState.Awoken;
        c.Awake();
        RefreshLiveness(c);
    }

    /// <summary>Brings a component's live flag in line with its enabled flag and its object's activity.</summary>
    internal void RefreshLiveness(Component c)
    {
        LayoutStamp++;
        if (c.State == ComponentState.Created || c.State == ComponentState.Destroyed)
            return;
        var obj = c.SceneObject;
        var shouldBeLive = c.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed && !obj.DestroyPending;
        if (shouldBeLive == c.IsLive)
            return;
        if (shouldBeLive)
        {
            c.IsLive = true;
            AddToLists(c);
            c.OnEnable();
            if (c.State == ComponentState.Awoken && !c.StartQueued && c.IsLive)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
        else
        {
            c.IsLive = false;
            RemoveFromLists(c);
            c.OnDisable();
        }
    }

    /// <summary>
    /// Moves on whenever something the UI's layout reads may have changed: an object shown, hidden,
    /// moved in the hierarchy or destroyed, a component added, removed, enabled or disabled, a rect
    /// or canvas setting changed. The layout is rebuilt only when it has moved since the last time.
    /// </summary>
    internal int LayoutStamp;

    internal void TouchLayout() => LayoutStamp++;

    internal void OnHierarchyActivityChanged(SceneObject root, bool wasActive)
    {
        LayoutStamp++;
        var nowActive = root.ActiveInHierarchy;
        if (wasActive == nowActive)
            return;
        // The whole subtree first: enable and disable steps may look objects up by tag.
        tags.RefreshTree(root);
        ApplyActivity(root, nowActive);
    }

    /// <summary>Runs the enable or disable steps of an object whose activity in the hierarchy changed, and of its subtree.</summary>
    private void ApplyActivity(SceneObject obj, bool active)
    {
        if (!active)
            Scheduler.StopCoroutinesOf(obj);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (active && c.State == ComponentState.Created && !c.InBuild)
                Wake(c);
            else
                RefreshLiveness(c);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child with its own flag off was inactive before and stays so.
            var child = children[i].SceneObject;
            if (child.ActiveSelf)
                ApplyActivity(child, active);
        }
    }

    private static readonly Dictionary<Type, (bool update, bool late, bool fix)> Overrides = new();

    private static (bool update, bool late, bool fix) OverridesOf(Type type)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(type, out var o))
                return o;
            static bool Has(Type t, string name)
            {
                var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                return m is not null && m.DeclaringType != typeof(Component);
            }
            o = (Has(type, "Update"), Has(type, "LateUpdate"), Has(type, "FixedUpdate"));
            Overrides[type] = o;
            return o;
        }
    }

    private void AddToLists(Component c)
    {
        var (update, late, fix) = OverridesOf(c.GetType());
        if (update)
            updaters.Add(c);
        if (late)
            lateUpdaters.Add(c);
        if (fix)
            fixedUpdaters.Add(c);
    }

    private void RemoveFromLists(Component c)
    {
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        fixedUpdaters.Remove(c);
    }

    // ---- destruction ----

    internal void QueueDestroy(object target)
    {
        if (target is SceneObject obj)
        {
            if (obj.DestroyPending)
                return;
            obj.DestroyPending = true;
            tags.Refresh(obj);
        }
        destroyQueue.Add(target);
    }

    private sealed class DelayedDestroyer : Component { }

    internal void DestroyLater(SceneObject obj, float seconds)
    {
        if (seconds <= 0f)
        {
            QueueDestroy(obj);
            return;
        }
        // The delay is carried by the object itself, so it ends with the object's scene.
        var holder = obj.GetComponent<DelayedDestroyer>() ?? obj.AddComponent<DelayedDestroyer>();
        Scheduler.ScheduleAction(holder, seconds, () => QueueDestroy(obj));
    }

    private void RunDestroyQueue()
    {
        // Destruction steps may destroy more; those go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject obj:
                    DestroyNow(obj);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        LayoutStamp++;
        if (obj.IsDestroyed)
            return;
        obj.DestroyPending = true;
        obj.Transform.DetachFromParentForDestroy();
        // Off an inactive parent its subtree is active again until torn down, as a lookup sees it.
        tags.RefreshTree(obj);
        TearDown(obj);
    }

    private void TearDown(SceneObject obj)
    {
        // Depth first: children go before their parent, as the parent's data may be read by them.
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            TearDown(children[i].SceneObject);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsLive)
            {
                c.IsLive = false;
                RemoveFromLists(c);
                c.OnDisable();
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var wasAwake = c.State != ComponentState.Created;
            Scheduler.DropFor(c);
            c.State = ComponentState.Destroyed;
            if (wasAwake)
                c.OnDestroy();
        }
        obj.IsDestroyed = true;
        tags.Refresh(obj);
        var index = CreationOrder.IndexOf(objects, obj);
        if (index >= 0)
            objects.RemoveAt(index);
        for (var i = 0; i < systems.Count; i++)
            systems[i].ObjectDestroyed(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        LayoutStamp++;
        if (c.State == ComponentState.Destroyed)
            return;
        if (c.IsLive)
        {
            c.IsLive = false;
            RemoveFromLists(c);
            c.OnDisable();
        }
        var wasAwake = c.State != ComponentState.Created;
        Scheduler.DropFor(c);
        c.State = ComponentState.Destroyed;
        if (wasAwake)
            c.OnDestroy();
        c.SceneObject.RemoveComponentEntry(c);
    }

    /// <summary>Removes every object that does not survive scene loads (disable, then destroy steps).</summary>
    internal void UnloadSceneObjects()
    {
        var roots = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o.Transform.Parent is null && !o.SurvivesSceneLoads)
                roots.Add(o);
        }
        foreach (var root in roots)
            DestroyNow(root);
        destroyQueue.RemoveAll(static t => t is SceneObject { IsDestroyed: true } || t is Component { IsDestroyed: true });
        for (var i = 0; i < systems.Count; i++)
            systems[i].SceneUnloaded();
    }

    // ---- finds ----

    internal void OnTagChanged(SceneObject obj) => tags.Refresh(obj);

    internal SceneObject? FindWithTag(string tag) => tags.First(tag);

    internal SceneObject[] FindAllWithTag(string tag) => tags.ToArray(tag);

    internal void FindAllWithTag(string tag, List<SceneObject> results) => tags.CopyTo(tag, results);

    internal SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
        {
            if (o.Name == name && !o.IsDestroyed)
                return o;
        }
        return null;
    }

    internal T? FindFirstOfType<T>() where T : class
    {
        // Enabled is enough: in a creation step the sought component may not have had its own yet.
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy)
                continue;
            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c is T t && c.Enabled && !c.IsDestroyed)
                    return t;
            }
        }
        return null;
    }

    // ---- templates ----

    internal SceneObject Instantiate(ObjectTemplate template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Inside an open batch (a scene being built, a template building another) the copy is part of
        // that tree: its creation steps wait for the batch, so fields set after this call are seen.
        if (buildBatches.Count > 0)
            return BuildCopy(template, parent, position, rotation);
        using (BeginBuild())
            return BuildCopy(template, parent, position, rotation);
    }

    private static SceneObject BuildCopy(ObjectTemplate template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var root = new SceneObject(template.Name);
        template.BuildInto(root);
        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p)
            root.Transform.Position = p;
        if (rotation is { } r)
            root.Transform.Rotation = r;
        return root;
    }

    internal void RequestQuit() => QuitRequested = true;

    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var s in systems)
            s.Dispose();
        (Preferences as IDisposable)?.Dispose();
        disposed = true;
        if (current == this)
            current = null;
    }
}
