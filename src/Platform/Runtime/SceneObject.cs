using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Objects are created inside the runtime that is current on this thread.
/// </summary>
public sealed class SceneObject
{
    /// <summary>Colliders on this layer are skipped by ray casts.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The tag of an object that was given none.</summary>
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string tag = UntaggedTag;

    public SceneObject(string name = "Object")
    {
        Runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is current on this thread; create objects inside a host.");
        Name = name;
        Transform = new Transform(this);
        Runtime.RegisterObject(this);
    }

    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null)
            Transform.SetParent(parent, worldPositionStays: false);
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            value ??= UntaggedTag;
            if (tag == value)
                return;
            tag = value;
            Runtime.OnTagChanged(this);
        }
    }

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    internal bool SurvivesSceneLoads { get; set; }

    /// <summary>Position in the runtime's creation order, which lookups keep.</summary>
    internal int CreationIndex { get; set; }

    /// <summary>The tag this object is listed under in the runtime's tag index; null while it is not listed.</summary>
    internal string? IndexedTag { get; set; }

    /// <summary>The scene the object belongs to (the persistent scene once marked to survive loads).</summary>
    public string SceneName { get; internal set; } = "";

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string other) => tag == other;

    /// <summary>
    /// Activates or deactivates the object. Components that become live run their enable step (and
    /// their creation step the first time); components that stop being live run their disable step,
    /// and their timed sequences stop.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Runtime.OnHierarchyActivityChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds an already constructed component (fields set by scene data before its creation step).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        if (component.SceneObjectOrNull is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObjectOrNull.Name}'.");
        component.AttachTo(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First T on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    // ---- runtime-wide operations, in the style the game components expect ----

    /// <summary>Removes the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.Runtime.QueueDestroy(obj);
    }

    /// <summary>Removes the object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.Runtime.DestroyLater(obj, seconds);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.SceneObjectOrNull is null)
            return;
        component.SceneObject.Runtime.QueueDestroy(component);
    }

    /// <summary>Keeps a top-level object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            obj.Runtime.Log.Warning($"DontDestroyOnLoad only works on top-level objects; '{obj.Name}' has a parent.");
            return;
        }
        obj.SurvivesSceneLoads = true;
        obj.SceneName = Runtime.PersistentSceneName;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Require.FindWithTag(tag);

    /// <summary>Every active object with the tag, in creation order.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => Runtime.Require.FindAllWithTag(tag);

    /// <summary>
    /// Replaces the contents of <paramref name="results"/> with every active object with the tag, in
    /// creation order; allocates nothing once the list has room.
    /// </summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => Runtime.Require.FindAllWithTag(tag, results);

    /// <summary>The first object with the name (active or not), or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Require.FindByName(name);

    /// <summary>The first live component of type T in the loaded scenes, or null.</summary>
    public static T? FindFirstObjectOfType<T>() where T : class => Runtime.Require.FindFirstOfType<T>();

    // Every Instantiate returns after the copy's creation and enable steps ran, except inside an open
    // build batch (a scene being built): there they run with the rest of the batch, when it ends.

    /// <summary>Creates a copy of a template at a world position and rotation.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        Runtime.Require.Instantiate(template, null, position, rotation);

    /// <summary>Creates a copy of a template at its own placement.</summary>
    public static SceneObject Instantiate(ObjectTemplate template) =>
        Runtime.Require.Instantiate(template, null, null, null);

    /// <summary>Creates a copy under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform parent) =>
        Runtime.Require.Instantiate(template, parent, null, null);

    /// <summary>Creates a copy under <paramref name="parent"/> at a world position and rotation.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform parent) =>
        Runtime.Require.Instantiate(template, parent, position, rotation);
}
