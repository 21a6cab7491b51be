/*
 * Turns an event name into calls on one object's components. Fire compares the object's component
 * list with the snapshot in known; any difference renews the snapshot and empties the per-name
 * cache. It then takes the name's receivers from the cache, or has Build find them by reflection,
 * and calls them in component order. The snapshot must be renewed before Build runs, since Build
 * reads only known.
 */
using System.Collections;
using System.Reflection;

namespace GobDuel.Platform;

/// <summary>
/// Calls an animation event by name on every component of one object that has a parameterless
/// operation of that name. Delegates are built once per name and rebuilt only when the object's
/// components change, so firing an event allocates nothing. An operation returning
/// <see cref="IEnumerator"/> is started as a timed sequence.
/// </summary>
internal sealed class ClipEventReceivers
{
    private readonly SceneObject owner;
    private readonly List<Component> known = new();
    private readonly Dictionary<string, Receiver[]> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Not cleared with the cache, so a name without receivers is logged once even if components
    /// change later.
    /// </summary>
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public ClipEventReceivers(SceneObject owner) => this.owner = owner;

    /// <summary>
    /// Exactly one of Call, Routine and Other is set, chosen in Build by the method's return type;
    /// Fire relies on this when it uses Other without a null check.
    /// </summary>
    private readonly struct Receiver
    {
        public Receiver(Component component, Action? call, Func<IEnumerator>? routine, MethodInfo? other)
        {
            Component = component;
            Call = call;
            Routine = routine;
            Other = other;
        }

        public Component Component { get; }
        public Action? Call { get; }
        public Func<IEnumerator>? Routine { get; }
        public MethodInfo? Other { get; }
    }

    public void Fire(string functionName)
    {
        if (!ComponentsUnchanged())
        {
            known.Clear();
            var comps = owner.Components;
            for (var i = 0; i < comps.Count; i++)
                known.Add(comps[i]);
            byName.Clear();
        }
        if (!byName.TryGetValue(functionName, out var receivers))
        {
            receivers = Build(functionName);
            // An empty result is cached too, which spares the reflection on later events of that
            // name.
            byName[functionName] = receivers;
        }
        if (receivers.Length == 0)
        {
            if (warned.Add(functionName))
                owner.Runtime.Log.Warning($"Animation event \"{functionName}\" on '{owner.Name}' has no receiver.");
            return;
        }
        for (var i = 0; i < receivers.Length; i++)
        {
            var r = receivers[i];
            // A receiver called earlier in this loop may have destroyed this component, while the
            // array still holds it.
            if (r.Component.IsDestroyed)
                continue;
            if (r.Call is not null)
                r.Call();
            else if (r.Routine is not null)
                r.Component.StartCoroutine(r.Routine());
            else
                MethodLookup.Call(r.Other!, r.Component);
        }
    }

    /// <summary>
    /// Compares by reference and position, so replacing one of three components is noticed although
    /// the count stays 3.
    /// </summary>
    private bool ComponentsUnchanged()
    {
        var comps = owner.Components;
        if (comps.Count != known.Count)
            return false;
        for (var i = 0; i < known.Count; i++)
        {
            if (!ReferenceEquals(comps[i], known[i]))
                return false;
        }
        return true;
    }

    private Receiver[] Build(string functionName)
    {
        var list = new List<Receiver>();
        for (var i = 0; i < known.Count; i++)
        {
            var c = known[i];
            var method = MethodLookup.FindParameterless(c.GetType(), functionName);
            if (method is null)
                continue;
            if (method.ReturnType == typeof(void))
                list.Add(new Receiver(c, method.CreateDelegate<Action>(c), null, null));
            else if (method.ReturnType == typeof(IEnumerator))
                list.Add(new Receiver(c, null, method.CreateDelegate<Func<IEnumerator>>(c), null));
            else
                list.Add(new Receiver(c, null, null, method));
        }
        return list.ToArray();
    }
}
