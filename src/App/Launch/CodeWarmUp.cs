using System.Reflection;
using System.Runtime.CompilerServices;

namespace GobDuel.App.Launch;

/// <summary>
/// Compiles the game's own methods on a background thread once the first frame shows, so a path
/// taken for the first time mid-match (the finishing hit runs about 140 methods never called before:
/// the result, the match record, the end screen) does not stall that frame for the compiler. Code
/// that ships precompiled (a release build) costs next to nothing here. Generic code is left to the
/// runtime: it is compiled per instantiation, on use.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Begin(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        new Thread(() => Compile(list)) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>Compiles every non-generic method body of <paramref name="assemblies"/>; returns how many.</summary>
    public static int Compile(IReadOnlyList<Assembly> assemblies)
    {
        var compiled = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                        continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidProgramException)
                    {
                        // Not compilable ahead of a call (or not at all): the runtime deals with it on use, as before.
                    }
                }
            }
        }
        return compiled;
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
