using System.Collections.Concurrent;
using System.Reflection;

namespace Tessel.Engine;

/// <summary>
/// Finds component types by name across every loaded assembly, for scene and template files: a full name
/// ("Torvane.Runtime.BaseComponent") or, when only one loaded type has it, a simple name ("BaseComponent").
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> _found = new(StringComparer.Ordinal);

    /// <summary>The component type of that name, or null when none or more than one loaded type matches.</summary>
    public static Type? Find(string name) => TryFind(name, out Type? type, out _) ? type : null;

    /// <summary>Looks a component type up; on failure <paramref name="error"/> says why.</summary>
    public static bool TryFind(string name, out Type? type, out string? error)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_found.TryGetValue(name, out type))
        {
            error = null;
            return true;
        }

        var matches = new List<Type>();
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type? exact = assembly.GetType(name, throwOnError: false);
            if (exact is not null && IsComponent(exact))
            {
                matches.Clear();
                matches.Add(exact);
                break;
            }

            if (name.Contains('.', StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Type t in LoadableTypes(assembly))
            {
                if (t.Name == name && IsComponent(t) && !matches.Contains(t))
                {
                    matches.Add(t);
                }
            }
        }

        if (matches.Count == 1)
        {
            type = matches[0];
            _found[name] = type;
            error = null;
            return true;
        }

        type = null;
        error = matches.Count == 0
            ? $"no component type named '{name}' is loaded"
            : $"the component name '{name}' is ambiguous ({string.Join(", ", matches.Select(m => m.FullName))}); use the full name";
        return false;
    }

    private static bool IsComponent(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t != typeof(Transform);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
