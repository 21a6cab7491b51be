using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Base of components that exist once and survive scene loads. <see cref="Instance"/> finds or creates
/// the one T; a T created while a live one is registered destroys its own scene object.
/// </summary>
public abstract class GenericSingletonClass<T> : Component where T : Component, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance.IsPresent())
                return instance!;
            var found = SceneObject.FindFirstObjectOfType<T>();
            if (found is not null)
            {
                instance = found;
                return found;
            }
            var holder = new SceneObject(typeof(T).Name);
            var created = holder.AddComponent<T>();
            // Inside a scene build the creation step runs later; registering now lets it find itself.
            instance = created;
            return created;
        }
    }

    /// <summary>
    /// The registered instance, or a live one in the loaded scenes, or null: unlike
    /// <see cref="Instance"/> it never creates one (for callers that arrive after their scene is gone).
    /// </summary>
    public static T? ExistingInstance
    {
        get
        {
            if (instance.IsPresent())
                return instance;
            var found = SceneObject.FindFirstObjectOfType<T>();
            if (found is not null)
                instance = found;
            return found;
        }
    }

    protected override void Awake()
    {
        if (instance.IsPresent() && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = (T)(Component)this;
        // Only top-level objects survive scene loads; one placed under another object (the lobby's
        // manager under its canvas) lives and ends with its scene, and the next one registers itself.
        if (Transform.Parent is null)
            SceneObject.DontDestroyOnLoad(SceneObject);
    }

    internal static void ResetStatics() => instance = null;
}
