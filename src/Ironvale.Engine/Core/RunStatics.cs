using System.Reflection;

namespace Ironvale.Engine;

/// <summary>
/// The one list of run-scoped state: every <see cref="RunScopedAttribute"/> member of the engine and of
/// the included assemblies (those a content library is opened with, and those whose components are
/// used), plus resets registered in code. The runtime resets it when it is disposed, at the end of each
/// run; hosts and tests never keep lists of their own.
/// </summary>
public static class RunStatics
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = [];
    private static readonly List<Action> Resets = [];

    static RunStatics() => Include(typeof(RunStatics).Assembly);

    /// <summary>Adds the run-scoped members of <paramref name="assembly"/>; a second call does nothing.</summary>
    public static void Include(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly)) return;
            foreach (var type in SafeTypes(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                MemberInfo[] members;
                try
                {
                    members = type.GetMembers(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException)
                {
                    continue;
                }

                foreach (var m in members)
                {
                    // Not inherited: looking at base members would load every type their signatures name.
                    if (!m.IsDefined(typeof(RunScopedAttribute), inherit: false)) continue;
                    Resets.Add(MakeReset(m, (RunScopedAttribute)Attribute.GetCustomAttribute(m, typeof(RunScopedAttribute), inherit: false)!));
                }
            }
        }
    }

    /// <summary>A reset for state that no attribute can mark (a delegate, a cache in a type outside the included assemblies).</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Puts every run-scoped member back to its start-of-run value; each failure is logged and the rest still run.</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (Gate) all = [.. Resets];
        foreach (var reset in all)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                Log.Exception(e, "resetting run state");
            }
        }
    }

    private static Action MakeReset(MemberInfo member, RunScopedAttribute attr)
    {
        var where = $"{member.DeclaringType!.FullName}.{member.Name}";
        switch (member)
        {
            case FieldInfo f when !f.IsInitOnly && !f.IsLiteral:
            {
                var value = Initial(f.FieldType, attr.Initial, where);
                return () => f.SetValue(null, value);
            }

            case PropertyInfo p when p.SetMethod is not null && p.GetIndexParameters().Length == 0:
            {
                var value = Initial(p.PropertyType, attr.Initial, where);
                return () => p.SetValue(null, value);
            }

            case MethodInfo m when m.GetParameters().Length == 0 && !m.ContainsGenericParameters:
                if (attr.Initial is not null) throw new InvalidOperationException($"{where}: a run-scoped method takes no start-of-run value.");
                var call = m.CreateDelegate<Action>();
                return call;

            default:
                throw new InvalidOperationException($"{where}: only writable static fields and properties and argument-less static methods can be run-scoped.");
        }
    }

    private static object? Initial(Type type, object? given, string where)
    {
        if (given is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(given)) return given;
        try
        {
            var target = Nullable.GetUnderlyingType(type) ?? type;
            return target.IsEnum ? Enum.ToObject(target, given) : Convert.ChangeType(given, target, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new InvalidOperationException($"{where}: the start-of-run value {given} is not a {type.Name}.", e);
        }
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
