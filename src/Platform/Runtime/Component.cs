using System.Collections;
using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Base of every game component. The runtime drives it through these steps, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> (creation), once, when the object is first active after the tree that
/// holds it is built and wired;</item>
/// <item><see cref="OnEnable"/> each time the component becomes live (enabled on an object active in
/// the hierarchy);</item>
/// <item><see cref="Start"/> (first frame), once, before its first <see cref="Update"/>; after a scene
/// load every creation step has run before any first-frame step;</item>
/// <item><see cref="FixedUpdate"/> per fixed step, <see cref="Update"/> per frame, <see cref="LateUpdate"/>
/// after animation, only for live components and only if the subclass overrides them;</item>
/// <item><see cref="OnDisable"/> each time it stops being live, and <see cref="OnDestroy"/> once, when it
/// is removed at the end of the frame.</item>
/// </list>
/// Contact callbacks (<see cref="OnCollisionEnter"/>) arrive after a physics step.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    internal ComponentState State;
    // Places in the runtime's per-frame lists, kept by those lists (SlotList).
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;
    internal bool StartQueued;
    internal bool InBuild;
    internal bool IsLive;

    internal SceneObject? SceneObjectOrNull => sceneObject;

    /// <summary>The object this component is on; throws if it was never attached.</summary>
    public SceneObject SceneObject =>
        sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed => State == ComponentState.Destroyed || (sceneObject?.IsDestroyed ?? false);

    public bool HasStarted => State >= ComponentState.Started && State != ComponentState.Destroyed;

    /// <summary>Enabled flag; a component runs its per-frame steps only when enabled on an active object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            sceneObject?.Runtime.RefreshLiveness(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal void AttachTo(SceneObject owner) => sceneObject = owner;

    /// <summary>Tells the UI's layout that something it reads of this component changed.</summary>
    internal void TouchLayout() => sceneObject?.Runtime.TouchLayout();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A new contact with another collider began (delivered after the physics step).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- delayed calls ----

    /// <summary>
    /// Calls this component's own parameterless operation <paramref name="methodName"/> after
    /// <paramref name="seconds"/> of game time. Throws here, not later, if there is no such operation.
    /// </summary>
    public void Invoke(string methodName, float seconds) =>
        SceneObject.Runtime.Scheduler.ScheduleInvoke(this, methodName, seconds, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatRate)
    {
        if (repeatRate <= 0f)
            throw new ArgumentOutOfRangeException(nameof(repeatRate), "InvokeRepeating needs a repeat rate above 0.");
        SceneObject.Runtime.Scheduler.ScheduleInvoke(this, methodName, seconds, repeatRate);
    }

    public void CancelInvoke() => SceneObject.Runtime.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => SceneObject.Runtime.Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking(string methodName) => SceneObject.Runtime.Scheduler.IsInvoking(this, methodName);

    // ---- timed sequences ----

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait now, then step by step. Yield null (next
    /// frame), <see cref="WaitForSeconds"/> (game time), <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitUntil"/>, another routine or a <see cref="Coroutine"/>. The sequence stops when
    /// the object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException($"Cannot start a timed sequence on {GetType().Name} of '{Name}': the object is inactive or destroyed.");
        return SceneObject.Runtime.Scheduler.StartCoroutine(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
            coroutine.Stopped = true;
    }

    public void StopAllCoroutines() => SceneObject.Runtime.Scheduler.StopCoroutines(this);

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";

    // ---- helpers in the familiar static style ----

    protected static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
    protected static void Destroy(SceneObject? obj, float seconds) => SceneObject.Destroy(obj, seconds);
    protected static void Destroy(Component? component) => SceneObject.Destroy(component);
    protected static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) => SceneObject.Instantiate(template, position, rotation);
    protected static SceneObject Instantiate(ObjectTemplate template, Transform parent) => SceneObject.Instantiate(template, parent);
    protected static SceneObject Instantiate(ObjectTemplate template) => SceneObject.Instantiate(template);
}

internal enum ComponentState
{
    Created,
    Awoken,
    Started,
    Destroyed,
}
