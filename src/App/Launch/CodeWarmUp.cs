using System.Reflection;
using System.Runtime.CompilerServices;
using GobDuel.Platform;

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
        // A native build was compiled whole ahead of time: there is nothing left to compile.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
            return;
        var list = assemblies.Distinct().ToArray();
        BackgroundPriority.Start("Code warm-up", () => Compile(list));
    }

    /// <summary>Compiles every method of <see cref="Candidates"/>; returns how many compiled.</summary>
    public static int Compile(IReadOnlyList<Assembly> assemblies)
    {
        var compiled = 0;
        foreach (var method in Candidates(assemblies))
        {
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                compiled++;
            }
            catch (Exception)
            {
                // Only a head start: whatever cannot be compiled ahead is compiled on use, as it always was.
            }
        }
        return compiled;
    }

    /// <summary>The plain (non-generic, non-abstract) methods and constructors with a body in <paramref name="assemblies"/>.</summary>
    public static IEnumerable<MethodBase> Candidates(IReadOnlyList<Assembly> assemblies) =>
        from assembly in assemblies
        from type in Types(assembly)
        where !type.ContainsGenericParameters
        from method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything))
        where !method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null
        select method;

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
