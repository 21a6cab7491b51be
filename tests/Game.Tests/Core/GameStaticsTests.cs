using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using GobDuel.Timers;

namespace GobDuel.Game.Tests.Core;

/// <summary>
/// The static state of the game and the timers lives as long as the process, so one test's values
/// would leak into the next unless <see cref="GameStatics.Reset"/> puts every one of them back. The
/// first values come from a second, untouched copy of the two assemblies, loaded on the side.
/// </summary>
public sealed class GameStaticsTests : MatchTest
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Assembly[] Checked = { typeof(GameManager).Assembly, typeof(CooldownTimer_H).Assembly };

    [Fact]
    public void After_the_reset_every_static_field_and_event_holds_its_first_value()
    {
        var first = FirstValues();
        // A real match changes what play changes (readonly caches and tables included); every field
        // that can be written is then written on top, so one that the reset misses shows up here
        // even when no test of today touches it.
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        Host.Load(0);
        foreach (var field in Checked.SelectMany(StaticFields).Where(f => !f.IsInitOnly))
            field.SetValue(null, Changed(field));

        GameStatics.Reset();

        var leaks = Checked.SelectMany(StaticFields)
            .Select(f => (name: Key(f), now: Describe(f.GetValue(null))))
            .Where(f => first[f.name] != f.now)
            .Select(f => $"{f.name}: {f.now} instead of {first[f.name]}")
            .ToArray();
        Assert.True(leaks.Length == 0, "GameStatics.Reset leaves these as they were:\n" + string.Join("\n", leaks));
        Assert.Equal(first.Keys.Order(), Checked.SelectMany(StaticFields).Select(Key).Order());
    }

    /// <summary>Every static field, events' own included, of the assembly's types and of the
    /// generic ones as the assembly closes them; compiler-made caches (of lambdas) are left out.</summary>
    private static IEnumerable<FieldInfo> StaticFields(Assembly assembly)
    {
        var types = assembly.GetTypes().Where(t => !CompilerMade(t)).ToArray();
        var closed = types
            .SelectMany(t => BaseTypes(t).Where(b => b.IsConstructedGenericType && b.Assembly == assembly))
            .Distinct()
            .ToArray();
        foreach (var open in types.Where(t => t.IsGenericTypeDefinition && t.GetFields(Statics).Any(f => !f.IsLiteral)))
            Assert.True(closed.Any(c => c.GetGenericTypeDefinition() == open), $"{open.FullName} has statics but no closed form here to read them from");
        foreach (var type in types.Where(t => !t.ContainsGenericParameters).Concat(closed))
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var field in type.GetFields(Statics).Where(f => !f.IsLiteral))
                yield return field;
        }
    }

    private static IEnumerable<Type> BaseTypes(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            yield return t;
    }

    private static bool CompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<') || (type.DeclaringType is { } outer && CompilerMade(outer));

    private static string Key(FieldInfo field) => $"{field.DeclaringType!.FullName}.{field.Name}";

    /// <summary>The values the fields take when their types are first initialised, read from fresh copies.</summary>
    private static Dictionary<string, string> FirstValues()
    {
        var side = new UntouchedCopies();
        try
        {
            return Checked
                .Select(a => side.LoadFromAssemblyName(a.GetName()))
                .SelectMany(StaticFields)
                .ToDictionary(Key, f => Describe(f.GetValue(null)));
        }
        finally
        {
            side.Unload();
        }
    }

    /// <summary>
    /// A value as text that reads the same for both copies: plain values as written, delegates by the
    /// methods they call, arrays element by element, collections by their count, other objects by type.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        Delegate d => "calls [" + string.Join(", ", d.GetInvocationList().Select(m => $"{m.Method.DeclaringType?.FullName}.{m.Method.Name}")) + "]",
        Array a => $"{Name(a.GetType())} {{{string.Join(", ", a.Cast<object?>().Select(Describe))}}}",
        ICollection c => $"{Name(c.GetType())} of {c.Count}",
        IFormattable f when value.GetType().IsValueType => f.ToString(null, CultureInfo.InvariantCulture),
        _ when value.GetType().IsValueType => value.ToString()!,
        _ => "a " + Name(value.GetType()),
    };

    private static string Name(Type type) => type.IsGenericType
        ? $"{type.Namespace}.{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>"
        : type.FullName ?? type.Name;

    /// <summary>A value of the field's type other than the one it holds.</summary>
    private static object? Changed(FieldInfo field)
    {
        var type = field.FieldType;
        var now = field.GetValue(null);
        if (type == typeof(bool))
            return !(bool)now!;
        if (type == typeof(string))
            return now + " (changed)";
        if (type.IsEnum)
            return Enum.ToObject(type, Convert.ToInt64(now, CultureInfo.InvariantCulture) + 1);
        if (type.IsPrimitive)
            return Convert.ChangeType(Convert.ToDouble(now, CultureInfo.InvariantCulture) + 7, type, CultureInfo.InvariantCulture);
        if (typeof(Delegate).IsAssignableFrom(type))
            return Delegate.Combine((Delegate?)now, DoesNothing(type));
        if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            return Activator.CreateInstance(type);
        throw new NotSupportedException($"{Key(field)}: no other value of {type.Name} to try; teach this test one");
    }

    private static Delegate DoesNothing(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }

    /// <summary>Loads its own copies of the game and the timers; the runtime and the framework are shared.</summary>
    private sealed class UntouchedCopies() : AssemblyLoadContext("untouched statics", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) =>
            Checked.Any(a => a.GetName().Name == name.Name)
                ? LoadFromAssemblyPath(Checked.First(a => a.GetName().Name == name.Name).Location)
                : null;
    }
}
