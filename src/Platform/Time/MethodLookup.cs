using System.Collections.Concurrent;
using System.Reflection;

namespace GobDuel.Platform;

/// <summary>Finds and calls a component's own operations by name (delayed calls, animation events).</summary>
public static class MethodLookup
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>A parameterless instance operation of <paramref name="type"/> or a base, or null.</summary>
    public static MethodInfo? FindParameterless(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                    return m;
            }
            return null;
        });

    /// <summary>Calls the operation; an exception inside it surfaces unwrapped.</summary>
    public static void Call(MethodInfo method, object target)
    {
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
