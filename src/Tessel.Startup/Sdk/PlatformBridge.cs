using System.Collections.Concurrent;
using System.Reflection;

namespace Startup.Sdk;

/// <summary>
/// The bridge to the platform SDK's classes: a class is reached by its full name and its static methods by name,
/// with boxed arguments and an expected result type, the way the device's bridge reaches the SDK. On the desktop each
/// class name is bound to an object of our own whose public instance methods stand for the class's static methods.
/// </summary>
public static class PlatformBridge
{
    private static readonly ConcurrentDictionary<string, object> s_Classes = new(StringComparer.Ordinal);

    /// <summary>Binds <paramref name="className"/> to <paramref name="implementation"/>, replacing an earlier binding.</summary>
    public static void Register(string className, object implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        s_Classes[className] = implementation;
    }

    /// <summary>Removes the binding of <paramref name="className"/>; true when there was one.</summary>
    public static bool Unregister(string className) => s_Classes.TryRemove(className, out _);

    /// <summary>True when <paramref name="className"/> is bound.</summary>
    public static bool IsRegistered(string className) => s_Classes.ContainsKey(className);

    /// <summary>Calls a static method that returns nothing (or whose result is not wanted).</summary>
    /// <exception cref="PlatformBridgeException">The class or the method does not exist, or the method failed.</exception>
    public static void CallStatic(string className, string methodName, params object?[] args) =>
        Invoke(Target(className), className, methodName, args, typeof(void));

    /// <summary>Calls a static method and returns its result as <typeparamref name="T"/>; <see cref="PlatformObject"/> wraps a returned object.</summary>
    /// <exception cref="PlatformBridgeException">The class or the method does not exist, the result is not a <typeparamref name="T"/>, or the method failed.</exception>
    public static T CallStatic<T>(string className, string methodName, params object?[] args) =>
        Convert<T>(Invoke(Target(className), className, methodName, args, typeof(T)), className, methodName);

    internal static T Convert<T>(object? result, string owner, string methodName)
    {
        if (typeof(T) == typeof(PlatformObject))
        {
            return (T)(object)new PlatformObject(result ?? throw new PlatformBridgeException($"{owner}.{methodName} returned no object."), owner);
        }

        if (result is T value)
        {
            return value;
        }

        if (result is null && default(T) is null)
        {
            return default!;
        }

        throw new PlatformBridgeException($"{owner}.{methodName} returned {result?.GetType().Name ?? "null"}, not {typeof(T).Name}.");
    }

    internal static object? Invoke(object target, string owner, string methodName, object?[]? args, Type wanted)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        args ??= [];
        MethodInfo method = Find(target.GetType(), methodName, args)
            ?? throw new PlatformBridgeException($"No method {owner}.{methodName} taking ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}).");
        if (wanted != typeof(void) && wanted != typeof(PlatformObject) && method.ReturnType == typeof(void))
        {
            throw new PlatformBridgeException($"{owner}.{methodName} returns nothing, not {wanted.Name}.");
        }

        try
        {
            return method.Invoke(target, args);
        }
        catch (TargetInvocationException e)
        {
            throw new PlatformBridgeException($"{owner}.{methodName} failed: {e.InnerException?.Message}", e.InnerException ?? e);
        }
    }

    internal static void Reset() => s_Classes.Clear();

    private static object Target(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        return s_Classes.TryGetValue(className, out object? target)
            ? target
            : throw new PlatformBridgeException($"No platform class {className}.");
    }

    // Arguments are matched by exact boxed type, as the device bridge matches the SDK's signatures; a null matches any reference parameter.
    private static MethodInfo? Find(Type type, string name, object?[] args)
    {
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }

            ParameterInfo[] parameters = m.GetParameters();
            if (parameters.Length != args.Length)
            {
                continue;
            }

            bool fits = true;
            for (int i = 0; i < args.Length && fits; i++)
            {
                Type p = parameters[i].ParameterType;
                fits = args[i] is null ? !p.IsValueType : args[i]!.GetType() == p;
            }

            if (fits)
            {
                return m;
            }
        }

        return null;
    }
}
